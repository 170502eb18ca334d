using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UiColor = Brawlfield.Engine.UI.Color;

namespace Brawlfield.Desktop;

/// <summary>Draws the UI system's draw list with raylib: rounded boxes, discs, check marks and text in the bundled
/// CJK font. It holds no layout: every position, size and colour comes resolved in the list. The host owns one
/// painter per window: its font, draw list and wrap cache are its own.</summary>
public sealed class UiPainter : IDisposable
{
    /// <summary>File name of the bundled font subset in the assets folder.</summary>
    public const string FontFile = "brawlfield-cjk.ttf";

    // glyphs are rasterised once at this size and scaled down with bilinear filtering
    const int AtlasSize = 48;
    const float LineSpacing = 1.2f;
    const int WrapCacheLimit = 1024;

    Font _font;
    bool _loaded, _ownFont;
    readonly List<UiDraw> _draws = new();
    readonly Dictionary<(string text, int size, int width), string[]> _wrapCache = new();

    /// <summary>Loads the bundled font from <paramref name="assetsDir"/>; call once after the window is open.
    /// A missing or unreadable font falls back to raylib's default font (no Chinese) with a log line.</summary>
    public void Load(string assetsDir)
    {
        Unload();
        _loaded = true;
        _font = Raylib.GetFontDefault();
        var path = Path.GetFullPath(Path.Combine(assetsDir, FontFile));
        // raylib crashes on a missing file, so look first
        if (!File.Exists(path))
        {
            Warn($"font {path} not found; using raylib's default font, Chinese text will not show");
            return;
        }
        int[] codepoints;
        try { codepoints = TrueTypeCmap.ReadCodepoints(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Warn($"font {path} unreadable ({e.Message}); using raylib's default font, Chinese text will not show");
            return;
        }
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        // raylib hands back its default font when it cannot parse the file
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Warn($"raylib could not load {path}; using raylib's default font, Chinese text will not show");
            return;
        }
        // mipmaps keep small text legible when the 48 px glyphs are scaled far down
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _font = font;
        _ownFont = true;
        Console.Error.WriteLine($"[UI] font {path}: {font.GlyphCount} glyphs at {AtlasSize} px");
    }

    /// <summary>Frees the loaded font; call before the window closes.</summary>
    public void Unload()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
        _loaded = false;
        _wrapCache.Clear();
    }

    /// <summary>Frees the loaded font.</summary>
    public void Dispose() => Unload();

    /// <summary>Draws the runtime's UI on top of the frame; call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public void Draw(Runtime rt)
    {
        if (rt.TryGetSystem<UiSystem>() is not { } ui) return;
        if (!_loaded)
        {
            Warn("Draw called before Load; using raylib's default font");
            _loaded = true;
            _font = Raylib.GetFontDefault();
        }
        _draws.Clear();
        ui.BuildDrawList(_draws);
        foreach (var d in _draws)
        {
            if (d.Rect.width <= 0 || d.Rect.height <= 0) continue;
            switch (d.Kind)
            {
                case UiDrawKind.Box: DrawBox(d); break;
                case UiDrawKind.Circle: DrawDisc(d); break;
                case UiDrawKind.Check: DrawCheck(d); break;
                case UiDrawKind.Text: DrawText(d); break;
            }
        }
    }

    static void DrawBox(in UiDraw d)
    {
        var r = d.Rect;
        var rec = new Rectangle(r.x, r.y, r.width, r.height);
        if (d.Color.a > 0)
        {
            float roundness = Roundness(d.CornerRadius, r.width, r.height);
            if (roundness > 0) Raylib.DrawRectangleRounded(rec, roundness, 0, ToRl(d.Color));
            else Raylib.DrawRectangleRec(rec, ToRl(d.Color));
        }
        if (d.Outline.a > 0 && d.OutlineWidth > 0)
        {
            float t = MathF.Min(d.OutlineWidth, MathF.Min(r.width, r.height) / 2);
            if (d.CornerRadius > 0)
            {
                // raylib draws rounded outlines outside the rectangle: inset it so the outline stays on the fill's edge
                var inner = new Rectangle(r.x + t, r.y + t, r.width - 2 * t, r.height - 2 * t);
                float roundness = Roundness(MathF.Max(0, d.CornerRadius - t), inner.Width, inner.Height);
                Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, t, ToRl(d.Outline));
            }
            else Raylib.DrawRectangleLinesEx(rec, t, ToRl(d.Outline));
        }
    }

    static float Roundness(float radius, float w, float h)
    {
        float shorter = MathF.Min(w, h);
        return radius <= 0 || shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    static void DrawDisc(in UiDraw d)
    {
        var c = d.Rect.Center;
        float radius = MathF.Min(d.Rect.width, d.Rect.height) / 2;
        if (d.Color.a > 0) Raylib.DrawCircleV(c, radius, ToRl(d.Color));
        if (d.Outline.a > 0 && d.OutlineWidth > 0)
            Raylib.DrawRing(c, MathF.Max(0, radius - d.OutlineWidth), radius, 0, 360, 48, ToRl(d.Outline));
    }

    static void DrawCheck(in UiDraw d)
    {
        var r = d.Rect;
        Vector2 P(float fx, float fy) => new(r.x + fx * r.width, r.y + fy * r.height);
        float thick = MathF.Max(1.5f, r.width * 0.16f);
        var col = ToRl(d.Color);
        Vector2 a = P(0.12f, 0.52f), b = P(0.4f, 0.8f), c = P(0.9f, 0.2f);
        Raylib.DrawLineEx(a, b, thick, col);
        Raylib.DrawLineEx(b, c, thick, col);
        Raylib.DrawCircleV(b, thick / 2, col); // fills the notch at the joint
    }

    void DrawText(in UiDraw d)
    {
        float size = d.FontSize;
        if (size < 1 || string.IsNullOrWhiteSpace(d.Text)) return;
        float spacing = Spacing(size);
        var r = d.Rect;
        var lines = Wrap(d.Text, size, spacing, r.width);
        float lineHeight = size * LineSpacing;
        float total = size + (lines.Length - 1) * lineHeight;
        float y = r.y + (r.height - total) / 2;

        float widest = 0;
        Span<float> widths = lines.Length <= 16 ? stackalloc float[16] : new float[lines.Length];
        for (int i = 0; i < lines.Length; i++) widest = MathF.Max(widest, widths[i] = Measure(lines[i], size, spacing));
        // only a word too long for the rectangle needs clipping; scissoring every label would split the batch
        bool clip = widest > r.width + 0.5f;
        if (clip) Raylib.BeginScissorMode((int)r.x, (int)MathF.Floor(MathF.Min(r.y, y)), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(MathF.Max(r.height, total)) + 1);
        var col = ToRl(d.Color);
        for (int i = 0; i < lines.Length; i++, y += lineHeight)
        {
            float x = d.Align switch
            {
                TextAlign.Left => r.x,
                TextAlign.Right => r.xMax - widths[i],
                _ => r.x + (r.width - widths[i]) / 2,
            };
            // whole pixels keep scaled glyphs crisp
            Raylib.DrawTextEx(_font, lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, col);
        }
        if (clip) Raylib.EndScissorMode();
    }

    // the TTF's advances already space glyphs; raylib's bitmap font needs the usual tenth
    float Spacing(float size) => _ownFont ? 0 : size / 10;

    float Measure(string s, float size, float spacing) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(_font, s, size, spacing).X;

    /// <summary>Splits text into lines that fit <paramref name="width"/>: at "\n", at spaces, and between CJK characters.</summary>
    string[] Wrap(string text, float size, float spacing, float width)
    {
        var key = (text, (int)MathF.Round(size * 4), (int)MathF.Round(width));
        if (_wrapCache.TryGetValue(key, out var cached)) return cached;
        if (_wrapCache.Count >= WrapCacheLimit) _wrapCache.Clear();

        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (Measure(paragraph, size, spacing) <= width) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line + token;
                if (line.Length == 0 || Measure(candidate.TrimEnd(), size, spacing) <= width) { line = candidate; continue; }
                lines.Add(line.TrimEnd());
                line = token.TrimStart();
            }
            if (line.Length > 0) lines.Add(line.TrimEnd());
        }
        var result = lines.ToArray();
        _wrapCache[key] = result;
        return result;
    }

    /// <summary>Break units: an ASCII word with its trailing spaces, or one other character (CJK wraps anywhere).</summary>
    static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int start = i;
            if (s[i] < 0x80 && s[i] != ' ')
            {
                while (i < s.Length && s[i] < 0x80 && s[i] != ' ') i++;
            }
            else if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) i += 2;
            else if (s[i] != ' ') i++;
            while (i < s.Length && s[i] == ' ') i++;
            yield return s[start..i];
        }
    }

    static RlColor ToRl(UiColor c)
    {
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new RlColor(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    static void Warn(string message) => Console.Error.WriteLine($"[UI] warning: {message}");
}
