using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

/// <summary>The Jitter shape of one collider, placed in its body's frame; carries what the filters need.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;
    public readonly BodyEntry Entry;
    public readonly int Id;
    public readonly bool Trigger;
    public readonly int Layer;
    public readonly int Group;
    public readonly Vector4 Signature;
    public readonly Vector3 Center;
    public readonly Vector3 Scale;
    /// <summary>Pose of the collider's object in the body's frame (identity when it is the body's own object).</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;
    public Quaternion Axis;
    /// <summary>Transform version of the collider's object when last checked.</summary>
    public int Version;
    /// <summary>Its body is simulated (a rigidbody, or scenery that has started to move); two unsimulated shapes never meet.</summary>
    public bool Simulated;
    /// <summary>Index in the world's trigger list, -1 when not a trigger.</summary>
    public int TriggerIndex = -1;

    public ColliderShape(Collider c, BodyEntry entry, RigidBodyShape primitive, Quaternion axis, Vector3 localPos, Quaternion localRot, Vector3 scale)
        : base(primitive, Place(c.center, scale, localPos, localRot), JMatrix.CreateFromQuaternion(Quaternion.Normalize(localRot * axis)))
    {
        Collider = c;
        Entry = entry;
        Id = c.id;
        Trigger = c.isTrigger;
        Layer = c.gameObject.Layer & 31;
        Group = entry.Rb?.collisionGroup ?? 0;
        Signature = c.Signature;
        Center = c.center;
        Scale = scale;
        LocalPosition = localPos;
        LocalRotation = localRot;
        Axis = axis;
        Version = c.transform.Version;
        Simulated = entry.Rb != null || entry.Moving;
    }

    public static JVector Place(Vector3 center, Vector3 scale, Vector3 localPos, Quaternion localRot)
        => localPos + Vector3.Transform(center * scale, localRot);

    /// <summary>Moves the shape within its body without rebuilding it.</summary>
    public void SetLocalPose(Vector3 localPos, Quaternion localRot)
    {
        LocalPosition = localPos;
        LocalRotation = localRot;
        Translation = Place(Center, Scale, localPos, localRot);
        Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(localRot * Axis));
    }

    /// <summary>World centre of the collider.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var b = RigidBody;
            return (Vector3)b.Position + Vector3.Transform((Vector3)Translation, (Quaternion)b.Orientation);
        }
    }
}
