namespace Brawlfield.Engine.UI;

/// <summary>Horizontal placement of text inside its rectangle; text is always centred vertically.</summary>
public enum TextAlign
{
    /// <summary>Left-aligned.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Right-aligned.</summary>
    Right,
}

/// <summary>Text drawn inside the object's rectangle. Labels never take pointer hits.</summary>
public sealed class Label : Behaviour
{
    /// <summary>The text; "\n" starts a new line, long lines wrap to the rectangle's width.</summary>
    public string text = "";
    /// <summary>Text colour.</summary>
    public Color color = Color.White;
    /// <summary>Size in canvas pixels.</summary>
    public float fontSize = 24f;
    /// <summary>Horizontal alignment.</summary>
    public TextAlign align = TextAlign.Center;
}
