using System.Numerics;
using Raylib_cs;

namespace Brawlfield.Desktop.Rendering;

/// <summary>A compiled shader with a material around it and cached uniform locations.</summary>
internal sealed class GpuShader : IDisposable
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    public Shader Shader;
    public Material Material;

    /// <summary>False when the sources did not compile; raylib then hands back its default shader.</summary>
    public bool Valid { get; }

    public unsafe GpuShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (Valid && instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out var loc)) return loc;
        loc = Valid ? Raylib.GetShaderLocation(Shader, name) : -1;
        _locations[name] = loc;
        return loc;
    }

    public void Set(string name, float v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    /// <summary>Sets a matrix given in System.Numerics' convention.</summary>
    public void Set(string name, in Matrix4x4 numerics) { int l = Location(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, ViewMath.ToRaylib(numerics)); }
    public void SetTexture(string name, Texture2D t) { int l = Location(name); if (l >= 0) Raylib.SetShaderValueTexture(Shader, l, t); }

    /// <summary>Binds a texture to a material map so raylib's mesh draw binds it to the sampler <paramref name="name"/>.</summary>
    public unsafe void BindMap(MaterialMapIndex map, string name, uint textureId, int size)
    {
        Shader.Locs[(int)ShaderLocationIndex.MapDiffuse + (int)map] = Location(name);
        Material.Shader = Shader;
        Material.Maps[(int)map].Texture = new Texture2D { Id = textureId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
    }

    public unsafe void Dispose()
    {
        if (Material.Maps != null)
        {
            // the maps hold textures owned elsewhere; free only the material's own memory
            Raylib.MemFree(Material.Maps);
            Material.Maps = null;
        }
        if (Valid) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
