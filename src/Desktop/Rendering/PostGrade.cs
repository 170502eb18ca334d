using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>The colour grade of the post pass, on the CPU: the same sums as the post shader (bloom left out), so a
/// profile's effect on a known colour can be checked without a window.</summary>
public static class PostGrade
{
    /// <summary>The graded colour of <paramref name="c"/> (0..1 each) under <paramref name="p"/>, at
    /// <paramref name="rim"/>: the distance from the middle of the screen as the vignette measures it (0 in the
    /// middle, about 0.9 in a corner of a 16:9 window).</summary>
    public static Vector3 Apply(Vector3 c, PostProfile p, float rim = 0f)
    {
        c += new Vector3(p.brightness);
        c = (c - new Vector3(0.5f)) * p.contrast + new Vector3(0.5f);
        float l = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        float keep = SmoothStep(0.55f, 0.9f, l);
        float mx = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        float chroma = mx > 0 ? (mx - MathF.Min(c.X, MathF.Min(c.Y, c.Z))) / mx : 0;
        float keepTint = keep;
        keep = MathF.Max(keep, Math.Clamp(chroma * 1.6f, 0f, 1f));
        c = Vector3.Lerp(new Vector3(l), c, p.saturation + (1f - p.saturation) * keep);
        c *= Vector3.Lerp(new Vector3(p.tint.r, p.tint.g, p.tint.b), Vector3.One, keepTint);
        c *= 1f - Math.Clamp(p.vignette, 0f, 1f) * (1f - keepTint) * SmoothStep(0.25f, 1f, rim * 1.2f);
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
