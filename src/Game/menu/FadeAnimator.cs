using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>What a <see cref="FadeAnimator"/> plays for a value of its "fad" parameter.</summary>
public enum FadeClip
{
    /// <summary>Stay as it is.</summary>
    None,
    /// <summary>Fade the whole object away, then call <see cref="Fad.fadin"/>.</summary>
    Reveal,
    /// <summary>Fade to black, call <see cref="Fad.Fadout"/> and <see cref="Fad.fadin"/>; if the object outlives
    /// that (the intro splash is kept across loads), fade it away over the new scene and hide it.</summary>
    Cover,
}

/// <summary>
/// Small animator for fade panels: one boolean parameter "fad" chooses a clip that animates the alpha of the
/// object's images and labels and calls the object's <see cref="Fad"/> operations at its end. Like an engine
/// animator it plays in game time, only while enabled, and its parameters go back to their defaults whenever
/// the object is hidden.
/// </summary>
public sealed class FadeAnimator : Behaviour
{
    /// <summary>Value of "fad" each time the object is shown.</summary>
    public bool defaultFad;
    /// <summary>Clip played while "fad" is true.</summary>
    public FadeClip whenTrue;
    /// <summary>Clip played while "fad" is false.</summary>
    public FadeClip whenFalse;
    /// <summary>Seconds of game time for one fade.</summary>
    public float duration = 0.6f;
    /// <summary>Black image that <see cref="FadeClip.Cover"/> raises over the rest; null to fade the whole object in instead.</summary>
    public Image? curtain;

    [NotCloned] bool _fad;
    [NotCloned] bool? _applied;
    [NotCloned] FadeClip _clip;
    [NotCloned] int _phase;
    [NotCloned] float _t;
    [NotCloned] readonly List<(Image img, Color baseColor)> _images = new();
    [NotCloned] readonly List<(Label lbl, Color baseColor)> _labels = new();

    /// <summary>Clip playing now; <see cref="FadeClip.None"/> once a clip has ended.</summary>
    public FadeClip Playing => _phase == 0 ? FadeClip.None : _clip;

    /// <summary>Sets a boolean parameter; only "fad" has an effect.</summary>
    public void SetBool(string name, bool value)
    {
        if (name == AnimNames.Fad) _fad = value;
    }

    /// <summary>Value of a boolean parameter.</summary>
    public bool GetBool(string name) => name == AnimNames.Fad && _fad;

    protected override void Awake()
    {
        foreach (var i in gameObject.GetComponentsInChildren<Image>(true)) _images.Add((i, i.color));
        foreach (var l in gameObject.GetComponentsInChildren<Label>(true)) _labels.Add((l, l.color));
    }

    protected override void OnEnable()
    {
        _fad = defaultFad;
        _applied = null;
        _phase = 0;
        Apply(1f, 0f);
    }

    protected override void OnDisable()
    {
        _fad = defaultFad;
        _applied = null;
        _phase = 0;
    }

    protected override void Update()
    {
        if (_applied != _fad)
        {
            _applied = _fad;
            _clip = _fad ? whenTrue : whenFalse;
            _phase = _clip == FadeClip.None ? 0 : 1;
            _t = 0;
        }
        if (_phase == 0) return;

        _t += Time.DeltaTime;
        float k = duration > 0 ? Math.Clamp(_t / duration, 0f, 1f) : 1f;
        if (_clip == FadeClip.Reveal)
        {
            Apply(1f - k, 0f);
            if (k >= 1f) { _phase = 0; GetComponent<Fad>()?.fadin(); }
        }
        else if (_phase == 1)
        {
            if (curtain != null) Apply(1f, k); else Apply(k, 0f);
            if (k < 1f) return;
            _phase = 2;
            _t = 0;
            var fad = GetComponent<Fad>();
            fad?.Fadout();
            if (fad != null && gameObject.ActiveInHierarchy) fad.fadin();
        }
        else
        {
            // still here after the scene change: fade away over the new scene
            if (_t <= Time.DeltaTime && _t > 0 && Time.DeltaTime > 0) { _t = 0; return; }
            Apply(1f - k, curtain != null ? 1f : 0f);
            if (k >= 1f) { _phase = 0; gameObject.SetActive(false); }
        }
    }

    // group: alpha factor of everything; cover: how far the curtain is raised
    void Apply(float group, float cover)
    {
        foreach (var (img, c) in _images)
        {
            float a = c.a * group;
            if (img == curtain) a *= cover;
            img.color = c.WithAlpha(a);
        }
        foreach (var (lbl, c) in _labels) lbl.color = c.WithAlpha(c.a * group);
    }
}
