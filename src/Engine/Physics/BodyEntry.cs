using System.Numerics;
using Jitter2.Dynamics;

namespace Brawlfield.Engine.Physics;

/// <summary>One Jitter body: the body of a <see cref="Rigidbody"/>, or the carrier of the colliders of an object without one.</summary>
internal sealed class BodyEntry
{
    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    public readonly Rigidbody? Rb;
    public readonly GameObject Owner;
    public readonly Transform T;
    public readonly List<ColliderShape> Shapes = new();
    public int Version;
    /// <summary>Its place in the world's entry list.</summary>
    public int Index;
    /// <summary>Number of ancestors that carry a body of their own; poses are written to those first.</summary>
    public int Depth;
    /// <summary>Hangs under another entry, so it is in the world's list of those.</summary>
    public bool Nested => Depth > 0;
    public float DampingDt = -1;
    /// <summary>Scenery that has been moved by its transform is simulated as kinematic from then on.</summary>
    public bool Moving;
    /// <summary>A kinematic move is under way this step; snap to the target afterwards.</summary>
    public bool HasTarget;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation;
    /// <summary>Mass and inertia are to be measured again; an entry that becomes so joins its world's list of
    /// those, so the structural pass visits only them.</summary>
    public bool MassDirty
    {
        get => _massDirty;
        set
        {
            _massDirty = value;
            if (value && !MassQueued) { MassQueued = true; World.massQueue.Add(this); }
        }
    }
    bool _massDirty;
    /// <summary>In the world's list of entries whose mass is to be measured again.</summary>
    public bool MassQueued;
    public bool Removed;
    public bool WarnedNonFinite;
    /// <summary>Its rigidbody asks for continuous detection; Jitter's is switched on only in the steps it moves fast
    /// enough to pass through something.</summary>
    public bool WantsCcd;
    /// <summary>In the world's list of bodies that ask for continuous detection.</summary>
    public bool InCcdList;
    /// <summary>Half the thickness of its thinnest solid shape, and the farthest its shapes reach from its position
    /// (how far a turn carries them).</summary>
    public float Thickness, Reach;

    public BodyEntry(PhysicsWorld world, RigidBody body, Rigidbody? rb, GameObject owner)
    {
        World = world;
        Body = body;
        Rb = rb;
        Owner = owner;
        T = owner.Transform;
        body.Tag = this;
        MassDirty = true;
    }

}
