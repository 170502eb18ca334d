using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Where the battle camera's home pose stands so that a map's two placement areas fill the view between the
/// top and bottom button bars: it looks along +Z (blue area near, red far) from as close as fits.</summary>
public static class HomeView
{
    /// <summary>Share of the areas' width the home view keeps in frame.</summary>
    public const float WidthShown = 0.7f;
    /// <summary>Height above the ground that the view keeps in frame over each area (a standing fighter).</summary>
    public const float FighterHeight = 2f;
    // screen band left for the fight, in normalised device units: the bars cover the top and bottom
    const float Side = 0.97f, Top = 0.56f, Bottom = -0.62f;

    /// <summary>The home position that frames the ground box <paramref name="min"/>..<paramref name="max"/>
    /// through a lens of <paramref name="fovDegrees"/> (vertical) on a screen of <paramref name="aspect"/>,
    /// kept inside the camera box, and its pitch in degrees (down is positive).</summary>
    public static (Vector3 position, float pitch) Frame(Vector3 min, Vector3 max, float fovDegrees, float aspect)
    {
        // steeper brings the far rank closer but lifts the camera: take the pitch whose far rank is nearest while
        // the camera stays inside its box
        var far = new Vector3((min.X + max.X) / 2, 0, max.Z);
        // on a narrow screen nothing may fit under the box's ceiling: then the lowest fit, its sides cut
        (Vector3, float) best = (Fit(min, max, fovDegrees, aspect, MinPitch), MinPitch);
        for (float pitch = MinPitch; pitch <= MaxPitch; pitch += 1f)
        {
            var p = Fit(min, max, fovDegrees, aspect, pitch);
            if (p.Y < best.Item1.Y) best = (p, pitch);
        }
        float nearest = float.MaxValue;
        for (float pitch = MinPitch; pitch <= MaxPitch; pitch += 1f)
        {
            var p = Fit(min, max, fovDegrees, aspect, pitch);
            if (p.Y > 30f || p.Z < MapLibrary.MinZ || p.X < MapLibrary.MinX || p.X > MapLibrary.MaxX) continue;
            float d = Vector3.Distance(p, far);
            if (d < nearest) { nearest = d; best = (p, pitch); }
        }
        var (at, turn) = best;
        at.X = Math.Clamp(at.X, MapLibrary.MinX, MapLibrary.MaxX);
        at.Z = Math.Clamp(at.Z, MapLibrary.MinZ, MapLibrary.MaxZ);
        at.Y = Math.Clamp(at.Y, 2f, 30f);
        return (at, turn);
    }

    const float MinPitch = 12f, MaxPitch = 65f;

    static Vector3 Fit(Vector3 min, Vector3 max, float fovDegrees, float aspect, float pitch)
    {
        var rot = MathEx.Euler(pitch, 0, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var centre = new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        // the band sits off the screen's middle and perspective shrinks the far side: try aim points along the
        // box and keep the one that lets the camera come closest
        float depth = max.Z - min.Z, best = float.MaxValue;
        var p = centre - forward * 400f;
        for (int k = -20; k <= 20; k++)
        {
            var aim = centre + Vector3.UnitZ * (depth * k / 40f);
            float lo = 1f, hi = 400f;
            for (int i = 0; i < 32; i++)
            {
                float d = (lo + hi) / 2;
                if (Fits(aim - forward * d, rot, min, max, fovDegrees, aspect)) hi = d;
                else lo = d;
            }
            if (hi < best && Fits(aim - forward * hi, rot, min, max, fovDegrees, aspect))
            {
                best = hi;
                p = aim - forward * hi;
            }
        }
        return p;
    }

    /// <summary>The part of a map copy's two placement areas the home view frames (their middle, up to standing
    /// height); false when the map has none.</summary>
    public static bool AreasOf(GameObject map, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        bool any = false;
        foreach (var t in map.Transform.Children)
        {
            var go = t.gameObject;
            if (!go.CompareTag(Tags.Redpart) && !go.CompareTag(Tags.Bleupart)) continue;
            var box = go.GetComponent<BoxCollider>();
            var half = (box?.size ?? Vector3.One) * t.LossyScale / 2;
            var c = t.Position;
            min = Vector3.Min(min, c - half with { Y = 0 });
            max = Vector3.Max(max, c + half with { Y = FighterHeight });
            any = true;
        }
        if (!any) return false;
        min.Y = MathF.Min(min.Y, max.Y - FighterHeight);
        // the fight gathers in the middle of the areas' width; their far ends are a short pan away
        float mid = (min.X + max.X) / 2, shown = (max.X - min.X) / 2 * WidthShown;
        min.X = mid - shown;
        max.X = mid + shown;
        return true;
    }

    /// <summary>Depth of the near (green) area's front strip that the home view keeps once fighters stand on the
    /// map: enough to place more beside the line, without the whole area pushing the camera back.</summary>
    public const float FrontStrip = 4f;
    /// <summary>How far either side of the placed fighters the green strip reaches.</summary>
    public const float StripReach = 8f;

    /// <summary>The box the home view frames when <paramref name="feet"/> (fighters already placed, such as a level's
    /// army) stand on <paramref name="map"/>: those fighters and the front strip of the green area; the areas alone
    /// when nobody stands there.</summary>
    public static bool FramedBox(GameObject map, ReadOnlySpan<Vector3> feet, out Vector3 min, out Vector3 max)
    {
        if (!AreasOf(map, out min, out max)) return false;
        if (feet.Length == 0) return true;
        var bleu = map.Transform.Children.Select(t => t.gameObject).FirstOrDefault(g => g.CompareTag(Tags.Bleupart));
        var fmin = new Vector3(float.PositiveInfinity);
        var fmax = new Vector3(float.NegativeInfinity);
        foreach (var f in feet)
        {
            fmin = Vector3.Min(fmin, f);
            fmax = Vector3.Max(fmax, f + Vector3.UnitY * FighterHeight);
        }
        if (bleu != null)
        {
            var box = bleu.GetComponent<BoxCollider>();
            var half = (box?.size ?? Vector3.One) * bleu.Transform.LossyScale / 2;
            var c = bleu.Transform.Position;
            float front = c.Z + half.Z;
            float left = MathF.Max(min.X, fmin.X - StripReach), right = MathF.Min(max.X, fmax.X + StripReach);
            fmin = Vector3.Min(fmin, new Vector3(left, min.Y, front - FrontStrip));
            fmax = Vector3.Max(fmax, new Vector3(right, max.Y, front));
        }
        (min, max) = (fmin, fmax);
        return true;
    }

    static bool Fits(Vector3 eye, Quaternion rot, Vector3 min, Vector3 max, float fov, float aspect)
    {
        var (lowX, highX, lowY, highY) = Extent(eye, rot, min, max, fov, aspect);
        return lowX >= -Side && highX <= Side && lowY >= Bottom && highY <= Top;
    }

    static (float, float, float, float) Extent(Vector3 eye, Quaternion rot, Vector3 min, Vector3 max, float fov, float aspect)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye), out var view);
        float f = 1f / MathF.Tan(fov * MathEx.Deg2Rad / 2);
        float lowX = float.MaxValue, highX = float.MinValue, lowY = float.MaxValue, highY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, view);
            if (v.Z <= 0.1f) return (float.NaN, float.NaN, float.NaN, float.NaN);
            float x = v.X * f / aspect / v.Z, y = v.Y * f / v.Z;
            lowX = MathF.Min(lowX, x); highX = MathF.Max(highX, x);
            lowY = MathF.Min(lowY, y); highY = MathF.Max(highY, y);
        }
        return (lowX, highX, lowY, highY);
    }
}
