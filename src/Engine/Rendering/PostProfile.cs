using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Rendering;

/// <summary>Post-processing look applied by the renderer while a camera is active.</summary>
public sealed class PostProfile(string name)
{
    /// <summary>Name, for diagnostics.</summary>
    public string name = name;
    /// <summary>Colour grade: saturation, contrast, brightness shift, darkened rim and glow (1, 1, 0, 0, 0 leave the image as it is).</summary>
    public float saturation = 1f, contrast = 1f, brightness = 0f, vignette = 0f, bloom = 0f;
    /// <summary>Colour the image is multiplied with.</summary>
    public Color tint = Color.White;
}
