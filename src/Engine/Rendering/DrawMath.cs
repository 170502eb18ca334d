using System.Numerics;

namespace Brawlfield.Engine.Rendering;

/// <summary>World matrices of draws, built straight from their parts.</summary>
public static class DrawMath
{
    /// <summary>The same matrix as CreateScale(size) * CreateFromQuaternion(turn) * CreateTranslation(at), without
    /// the two full products: a scale only stretches the rotation's rows and a translation only fills the last row.</summary>
    public static Matrix4x4 World(Vector3 size, Quaternion turn, Vector3 at)
    {
        var m = Matrix4x4.CreateFromQuaternion(turn);
        m.M11 *= size.X; m.M12 *= size.X; m.M13 *= size.X;
        m.M21 *= size.Y; m.M22 *= size.Y; m.M23 *= size.Y;
        m.M31 *= size.Z; m.M32 *= size.Z; m.M33 *= size.Z;
        m.M41 = at.X; m.M42 = at.Y; m.M43 = at.Z;
        return m;
    }
}
