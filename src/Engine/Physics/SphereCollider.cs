using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brawlfield.Engine.Physics;

/// <summary>A sphere collider; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's local space.</summary>
    public float radius = 0.5f;

    internal override Vector4 Signature => new(radius, 0, 0, 0);

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        float r = Safe(radius * s);
        if (primitive is SphereShape sphere) { sphere.Radius = r; return sphere; }
        return primitive = new SphereShape(r);
    }
}
