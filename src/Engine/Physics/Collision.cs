using System.Numerics;

namespace Brawlfield.Engine;

/// <summary>What a behaviour learns when its object's body starts touching another.</summary>
public sealed class Collision
{
    /// <summary>The other object (the one carrying the other collider).</summary>
    public GameObject gameObject { get; init; } = null!;
    public Collider collider { get; init; } = null!;
    /// <summary>This side's collider of the contact (a child collider when the event reaches its body's object).</summary>
    public Collider? thisCollider { get; init; }
    /// <summary>Total impulse of the contact over the step that began it (N·s).</summary>
    public Vector3 impulse { get; init; }
    public Vector3 relativeVelocity { get; init; }
    public Vector3 point { get; init; }
    public Transform transform => gameObject.Transform;
}
