using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Where the third-person camera sits behind a steered fighter: over its right shoulder at a steady
/// distance, pulled in front of the scenery and props between, and in front of any other fighter standing where
/// it would be, so it is never inside a body. Pure numbers: the obstacles are handed in, so the rule is tested without a world.</summary>
public static class ThirdPersonView
{
    /// <summary>Camera anchor in the fighter's body space, for a fighter of scale 1: right, up, back.</summary>
    public static readonly Vector3 Anchor = new(0.55f, 2.5f, -3.6f);
    /// <summary>Pitch of the anchor in degrees (down is positive).</summary>
    public const float Pitch = 14f;
    /// <summary>The pivot the camera is pulled towards, in body space for scale 1: beside the head, at the shoulder.</summary>
    public static readonly Vector3 Pivot = new(0.55f, 1.6f, 0f);
    /// <summary>Closest the camera comes to the pivot, for scale 1: the steered fighter's head stays outside the view.</summary>
    public const float MinDistance = 0.7f;
    /// <summary>Space kept between the camera and an obstacle in front of it.</summary>
    public const float Clearance = 0.3f;
    /// <summary>Radius of a fighter's body, as the camera keeps out of it.</summary>
    public const float BodyRadius = 0.5f;
    /// <summary>Height of a fighter's body above its feet, as the camera keeps out of it.</summary>
    public const float BodyHeight = 2.0f;

    /// <summary>How far along the line from <paramref name="pivot"/> to <paramref name="wanted"/> the camera may go:
    /// before the body of any of <paramref name="others"/> (other fighters' feet) that would hold the camera, and
    /// before <paramref name="wallDistance"/> (the first scenery hit along the line, infinity for none); never
    /// closer than <paramref name="minDistance"/>.</summary>
    public static float Reach(Vector3 pivot, Vector3 wanted, ReadOnlySpan<Vector3> others, float wallDistance, float minDistance)
    {
        var line = wanted - pivot;
        float length = line.Length();
        if (length < 1e-4f) return 0f;
        var dir = line / length;
        float reach = MathF.Min(length, wallDistance - Clearance);
        foreach (var feet in others)
        {
            // a fighter passing between only hides the view for a moment; one where the camera would stand puts the
            // camera in front of it (a body is a standing cylinder: the first point of the line inside it)
            var at = pivot + dir * reach;
            float r = BodyRadius + Clearance;
            if (new Vector2(at.X - feet.X, at.Z - feet.Z).LengthSquared() > r * r || at.Y < feet.Y - Clearance
                || at.Y > feet.Y + BodyHeight + Clearance) continue;
            if (EnterCylinder(pivot, dir, reach, feet, out float t)) reach = MathF.Min(reach, t - Clearance);
        }
        return MathF.Max(reach, MathF.Min(minDistance, length));
    }

    static bool EnterCylinder(Vector3 from, Vector3 dir, float length, Vector3 feet, out float t)
    {
        t = 0;
        var o = new Vector2(from.X - feet.X, from.Z - feet.Z);
        var d = new Vector2(dir.X, dir.Z);
        float a = Vector2.Dot(d, d), b = 2 * Vector2.Dot(o, d), c = Vector2.Dot(o, o) - BodyRadius * BodyRadius;
        float enter;
        if (c <= 0) enter = 0; // the line starts inside (a fighter hugging the steered one)
        else
        {
            if (a < 1e-8f) return false;
            float disc = b * b - 4 * a * c;
            if (disc < 0) return false;
            enter = (-b - MathF.Sqrt(disc)) / (2 * a);
            if (enter < 0) return false;
        }
        if (enter > length) return false;
        float y = from.Y + dir.Y * enter;
        // past the top or below the feet at the entry point: look where the line crosses the top instead
        if (y < feet.Y || y > feet.Y + BodyHeight)
        {
            if (MathF.Abs(dir.Y) < 1e-6f) return false;
            float top = (feet.Y + BodyHeight - from.Y) / dir.Y;
            if (top < enter || top > length) return false;
            var p = from + dir * top;
            if (new Vector2(p.X - feet.X, p.Z - feet.Z).LengthSquared() > BodyRadius * BodyRadius) return false;
            enter = top;
        }
        t = enter;
        return true;
    }
}
