namespace Brawlfield.Engine.Rendering;

/// <summary>Shadow and quality settings the renderer follows.</summary>
public sealed class RenderQuality
{
    /// <summary>Which shadows are drawn.</summary>
    public enum ShadowMode
    {
        /// <summary>No shadows.</summary>
        Off,
        /// <summary>Sharp-edged shadows.</summary>
        Hard,
        /// <summary>Filtered, soft-edged shadows.</summary>
        Soft,
    }
    /// <summary>How the shadow map is fitted to the view: close fit is sharper but shimmers as the camera moves.</summary>
    public enum ShadowProjection
    {
        /// <summary>Fitted to a fixed box: steady as the camera moves.</summary>
        StableFit,
        /// <summary>Fitted to the view: sharper, shimmers.</summary>
        CloseFit,
    }
    /// <summary>Shadows in use.</summary>
    public ShadowMode shadows = ShadowMode.Soft;
    /// <summary>A shadow mode forced from outside the game (a command-line check); the game's own choice stays in
    /// <see cref="shadows"/> and comes back when this is cleared.</summary>
    public ShadowMode? shadowOverride;
    /// <summary>The shadow mode to draw with.</summary>
    public ShadowMode EffectiveShadows => shadowOverride ?? shadows;
    /// <summary>Shadow map fit in use.</summary>
    public ShadowProjection shadowProjection = ShadowProjection.StableFit;
    /// <summary>Side of the shadow map in pixels.</summary>
    public int shadowResolution = 2048;
    /// <summary>Half-size in world units of the area the shadow map covers.</summary>
    public float shadowDistance = 80f;
}
