using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Rendering;

/// <summary>The sun: direction its light travels, colour and shadow settings.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.38f, 0.45f);
}
