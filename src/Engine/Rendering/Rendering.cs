using System.Numerics;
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

/// <summary>The primitive meshes the renderer knows; sizes come from the draw's matrix.</summary>
public enum MeshShape { Box, Sphere, Capsule, Cylinder, Cone, Plane }

/// <summary>One thing to draw: a unit primitive, its world matrix (scale included) and material.
/// The unit primitives span -0.5..0.5 on each axis (a capsule: radius 0.5, height 2 along Y scaled to fit).</summary>
public readonly record struct DrawItem(MeshShape shape, Matrix4x4 world, Material material);

/// <summary>Something that contributes draws each frame. The renderer only reads.</summary>
public interface IRenderable
{
    void CollectDraws(List<DrawItem> into);
}

/// <summary>Draws one primitive at its object, with a local offset, rotation and size.</summary>
public sealed class MeshRenderer : Behaviour, IRenderable
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Quaternion localRotation = Quaternion.Identity;
    public Material? material;
    public bool castShadows = true;

    public void CollectDraws(List<DrawItem> into)
    {
        if (material == null) return;
        var t = transform;
        var world = Matrix4x4.CreateScale(size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation * localRotation)
                    * Matrix4x4.CreateTranslation(t.TransformPoint(offset));
        into.Add(new DrawItem(shape, world, material));
    }
}

/// <summary>Post-processing look applied by the renderer while a camera is active.</summary>
public sealed class PostProfile(string name)
{
    public string name = name;
    public float saturation = 1f, contrast = 1f, brightness = 0f, vignette = 0f, bloom = 0f;
    public Color tint = Color.White;
}

/// <summary>Perspective camera; the renderer draws through the first active one.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f, farClip = 500f;
    public Color background = new(0.53f, 0.72f, 0.9f);
    /// <summary>Post-processing profile in use; null for none.</summary>
    public PostProfile? profile;
}

/// <summary>The sun: direction its light travels, colour and shadow settings.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.38f, 0.45f);
}

/// <summary>Shadow and quality settings the renderer follows.</summary>
public sealed class RenderQuality
{
    public enum ShadowMode { Off, Hard, Soft }
    /// <summary>How the shadow map is fitted to the view: close fit is sharper but shimmers as the camera moves.</summary>
    public enum ShadowProjection { StableFit, CloseFit }
    public ShadowMode shadows = ShadowMode.Soft;
    public ShadowProjection shadowProjection = ShadowProjection.StableFit;
    public int shadowResolution = 2048;
    /// <summary>Half-size in world units of the area the shadow map covers.</summary>
    public float shadowDistance = 80f;
}
