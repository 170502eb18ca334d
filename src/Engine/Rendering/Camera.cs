using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Rendering;

/// <summary>Perspective camera; the renderer draws through the first active one.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Nearest and farthest distances drawn.</summary>
    public float nearClip = 0.1f, farClip = 500f;
    /// <summary>Colour behind everything drawn.</summary>
    public Color background = new(0.53f, 0.72f, 0.9f);
    /// <summary>Post-processing profile in use; null for none.</summary>
    public PostProfile? profile;
    /// <summary>World offset added to where the view is drawn from (a blast's jolt); the camera object stays put.</summary>
    public System.Numerics.Vector3 shake;
}
