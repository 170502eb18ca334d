namespace Brawlfield.Engine.Animation;

/// <summary>Advances every enabled <see cref="Animator"/> once per frame, after the behaviours' Update.</summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    readonly List<Animator> _animators = new();
    Animator[] _stepping = new Animator[64];

    public AnimationSystem(Runtime runtime) { }

    /// <summary>The runtime's animation system, created on first use.</summary>
    public static AnimationSystem Of(Runtime runtime) => runtime.GetSystem(r => new AnimationSystem(r));

    /// <summary>Animators enabled in the scene.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    internal void Register(Animator a)
    {
        if (a.registered) return;
        a.registered = true;
        a.slot = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (!a.registered) return;
        int i = a.slot, last = _animators.Count - 1;
        if (i >= 0 && i <= last && _animators[i] == a)
        {
            _animators[i] = _animators[last];
            _animators[i].slot = i;
            _animators.RemoveAt(last);
        }
        else _animators.Remove(a);
        a.registered = false;
        a.slot = -1;
    }

    public void Update(float dt)
    {
        // event callbacks may disable animators (or enable new ones): step a snapshot
        int n = _animators.Count;
        if (_stepping.Length < n) _stepping = new Animator[n * 2];
        _animators.CopyTo(_stepping);
        for (int i = 0; i < n; i++)
        {
            var a = _stepping[i];
            _stepping[i] = null!;
            if (a.registered) a.Step(dt);
        }
    }
}
