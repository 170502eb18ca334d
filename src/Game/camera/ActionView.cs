using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Where the action camera stands to show a fight: looking along +Z from above, as close as keeps every
/// fighter still fighting (feet to head) between the screen's button bars, aimed at their centre pulled a little
/// towards where blows and blasts land. Pure numbers, so the framing is tested without a window.</summary>
public static class ActionView
{
    /// <summary>Pitch of the action view in degrees (down is positive): high enough that the crowd's depth
    /// shrinks on the screen, low enough that fighters still show their height.</summary>
    public const float Pitch = 42f;
    /// <summary>Closest the camera comes to the point it aims at, so a duel is not filled by one body.</summary>
    public const float MinDistance = 9f;
    /// <summary>Share of the way from the fighters' centre to the recent blows that the aim point moves.</summary>
    public const float LeanShare = 0.2f;
    /// <summary>Height of a standing fighter that the view keeps in frame.</summary>
    public const float FighterHeight = 2f;
    /// <summary>Margin around the fighters' feet, in world units, so one at the edge is not cut by the frame.</summary>
    public const float Margin = 1.2f;
    // the band of the screen the fight may fill, in normalised device units (bars at the top and bottom)
    const float Side = 0.92f, Top = 0.62f, Bottom = -0.7f;

    /// <summary>The camera position that frames every point of <paramref name="feet"/> (fighters' feet) through a lens
    /// of <paramref name="fovDegrees"/> (vertical) on a screen of <paramref name="aspect"/>, aimed towards
    /// <paramref name="lean"/> when given; with no feet, <paramref name="fallback"/> is aimed at.</summary>
    public static Vector3 Frame(ReadOnlySpan<Vector3> feet, Vector3? lean, float fovDegrees, float aspect, Vector3 fallback)
    {
        if (feet.Length == 0) return fallback - Forward * (MinDistance * 2);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var sum = Vector3.Zero;
        foreach (var f in feet)
        {
            min = Vector3.Min(min, f);
            max = Vector3.Max(max, f);
            sum += f;
        }
        min -= new Vector3(Margin, 0, Margin);
        max += new Vector3(Margin, FighterHeight, Margin);
        // the middle of the crowd's box, not its mean: a thick group at one end would otherwise pull the aim off
        // the box's middle and push the camera back to keep the thin end in frame
        var centre = (min + max) / 2;
        // nudged towards the blows; the box keeps everyone in frame whatever the aim
        var aim = lean is { } l ? Vector3.Lerp(centre, l, LeanShare) : centre;
        aim.Y = (min.Y + max.Y) / 2;
        var box = (min, max);
        float lo = MinDistance, hi = 400f;
        if (!Fits(aim - Forward * lo, box, fovDegrees, aspect))
        {
            for (int i = 0; i < 28; i++)
            {
                float d = (lo + hi) / 2;
                if (Fits(aim - Forward * d, box, fovDegrees, aspect)) hi = d;
                else lo = d;
            }
            lo = hi;
        }
        var at = aim - Forward * lo;
        at.Y = Math.Clamp(at.Y, 2f, 60f);
        return at;
    }

    /// <summary>The action view's rotation.</summary>
    public static Quaternion Rotation => MathEx.Euler(Pitch, 0, 0);

    static Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    static bool Fits(Vector3 eye, (Vector3 min, Vector3 max) box, float fov, float aspect)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        float f = 1f / MathF.Tan(fov * MathEx.Deg2Rad / 2);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y,
                (i & 4) == 0 ? box.min.Z : box.max.Z);
            var v = Vector3.Transform(corner, view);
            if (v.Z <= 0.5f) return false;
            float x = v.X * f / aspect / v.Z, y = v.Y * f / v.Z;
            if (x < -Side || x > Side || y < Bottom || y > Top) return false;
        }
        return true;
    }
}
