using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Beyond this a kinematic move is a jump, not a motion: the body is placed, not swept.</summary>
    const float TeleportDistance = 2f;

    void IRuntimeSystem.FixedStep(float dt) => Step(dt);

    void IRuntimeSystem.SceneUnloading()
    {
        _prevPairs.Clear();
        _pending.Clear();
    }

    /// <summary>One physics step: <see cref="BeforeStep"/>, transforms in, Jitter step, poses out, then the contact and
    /// trigger callbacks.</summary>
    public void Step(float dt)
    {
        if (dt <= 0 || _world.IsDisposed) return;
        _lastDt = dt;
        long t0 = Stopwatch.GetTimestamp();
        Sync();
        BeforeStep?.Invoke(dt);
        Sync();
        long tDrive = Stopwatch.GetTimestamp();
        PreSync(dt);
        UpdateCcd(dt);
        long tPre = Stopwatch.GetTimestamp();

        _seenArbiters.Clear();
        _inStep = true;
        // while another runtime has the process's thread pool, this one steps on its own thread alone
        bool threads = MultiThreaded && _entries.Count >= MultiThreadBodyCount && WorkerThreads.TryLend();
        if (!threads) WorkerThreads.BeginAside();
        try
        {
            _world.Step(dt, threads);
        }
        finally
        {
            _inStep = false;
            if (threads) WorkerThreads.GiveBack(); else WorkerThreads.EndAside();
        }
        long tStep = Stopwatch.GetTimestamp();
        WriteBack();
        long tBack = Stopwatch.GetTimestamp();
        CollectCollisions();
        CollectTriggers();
        Dispatch();
        Sync();
        long tEnd = Stopwatch.GetTimestamp();
        // the drives set this step's targets at the end of the fixed step before it
        LastTimings = new StepTimings(driveMilliseconds + FrameProfile.Ms(t0, tDrive), FrameProfile.Ms(tDrive, tPre), FrameProfile.Ms(tPre, tStep),
            FrameProfile.Ms(tStep, tBack), FrameProfile.Ms(tBack, tEnd));
        driveMilliseconds = 0;
    }

    /// <summary>Time the ragdoll drives took to set the targets the next step follows.</summary>
    internal double driveMilliseconds;

    /// <summary>Where the last step's time went, in milliseconds; the drives' share is the setting of the targets it
    /// followed, at the end of the fixed step before.</summary>
    public readonly record struct StepTimings(double Drives, double TransformsIn, double Solve, double PosesOut, double Callbacks)
    {
        /// <summary>The whole step.</summary>
        public double Total => Drives + TransformsIn + Solve + PosesOut + Callbacks;
    }

    /// <summary>Timings of the last step.</summary>
    public StepTimings LastTimings { get; private set; }

    /// <summary>From this many bodies the transforms are scanned and the poses written back on several threads.</summary>
    const int ParallelSyncFrom = 256;

    bool SyncOnThreads => MultiThreaded && _entries.Count >= ParallelSyncFrom;

    // Transforms in. Most bodies have nothing to take in (the physics moved them, and nobody else did): on a crowd,
    // the physics threads first find the few that have, reading only, and this thread then handles those.
    void PreSync(float dt)
    {
        float invDt = 1f / dt;
        var entries = _entries;
        if (SyncOnThreads)
        {
            _scanDt = dt;
            // the entries the threads scanned; any made while those are handled wait for the next step
            int n = entries.Count;
            var due = Marks(n);
            WorkerThreads.For(n, 64, _scanBatch);
            for (int i = 0; i < n; i++)
            {
                if (!due[i]) continue;
                due[i] = false;
                PreSyncOne(entries[i], dt, invDt);
            }
        }
        else
            for (int i = 0; i < entries.Count; i++) PreSyncOne(entries[i], dt, invDt);
    }

    float _scanDt;
    // one flag per entry, by index, for what the threads leave to this one: finding the few set reads one small
    // array instead of every entry
    bool[] _marks = new bool[256];

    bool[] Marks(int count)
    {
        if (_marks.Length < count) _marks = new bool[count * 2];
        return _marks;
    }

    void ScanBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        var entries = _entries;
        var due = _marks;
        float dt = _scanDt;
        for (int i = b.Start; i < b.End; i++) due[i] = HasWorkIn(entries[i], dt);
    }

    // Whether PreSyncOne would change anything for this entry; reads only, so threads may ask side by side.
    static bool HasWorkIn(BodyEntry e, float dt)
    {
        var shapes = e.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var s = shapes[k];
            if (Stale(s) || s.Collider.transform.Version != s.Collider.shapeVersion) return true;
        }
        if (e.MassDirty || e.T.Version != e.Version) return true;
        var rb = e.Rb;
        var body = e.Body;
        if (rb != null)
        {
            if (e.DampingDt != dt) return true;
            if (rb.forceAcc != Vector3.Zero || rb.torqueAcc != Vector3.Zero || rb.hasMovePosition || rb.hasMoveRotation) return true;
        }
        return body.MotionType == MotionType.Kinematic && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero);
    }

    // the collider's flags or size no longer match its shape: it is built again
    static bool Stale(ColliderShape s)
    {
        var c = s.Collider;
        return c.isTrigger != s.Trigger || (c.gameObject.Layer & 31) != s.Layer || c.Signature != c.builtSignature || c.center != c.builtCenter;
    }

    void PreSyncOne(BodyEntry e, float dt, float invDt)
    {
        var body = e.Body;
        var rb = e.Rb;
        var t = e.T;

        // shapes: flags, sizes and placement
        for (int k = 0; k < e.Shapes.Count; k++)
        {
            var s = e.Shapes[k];
            if (Stale(s))
            {
                Rebuild(s);
                k--;
                continue;
            }
            var c = s.Collider;
            var ct = c.transform;
            if (ct.Version == c.shapeVersion) continue;
            c.shapeVersion = ct.Version;
            if (ct.LossyScale != c.builtScale) { Rebuild(s); k--; continue; }
            if (c.gameObject != e.Owner)
            {
                RelativePose(t, ct, out var lp, out var lr);
                if (!Near(lp, c.shapePosition) || !Near(lr, c.shapeRotation)) s.SetLocalPose(lp, lr);
            }
        }
        if (e.MassDirty) UpdateMass(e);

        if (rb != null) SetDamping(e, dt);
        bool dynamic = body.MotionType == MotionType.Dynamic;
        bool moved = false;
        Vector3 p = default;
        Quaternion r = default;
        if (t.Version != e.Version)
        {
            e.Version = t.Version;
            p = t.Position;
            r = t.Rotation;
            moved = !Near(p, body.Position) || !Near(r, body.Orientation);
            if (moved && !Finite(p, r))
            {
                // a broken transform must not poison the world: keep the body where it was
                moved = false;
                if (!e.WarnedNonFinite) { e.WarnedNonFinite = true; _rt.LogWarning($"'{e.Owner.Name}' was moved to a non-finite pose; its body stays put"); }
            }
        }

        if (dynamic)
        {
            if (moved)
            {
                // moved by code: place the body there, keep its velocity
                body.Position = p;
                body.Orientation = r;
                body.SetActivationState(true);
            }
            if (rb!.forceAcc != Vector3.Zero)
            {
                body.ApplyImpulse(rb.forceAcc * dt, true);
                rb.forceAcc = Vector3.Zero;
            }
            if (rb.torqueAcc != Vector3.Zero)
            {
                body.AngularVelocity += JVector.Transform(rb.torqueAcc * dt, body.Data.InverseInertiaWorld);
                body.SetActivationState(true);
                rb.torqueAcc = Vector3.Zero;
            }
            rb.hasMovePosition = rb.hasMoveRotation = false;
            return;
        }

        if (rb != null)
        {
            rb.forceAcc = rb.torqueAcc = Vector3.Zero;
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                if (!moved) { p = body.Position; r = body.Orientation; }
                if (rb.hasMovePosition) p = rb.movePosition;
                if (rb.hasMoveRotation) r = rb.moveRotation;
                rb.hasMovePosition = rb.hasMoveRotation = false;
                moved = Finite(p, r) && (!Near(p, body.Position) || !Near(r, body.Orientation));
            }
        }
        else if (moved && !e.Moving)
        {
            // scenery that moves from now on is simulated as kinematic, so it pushes what it meets
            e.Moving = true;
            for (int k = 0; k < e.Shapes.Count; k++) e.Shapes[k].Simulated = true;
            SetMotionType(body, MotionType.Kinematic);
        }

        if (!moved)
        {
            if (body.MotionType == MotionType.Kinematic && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            return;
        }

        if (body.MotionType == MotionType.Static || Vector3.Distance(p, body.Position) > TeleportDistance)
        {
            body.Position = p;
            body.Orientation = r;
            if (body.MotionType == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            return;
        }
        body.Velocity = (p - (Vector3)body.Position) * invDt;
        body.AngularVelocity = AngularVelocityTo(body.Orientation, r, invDt);
        body.SetActivationState(true);
        e.HasTarget = true;
        e.TargetPosition = p;
        e.TargetRotation = r;
    }

    /// <summary>Continuous detection is on while a body moves, in one step, more than this share of the half
    /// thickness of its thinnest shape. Below that, the step's poses overlap whatever it meets, however thin, so the
    /// plain contacts stop it; a stuck arrow, a ball rolling to rest or a rock on the ground is not swept.</summary>
    internal const float CcdShare = 0.5f;

    readonly List<BodyEntry> _ccdEntries = new();

    // Jitter's continuous detection sweeps a body's box over its whole step and tests it against every box that meets,
    // each step, for as long as it is on: the fast ones get it, the rest are found by the plain contacts.
    void UpdateCcd(float dt)
    {
        var list = _ccdEntries;
        int swept = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.Removed || !e.WantsCcd)
            {
                e.InCcdList = false;
                if (!e.Removed) e.Body.EnableCcd = false;
                // the order of the rest stays as it was: the switches below go out in a repeatable order
                list.RemoveAt(i);
                continue;
            }
            var body = e.Body;
            float travel = (body.Velocity.Length() + body.AngularVelocity.Length() * e.Reach) * dt;
            bool fast = travel > CcdShare * e.Thickness;
            if (body.EnableCcd != fast) body.EnableCcd = fast;
            if (fast) swept++;
        }
        SweptBodies = swept;
    }

    /// <summary>Bodies that ask for continuous detection (<see cref="Rigidbody.collisionDetectionMode"/>).</summary>
    public int ContinuousBodies => _ccdEntries.Count;
    /// <summary>Of those, the ones fast enough in the last step to be swept.</summary>
    public int SweptBodies { get; private set; }

    static void MeasureExtent(BodyEntry e)
    {
        float thin = float.MaxValue, reach = 0;
        var shapes = e.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var s = shapes[k];
            if (s.Trigger) continue;
            float half, outer;
            switch (s.OriginalShape)
            {
                case Jitter2.Collision.Shapes.SphereShape sp: half = outer = sp.Radius; break;
                case Jitter2.Collision.Shapes.CapsuleShape cp: half = cp.Radius; outer = cp.Radius + cp.Length * 0.5f; break;
                case Jitter2.Collision.Shapes.BoxShape bx:
                    var h = (Vector3)bx.Size * 0.5f;
                    half = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
                    outer = h.Length();
                    break;
                // the colliders build only those three
                default: throw new System.Diagnostics.UnreachableException(s.OriginalShape.GetType().Name);
            }
            thin = MathF.Min(thin, half);
            reach = MathF.Max(reach, ((Vector3)s.Translation).Length() + outer);
        }
        // no solid shape: nothing to sweep, any motion is fast
        e.Thickness = thin == float.MaxValue ? 0 : thin;
        e.Reach = reach;
    }

    // Poses out. An entry with no body above it (a limb, a projectile) writes only its own subtree, so those are
    // written side by side on the physics threads; the few that touch Jitter's shared state (kinematic moves, frozen
    // bodies carried by their parent) or hang under a parent not yet brought up to date (the threads would share it)
    // are left to this thread, in entry order, and the entries under another entry go last, parents before children.
    void WriteBack()
    {
        var entries = _entries;
        if (SyncOnThreads)
        {
            int n = entries.Count;
            var later = Marks(n);
            WorkerThreads.For(n, 64, _writeBatch);
            for (int i = 0; i < n; i++)
            {
                if (!later[i]) continue;
                later[i] = false;
                var e = entries[i];
                e.T.Parent?.Refresh();
                WriteOne(e);
            }
        }
        else
        {
            for (int i = 0; i < entries.Count; i++)
                if (!entries[i].Nested) WriteOne(entries[i]);
        }
        for (int i = 0; i < _nested.Count; i++) WriteOne(_nested[i]);
    }

    // Nothing a thread writes here is read by another: no entry of the pass is above another, so no parent read
    // here is written here, and a parent that is up to date is only read.
    void WriteBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        var entries = _entries;
        var later = _marks;
        for (int i = b.Start; i < b.End; i++)
        {
            var e = entries[i];
            if (e.Nested) continue;
            if ((e.HasTarget && !AtTarget(e)) || CarriedFrozen(e) || e.T.Parent is { Behind: true }) { later[i] = true; continue; }
            WriteOne(e);
        }
    }

    // a kinematic body swept at the velocity that takes it to its target is there after the step, give or take a
    // rounding; placing it again costs a broad-phase update
    static bool AtTarget(BodyEntry e) => Near(e.Body.Position, e.TargetPosition) && Near(e.Body.Orientation, e.TargetRotation);

    static bool CarriedFrozen(BodyEntry e)
        => e.Rb != null && e.Body.MotionType == MotionType.Dynamic && e.T.Version != e.Version
           && (e.Rb.constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition;

    static void WriteOne(BodyEntry e)
    {
        var body = e.Body;
        var t = e.T;
        // an ancestor written just before moved this transform
        bool dragged = t.Version != e.Version;
        if (e.HasTarget)
        {
            e.HasTarget = false;
            if (!AtTarget(e))
            {
                body.Position = e.TargetPosition;
                body.Orientation = e.TargetRotation;
            }
            // a kinematic child follows its moving parent from the next step on
            if (!dragged && (!Near(t.Position, e.TargetPosition) || !Near(t.Rotation, e.TargetRotation)))
                t.SetPositionAndRotation(e.TargetPosition, e.TargetRotation);
        }
        else if (body.MotionType == MotionType.Dynamic)
        {
            // a body frozen in place rides along with its parent (an arrow stuck in a limb), a free one keeps its own pose
            if (CarriedFrozen(e))
            {
                body.Position = t.Position;
                body.Orientation = t.Rotation;
            }
            else if (body.IsActive || dragged) t.SetPositionAndRotation(body.Position, body.Orientation);
            dragged = false;
        }
        // a dragged kinematic body or piece of scenery is picked up as a move in the next step
        if (!dragged) e.Version = t.Version;
        var shapes = e.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var c = shapes[k].Collider;
            c.shapeVersion = c.transform.Version;
        }
    }

    static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float invDt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = -d;
        var v = new Vector3(d.X, d.Y, d.Z);
        float sin = v.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return v / sin * (angle * invDt);
    }

    static bool Finite(Vector3 p, Quaternion r)
        => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
           && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W) && r.LengthSquared() > 0.5f;

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999995f;
}
