using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

/// <summary>The Jitter shape of one collider: its primitive placed in the body's frame (as a transformed shape
/// does it, to the last bit), carrying what the filters need. A collider built again gets a new one: Jitter orders
/// and keys contacts by shape id, and a new shape begins its contacts anew. What outlives a rebuild (the primitive,
/// resized in place, and the numbers it was built from) stays on the collider, so this small object is all a
/// rebuild allocates.</summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly Collider Collider;
    public readonly BodyEntry Entry;
    /// <summary>The collider's primitive, the same object from one rebuild to the next.</summary>
    public readonly RigidBodyShape OriginalShape;
    // the placement lives here, beside what Jitter reads each step, not on the collider far away in memory
    JVector _translation;
    JMatrix _matrix;
    /// <summary>0 the matrix is the identity, 1 a rotation, 2 anything else.</summary>
    byte _matrixKind;
    public readonly int Id;
    public readonly int Group;
    public readonly byte Layer;
    public readonly bool Trigger;
    /// <summary>Its body is simulated (a rigidbody, or scenery that has started to move); two unsimulated shapes never meet.</summary>
    public bool Simulated;
    /// <summary>Index in the world's trigger list, -1 when not a trigger.</summary>
    public int TriggerIndex = -1;

    /// <summary>Wraps the collider's primitive, just sized for <paramref name="scale"/>, and records on the collider
    /// what it was built from.</summary>
    public ColliderShape(Collider c, BodyEntry entry, RigidBodyShape primitive, Quaternion axis, Vector3 localPos, Quaternion localRot, Vector3 scale)
    {
        Collider = c;
        Entry = entry;
        OriginalShape = primitive;
        Id = c.id;
        Trigger = c.isTrigger;
        Layer = (byte)(c.gameObject.Layer & 31);
        Group = entry.Rb?.collisionGroup ?? 0;
        Simulated = entry.Rb != null || entry.Moving;
        c.builtSignature = c.Signature;
        c.builtCenter = c.center;
        c.builtScale = scale;
        c.shapeAxis = axis;
        c.shapeVersion = c.transform.Version;
        Place(localPos, localRot, building: true);
    }

    /// <summary>Moves the shape within its body without rebuilding it.</summary>
    public void SetLocalPose(Vector3 localPos, Quaternion localRot) => Place(localPos, localRot);

    void Place(Vector3 localPos, Quaternion localRot, bool building = false)
    {
        var c = Collider;
        c.shapePosition = localPos;
        c.shapeRotation = localRot;
        JVector translation = localPos + Vector3.Transform(c.builtCenter * c.builtScale, localRot);
        JMatrix matrix = JMatrix.CreateFromQuaternion(Quaternion.Normalize(localRot * c.shapeAxis));
        // as with Jitter's own transformed shape, none is made at a non-finite pose; one made already follows its body
        // there, and the body's pose check warns of it while the step goes on
        if (building && (!float.IsFinite(translation.X) || !float.IsFinite(translation.Y) || !float.IsFinite(translation.Z) || !Finite(matrix)))
            throw new ArgumentException($"collider on '{c.gameObject.Name}' placed at a non-finite pose");
        _translation = translation;
        _matrix = matrix;
        if (MathHelper.IsRotationMatrix(in matrix))
        {
            JMatrix offIdentity = matrix - JMatrix.Identity;
            _matrixKind = MathHelper.UnsafeIsZero(ref offIdentity) ? (byte)0 : (byte)1;
        }
        else _matrixKind = 2;
        UpdateWorldBoundingBox();
    }

    static bool Finite(in JMatrix m)
        => float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13)
           && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23)
           && float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33);

    /// <summary>Offset of the primitive from the body's position, in the body's frame.</summary>
    public JVector Translation => _translation;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (_matrixKind == 0)
        {
            OriginalShape.SupportMap(in direction, out result);
            result += _translation;
            return;
        }
        JVector.TransposedTransform(in direction, in _matrix, out var local);
        OriginalShape.SupportMap(in local, out var support);
        JVector.Transform(in support, in _matrix, out result);
        result += _translation;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_matrixKind == 2)
        {
            base.CalculateBoundingBox(in orientation, in position, out box);
            return;
        }
        JQuaternion turn = JQuaternion.CreateFromMatrix(in _matrix);
        OriginalShape.CalculateBoundingBox(orientation * turn, JVector.Transform(in _translation, in orientation) + position, out box);
    }

    public override void GetCenter(out JVector point)
    {
        OriginalShape.GetCenter(out point);
        point = JVector.Transform(in point, in _matrix) + _translation;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        ref readonly JMatrix m = ref _matrix;
        OriginalShape.CalculateMassInertia(out var own, out var ownCom, out mass);
        JSymmetricMatrix atCom = own - mass * (JSymmetricMatrix.Identity * ownCom.LengthSquared() - JSymmetricMatrix.Outer(in ownCom));
        com = JVector.Transform(in ownCom, in m) + _translation;
        float det = MathF.Abs(m.Determinant());
        mass *= det;
        JSymmetricMatrix turned = det * JSymmetricMatrix.Transform(atCom.Trace() * 0.5f * JSymmetricMatrix.Identity - atCom, in m);
        inertia = turned.Trace() * JSymmetricMatrix.Identity - turned;
        inertia += mass * (JSymmetricMatrix.Identity * com.LengthSquared() - JSymmetricMatrix.Outer(in com));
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
