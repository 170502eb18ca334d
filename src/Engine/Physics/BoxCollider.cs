using System.Numerics;
using Jitter2.Collision.Shapes;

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
        return new BoxShape(Safe(size.X * scale.X), Safe(size.Y * scale.Y), Safe(size.Z * scale.Z));
    }
}
