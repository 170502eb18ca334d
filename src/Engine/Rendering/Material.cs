using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Rendering;

/// <summary>Surface look of what is drawn. Shared between objects; changing it changes them all.</summary>
public sealed class Material(string name, Color color)
{
    public string name = name;
    public Color color = color;
    /// <summary>Light the surface gives off on its own (0 none, 1 full colour).</summary>
    public float emission;
    public override string ToString() => $"Material '{name}'";
}
