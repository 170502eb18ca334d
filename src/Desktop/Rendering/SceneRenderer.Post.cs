/*
 * Runs the full-screen effects on a scene that was first drawn into a texture. Render calls
 * EnsureSceneTarget, draws the scene into _sceneTarget if that returned true, and then calls
 * PostPass, which makes the bloom picture in two small textures and draws the graded result to the
 * window. A shader or texture failure sets _postBroken, and the renderer then draws without this
 * step for the rest of its life.
 */
using System.Numerics;
using Brawlfield.Engine.Rendering;
using Raylib_cs;

namespace Brawlfield.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>Brightness above which the scene blooms (0..1 after lighting).</summary>
    const float BloomThreshold = 0.8f;
    /// <summary>
    /// Bloom textures are a quarter of the window each way: 1920x1080 gives 480x270.
    /// </summary>
    const int BloomDivisor = 4;

    GpuShader _post = null!, _bright = null!, _blur = null!;
    RenderTexture2D _sceneTarget, _bloomA, _bloomB;
    bool _postBroken;

    void InitPost()
    {
        _post = new GpuShader(ShaderSources.ScreenVertex, ShaderSources.PostFragment, instanced: false);
        _bright = new GpuShader(ShaderSources.ScreenVertex, ShaderSources.BrightFragment, instanced: false);
        _blur = new GpuShader(ShaderSources.ScreenVertex, ShaderSources.BlurFragment, instanced: false);
        // The three shaders stand or fall together; one that is not valid turns the whole post
        // pass off.
        if (!_post.Valid || !_bright.Valid || !_blur.Valid)
        {
            _postBroken = true;
            _log("render: post-processing shaders did not compile; drawing without post-processing");
        }
    }

    /// <summary>Render textures the size of the window; remade when it changes size.</summary>
    bool EnsureSceneTarget(int width, int height)
    {
        if (_postBroken) return false;
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height) return true;
        UnloadTargets();
        _sceneTarget = Raylib.LoadRenderTexture(width, height);
        // Integer division gives 0 for a window under 4 pixels, and a texture needs at least 1.
        int bw = Math.Max(1, width / BloomDivisor), bh = Math.Max(1, height / BloomDivisor);
        _bloomA = Raylib.LoadRenderTexture(bw, bh);
        _bloomB = Raylib.LoadRenderTexture(bw, bh);
        if (_sceneTarget.Id == 0 || _bloomA.Id == 0 || _bloomB.Id == 0)
        {
            // One or two of the three may have loaded, so free those before giving up.
            UnloadTargets();
            _postBroken = true;
            _log("render: no render texture for post-processing; drawing without it");
            return false;
        }
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_bloomA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_bloomB.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// Needs EnsureSceneTarget to have returned true for this same size: the bloom size is read
    /// from _bloomA and divided by below.
    /// </summary>
    void PostPass(PostProfile p, int width, int height)
    {
        bool bloom = p.bloom > 0.001f;
        int bw = _bloomA.Texture.Width, bh = _bloomA.Texture.Height;
        if (bloom)
        {
            // Bloom takes three steps: bright parts of the scene into A, a horizontal blur from A
            // into B, then a vertical blur from B back into A. The result ends in A, and no step
            // reads the texture it draws to.
            Raylib.BeginTextureMode(_bloomA);
            Raylib.BeginShaderMode(_bright.Shader);
            _bright.Set("texel", new Vector2(1.5f / width, 1.5f / height));
            _bright.Set("threshold", BloomThreshold);
            Blit(_sceneTarget.Texture, width, height, bw, bh);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            BlurInto(_bloomB, _bloomA.Texture, new Vector2(1f / bw, 0f), bw, bh);
            BlurInto(_bloomA, _bloomB.Texture, new Vector2(0f, 1f / bh), bw, bh);
        }

        Raylib.BeginShaderMode(_post.Shader);
        _post.Set("saturation", p.saturation);
        _post.Set("contrast", p.contrast);
        _post.Set("brightness", p.brightness);
        _post.Set("vignette", Math.Clamp(p.vignette, 0f, 1f));
        // With bloom skipped, _bloomA may still hold an older picture, so the strength is sent as
        // 0.
        _post.Set("bloom", bloom ? p.bloom : 0f);
        _post.Set("tint", new Vector3(p.tint.r, p.tint.g, p.tint.b));
        _post.Set("bloomTexel", new Vector2(1f / bw, 1f / bh));
        _post.Set("aspect", width / (float)height);
        if (bloom) _post.SetTexture("bloomTexture", _bloomA.Texture);
        Blit(_sceneTarget.Texture, width, height, width, height);
        Raylib.EndShaderMode();
    }

    void BlurInto(RenderTexture2D target, Texture2D source, Vector2 direction, int w, int h)
    {
        // Both bloom textures have the same size, so w and h serve for source and target alike.
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(_blur.Shader);
        _blur.Set("direction", direction);
        Blit(source, w, h, w, h);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a render texture's picture over the whole target; render textures are stored upside down.</summary>
    static void Blit(Texture2D source, int sw, int sh, int dw, int dh) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, dw, dh), Vector2.Zero, 0f, Raylib_cs.Color.White);

    void UnloadTargets()
    {
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        if (_bloomA.Id != 0) Raylib.UnloadRenderTexture(_bloomA);
        if (_bloomB.Id != 0) Raylib.UnloadRenderTexture(_bloomB);
        // Zero ids make a second call harmless and tell EnsureSceneTarget to build again.
        _sceneTarget = _bloomA = _bloomB = default;
    }

    void DisposePost()
    {
        UnloadTargets();
        _post.Dispose();
        _bright.Dispose();
        _blur.Dispose();
    }
}
