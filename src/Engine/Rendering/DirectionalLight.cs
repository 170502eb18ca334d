using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Rendering;

/// <summary>The sun: direction its light travels, colour and shadow settings.</summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>Colour of the sunlight.</summary>
    public Color color = new(1f, 0.97f, 0.9f);
    /// <summary>Strength of the sunlight.</summary>
    public float intensity = 1f;
    /// <summary>Light that reaches everywhere, shadows too.</summary>
    public Color ambient = new(0.35f, 0.38f, 0.45f);
}
