namespace Brawlfield.Engine.Ragdoll;

/// <summary>Sets the drive targets of every enabled <see cref="ActiveRagdoll"/> of a runtime at the end of each fixed step,
/// after navigation moved the bodies and the animators posed them, so the next physics step follows this step's pose.
/// A few rigs go one after the other on the main thread; a crowd's rigs check their joints, read their poses and set
/// their targets (touching only their own constraints) on several threads, and only rigs with upkeep (joints to make,
/// getting up) are handled on the main thread.</summary>
internal sealed class RagdollDrives : IRuntimeSystem
{
    /// <summary>Below this many rigs everything is done on the main thread alone.</summary>
    const int ParallelFrom = 64;

    readonly List<ActiveRagdoll> _rigs = new();
    ActiveRagdoll[] _stepping = new ActiveRagdoll[64];
    ActiveRagdoll[] _due = new ActiveRagdoll[64];
    // rigs whose targets are set on the threads after their upkeep on this one
    ActiveRagdoll[] _later = new ActiveRagdoll[64];
    const int LaterPerTask = 8;
    int _dueCount;
    readonly Action<Jitter2.Parallelization.Parallel.Batch> _checkBatch, _driveBatch, _laterBatch, _lightBatch;
    // light rigs posed on the threads this step
    ActiveRagdoll[] _light = new ActiveRagdoll[64];
    int _lightCount;
    float _lightDt;

    readonly PhysicsWorld _physics;

    RagdollDrives(Runtime rt)
    {
        _physics = PhysicsWorld.Get(rt);
        _checkBatch = CheckBatch;
        _driveBatch = DriveBatch;
        _laterBatch = LaterBatch;
        _lightBatch = LightBatch;
    }

    /// <summary>After the animators, last of the fixed step.</summary>
    public int Order => SystemOrder.RagdollDrives;

    /// <summary>The drives of <paramref name="rt"/>, created on first use.</summary>
    public static RagdollDrives Of(Runtime rt) => rt.GetSystem(r => new RagdollDrives(r));

    public void Add(ActiveRagdoll rig)
    {
        // a copy of an enabled rig may carry its original's slot
        int i = rig.drivesSlot;
        if (i >= 0 && i < _rigs.Count && _rigs[i] == rig) return;
        rig.drivesSlot = _rigs.Count;
        _rigs.Add(rig);
    }

    public void Remove(ActiveRagdoll rig)
    {
        int i = rig.drivesSlot, last = _rigs.Count - 1;
        if (i < 0 || i > last || _rigs[i] != rig) return;
        _rigs[i] = _rigs[last];
        _rigs[i].drivesSlot = i;
        _rigs.RemoveAt(last);
        rig.drivesSlot = -1;
    }

    public void AfterFixedUpdate(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // bodies and joints made during this step must exist before the joints are checked
        _physics.Sync();
        // a rig's upkeep may switch limbs or rigs on and off: walk a snapshot
        int n = _rigs.Count;
        if (_stepping.Length < n) { _stepping = new ActiveRagdoll[n * 2]; _due = new ActiveRagdoll[n * 2]; _later = new ActiveRagdoll[n * 2]; }
        _rigs.CopyTo(_stepping);
        _dueCount = 0;
        if (n >= ParallelFrom && _physics.MultiThreaded) CrowdStep(n, dt);
        else
        {
            for (int i = 0; i < n; i++)
            {
                var r = _stepping[i];
                _stepping[i] = null!;
                if (!Listed(r)) continue;
                if (r.IsLight) r.PoseLight(dt);
                else if (r.PrepareStep()) _due[_dueCount++] = r;
            }
            for (int i = 0; i < _dueCount; i++) _due[i].DriveTargets();
        }
        for (int i = 0; i < _dueCount; i++)
        {
            _due[i].FinishStep();
            _due[i] = null!;
        }
        _physics.driveMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    bool Listed(ActiveRagdoll r) => r.drivesSlot >= 0 && r.drivesSlot < _rigs.Count && _rigs[r.drivesSlot] == r;

    // A crowd: the physics threads first check each rig, reading only; the few rigs with upkeep to do (joints to
    // change, getting up, a pose not ready), whose shared parents are behind (the threads would bring them up to
    // date side by side) or whose bodies rest (a target set wakes them, which moves their island in the world's
    // shared set) are kept for this thread, in rig order, so Jitter's constraints are made in the same order as on
    // one thread. Then the threads read the other rigs' poses and set their targets: their parents are current, so
    // none is written while another thread reads it.
    void CrowdStep(int n, float dt)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _stepping[i];
            _stepping[i] = null!;
            if (!Listed(r)) continue;
            // a light rig only poses its limbs: on the threads once the parents it shares are current, here when its
            // pose cannot be read elsewhere
            if (r.IsLight)
            {
                if (!r.PoseReadable) { r.PoseLight(dt); continue; }
                r.RefreshShared();
                if (_light.Length <= _lightCount) Array.Resize(ref _light, _light.Length * 2);
                _light[_lightCount++] = r;
                continue;
            }
            _stepping[m++] = r;
        }
        if (_lightCount > 0)
        {
            _lightDt = dt;
            WorkerThreads.For(_lightCount, 16, _lightBatch);
            Array.Clear(_light, 0, _lightCount);
            _lightCount = 0;
        }
        WorkerThreads.For(m, 16, _checkBatch);
        WorkerThreads.For(m, 16, _driveBatch);
        // the upkeep in rig order here; the targets of the rigs whose pose is still to be read are set after it, on
        // the threads again
        int later = 0;
        for (int i = 0; i < m; i++)
        {
            var r = _stepping[i];
            if (!r.upkeepOnMainThread) continue;
            r.upkeepOnMainThread = false;
            bool readable = r.PoseReadable;
            if (!r.PrepareStep()) continue;
            r.dueThisStep = true;
            if (readable && !r.Resting()) _later[later++] = r;
            else r.DriveTargets();
        }
        if (later > 0)
        {
            if (later >= 2 * LaterPerTask) WorkerThreads.For(later, LaterPerTask, _laterBatch);
            else LaterBatch(new Jitter2.Parallelization.Parallel.Batch(0, later));
            Array.Clear(_later, 0, later);
        }
        for (int i = 0; i < m; i++)
        {
            var r = _stepping[i];
            _stepping[i] = null!;
            if (r.dueThisStep)
            {
                r.dueThisStep = false;
                _due[_dueCount++] = r;
            }
        }
    }

    void LightBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++) _light[i].PoseLight(_lightDt);
    }

    void LaterBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++) _later[i].DriveTargets();
    }

    void CheckBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++)
        {
            var r = _stepping[i];
            r.dueThisStep = false;
            r.upkeepOnMainThread = !r.PoseReadable || r.SharedBehind() || r.Resting();
        }
    }

    void DriveBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++)
        {
            var r = _stepping[i];
            if (r.upkeepOnMainThread) continue;
            if (!r.NothingToKeepUp()) { r.upkeepOnMainThread = true; continue; }
            if (!r.BeginStep(onThisThread: false)) continue;
            r.DriveTargets();
            r.dueThisStep = true;
        }
    }
}
