using System.Numerics;

namespace Brawlfield.Engine.Physics;

/// <summary>What a behaviour learns when its object's body starts touching another. Sent once, in the first physics
/// step in which the two really push on each other.</summary>
public sealed class Collision
{
    /// <summary>The other object (the one carrying the other collider).</summary>
    public GameObject gameObject { get; init; } = null!;
    /// <summary>The other collider.</summary>
    public Collider collider { get; init; } = null!;
    /// <summary>This side's collider of the contact (a child collider when the event reaches its body's object).</summary>
    public Collider? thisCollider { get; init; }
    /// <summary>Total impulse of the contact over the step that began it (N·s), as it acted on this side's body.
    /// Divide its length by the fixed step for the mean contact force.</summary>
    public Vector3 impulse { get; init; }
    /// <summary>This side's velocity minus the other's just before they met.</summary>
    public Vector3 relativeVelocity { get; init; }
    /// <summary>A world point of the contact.</summary>
    public Vector3 point { get; init; }
    /// <summary>The other object's transform.</summary>
    public Transform transform => gameObject.Transform;
}
