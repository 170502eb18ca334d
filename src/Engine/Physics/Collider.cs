using System.Numerics;

namespace Brawlfield.Engine;

/// <summary>Base of box, sphere and capsule colliders. On an object with a <c>Rigidbody</c> (or under one) it is
/// part of that body; without one it is static scenery, or moves kinematically with its object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size in the object's local space (scaled by the object's scale).</summary>
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    /// <summary>Total height, caps included.</summary>
    public float height = 2f;
    /// <summary>Axis of the capsule: 0 X, 1 Y, 2 Z.</summary>
    public int direction = 1;
}
