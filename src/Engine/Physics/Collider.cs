using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brawlfield.Engine.Physics;

/// <summary>Base of box, sphere and capsule colliders. On an object with a <c>Rigidbody</c> (or under one) it is
/// part of that body; without one it is static scenery, or moves kinematically with its object.
/// A disabled collider takes no part in contacts, triggers or queries.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    [NotCloned] internal ColliderShape? shape;
    [NotCloned] internal int id;
    [NotCloned] internal bool registered;
    [NotCloned] internal int listIndex;
    [NotCloned] internal bool ownerQueued;

    /// <summary>The body this collider is part of; null for scenery.</summary>
    public Rigidbody? attachedRigidbody => shape?.Entry.Rb;

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool IsLive => registered && !destroyed && IsActiveAndEnabled;

    /// <summary>The unscaled primitive in the collider's local frame (centre excluded), built for a lossy scale.</summary>
    internal abstract RigidBodyShape BuildPrimitive(Vector3 scale, out Quaternion axis);

    /// <summary>Numbers that decide the primitive's size; a change rebuilds the shape.</summary>
    internal abstract Vector4 Signature { get; }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Get(World).Register(this);
    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime?.TryGetSystem<PhysicsWorld>()?.Unregister(this);

    internal static float Safe(float v) => MathF.Max(MathF.Abs(v), 1e-3f);
}
