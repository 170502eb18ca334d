using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

/// <summary>The physics of one runtime, on a Jitter2 world: keeps one body per <see cref="Rigidbody"/> (and one per
/// object of scenery colliders), steps it once per fixed step, writes poses back to transforms and reports
/// collision-begin and trigger-enter events. Structural changes (bodies and colliders added, removed, re-flagged)
/// are applied lazily, before the next step or query, never while a step or its callbacks run.</summary>
public sealed partial class PhysicsWorld : IRuntimeSystem, IDisposable
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    readonly Runtime _rt;
    readonly World _world;
    readonly uint[] _layerMatrix = new uint[32];

    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _rigidbodies = new();
    readonly List<Rigidbody> _removedRigidbodies = new();
    readonly List<ColliderShape> _detachQueue = new();
    readonly List<Rigidbody> _flagQueue = new();
    readonly List<BodyEntry> _entries = new();
    readonly Dictionary<GameObject, BodyEntry> _carriers = new();
    readonly Dictionary<ulong, ColliderShape> _shapeById = new();
    readonly List<ColliderShape> _triggers = new();
    // what changed since the last resolve, so nothing else is scanned again
    readonly List<Collider> _ownerQueue = new();
    readonly List<Rigidbody> _addedRigidbodies = new();
    readonly List<BodyEntry> _emptyCarriers = new();
    readonly List<Transform> _movedSubtrees = new();
    // entries whose mass is to be measured again, in the order they became so
    internal readonly List<BodyEntry> massQueue = new();
    // entries under another entry, written after the rest in ascending depth
    readonly List<BodyEntry> _nested = new();
    bool _structureDirty, _nestedUnsorted;
    int _nextColliderId = 1;
    bool _inStep, _dispatching;
    float _lastDt = 0.02f;
    readonly Action<Jitter2.Parallelization.Parallel.Batch> _writeBatch, _scanBatch;

    /// <summary>The physics of <paramref name="rt"/>, created on first use.</summary>
    public static PhysicsWorld Get(Runtime rt) => rt.GetSystem(r => new PhysicsWorld(r));

    /// <summary>A world for <paramref name="rt"/>; prefer <see cref="Get"/>.</summary>
    public PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        // the first step may wake the physics threads from any runtime's thread: they exist before any world does
        WorkerThreads.Prepare();
        _world = new World { SubstepCount = 2, Gravity = new JVector(0, -9.81f, 0) };
        for (int i = 0; i < 32; i++) _layerMatrix[i] = uint.MaxValue;
        _world.DynamicTree.Filter = TreeFilter;
        // a second pass finds what a shot meets after bouncing off the first thing it hit in the same step; further
        // passes re-insert every swept body in the tree again, one by one, for hits that almost never come
        _world.CcdIterations = 2;
        _world.BroadPhaseFilter = new LayerFilter(_layerMatrix);
        _world.PostSubStep += OnPostSubStep;
        _begin = OnBeginCollide;
        _end = OnEndCollide;
        _rayPre = RayPre;
        rt.HierarchyChanged += OnHierarchyChanged;
        _writeBatch = WriteBatch;
        _scanBatch = ScanBatch;
    }

    void OnHierarchyChanged(Transform t)
    {
        _movedSubtrees.Add(t);
        _structureDirty = true;
    }

    void QueueOwner(Collider c)
    {
        if (c.ownerQueued) return;
        c.ownerQueued = true;
        _ownerQueue.Add(c);
    }

    // the colliders under t look for their body again, and the entries there count their depth again
    void Revisit(Transform t)
    {
        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { registered: true } c) QueueOwner(c);
            else if (components[i] is Rigidbody { entry: { } re }) UpdateDepth(re);
        }
        if (_carriers.TryGetValue(t.gameObject, out var carrier)) UpdateDepth(carrier);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Revisit(children[i]);
    }

    BodyEntry? EntryOf(GameObject go)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody { registered: true, entry: { Removed: false } e }) return e;
        return _carriers.TryGetValue(go, out var c) && !c.Removed ? c : null;
    }

    void UpdateDepth(BodyEntry e)
    {
        if (e.Removed) return;
        int d = 0;
        for (var p = e.T.Parent; p != null; p = p.Parent)
            if (EntryOf(p.gameObject) != null) d++;
        if (d == e.Depth) return;
        bool was = e.Nested;
        e.Depth = d;
        if (!was) _nested.Add(e);
        else if (d == 0) _nested.Remove(e);
        _nestedUnsorted = true;
    }

    /// <summary>Physics steps first in a fixed step, before the behaviours' FixedUpdate.</summary>
    public int Order => SystemOrder.Physics;

    /// <summary>The Jitter world, for joints and drives built on these bodies. Do not add or remove bodies through it.</summary>
    public World Native => _world;

    /// <summary>World gravity (default 9.81 down).</summary>
    public Vector3 Gravity { get => _world.Gravity; set => _world.Gravity = value; }

    /// <summary>Step on several threads when the world holds at least <see cref="MultiThreadBodyCount"/> bodies.</summary>
    public bool MultiThreaded { get; set; } = true;
    /// <summary>Solve contacts in a fixed order, so that the same scene stepped the same way gives the same result in
    /// every process (Jitter's own order depends on hashing). Costs a little speed; the headless battle runner uses it.</summary>
    public bool Repeatable
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }
    /// <summary>Body count from which a step is spread over threads.</summary>
    public int MultiThreadBodyCount { get; set; } = 96;

    /// <summary>Called once per step just before the world steps (the ragdoll drives set theirs at the end of the fixed
    /// step before, see <see cref="SystemOrder"/>).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Number of simulated bodies (scenery carriers included).</summary>
    public int BodyCount { get { Sync(); return _entries.Count; } }

    /// <summary>Duration in milliseconds of the last Jitter step alone.</summary>
    public double LastStepMilliseconds => LastTimings.Solve;

    // ---- layers ----

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> ignore each other in contacts and triggers (or meet again).
    /// Queries use their own layer mask instead.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
        else { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        foreach (var e in _entries) e.Body.SetActivationState(true);
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) == 0;

    internal bool LayersCollide(int a, int b) => (_layerMatrix[a] & (1u << b)) != 0;

    sealed class LayerFilter(uint[] matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            => a is not ColliderShape x || b is not ColliderShape y || (matrix[x.Layer] & (1u << y.Layer)) != 0;
    }

    static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // called for every pair of overlapping boxes, on the broad phase's hot path: everything it needs is on the shapes
        if (a is ColliderShape x && b is ColliderShape y)
        {
            if (x.Trigger || y.Trigger) return false;
            // scenery against scenery never touches
            if (!x.Simulated && !y.Simulated) return false;
            if (x.RigidBody == y.RigidBody) return false;
            return x.Group == 0 || x.Group != y.Group;
        }
        return World.DefaultDynamicTreeFilter(a, b);
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.id = _nextColliderId++;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        QueueOwner(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        SwapRemove(_colliders, c.listIndex, static (x, i) => x.listIndex = i);
        if (c.shape != null) _detachQueue.Add(c.shape);
        _structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.listIndex = _rigidbodies.Count;
        _rigidbodies.Add(rb);
        _addedRigidbodies.Add(rb);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        SwapRemove(_rigidbodies, rb.listIndex, static (x, i) => x.listIndex = i);
        _removedRigidbodies.Add(rb);
        _structureDirty = true;
    }

    internal void MarkFlagsDirty(Rigidbody rb) => _flagQueue.Add(rb);

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if ((uint)index > (uint)last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Applies pending structural changes now (it runs by itself before each step and query).</summary>
    public void Sync()
    {
        if (_inStep || _dispatching) return;
        if (_structureDirty) Resolve();
        if (_flagQueue.Count > 0)
        {
            foreach (var rb in _flagQueue)
                if (rb.entry != null && rb.flagsDirty) ApplyFlags(rb.entry);
            _flagQueue.Clear();
        }
    }

    void Resolve()
    {
        _structureDirty = false;
        foreach (var rb in _removedRigidbodies)
            if (!rb.registered && rb.entry != null) RemoveEntry(rb.entry);
        _removedRigidbodies.Clear();
        foreach (var s in _detachQueue)
            if (s.Collider.shape == s && !s.Collider.registered) Detach(s);
        _detachQueue.Clear();

        // a new body takes the colliders below it, and the entries below it are one deeper
        for (int i = 0; i < _addedRigidbodies.Count; i++)
        {
            var rb = _addedRigidbodies[i];
            if (!rb.registered || rb.entry != null) continue;
            CreateEntry(rb);
            _movedSubtrees.Add(rb.transform);
        }
        _addedRigidbodies.Clear();
        for (int i = 0; i < _movedSubtrees.Count; i++)
            if (!_movedSubtrees[i].gameObject.IsDestroyed) Revisit(_movedSubtrees[i]);
        _movedSubtrees.Clear();

        for (int i = 0; i < _ownerQueue.Count; i++)
        {
            var c = _ownerQueue[i];
            c.ownerQueued = false;
            if (!c.registered) continue;
            var owner = FindOwner(c);
            if (c.shape != null && c.shape.Entry == owner) continue;
            if (c.shape != null) Detach(c.shape);
            Attach(c, owner);
        }
        _ownerQueue.Clear();

        for (int i = 0; i < _emptyCarriers.Count; i++)
        {
            var e = _emptyCarriers[i];
            if (!e.Removed && e.Rb == null && e.Shapes.Count == 0) RemoveEntry(e);
        }
        _emptyCarriers.Clear();
        if (_firstRemoved < int.MaxValue)
        {
            // the entries before the first removed one stay where they are, unread
            int w = _firstRemoved;
            for (int i = _firstRemoved; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Removed) continue;
                e.Index = w;
                _entries[w++] = e;
            }
            _entries.RemoveRange(w, _entries.Count - w);
            _firstRemoved = int.MaxValue;
            _nested.RemoveAll(static e => e.Removed);
        }
        for (int i = 0; i < massQueue.Count; i++)
        {
            var e = massQueue[i];
            e.MassQueued = false;
            if (!e.Removed && e.MassDirty) UpdateMass(e);
        }
        massQueue.Clear();
        if (_nestedUnsorted)
        {
            _nested.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _nestedUnsorted = false;
        }
    }

    BodyEntry FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { registered: true, entry: not null } rb) return rb.entry;
        }
        if (_carriers.TryGetValue(c.gameObject, out var carrier)) return carrier;
        var body = _world.CreateRigidBody();
        body.Position = c.transform.Position;
        body.Orientation = c.transform.Rotation;
        body.MotionType = MotionType.Static;
        carrier = new BodyEntry(this, body, null, c.gameObject) { Version = c.transform.Version };
        Subscribe(body);
        _carriers[c.gameObject] = carrier;
        AddEntry(carrier);
        UpdateDepth(carrier);
        return carrier;
    }

    void AddEntry(BodyEntry e)
    {
        e.Index = _entries.Count;
        _entries.Add(e);
    }

    // the lowest place in the entry list of an entry removed since the list was last compacted (none: MaxValue)
    int _firstRemoved = int.MaxValue;

    void CreateEntry(Rigidbody rb)
    {
        var t = rb.transform;
        var body = _world.CreateRigidBody();
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var e = new BodyEntry(this, body, rb, rb.gameObject) { Version = t.Version };
        rb.entry = e;
        Subscribe(body);
        AddEntry(e);
        UpdateDepth(e);
        var impulse = rb.pendingImpulse;
        rb.pendingImpulse = Vector3.Zero;
        rb.velocityPending = false;
        ApplyFlags(e);
        UpdateMass(e);
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = rb.StoredVelocity + rb.pendingVelocityChange;
            body.AngularVelocity = rb.StoredAngularVelocity;
            if (impulse != Vector3.Zero) body.ApplyImpulse(impulse, true);
        }
        rb.pendingVelocityChange = Vector3.Zero;
    }

    void Subscribe(RigidBody body)
    {
        body.BeginCollide += _begin;
        body.EndCollide += _end;
    }

    void RemoveEntry(BodyEntry e)
    {
        // colliders that lived on this body look for a new home, and the entries below it are one less deep
        foreach (var s in e.Shapes)
            if (s.Collider.registered) QueueOwner(s.Collider);
        if (!e.Owner.IsDestroyed) _movedSubtrees.Add(e.T);
        foreach (var s in e.Shapes) Forget(s);
        e.Shapes.Clear();
        ForgetContacts(e);
        e.Body.BeginCollide -= _begin;
        e.Body.EndCollide -= _end;
        _world.Remove(e.Body);
        e.Removed = true;
        _firstRemoved = Math.Min(_firstRemoved, e.Index);
        if (e.Rb != null)
        {
            if (e.Rb.entry == e) e.Rb.entry = null;
        }
        else _carriers.Remove(e.Owner);
        _structureDirty = true;
    }

    void Attach(Collider c, BodyEntry e)
    {
        var ct = c.transform;
        Vector3 lp = Vector3.Zero;
        Quaternion lr = Quaternion.Identity;
        if (c.gameObject != e.Owner) RelativePose(e.T, ct, out lp, out lr);
        var scale = ct.LossyScale;
        var prim = c.BuildPrimitive(scale, out var axis);
        var s = new ColliderShape(c, e, prim, axis, lp, lr, scale);
        e.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        e.Shapes.Add(s);
        e.MassDirty = true;
        c.shape = s;
        _shapeById[s.ShapeId] = s;
        if (s.Trigger) { s.TriggerIndex = _triggers.Count; _triggers.Add(s); }
        if (e.Rb == null && !e.Moving) e.Body.SetActivationState(true);
    }

    void Detach(ColliderShape s)
    {
        var e = s.Entry;
        Forget(s);
        e.Shapes.Remove(s);
        if (!e.Removed) e.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        e.MassDirty = true;
        if (e.Rb == null && e.Shapes.Count == 0) { _emptyCarriers.Add(e); _structureDirty = true; }
    }

    void Forget(ColliderShape s)
    {
        _shapeById.Remove(s.ShapeId);
        if (s.TriggerIndex >= 0)
        {
            int i = s.TriggerIndex, last = _triggers.Count - 1;
            _triggers[i] = _triggers[last];
            _triggers[i].TriggerIndex = i;
            _triggers.RemoveAt(last);
            s.TriggerIndex = -1;
        }
        ForgetContacts(s);
        if (s.Collider.shape == s) s.Collider.shape = null;
    }

    void Rebuild(ColliderShape s)
    {
        var c = s.Collider;
        var e = s.Entry;
        Detach(s);
        Attach(c, e);
    }

    static void RelativePose(Transform body, Transform child, out Vector3 pos, out Quaternion rot)
    {
        var inv = Quaternion.Conjugate(body.Rotation);
        pos = Vector3.Transform(child.Position - body.Position, inv);
        rot = Quaternion.Normalize(inv * child.Rotation);
    }

    void ApplyFlags(BodyEntry e)
    {
        var rb = e.Rb!;
        rb.flagsDirty = false;
        var body = e.Body;
        var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != want)
        {
            SetMotionType(body, want);
            if (want == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        if (want == MotionType.Dynamic)
        {
            if (e.MassDirty) UpdateMass(e);
            if (rb.velocityPending)
            {
                body.Velocity = rb.StoredVelocity;
                body.AngularVelocity = rb.StoredAngularVelocity;
            }
            if (rb.pendingImpulse != Vector3.Zero) body.ApplyImpulse(rb.pendingImpulse, true);
        }
        rb.velocityPending = false;
        rb.pendingImpulse = Vector3.Zero;
        body.AffectedByGravity = rb.useGravity;
        e.WantsCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // UpdateCcd, before every step, switches the sweep off for a body that stops asking
        if (e.WantsCcd && !e.InCcdList) { e.InCcdList = true; _ccdEntries.Add(e); }
        body.AllowedMotion = ToAxes(rb.constraints);
        e.DampingDt = -1;
        SetDamping(e, _lastDt);
        e.MassDirty = true;
        if (!_structureDirty) UpdateMass(e);
        for (int i = e.Shapes.Count - 1; i >= 0; i--)
            if (i < e.Shapes.Count && e.Shapes[i].Group != rb.collisionGroup) Rebuild(e.Shapes[i]);
        body.SetActivationState(true);
    }

    static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static void SetDamping(BodyEntry e, float dt)
    {
        if (e.Rb == null || e.DampingDt == dt) return;
        e.DampingDt = dt;
        // per-second drag to Jitter's per-step factor: exact exponential decay over one step
        float lin = 1f - MathF.Exp(-e.Rb.drag * dt);
        float ang = 1f - MathF.Exp(-e.Rb.angularDrag * dt);
        e.Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    void UpdateMass(BodyEntry e)
    {
        e.MassDirty = false;
        if (e.Rb == null) return;
        MeasureExtent(e);
        float mass = e.Rb.mass;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0;
        foreach (var s in e.Shapes)
        {
            if (s.Trigger) continue;
            s.CalculateMassInertia(out var I, out _, out var m);
            inertia += I;
            total += m;
        }
        if (total <= 1e-9f)
            inertia = JSymmetricMatrix.Identity * (0.1f * mass); // a ball of radius 0.5
        else
            inertia = inertia * (mass / total);
        e.Body.SetMassInertia(inertia, mass);
    }

    /// <summary>Removes everything (used when the runtime ends).</summary>
    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _world.Dispose();
    }
}
