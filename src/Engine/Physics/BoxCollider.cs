using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

/// <summary>An oriented box collider.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size in the object's local space (scaled by the object's scale).</summary>
    public Vector3 size = Vector3.One;

    internal override Vector4 Signature => new(size, 0);

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        float x = Safe(size.X * scale.X), y = Safe(size.Y * scale.Y), z = Safe(size.Z * scale.Z);
        if (primitive is BoxShape box) { box.Size = new JVector(x, y, z); return box; }
        return primitive = new BoxShape(x, y, z);
    }
}
