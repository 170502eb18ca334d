using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>Jolts the view of the camera it sits on when something blows up near it, dying away in a fraction of a
/// second. It moves only the drawn view (<see cref="Camera.shake"/>), never the camera object, so the flight and
/// glides are untouched. The preference <see cref="PrefKey"/> = 0 turns it off.</summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Int preference: 1 (default) shakes the camera on blasts, 0 never.</summary>
    public const string PrefKey = "CameraShake";
    /// <summary>Beyond this many units from the camera a blast does not shake it.</summary>
    public const float Reach = 45f;
    /// <summary>Largest offset in world units.</summary>
    public const float MaxOffset = 0.5f;

    [NotCloned] float _energy;
    [NotCloned] float _phase;
    [NotCloned] bool _on = true;

    /// <summary>Current strength, 0 when still.</summary>
    public float Energy => _energy;

    protected override void Awake() => World.SetService(this);

    protected override void Start() => _on = On(World.GetService<PreferenceStore>());

    /// <summary>Whether <paramref name="prefs"/> let blasts shake the camera: yes unless <see cref="PrefKey"/> is 0.</summary>
    public static bool On(PreferenceStore? prefs) => prefs == null || !prefs.HasKey(PrefKey) || prefs.GetInt(PrefKey) != 0;

    protected override void OnDestroy()
    {
        if (Runtime is { } rt && rt.GetService<CameraShake>() == this) rt.SetService<CameraShake>(null!);
    }

    /// <summary>A blast of <paramref name="strength"/> (about 1 for a bomb) at <paramref name="at"/>: shakes the
    /// scene's shaking camera by how near it is.</summary>
    public static void Kick(Runtime rt, Vector3 at, float strength)
    {
        // a blast pulls the action camera whether or not shaking is on; it weighs as a heavy blow
        ActionFocus.Mark(rt, at, strength * 40f);
        var shake = rt.GetService<CameraShake>();
        if (shake == null || shake.gameObject.IsDestroyed || !shake._on) return;
        float d = Vector3.Distance(shake.transform.Position, at);
        if (d >= Reach) return;
        float k = strength * (1f - d / Reach);
        shake._energy = MathF.Min(1f, shake._energy + k);
    }

    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        if (_energy <= 1e-3f)
        {
            _energy = 0;
            cam.shake = Vector3.Zero;
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        _phase += dt * 38f;
        float a = _energy * _energy * MaxOffset;
        cam.shake = new Vector3(MathF.Sin(_phase * 1.3f), MathF.Sin(_phase * 1.7f + 1f), MathF.Sin(_phase * 1.1f + 2f)) * a;
        _energy = MathF.Max(0, _energy - dt * 2.2f);
    }
}
