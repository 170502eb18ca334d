using System.Numerics;
using System.Runtime.InteropServices;
using Brawlfield.Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A contact that began and whose impulse is being summed. Jitter starts a contact before it is solved,
    /// and may start it well before the shapes really push (two bodies hovering within the contact margin); it is
    /// reported in the first step with an impulse, however long that takes, and forgotten when the contact ends.</summary>
    struct PendingContact
    {
        public Arbiter Arbiter;
        /// <summary>Shape ids of the arbiter when it began: a recycled arbiter holds another pair.</summary>
        public ulong Key1, Key2;
        public ColliderShape S1, S2;
        public Vector3 RelativeVelocity;
        public Vector3 Impulse;
        public Vector3 Point;
        public bool HasPoint;
    }

    readonly struct CollisionEvent(ColliderShape s1, ColliderShape s2, Vector3 impulseOn2, Vector3 relativeVelocity, Vector3 point)
    {
        public readonly ColliderShape S1 = s1, S2 = s2;
        public readonly Vector3 ImpulseOn2 = impulseOn2, RelativeVelocity = relativeVelocity, Point = point;
        // the pair's place in the step's order, read once rather than from both shapes at every comparison
        public readonly ulong Order = PairKey(s1, s2);
    }

    readonly Action<Arbiter> _begin, _end;
    readonly HashSet<Arbiter> _seenArbiters = new(ReferenceEqualityComparer.Instance);
    readonly List<PendingContact> _pending = new();
    readonly List<CollisionEvent> _collisionEvents = new();
    readonly List<(ColliderShape trigger, ColliderShape other)> _triggerEvents = new();
    HashSet<ulong> _prevPairs = new(), _curPairs = new();
    readonly List<IDynamicTreeProxy> _candidates = new();

    void OnBeginCollide(Arbiter a)
    {
        if (_seenArbiters.Add(a)) BeginPending(a);
    }

    // the contact of a waits for the first step in which it pushes
    void BeginPending(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        if (!_shapeById.TryGetValue(cd.Key.Key1, out var s1) || !_shapeById.TryGetValue(cd.Key.Key2, out var s2)) return;
        if (s1.RigidBody != a.Body1) (s1, s2) = (s2, s1);
        // velocities before the solve: how fast they met
        Vector3 rel = (Vector3)a.Body1.Velocity - (Vector3)a.Body2.Velocity;
        _pending.Add(new PendingContact { Arbiter = a, Key1 = cd.Key.Key1, Key2 = cd.Key.Key2, S1 = s1, S2 = s2, RelativeVelocity = rel });
    }

    /// <summary>Treats every contact <paramref name="collider"/> is in now as beginning again: the next step in which
    /// such a contact pushes reports it as a new collision, with that step's impulse. A contact otherwise begins once,
    /// however long the two keep touching, so a blow struck with a weapon that already rests against its target
    /// would never begin one.</summary>
    public void RestartContacts(Collider collider)
    {
        Sync();
        var s = collider.shape;
        if (s == null || !collider.IsLive) return;
        foreach (var a in s.RigidBody.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            if (cd.Key.Key1 != s.ShapeId && cd.Key.Key2 != s.ShapeId) continue;
            bool pending = false;
            foreach (var p in _pending)
                if (p.Arbiter == a && p.Key1 == cd.Key.Key1 && p.Key2 == cd.Key.Key2) { pending = true; break; }
            if (!pending) BeginPending(a);
        }
    }

    void OnEndCollide(Arbiter a) => DropPending(a, static (in PendingContact p, Arbiter a) => p.Arbiter == a);

    delegate bool PendingMatch<T>(in PendingContact p, T key);

    // Jitter ends hundreds of contacts a step in a crowd of bodies that keep meeting, most of them long reported: the
    // list is read in place, in one pass, and the contacts kept stay in their order
    void DropPending<T>(T key, PendingMatch<T> match)
    {
        var span = CollectionsMarshal.AsSpan(_pending);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
            if (!match(in span[i], key)) span[kept++] = span[i];
        if (kept < span.Length) _pending.RemoveRange(kept, span.Length - kept);
    }

    void OnPostSubStep(TimeStep ts)
    {
        var span = CollectionsMarshal.AsSpan(_pending);
        for (int i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            ref var cd = ref p.Arbiter.Handle.Data;
            if (cd.Key.Key1 != p.Key1 || cd.Key.Key2 != p.Key2) continue;
            uint mask = cd.UsageMask;
            if ((mask & ContactData.MaskContact0) != 0) Add(ref p, in cd.Contact0, a: p.Arbiter.Body1);
            if ((mask & ContactData.MaskContact1) != 0) Add(ref p, in cd.Contact1, a: p.Arbiter.Body1);
            if ((mask & ContactData.MaskContact2) != 0) Add(ref p, in cd.Contact2, a: p.Arbiter.Body1);
            if ((mask & ContactData.MaskContact3) != 0) Add(ref p, in cd.Contact3, a: p.Arbiter.Body1);
        }

        static void Add(ref PendingContact p, in ContactData.Contact c, RigidBody a)
        {
            JVector j = c.Normal * c.Impulse + c.Tangent1 * c.TangentImpulse1 + c.Tangent2 * c.TangentImpulse2;
            p.Impulse += (Vector3)j;
            if (!p.HasPoint)
            {
                p.HasPoint = true;
                p.Point = (Vector3)a.Position + (Vector3)c.RelativePosition1;
            }
        }
    }

    void CollectCollisions()
    {
        _collisionEvents.Clear();
        var span = CollectionsMarshal.AsSpan(_pending);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref var p = ref span[i];
            ref var cd = ref p.Arbiter.Handle.Data;
            // the arbiter went back to Jitter's pool and now serves another pair: this contact is over
            if (cd.Key.Key1 != p.Key1 || cd.Key.Key2 != p.Key2) { _pending.RemoveAt(i); continue; }
            if (p.Impulse.LengthSquared() > 1e-14f)
            {
                _collisionEvents.Add(new CollisionEvent(p.S1, p.S2, p.Impulse, p.RelativeVelocity, p.Point));
                _pending.RemoveAt(i);
            }
        }
        // Jitter begins contacts in an order that changes from one process to the next; the handlers must not
        // (the last hit written wins), so the events of a step go out in the order of the colliders' ids
        _collisionEvents.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>A pair of colliders as one number, the same whichever comes first; pairs sort by the lower id, then
    /// the higher.</summary>
    static ulong PairKey(ColliderShape a, ColliderShape b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return (ulong)(uint)(lo ^ int.MinValue) << 32 | (uint)(hi ^ int.MinValue);
    }

    /// <summary>Sets how <paramref name="body"/> moves. Jitter frees the contacts a body no longer takes part in
    /// (a kinematic or static body against still scenery) without ending them, so the contacts waiting for their
    /// impulse that lost their arbiter are dropped here, before a step reads them.</summary>
    void SetMotionType(RigidBody body, MotionType type)
    {
        body.MotionType = type;
        DropPending(body, static (in PendingContact p, RigidBody b) =>
            p.Arbiter.Handle.IsZero && (p.S1.RigidBody == b || p.S2.RigidBody == b));
    }

    void ForgetContacts(ColliderShape s) => DropPending(s, static (in PendingContact p, ColliderShape s) => p.S1 == s || p.S2 == s);

    void ForgetContacts(BodyEntry e) => DropPending(e, static (in PendingContact p, BodyEntry e) => p.S1.Entry == e || p.S2.Entry == e);

    void CollectTriggers()
    {
        _triggerEvents.Clear();
        _curPairs.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trig = _triggers[i];
            if (!trig.Collider.IsLive) continue;
            var box = trig.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, box);
            var tb = trig.RigidBody;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape o || o == trig) continue;
                var ob = o.RigidBody;
                if (ob == tb || !o.Collider.IsLive) continue;
                if (!LayersCollide(trig.Layer, o.Layer)) continue;
                if (trig.Group != 0 && trig.Group == o.Group) continue;
                // two pieces of still scenery do not meet
                if (tb.MotionType == MotionType.Static && ob.MotionType == MotionType.Static) continue;
                ulong key = PairKey(trig, o);
                if (_curPairs.Contains(key)) continue;
                if (!NarrowPhase.Overlap(trig, o, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                _curPairs.Add(key);
                if (!_prevPairs.Contains(key)) _triggerEvents.Add((trig, o));
            }
        }
        (_prevPairs, _curPairs) = (_curPairs, _prevPairs);
        // the tree's candidate order follows its shape, not the scene: a fixed order keeps runs repeatable
        _triggerEvents.Sort(static (a, b) => PairKey(a.trigger, a.other).CompareTo(PairKey(b.trigger, b.other)));
    }

    // the records handed to OnCollisionEnter, reused step after step
    readonly List<Collision> _collisionPool = new();
    int _collisionsUsed;

    Collision NextCollision()
    {
        if (_collisionsUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        return _collisionPool[_collisionsUsed++];
    }

    static readonly Action<Behaviour, Collision> CollisionCall = static (b, c) => b.OnCollisionEnter(c);
    static readonly Action<Behaviour, Collider> TriggerCall = static (b, c) => b.OnTriggerEnter(c);

    void Dispatch()
    {
        if (_collisionEvents.Count == 0 && _triggerEvents.Count == 0) return;
        _collisionsUsed = 0;
        _dispatching = true;
        try
        {
            foreach (var ev in _collisionEvents)
            {
                var c1 = ev.S1.Collider;
                var c2 = ev.S2.Collider;
                if (!c1.IsLive || !c2.IsLive) continue;
                var onTwo = NextCollision().Set(c1, c2, ev.ImpulseOn2, -ev.RelativeVelocity, ev.Point);
                var onOne = NextCollision().Set(c2, c1, -ev.ImpulseOn2, ev.RelativeVelocity, ev.Point);
                SendCollision(ev.S1, onOne);
                if (c2.IsLive) SendCollision(ev.S2, onTwo);
            }
            foreach (var (trig, other) in _triggerEvents)
            {
                var tc = trig.Collider;
                var oc = other.Collider;
                if (!tc.IsLive || !oc.IsLive) continue;
                SendTrigger(trig, oc);
                if (oc.IsLive && tc.IsLive) SendTrigger(other, tc);
            }
        }
        finally { _dispatching = false; }
        _collisionEvents.Clear();
        _triggerEvents.Clear();
    }

    void SendCollision(ColliderShape own, Collision c)
    {
        var go = own.Collider.gameObject;
        _rt.Lifecycle.Send(go, Lifecycle.CollisionHook, "OnCollisionEnter", c, CollisionCall);
        var rbo = own.Entry.Rb?.gameObject;
        if (rbo != null && rbo != go) _rt.Lifecycle.Send(rbo, Lifecycle.CollisionHook, "OnCollisionEnter", c, CollisionCall);
    }

    void SendTrigger(ColliderShape own, Collider other)
    {
        var go = own.Collider.gameObject;
        _rt.Lifecycle.Send(go, Lifecycle.TriggerHook, "OnTriggerEnter", other, TriggerCall);
        var rbo = own.Entry.Rb?.gameObject;
        if (rbo != null && rbo != go) _rt.Lifecycle.Send(rbo, Lifecycle.TriggerHook, "OnTriggerEnter", other, TriggerCall);
    }
}
