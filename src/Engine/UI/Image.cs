namespace Brawlfield.Engine.UI;

/// <summary>A filled rectangle with a colour; also the hit area of a button on the same object.</summary>
public sealed class Image : Behaviour
{
    /// <summary>Fill colour (tinted by a button on the same object).</summary>
    public Color color = Color.White;
    /// <summary>Corner radius in canvas pixels.</summary>
    public float cornerRadius;
    /// <summary>Outline colour; transparent for none.</summary>
    public Color outline = Color.Clear;
    /// <summary>Outline thickness in canvas pixels.</summary>
    public float outlineWidth = 2f;
    /// <summary>Receives pointer hits (blocks what is under it) even without a button.</summary>
    public bool raycastTarget = true;
}
