/*
 * Turns the scene into one frame. Render has the collector walk the objects; during that walk
 * BeginFrame sets the camera matrices and opens the batches, so the draws can be sorted into
 * instance lists by shape and level. The shadow pass comes next, then sky, opaque and transparent
 * lists, and last the post pass if the camera has a profile. The view fields are valid only after
 * BeginFrame has succeeded in the same frame, and GPU state changed by one pass must be put back
 * before the next.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.Physics;
using Brawlfield.Engine.Rendering;
using Raylib_cs;
using EngineColor = Brawlfield.Engine.UI.Color;

namespace Brawlfield.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(int Draws, int Visible, int DrawCalls, int ShadowCasters, bool Shadows, bool Post);

/// <summary>Draws the scene through its first active camera: a shadow pass, the lit pass into the window or a
/// render texture, then the camera's post-processing profile. It only reads the scene.</summary>
public sealed partial class SceneRenderer : IDisposable
{
    static readonly RenderQuality DefaultQuality = new();
    /// <summary>Sun used when the scene has no <see cref="DirectionalLight"/>.</summary>
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f));

    readonly PrimitiveMeshes _meshes;
    readonly GpuShader _lit, _depth;
    readonly Action<string> _log;
    readonly InstanceBatches _batches = new();
    readonly DrawCollector _collector;
    /// <summary>
    /// False when a scene shader is not valid; Render then clears to black and stops. Post shaders
    /// are not counted, as the scene can be drawn without them.
    /// </summary>
    readonly bool _ok;
    int _drawCalls;

    /// <summary>Builds meshes and shaders; needs an open window. Problems go to <paramref name="log"/>.</summary>
    public SceneRenderer(Action<string> log)
    {
        _log = log;
        _collector = new DrawCollector(log);
        // Kept in a field because passing the method itself to Collect would allocate a new
        // delegate each frame.
        _beginFrame = BeginFrame;
        _meshes = new PrimitiveMeshes();
        _lit = new GpuShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, instanced: true);
        _depth = new GpuShader(ShaderSources.InstancedVertex, ShaderSources.DepthFragment, instanced: true);
        _ok = _lit.Valid && _depth.Valid;
        if (!_ok) log("render: the scene shaders did not compile; only the interface will be drawn");
        InitPost();
        log($"render: meshes ready ({_meshes.Describe()} triangles by level of detail)");
    }

    /// <summary>Counts of the last frame.</summary>
    public RenderStats LastStats { get; private set; }
    /// <summary>Milliseconds of the last frame's walk: finding the renderables, their draws, filling the lists.</summary>
    public (double find, double draw, double place) LastWalkTimes => _collector.LastTimes;

    /// <summary>Draws one frame of the scene into the current target (between BeginDrawing and EndDrawing).</summary>
    public void Render(Runtime rt, int width, int height)
    {
        _drawCalls = 0;
        var quality = rt.GetService<RenderQuality>() ?? DefaultQuality;
        _width = width;
        _height = height;
        Camera? cam;
        DirectionalLight? light;
        using (WorkerThreads.KeepAwake())
        {
            // the view is known as soon as the walk has found the camera, so the draws are sorted as they are gathered
            _collector.Collect(rt, _batches, _beginFrame);
            cam = _collector.Camera;
            light = _collector.Light;
            // The same test as in BeginFrame: past this point the view fields belong to this frame
            // and the batches are open.
            if (cam == null || !_ok || width <= 0 || height <= 0)
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                LastStats = default;
                return;
            }
            var particles = rt.TryGetSystem<ParticleField>();
            // Particles join the batches BeginFrame opened, so this must follow Collect.
            if (particles != null) _batches.AddParticles(particles);
        }
        var (camPos, camRot, view, proj) = (_camPos, _camRot, _view, _proj);

        var lightDir = DefaultSunDirection;
        var lightColor = new Vector3(1f, 0.97f, 0.9f);
        var ambient = new Vector3(0.35f, 0.38f, 0.45f);
        if (light != null)
        {
            var f = light.transform.Forward;
            // Normalizing a zero vector gives NaN, so a light without a usable direction keeps the
            // default sun.
            if (f.LengthSquared() > 1e-8f) lightDir = Vector3.Normalize(f);
            // A negative intensity counts as 0; there is no upper limit, so the colour may exceed
            // 1.
            lightColor = Rgb(light.color) * MathF.Max(0f, light.intensity);
            ambient = Rgb(light.ambient);
        }

        Matrix4x4 lightVP = Matrix4x4.Identity;
        float texelWorld = 0, depthPerUnit = 0;
        // Must finish before the scene target is bound: raylib's texture modes do not nest, and
        // EndTextureMode goes back to the window.
        bool shadows = quality.EffectiveShadows != RenderQuality.ShadowMode.Off
                       && ShadowPass(quality, camPos, camRot, cam, width / (float)height, lightDir, out lightVP, out texelWorld, out depthPerUnit);

        var profile = cam.profile;
        bool post = profile != null && EnsureSceneTarget(width, height);
        if (post) Raylib.BeginTextureMode(_sceneTarget);

        // The camera background colours both sky and fog, so distant objects fade into the
        // horizon.
        var horizon = Rgb(cam.background);
        DrawSky(horizon, width, height);

        _lit.Set("lightDir", lightDir);
        _lit.Set("lightColor", lightColor);
        _lit.Set("ambientColor", ambient);
        _lit.Set("viewPos", camPos);
        _lit.Set("fogColor", horizon);
        // Fog runs from 35% of the far plane to the far plane: 70 to 200 for a far clip of 200.
        _lit.Set("fogRange", new Vector2(cam.farClip * 0.35f, cam.farClip));
        _lit.Set("lightVP", lightVP);
        // 0 is no shadows, 1 plain and 2 soft. The result of the pass decides, so a failed shadow
        // map gives 0 whatever the quality asks.
        _lit.Set("shadowMode", shadows ? (quality.EffectiveShadows == RenderQuality.ShadowMode.Soft ? 2 : 1) : 0);
        if (shadows)
        {
            _lit.Set("shadowTexel", 1f / _shadowSize);
            _lit.Set("normalOffset", texelWorld * 1.2f);
            // The bias is three quarters of a texel turned into map depth, plus a small constant.
            // A texel of 0.05 and a box 100 deep give 0.05 * 0.75 * 0.01 + 0.0002 = 0.000575.
            _lit.Set("shadowBias", texelWorld * 0.75f * depthPerUnit + 2e-4f);
            _lit.BindMap(MaterialMapIndex.Metalness, "shadowMap", _shadowDepth, _shadowSize);
        }
        else
        {
            // Shader values last between frames, so those of an earlier frame with shadows are
            // replaced.
            _lit.Set("normalOffset", 0f);
            _lit.BindMap(MaterialMapIndex.Metalness, "shadowMap", 0, 1);
        }

        BeginCustom3D(view, proj);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        for (int s = 0; s < InstanceBatches.ShapeCount; s++)
            for (int lod = 0; lod < InstanceBatches.LodCount; lod++)
                DrawList(_lit, (MeshShape)s, lod, _batches.Opaque((MeshShape)s, lod));
        Rlgl.EnableColorBlend();
        // Transparent surfaces still test against the opaque depth but do not write their own, so
        // they cannot hide one another.
        Rlgl.DisableDepthMask();
        for (int s = 0; s < InstanceBatches.ShapeCount; s++)
            for (int lod = 0; lod < InstanceBatches.LodCount; lod++)
            {
                var list = _batches.Transparent((MeshShape)s, lod);
                list.SortBackToFront(camPos);
                DrawList(_lit, (MeshShape)s, lod, list);
            }
        // Clearing the depth buffer obeys this mask, so leaving it off would carry old depth into
        // the next frame.
        Rlgl.EnableDepthMask();
        EndCustom3D();

        if (post)
        {
            Raylib.EndTextureMode();
            PostPass(profile!, width, height);
        }

        // Draw calls include those of the shadow pass, as both passes go through DrawList.
        LastStats = new RenderStats(_collector.DrawCount, _batches.Visible, _drawCalls, shadows ? _batches.CasterCount : 0, shadows, post);
    }

    int _width, _height;
    Vector3 _camPos;
    Quaternion _camRot;
    Matrix4x4 _view, _proj;
    readonly Func<DrawCollector, bool> _beginFrame;

    /// <summary>
    /// Called back by the collector during its walk. False means there is nothing to draw with, and
    /// the batches are not opened.
    /// </summary>
    bool BeginFrame(DrawCollector c)
    {
        if (c.Camera is not { } cam || !_ok || _width <= 0 || _height <= 0) return false;
        // a camera riding a steered fighter blends with it between physics steps
        cam.transform.GetDrawPose(out _camPos, out _camRot);
        // Shake moves the camera along world axes and leaves its rotation alone.
        _camPos += cam.shake;
        _view = ViewMath.View(_camPos, _camRot);
        _proj = ViewMath.Perspective(cam.fieldOfView, _width / (float)_height, cam.nearClip, cam.farClip);
        _batches.Begin(_view * _proj, _camPos, ViewMath.PixelsPerUnit(cam.fieldOfView, _height));
        return true;
    }

    /// <summary>
    /// One instanced call draws the whole list; an empty list costs none. The capsule flag is set
    /// each time because the shader would keep the value of the previous shape.
    /// </summary>
    void DrawList(GpuShader shader, MeshShape shape, int lod, InstanceList list)
    {
        if (list.Count == 0) return;
        shader.Set("capsule", shape == MeshShape.Capsule ? 1 : 0);
        Raylib.DrawMeshInstanced(_meshes[shape, lod], shader.Material, list.Items, list.Count);
        _drawCalls++;
    }

    /// <summary>
    /// There is room for one saved pair, so BeginCustom3D and EndCustom3D must not be nested.
    /// </summary>
    Matrix4x4 _savedProjection, _savedModelview;

    /// <summary>Like BeginMode3D, with the engine's own view and projection (the view mirrors Z).</summary>
    void BeginCustom3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        // raylib queues its 2D drawing; flush it before the matrices change, or it would be drawn
        // with the 3D ones.
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    void EndCustom3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        Rlgl.DisableDepthTest();
        // Returns to the state raylib's 2D drawing expects. The depth mask is not covered, so a
        // caller that changes it must restore it.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    static void DrawSky(Vector3 horizon, int width, int height)
    {
        // The gradient runs from a darker top to a bottom mixed 20% towards white: a horizon value
        // of 0.5 gives 0.39 and 0.6, or bytes 99 and 153.
        var top = horizon * 0.78f;
        var low = Vector3.Lerp(horizon, Vector3.One, 0.2f);
        Raylib.ClearBackground(ToRaylib(horizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(top), ToRaylib(low));
        // Flushed now so that the sky is down before the meshes, which are drawn at once and not
        // queued.
        Rlgl.DrawRenderBatchActive();
    }

    static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    static Raylib_cs.Color ToRaylib(Vector3 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)255);

    /// <summary>Frees the GPU resources; call before the window closes.</summary>
    public void Dispose()
    {
        // Both calls check ids before freeing targets, so a renderer that never drew a frame can
        // be disposed too.
        DisposePost();
        DisposeShadows();
        _lit.Dispose();
        _depth.Dispose();
        _meshes.Dispose();
    }
}
