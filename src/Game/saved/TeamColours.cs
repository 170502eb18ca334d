using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The rule a made type's two team colours keep: in battle the colour is what tells the teams apart, so
/// the two must differ clearly, by at least <see cref="MinDistance"/> in CIE Lab (the distance the eye judges
/// colours by, rather than raw red-green-blue).</summary>
public static class TeamColours
{
    /// <summary>Least Lab distance (CIE76) between a made type's two team colours: orange against red (32) is too
    /// close at a glance across the field, green against orange (about 110) is plain.</summary>
    public const float MinDistance = 40f;

    /// <summary>The shipped green team's colour, the one every shipped type wears.</summary>
    public const string ShippedGreen = "#34EC86";
    /// <summary>The shipped orange team's colour.</summary>
    public const string ShippedOrange = "#FF6418";

    /// <summary>The workshop's message when the rule is broken, naming it.</summary>
    public static string Rule(float distance) =>
        $"两队颜色须明显不同: 色差至少 {MinDistance:0}, 现为 {distance:0}";

    /// <summary>Lab distance between two "#RRGGBB" colours.</summary>
    public static float Distance(string a, string b)
    {
        var (l1, a1, b1) = Lab(Color.FromHex(a));
        var (l2, a2, b2) = Lab(Color.FromHex(b));
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>Whether two colours keep the rule.</summary>
    public static bool Apart(string a, string b) => Distance(a, b) >= MinDistance;

    /// <summary>A pair that keeps the rule for colours that do not: the green team's own colour against the shipped
    /// orange when those two are apart, else both shipped colours.</summary>
    public static (string bleu, string red) Mended(string bleu, string red)
    {
        if (Apart(bleu, red)) return (bleu, red);
        return Apart(bleu, ShippedOrange) ? (bleu, ShippedOrange) : (ShippedGreen, ShippedOrange);
    }

    // sRGB to CIE Lab under D65
    static (float l, float a, float b) Lab(Color c)
    {
        static float Linear(float v) => v > 0.04045f ? MathF.Pow((v + 0.055f) / 1.055f, 2.4f) : v / 12.92f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Linear(c.r), g = Linear(c.g), bl = Linear(c.b);
        float x = (r * 0.4124f + g * 0.3576f + bl * 0.1805f) / 0.95047f;
        float y = r * 0.2126f + g * 0.7152f + bl * 0.0722f;
        float z = (r * 0.0193f + g * 0.1192f + bl * 0.9505f) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }
}
