namespace Brawlfield.Engine.Rendering;

/// <summary>Shadow and quality settings the renderer follows.</summary>
public sealed class RenderQuality
{
    public enum ShadowMode { Off, Hard, Soft }
    /// <summary>How the shadow map is fitted to the view: close fit is sharper but shimmers as the camera moves.</summary>
    public enum ShadowProjection { StableFit, CloseFit }
    public ShadowMode shadows = ShadowMode.Soft;
    /// <summary>Shadow map fit in use.</summary>
    public ShadowProjection shadowProjection = ShadowProjection.StableFit;
    public int shadowResolution = 2048;
    /// <summary>Half-size in world units of the area the shadow map covers.</summary>
    public float shadowDistance = 80f;
}
