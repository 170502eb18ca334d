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
    /// <summary>Number of ancestors that carry a body of their own; poses are written to those first.</summary>
    public int Depth;
    /// <summary>Hangs under another entry, so it is in the world's list of those.</summary>
    public bool Nested => Depth > 0;
    /// <summary>Its pose was written in the serial part of this step's write-back.</summary>
    public bool WrittenAlone;
    /// <summary>The parallel scan found something to take in from the scene this step.</summary>
    public bool PreSyncDue;
    public float DampingDt = -1;
    /// <summary>Scenery that has been moved by its transform is simulated as kinematic from then on.</summary>
    public bool Moving;
    /// <summary>A kinematic move is under way this step; snap to the target afterwards.</summary>
    public bool HasTarget;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation;
    public bool MassDirty = true;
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
    }

}
