using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

/// <summary>The Jitter shape of one collider, placed in its body's frame; carries what the filters need. A collider
/// built again gets a new one: Jitter orders and keys contacts by shape id, and a new shape begins its contacts
/// anew. What outlives a rebuild (the primitive, the numbers it was built from, the placement) stays on the collider,
/// so this wrapper is all a rebuild allocates.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;
    public readonly BodyEntry Entry;
    public readonly int Id;
    public readonly int Layer;
    public readonly int Group;
    public readonly bool Trigger;
    /// <summary>Its body is simulated (a rigidbody, or scenery that has started to move); two unsimulated shapes never meet.</summary>
    public bool Simulated;
    /// <summary>Index in the world's trigger list, -1 when not a trigger.</summary>
    public int TriggerIndex = -1;

    /// <summary>Wraps the collider's primitive as just sized for <paramref name="scale"/>, and records on the collider
    /// what it was built from.</summary>
    public ColliderShape(Collider c, BodyEntry entry, RigidBodyShape primitive, Quaternion axis, Vector3 localPos, Quaternion localRot, Vector3 scale)
        : base(primitive, Place(c.center, scale, localPos, localRot), JMatrix.CreateFromQuaternion(Quaternion.Normalize(localRot * axis)))
    {
        Collider = c;
        Entry = entry;
        Id = c.id;
        Trigger = c.isTrigger;
        Layer = c.gameObject.Layer & 31;
        Group = entry.Rb?.collisionGroup ?? 0;
        Simulated = entry.Rb != null || entry.Moving;
        c.builtSignature = c.Signature;
        c.builtCenter = c.center;
        c.builtScale = scale;
        c.shapePosition = localPos;
        c.shapeRotation = localRot;
        c.shapeAxis = axis;
        c.shapeVersion = c.transform.Version;
    }

    public static JVector Place(Vector3 center, Vector3 scale, Vector3 localPos, Quaternion localRot)
        => localPos + Vector3.Transform(center * scale, localRot);

    /// <summary>Moves the shape within its body without rebuilding it.</summary>
    public void SetLocalPose(Vector3 localPos, Quaternion localRot)
    {
        var c = Collider;
        c.shapePosition = localPos;
        c.shapeRotation = localRot;
        Translation = Place(c.builtCenter, c.builtScale, localPos, localRot);
        Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(localRot * c.shapeAxis));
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
