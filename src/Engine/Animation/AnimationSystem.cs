namespace Brawlfield.Engine.Animation;

/// <summary>Advances every enabled <see cref="Animator"/> once per fixed step, after the behaviours' FixedUpdate and
/// navigation, so the ragdoll drives that follow read the pose of the same step.</summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    readonly SlotList<Animator> _animators = new();
    Animator[] _stepping = new Animator[64];

    /// <summary>Created through <see cref="Of"/>.</summary>
    public AnimationSystem(Runtime runtime) { }

    /// <summary>The runtime's animation system, created on first use.</summary>
    public static AnimationSystem Of(Runtime runtime) => runtime.GetSystem(r => new AnimationSystem(r));

    /// <summary>Animators enabled in the scene.</summary>
    public IReadOnlyList<Animator> Animators => _animators.Items;

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a) => _animators.Remove(a);

    /// <summary>After navigation, before the ragdoll drives.</summary>
    public int Order => SystemOrder.Animation;

    /// <summary>Advances every enabled animator by this step's game time.</summary>
    public void AfterFixedUpdate(float dt)
    {
        // event callbacks may disable animators (or enable new ones): step a snapshot
        int n = _animators.Items.Count;
        if (_stepping.Length < n) _stepping = new Animator[n * 2];
        _animators.Items.CopyTo(_stepping);
        for (int i = 0; i < n; i++)
        {
            var a = _stepping[i];
            _stepping[i] = null!;
            if (a.registered) a.Step(dt);
        }
    }
}
