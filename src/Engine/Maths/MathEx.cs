using System.Numerics;

namespace Brawlfield.Engine.Maths;

/// <summary>Vector and rotation helpers in degrees, with the engine's equality tolerances.
/// World axes: +X right, +Y up, +Z forward; a positive yaw turns forward towards right.</summary>
public static class MathEx
{
    /// <summary>Radians per degree.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Degrees per radian.</summary>
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>Two positions are equal when their squared distance is below this.</summary>
    public const float PositionEpsilonSq = 1e-10f;
    /// <summary>Two rotations are equal when the absolute dot product is above this.</summary>
    public const float RotationDotEpsilon = 0.999999f;

    /// <summary>World forward (+Z).</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;
    /// <summary>World up (+Y).</summary>
    public static readonly Vector3 Up = Vector3.UnitY;
    /// <summary>World right (+X).</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>True when the points are within a tiny distance.</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PositionEpsilonSq;
    /// <summary>True when the rotations differ by a tiny angle.</summary>
    public static bool ApproximatelyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > RotationDotEpsilon;

    /// <summary>True when no component is infinite or NaN.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary><paramref name="v"/> clamped to 0..1.</summary>
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary><paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary><paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float sq = d.LengthSquared();
        if (sq == 0 || (maxDelta >= 0 && sq <= maxDelta * maxDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDelta;
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > RotationDotEpsilon ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Normalised interpolation that always takes the shorter way round.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, Clamp01(t)));

    /// <summary><paramref name="from"/> turned towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle)));
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // forward is parallel to up: pick any perpendicular right
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, z);
            x = Vector3.Cross(z, Vector3.Cross(x, z));
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A rotation facing <paramref name="forward"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotation from Euler angles in degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>A rotation from Euler angles in degrees (x, y, z).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each read back in 0..360.</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        float sx = Math.Clamp(-f.Y, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            z = 0f;
            y = MathF.Atan2(-r.Z, r.X);
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary><paramref name="deg"/> wrapped into 0..360.</summary>
    public static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg >= 360f ? 0f : deg;
    }

    /// <summary>Signed difference b - a in degrees, in -180..180.</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    /// <summary><paramref name="v"/> shortened to at most <paramref name="max"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    /// <summary>Half size of the axis-aligned bounds of a box with half extents <paramref name="half"/> turned by <paramref name="rotation"/>.</summary>
    public static Vector3 RotatedBoxExtents(Vector3 half, Quaternion rotation)
    {
        // project each of the box's axes onto the world axes
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>The shortest turn taking unit <paramref name="from"/> onto unit <paramref name="to"/>; a half turn
    /// about X when they point apart.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(d));
    }

    /// <summary><paramref name="v"/> at unit length, or zero when it is (nearly) zero.</summary>
    public static Vector3 NormalizeSafe(Vector3 v) { float l = v.Length(); return l > 1e-6f ? v / l : Vector3.Zero; }
}
