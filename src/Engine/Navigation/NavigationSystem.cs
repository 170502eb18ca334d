using System.Numerics;

namespace Brawlfield.Engine.Navigation;

/// <summary>Holds the current walkable grid and moves every enabled <see cref="NavMeshAgent"/> once per physics step.
/// Paths are cached per agent and searched again only when the destination moved more than <see cref="ReplanDistance"/>;
/// searches queue up and run under a per-step budget, so a crowd re-planning at once spreads over a few steps.</summary>
public sealed class NavigationSystem : IRuntimeSystem
{
    readonly SlotList<NavMeshAgent> _agents = new();
    readonly Queue<NavMeshAgent> _replan = new();
    NavPathfinder? _pathfinder;

    // separation scratch: a hashed bucket grid over agent positions
    const int BucketCount = 1024;
    readonly int[] _bucketHead = new int[BucketCount];
    int[] _next = new int[64];
    Vector3[] _pos = new Vector3[64];
    // a crowd's agents move side by side on the physics threads; what they ask of the shared queue waits for the end
    const int ParallelFrom = 128;
    readonly Runtime _rt;
    bool[] _replanWanted = new bool[64];
    float _moveDt;
    bool _deferReplans;
    readonly Action<Jitter2.Parallelization.Parallel.Batch> _moveBatch;

    /// <summary>After the behaviours' FixedUpdate, before the animators and drives, so the ragdolls chase this step's body
    /// positions.</summary>
    public int Order => SystemOrder.Navigation;

    /// <summary>The walkable grid; null means agents walk straight to their destinations.</summary>
    public NavGrid? Grid { get; private set; }
    /// <summary>A destination that moved less than this keeps its path (only its end point follows).</summary>
    public float ReplanDistance { get; set; } = 0.75f;
    /// <summary>The same threshold as a share of the agent's straight distance to its destination: a far target may
    /// wander further before the path is searched again.</summary>
    public float ReplanFraction { get; set; } = 0.25f;
    /// <summary>Path searches allowed per physics step.</summary>
    public int MaxSearchesPerStep { get; set; } = 16;
    /// <summary>Cells A* may expand per physics step over all searches (a search that starts keeps at least one budget's share).</summary>
    public int MaxExpandedPerStep { get; set; } = 20000;
    /// <summary>Cells one search may expand even when the step's budget is spent; a longer search returns a partial path that
    /// is continued when the agent reaches its end.</summary>
    public int MinExpandedPerSearch { get; set; } = 4000;
    /// <summary>How far a destination may be moved to reach walkable ground.</summary>
    public float MaxSnapDistance { get; set; } = 20f;
    /// <summary>Share of their overlap two agents close per step.</summary>
    public float SeparationStrength { get; set; } = 0.3f;
    /// <summary>Seconds an agent may walk without getting <see cref="ProgressDistance"/> further before its path is
    /// searched again from where it stands.</summary>
    public float StuckSeconds { get; set; } = 2f;
    /// <summary>How far an agent must get from where it last made headway for its walking to count as progress.</summary>
    public float ProgressDistance { get; set; } = 0.3f;

    /// <summary>Agents enabled in the scene.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents.Items;
    /// <summary>Searches run in the last step.</summary>
    public int LastStepSearches { get; private set; }

    /// <summary>Created through <see cref="Of"/>.</summary>
    public NavigationSystem(Runtime runtime)
    {
        _rt = runtime;
        _moveBatch = MoveBatch;
        runtime.HierarchyChanged += _ => _nestingKnown = false;
    }

    /// <summary>The runtime's navigation system, created on first use.</summary>
    public static NavigationSystem Of(Runtime runtime) => runtime.GetSystem(r => new NavigationSystem(r));

    /// <summary>Bakes the grid from the static colliders under <paramref name="mapRoot"/> (those <paramref name="include"/> accepts,
    /// all by default) and makes it current.</summary>
    public NavGrid Bake(GameObject mapRoot, NavBakeSettings? settings = null, Func<Collider, bool>? include = null)
    {
        var g = NavGrid.Bake(mapRoot, settings, include);
        SetGrid(g);
        return g;
    }

    /// <summary>Makes <paramref name="grid"/> current (null: no grid); every agent's path is searched again.</summary>
    public void SetGrid(NavGrid? grid)
    {
        Grid = grid;
        if (grid != null) { if (_pathfinder == null) _pathfinder = new NavPathfinder(grid); else _pathfinder.Grid = grid; }
        foreach (var a in _agents.Items)
        {
            a.corners!.Clear();
            a.replanQueued = false;
            if (a.HasDestination) a.SetDestination(a.HeldDestination);
        }
    }

    void IRuntimeSystem.SceneUnloading() => SetGrid(null);

    internal void Register(NavMeshAgent a)
    {
        if (_agents.Add(a)) a.corners ??= new List<Vector3>(16);
        _nestingKnown = false;
    }

    internal void Unregister(NavMeshAgent a)
    {
        _agents.Remove(a);
        _nestingKnown = false;
    }

    /// <summary>Snaps a destination onto the walkable ground the agent can reach (its own region first).</summary>
    internal bool Snap(NavMeshAgent a, Vector3 target, out Vector3 snapped)
    {
        var g = Grid;
        if (g == null) { snapped = target; return true; }
        // an agent that follows a target asks every step, mostly from the same cell and often for the same point: what
        // was looked up on this grid as it stands is answered again without reading the grid
        ref var s = ref a.snap;
        if (s.stamp != g.Stamp) { s = default; s.stamp = g.Stamp; }
        var (ax, az) = g.CellOf(a.transform.Position - new Vector3(0, a.baseOffset, 0));
        if (!s.cellKnown || ax != s.cellX || az != s.cellZ) { s.cellKnown = true; s.cellX = ax; s.cellZ = az; s.region = g.RegionOf(ax, az); }
        int region = s.region;
        if (s.held && s.heldRegion == region && s.reach == MaxSnapDistance && SameBits(s.target, target))
        {
            snapped = s.snapped;
            return s.ok;
        }
        bool ok = (region >= 0 && g.SamplePosition(target, MaxSnapDistance, out snapped, region))
                  || g.SamplePosition(target, MaxSnapDistance, out snapped);
        s.held = true; s.heldRegion = region; s.reach = MaxSnapDistance; s.target = target; s.snapped = snapped; s.ok = ok;
        return ok;
    }

    // bit for bit: a point over walkable ground keeps its own X and Z, so -0 and 0 snap apart
    static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
           && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    internal void DestinationChanged(NavMeshAgent a, bool force)
    {
        var c = a.corners ??= new List<Vector3>(16);
        var dest = a.HeldDestination;
        if (Grid == null)
        {
            c.Clear(); c.Add(dest); a.cornerIndex = 0; a.plannedFor = dest; a.replanQueued = false; a.partial = false;
            return;
        }
        float far = Vector3.Distance(a.transform.Position, dest) * ReplanFraction;
        float threshold = MathF.Max(ReplanDistance, far);
        if (!force && c.Count > 0 && Vector3.DistanceSquared(dest, a.plannedFor) <= threshold * threshold)
        {
            if (!a.partial) c[^1] = dest;   // small moves of the target only drag the path's end
            return;
        }
        if (c.Count > 0 && !a.partial) c[^1] = dest;
        if (!a.replanQueued && a.registered) { a.replanQueued = true; _replan.Enqueue(a); }
    }

    /// <summary>Runs queued path searches, then moves every agent one step.</summary>
    public void AfterFixedUpdate(float dt)
    {
        RunSearches();
        if (_agents.Items.Count == 0 || dt <= 0) return;
        BuildBuckets();
        int n = _agents.Items.Count;
        if (n >= ParallelFrom && _rt.HasWorkerThreads && !Nested())
        {
            // every agent reads the positions taken above and writes only its own subtree; BuildBuckets read every
            // position, so the ancestors the threads share are up to date and only read
            if (_replanWanted.Length < n) _replanWanted = new bool[n * 2];
            _moveDt = dt;
            _deferReplans = true;
            try { WorkerThreads.For(n, 32, _moveBatch); }
            finally { _deferReplans = false; }
            // queued in agent order, as one thread would have queued them
            for (int i = 0; i < n; i++)
                if (_replanWanted[i]) { _replanWanted[i] = false; _replan.Enqueue(_agents.Items[i]); }
        }
        else
            for (int i = 0; i < n; i++) Move(_agents.Items[i], i, dt);
    }

    void MoveBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++) Move(_agents.Items[i], i, _moveDt);
    }

    // an agent carried by another agent's object must move after it: then they all move on one thread. Known until
    // an agent comes or goes or an object changes parent.
    bool _nestingKnown, _nesting;

    internal bool Nested()
    {
        if (!_nestingKnown)
        {
            _nesting = AnyAgentUnderAnother();
            _nestingKnown = true;
        }
        return _nesting;
    }

    // the agents' transforms are marked with a number of this pass alone, then every agent's ancestors are looked at
    bool AnyAgentUnderAnother()
    {
        int mark = Interlocked.Increment(ref _nextMark);
        var items = _agents.Items;
        for (int i = 0; i < items.Count; i++) items[i].transform.agentMark = mark;
        for (int i = 0; i < items.Count; i++)
            for (var p = items[i].transform.Parent; p != null; p = p.Parent)
                if (p.agentMark == mark) return true;
        return false;
    }

    static int _nextMark;

    void RunSearches()
    {
        LastStepSearches = 0;
        if (Grid == null || _pathfinder == null) { while (_replan.Count > 0) _replan.Dequeue().replanQueued = false; return; }
        int budget = MaxExpandedPerStep;
        while (_replan.Count > 0 && LastStepSearches < MaxSearchesPerStep && budget > 0)
        {
            var a = _replan.Dequeue();
            if (!a.replanQueued || !a.registered || !a.HasDestination) { a.replanQueued = false; continue; }
            a.replanQueued = false;
            Plan(a, Math.Max(budget, MinExpandedPerSearch << Math.Min(a.searchBoost, 16)));
            budget -= _pathfinder.LastExpanded;
            LastStepSearches++;
        }
    }

    void Plan(NavMeshAgent a, int maxExpanded)
    {
        var g = Grid!;
        var c = a.corners!;
        var start = a.transform.Position - new Vector3(0, a.baseOffset, 0);
        var dest = a.HeldDestination;
        a.plannedFor = dest;
        a.cornerIndex = 0;
        bool offGrid = !g.IsWalkable(start);
        Vector3 entry = start;
        if (offGrid && !g.SamplePosition(start, MaxSnapDistance, out entry)) { c.Clear(); c.Add(dest); a.partial = false; return; }
        // a destination the agent cannot reach (another region) is replaced by the nearest place it can reach,
        // so A* never floods a whole region in vain
        int region = g.RegionOf(entry);
        if (region >= 0 && g.RegionOf(dest) != region && g.SamplePosition(dest, 1e4f, out var near, region)) dest = near;
        a.partial = !_pathfinder!.FindPath(entry, dest, c, maxExpanded);
        a.searchBoost = a.partial ? a.searchBoost + 1 : 0;
        if (offGrid) c.Insert(0, entry);
        if (c.Count == 0) c.Add(dest);
    }

    // ---- movement ----

    void Move(NavMeshAgent a, int index, float dt)
    {
        var t = a.transform;
        var g = Grid;
        var up = new Vector3(0, a.baseOffset, 0);
        var p = _pos[index];
        var c = a.corners!;
        Vector3 desired = Vector3.Zero;
        Vector3 heading = Vector3.Zero;
        float stepCap = float.PositiveInfinity;

        if (a.HasDestination && !a.isStopped && c.Count > 0)
        {
            int last = c.Count - 1;
            float reach = MathF.Max(0.05f, a.speed * dt);
            while (a.cornerIndex < last)
            {
                float dc = Flat(c[a.cornerIndex] - p, g).Length();
                // a corner the crowd keeps it from touching counts as passed once the next one is in sight
                if (dc <= reach || (dc <= a.radius + reach && g != null && _pathfinder!.LineOfSight(p, c[a.cornerIndex + 1]))) a.cornerIndex++;
                else break;
            }
            float remaining = Remaining(a, p, g);
            // the end of a path cut short by the search budget: search on from here
            if (a.partial && a.cornerIndex == last && remaining < 0.5f && !a.replanQueued)
            {
                a.replanQueued = true;
                if (_deferReplans) _replanWanted[index] = true;
                else _replan.Enqueue(a);
            }
            if (remaining > a.stoppingDistance && remaining > 1e-3f)
            {
                var to = Flat(c[a.cornerIndex] - p, g);
                float len = to.Length();
                if (len > 1e-6f)
                {
                    heading = to / len;
                    float s = MathF.Max(0f, a.speed);
                    if (a.autoBraking && a.cornerIndex == last)
                        s = MathF.Min(s, MathF.Sqrt(2f * MathF.Max(a.acceleration, 0.1f) * (remaining - a.stoppingDistance)) + 0.1f);
                    desired = heading * s;
                    if (a.cornerIndex == last) stepCap = len;
                }
            }
        }

        WatchProgress(a, index, p, desired, dt);
        Vector3 v = a.isStopped ? Vector3.Zero : MathEx.MoveTowards(a.velocity, desired, MathF.Max(a.acceleration, 0f) * dt);
        var move = v * dt;
        if (move.Length() > stepCap) move = move / move.Length() * stepCap;
        move += Separation(a, index, dt);
        var target = p + move;

        if (g != null)
        {
            var free = target;
            target = Constrain(g, p, target);
            // blocked by a wall: keep only the part of the velocity that still moves the agent
            if (target != free && dt > 0) v = MathEx.ClampMagnitude(new Vector3(target.X - p.X, 0, target.Z - p.Z) / dt, MathF.Max(a.speed, 0f));
            target.Y = g.GroundHeight(target, p.Y);
        }
        a.SetVelocity(a.isStopped ? Vector3.Zero : v);
        bool moved = Vector3.DistanceSquared(target, p) > 1e-12f;
        if (moved) t.Position = target + up;

        if (a.updateRotation && !a.isStopped)
        {
            var face = heading.LengthSquared() > 0 ? heading : new Vector3(v.X, 0, v.Z);
            face.Y = 0;
            if (face.LengthSquared() > 1e-4f)
            {
                var want = MathEx.LookRotation(Vector3.Normalize(face));
                t.Rotation = MathEx.RotateTowards(t.Rotation, want, MathF.Max(0f, a.angularSpeed) * dt);
            }
        }
    }

    // An agent that walks on the spot (its path's last leg dragged through scenery after a target that moved behind
    // it, or a crowd in the way) has its path searched again from where it stands, which leads round what blocks it.
    void WatchProgress(NavMeshAgent a, int index, Vector3 p, Vector3 desired, float dt)
    {
        var off = p - a.progressAnchor;
        off.Y = 0;
        if (desired == Vector3.Zero || off.LengthSquared() > ProgressDistance * ProgressDistance)
        {
            a.progressAnchor = p;
            a.stuckFor = 0;
            return;
        }
        a.stuckFor += dt;
        if (a.stuckFor < StuckSeconds || a.replanQueued || Grid == null) return;
        a.stuckFor = 0;
        a.replanQueued = true;
        if (_deferReplans) _replanWanted[index] = true;
        else _replan.Enqueue(a);
    }

    static Vector3 Flat(Vector3 v, NavGrid? g) => g == null ? v : new Vector3(v.X, 0, v.Z);

    internal static float Remaining(NavMeshAgent a, Vector3 p, NavGrid? g)
    {
        var c = a.corners!;
        float d = 0; var prev = p;
        for (int i = a.cornerIndex; i < c.Count; i++) { d += Flat(c[i] - prev, g).Length(); prev = c[i]; }
        return d;
    }

    // keep the move on walkable ground, sliding along walls
    static Vector3 Constrain(NavGrid g, Vector3 from, Vector3 to)
    {
        var (fx, fz) = g.CellOf(from);
        if (!g.IsWalkable(fx, fz)) return to;   // already off the area (pushed): let it walk back
        if (Ok(g, fx, fz, to)) return to;
        var xOnly = new Vector3(to.X, from.Y, from.Z);
        if (Ok(g, fx, fz, xOnly)) return xOnly;
        var zOnly = new Vector3(from.X, from.Y, to.Z);
        if (Ok(g, fx, fz, zOnly)) return zOnly;
        return from;

        static bool Ok(NavGrid g, int fx, int fz, Vector3 p)
        {
            var (x, z) = g.CellOf(p);
            if (x == fx && z == fz) return true;
            if (Math.Abs(x - fx) > 1 || Math.Abs(z - fz) > 1) return g.IsWalkable(x, z);
            if (!g.CanStep(fx, fz, x, z)) return false;
            return x == fx || z == fz || (g.CanStep(fx, fz, x, fz) && g.CanStep(fx, fz, fx, z));
        }
    }

    float BucketSize()
    {
        float r = 0.25f;
        foreach (var a in _agents.Items) r = MathF.Max(r, a.radius);
        return 2f * r;
    }

    float _bucket;

    void BuildBuckets()
    {
        int n = _agents.Items.Count;
        if (_pos.Length < n) { _pos = new Vector3[n * 2]; _next = new int[n * 2]; }
        Array.Fill(_bucketHead, -1);
        _bucket = BucketSize();
        for (int i = 0; i < n; i++)
        {
            var a = _agents.Items[i];
            var p = a.transform.Position - new Vector3(0, a.baseOffset, 0);
            _pos[i] = p;
            int key = Key((int)MathF.Floor(p.X / _bucket), (int)MathF.Floor(p.Z / _bucket));
            _next[i] = _bucketHead[key];
            _bucketHead[key] = i;
        }
    }

    static int Key(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (BucketCount - 1));

    Vector3 Separation(NavMeshAgent a, int index, float dt)
    {
        if (SeparationStrength <= 0 || a.radius <= 0) return Vector3.Zero;
        var p = _pos[index];
        int bx = (int)MathF.Floor(p.X / _bucket), bz = (int)MathF.Floor(p.Z / _bucket);
        int visited = 0;
        Span<int> seenKeys = stackalloc int[9];
        var push = Vector3.Zero;
        for (int dz = -1; dz <= 1; dz++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int key = Key(bx + dx, bz + dz);
            bool seen = false;
            for (int k = 0; k < visited; k++) if (seenKeys[k] == key) { seen = true; break; }
            if (seen) continue;
            seenKeys[visited++] = key;
            for (int j = _bucketHead[key]; j >= 0; j = _next[j])
            {
                if (j == index) continue;
                var o = _agents.Items[j];
                float min = a.radius + o.radius;
                var d = p - _pos[j];
                d.Y = 0;
                float sq = d.LengthSquared();
                if (sq >= min * min) continue;
                float dist = MathF.Sqrt(sq);
                // two agents on the same spot part along a direction fixed by their order
                var dir = dist > 1e-4f ? d / dist : Spread(index < j ? index : j, index < j ? 1f : -1f);
                push += dir * ((min - dist) * 0.5f);
            }
        }
        push *= SeparationStrength;
        float cap = MathF.Max(a.speed, 2f) * dt;
        return MathEx.ClampMagnitude(push, cap);
    }

    static Vector3 Spread(int i, float sign)
    {
        float ang = i * 2.39996323f;
        return new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * sign;
    }
}
