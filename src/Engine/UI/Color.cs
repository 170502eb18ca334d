namespace Brawlfield.Engine.UI;

/// <summary>Colour with 0..1 channels.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static readonly Color Red = new(1, 0, 0);
    /// <summary>Opaque green.</summary>
    public static readonly Color Green = new(0, 1, 0);
    /// <summary>The usual engine yellow.</summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    /// <summary>Middle grey.</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        float B(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(B(0), B(2), B(4), h.Length == 8 ? B(6) : 1f);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { a = a };

    /// <summary>Channel-wise product (a tint applied to a colour).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
