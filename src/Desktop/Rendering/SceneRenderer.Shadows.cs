/*
 * Draws the depth of the shadow casters as the sun sees them, for the lit pass to sample.
 * ShadowPass gets a framebuffer from EnsureShadowTarget, fits a light-space box to the view, draws
 * the caster lists with the depth shader, and returns the matrix and scales that Render passes to
 * the lit shader. A failed framebuffer sets _shadowBroken, after which each frame is drawn without
 * shadows.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Raylib_cs;

namespace Brawlfield.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    RenderTexture2D _shadowTarget;
    uint _shadowDepth;
    int _shadowSize;
    bool _shadowBroken;

    /// <summary>Depth-only framebuffer whose depth texture the lit pass samples.</summary>
    bool EnsureShadowTarget(int size)
    {
        // The flag is not tied to a size, so after one failure a smaller map is not tried either.
        if (_shadowBroken) return false;
        if (_shadowTarget.Id != 0 && _shadowSize == size) return true;
        // A changed size lands here with the old framebuffer still alive; free it before its ids
        // are overwritten.
        DisposeShadows();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { _shadowBroken = true; _log("render: no framebuffer for shadows; drawing without them"); return false; }
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            _shadowBroken = true;
            _log($"render: a {size}x{size} shadow map is not supported here; drawing without shadows");
            return false;
        }
        _shadowDepth = depth;
        _shadowSize = size;
        // BeginTextureMode takes its viewport from the colour texture's size, so fill it in although there is no colour
        _shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        return true;
    }

    /// <summary>Renders the casters from the sun into the shadow map, fitted to the view as the quality's shadow
    /// projection says (<see cref="ShadowFit"/>).</summary>
    bool ShadowPass(RenderQuality q, Vector3 camPos, Quaternion camRot, Camera cam, float aspect, Vector3 lightDir,
                    out Matrix4x4 lightVP, out float texelWorld, out float depthPerUnit)
    {
        // Out values must be set before the early return; the caller ignores them when the result
        // is false.
        lightVP = Matrix4x4.Identity;
        texelWorld = 0;
        depthPerUnit = 0;
        // A setting of 100 becomes 256, and 8192 becomes 4096.
        int size = Math.Clamp(q.shadowResolution, 256, 4096);
        if (!EnsureShadowTarget(size)) return false;

        // An up vector parallel to the view direction gives no usable rotation, so a sun within
        // about 8 degrees of vertical uses Z instead.
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The light view sits at the origin; the box limits, measured in this space, place the map
        // over the scene.
        var lightView = ViewMath.View(Vector3.Zero, MathEx.LookRotation(lightDir, up));
        var box = ShadowFit.Fit(q.shadowProjection, lightView, camPos, camRot, cam.fieldOfView, aspect, cam.nearClip, q.shadowDistance, size);
        texelWorld = box.TexelWorld(size);
        var lightProj = ViewMath.Orthographic(box.MinX, box.MaxX, box.MinY, box.MaxY, box.Near, box.Far);
        lightVP = lightView * lightProj;
        // Converts world distance along the light into map depth: a box 200 units deep gives 0.005
        // per unit.
        depthPerUnit = 1f / (box.Far - box.Near);

        Raylib.BeginTextureMode(_shadowTarget);
        // BeginTextureMode does not clear, so last frame's depth would otherwise remain.
        Rlgl.ClearScreenBuffers();
        BeginCustom3D(lightView, lightProj);
        Rlgl.DisableColorBlend();
        for (int s = 0; s < InstanceBatches.ShapeCount; s++)
        {
            // a plane has one side; let it cast from both
            if ((MeshShape)s == MeshShape.Plane) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            DrawList(_depth, (MeshShape)s, InstanceBatches.ShadowLod, _batches.Casters((MeshShape)s));
        }
        // Also turns culling and blending back on, whatever the last shape left.
        EndCustom3D();
        Raylib.EndTextureMode();
        return true;
    }

    void DisposeShadows()
    {
        if (_shadowTarget.Id != 0) Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        _shadowTarget = default;
        _shadowDepth = 0;
        _shadowSize = 0;
    }
}
