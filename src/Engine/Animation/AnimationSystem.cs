namespace Brawlfield.Engine.Animation;

/// <summary>Advances every enabled <see cref="Animator"/> once per fixed step, after the behaviours' FixedUpdate and
/// navigation, so the ragdoll drives that follow read the pose of the same step. Clocks, transitions and events run
/// on the main thread in animator order; with a crowd and the physics threads, the poses are made on those after.</summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    readonly SlotList<Animator> _animators = new();
    Animator[] _stepping = new Animator[64];
    // a crowd's clocks and events run here one by one; their poses, each its own, are made on the physics threads
    const int ParallelFrom = 64;
    Animator[] _due = new Animator[64];
    readonly Runtime _rt;
    readonly Action<Jitter2.Parallelization.Parallel.Batch> _poseBatch;

    /// <summary>Created through <see cref="Of"/>.</summary>
    public AnimationSystem(Runtime runtime)
    {
        _rt = runtime;
        _poseBatch = PoseBatch;
    }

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
        bool crowd = n >= ParallelFrom && _rt.HasWorkerThreads;
        if (crowd && _due.Length < n) _due = new Animator[n * 2];
        int due = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _stepping[i];
            _stepping[i] = null!;
            if (!a.registered) continue;
            if (!crowd) a.Step(dt);
            else if (a.Advance(dt)) _due[due++] = a;
        }
        if (!crowd) return;
        WorkerThreads.For(due, 32, _poseBatch);
        Array.Clear(_due, 0, due);
    }

    void PoseBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++) _due[i].ComputeDuePose();
    }
}
