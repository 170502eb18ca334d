using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Rendering;

/// <summary>Surface look of what is drawn. Shared between objects; changing it changes them all.</summary>
public sealed class Material(string name, Color color)
{
    /// <summary>Name, for diagnostics.</summary>
    public string name = name;
    /// <summary>Surface colour (alpha for see-through).</summary>
    public Color color = color;
    /// <summary>Light the surface gives off on its own (0 none, 1 full colour).</summary>
    public float emission;
    /// <summary>Cel shading: the light falls in a few flat steps and the edges facing away from the eye darken, so a
    /// figure reads as a drawn character even when small.</summary>
    public bool cel;
    /// <inheritdoc />
    public override string ToString() => $"Material '{name}'";
}
