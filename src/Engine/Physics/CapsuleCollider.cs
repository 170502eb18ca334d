using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brawlfield.Engine.Physics;

/// <summary>A capsule collider along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the caps and the cylinder.</summary>
    public float radius = 0.5f;
    /// <summary>Total height, caps included.</summary>
    public float height = 2f;
    /// <summary>Axis of the capsule: 0 X, 1 Y, 2 Z.</summary>
    public int direction = 1;

    internal override Vector4 Signature => new(radius, height, direction, 0);

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, out Quaternion axis)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Quaternion.Identity; break;
        }
        float r = Safe(radius * across);
        // Jitter's length is the cylinder part only
        float cyl = MathF.Max(height * along - 2 * r, 1e-3f);
        if (primitive is CapsuleShape capsule)
        {
            capsule.Radius = r;
            capsule.Length = cyl;
            return capsule;
        }
        return primitive = new CapsuleShape(r, cyl);
    }
}
