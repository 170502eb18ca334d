namespace Brawlfield.Engine.UI;

/// <summary>A check mark drawn in the object's rectangle (a "done" badge); it takes no pointer hits.</summary>
public sealed class CheckMark : Behaviour
{
    /// <summary>Colour of the mark.</summary>
    public Color color = Color.White;
}
