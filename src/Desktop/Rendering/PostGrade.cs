using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>The colour grade of the post pass, on the CPU: the same sums as the post shader (bloom and vignette
/// left out), so a profile's effect on a known colour can be checked without a window.</summary>
public static class PostGrade
{
    /// <summary>The graded colour of <paramref name="c"/> (0..1 each) under <paramref name="p"/>.</summary>
    public static Vector3 Apply(Vector3 c, PostProfile p)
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
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
