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
    // The shape as last built: its primitive is resized in place when the collider is built again, and the numbers
    // it was built and placed from live here (the placement Jitter reads stays on the shape), so a rebuild only
    // makes the small wrapper that gives the shape its new identity.
    [NotCloned] internal RigidBodyShape? primitive;
    [NotCloned] internal Vector4 builtSignature;
    [NotCloned] internal Vector3 builtCenter, builtScale;
    /// <summary>Pose of the collider's object in the body's frame (identity when it is the body's own object).</summary>
    [NotCloned] internal Vector3 shapePosition;
    [NotCloned] internal Quaternion shapeRotation, shapeAxis;
    /// <summary>Transform version of the collider's object when last checked.</summary>
    [NotCloned] internal int shapeVersion;

    /// <summary>The body this collider is part of; null for scenery.</summary>
    public Rigidbody? attachedRigidbody => shape?.Entry.Rb;

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool IsLive => registered && !destroyed && IsActiveAndEnabled;

    /// <summary>The primitive in the collider's local frame (centre excluded), sized for a lossy scale: the one built
    /// before, resized, when there is one (only once its shape has left the body).</summary>
    internal abstract RigidBodyShape BuildPrimitive(Vector3 scale, out Quaternion axis);

    /// <summary>Numbers that decide the primitive's size; a change rebuilds the shape.</summary>
    internal abstract Vector4 Signature { get; }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Get(World).Register(this);
    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime?.TryGetSystem<PhysicsWorld>()?.Unregister(this);

    internal static float Safe(float v) => MathF.Max(MathF.Abs(v), 1e-3f);
}
