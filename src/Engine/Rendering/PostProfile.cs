using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Rendering;

/// <summary>Post-processing look applied by the renderer while a camera is active.</summary>
public sealed class PostProfile(string name)
{
    public string name = name;
    public float saturation = 1f, contrast = 1f, brightness = 0f, vignette = 0f, bloom = 0f;
    public Color tint = Color.White;
}
