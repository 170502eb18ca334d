using System.Numerics;

namespace Brawlfield.Engine.Physics;

/// <summary>What a behaviour learns when its object's body starts touching another. Sent once, in the first physics
/// step in which the two really push on each other.</summary>
/// <remarks>The physics reuses its records from one step to the next: read what you need during the call and keep
/// copies, not the record.</remarks>
public sealed class Collision
{
    GameObject _gameObject = null!;
    Collider _collider = null!;
    Collider? _thisCollider;
    Vector3 _impulse, _relativeVelocity, _point;

    /// <summary>The other object (the one carrying the other collider).</summary>
    public GameObject gameObject { get => _gameObject; init => _gameObject = value; }
    /// <summary>The other collider.</summary>
    public Collider collider { get => _collider; init => _collider = value; }
    /// <summary>This side's collider of the contact (a child collider when the event reaches its body's object).</summary>
    public Collider? thisCollider { get => _thisCollider; init => _thisCollider = value; }
    /// <summary>Total impulse of the contact over the step that began it (N·s), as it acted on this side's body.
    /// Divide its length by the fixed step for the mean contact force.</summary>
    public Vector3 impulse { get => _impulse; init => _impulse = value; }
    /// <summary>This side's velocity minus the other's just before they met.</summary>
    public Vector3 relativeVelocity { get => _relativeVelocity; init => _relativeVelocity = value; }
    /// <summary>A world point of the contact.</summary>
    public Vector3 point { get => _point; init => _point = value; }
    /// <summary>The other object's transform.</summary>
    public Transform transform => gameObject.Transform;

    internal Collision Set(Collider other, Collider own, Vector3 impulse, Vector3 relativeVelocity, Vector3 point)
    {
        _gameObject = other.gameObject;
        _collider = other;
        _thisCollider = own;
        _impulse = impulse;
        _relativeVelocity = relativeVelocity;
        _point = point;
        return this;
    }
}
