namespace Brawlfield.Engine.UI;

/// <summary>The shapes a painter knows how to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle with optional rounded corners and outline.</summary>
    Box,
    /// <summary>A filled disc inscribed in <see cref="UiDraw.Rect"/>, with optional outline.</summary>
    Circle,
    /// <summary>Text inside <see cref="UiDraw.Rect"/>: aligned horizontally, centred vertically, wrapped to the width.</summary>
    Text,
    /// <summary>A check mark filling <see cref="UiDraw.Rect"/>.</summary>
    Check,
}

/// <summary>One shape to draw, fully resolved: window pixels, final colours (tints applied).
/// A painter draws a list of these in order and needs no knowledge of the UI tree.</summary>
public readonly record struct UiDraw
{
    /// <summary>What to draw.</summary>
    public UiDrawKind Kind { get; init; }
    /// <summary>Where, in window pixels.</summary>
    public Rect Rect { get; init; }
    /// <summary>Fill or text colour.</summary>
    public Color Color { get; init; }
    /// <summary>Corner radius in window pixels (boxes).</summary>
    public float CornerRadius { get; init; }
    /// <summary>Outline colour; transparent for none.</summary>
    public Color Outline { get; init; }
    /// <summary>Outline thickness in window pixels.</summary>
    public float OutlineWidth { get; init; }
    /// <summary>The text (text only).</summary>
    public string Text { get; init; }
    /// <summary>Font size in window pixels (text only).</summary>
    public float FontSize { get; init; }
    /// <summary>Horizontal alignment (text only).</summary>
    public TextAlign Align { get; init; }
    /// <summary>The component this shape comes from.</summary>
    public Component? Source { get; init; }

    /// <summary>An empty draw; use the factories.</summary>
    public UiDraw() { Text = ""; }

    /// <summary>A filled, optionally rounded and outlined rectangle.</summary>
    public static UiDraw Box(Rect rect, Color color, float cornerRadius = 0, Color outline = default, float outlineWidth = 0, Component? source = null)
        => new() { Kind = UiDrawKind.Box, Rect = rect, Color = color, CornerRadius = cornerRadius, Outline = outline, OutlineWidth = outlineWidth, Source = source };

    /// <summary>A disc inscribed in <paramref name="rect"/>.</summary>
    public static UiDraw Circle(Rect rect, Color color, Color outline = default, float outlineWidth = 0, Component? source = null)
        => new() { Kind = UiDrawKind.Circle, Rect = rect, Color = color, Outline = outline, OutlineWidth = outlineWidth, Source = source };

    /// <summary>Text inside <paramref name="rect"/>.</summary>
    public static UiDraw TextIn(Rect rect, string text, float fontSize, Color color, TextAlign align, Component? source = null)
        => new() { Kind = UiDrawKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, Align = align, Source = source };

    /// <summary>A check mark filling <paramref name="rect"/>.</summary>
    public static UiDraw Check(Rect rect, Color color, Component? source = null)
        => new() { Kind = UiDrawKind.Check, Rect = rect, Color = color, Source = source };
}
