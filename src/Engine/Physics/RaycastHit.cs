using System.Numerics;

namespace Brawlfield.Engine.Physics;

/// <summary>The first thing a ray met.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    /// <summary>The body of the collider hit; null for scenery.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The transform of the collider's object.</summary>
    public Transform transform => collider.transform;
}

/// <summary>A half-line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
