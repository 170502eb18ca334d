using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>A growable array of instance matrices, reused frame after frame.</summary>
public sealed class InstanceList
{
    Matrix4x4[] _items = new Matrix4x4[64];

    public int Count { get; private set; }
    /// <summary>Backing array; only the first <see cref="Count"/> entries are valid.</summary>
    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 m)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = m;
    }
}

/// <summary>The frame's draws sorted by mesh, as raylib instance matrices that carry their colour.
/// An affine world matrix leaves its projective row unused (0, 0, 0, 1), so that row holds the material:
/// red, green, blue, and alpha*255 (whole part) plus emission (fraction). The vertex shader reads it and
/// restores the row, which gives per-instance colour with raylib's stock instancing.</summary>
public sealed class InstanceBatches
{
    public const int ShapeCount = 6;
    readonly InstanceList[] _opaque = NewLists(), _transparent = NewLists(), _casters = NewLists();

    static InstanceList[] NewLists()
    {
        var l = new InstanceList[ShapeCount];
        for (int i = 0; i < l.Length; i++) l[i] = new InstanceList();
        return l;
    }

    public InstanceList Opaque(MeshShape s) => _opaque[(int)s];
    public InstanceList Transparent(MeshShape s) => _transparent[(int)s];
    /// <summary>Instances drawn into the shadow map.</summary>
    public InstanceList Casters(MeshShape s) => _casters[(int)s];

    /// <summary>Every instance of the frame, opaque and transparent.</summary>
    public int Total
    {
        get { int n = 0; for (int i = 0; i < ShapeCount; i++) n += _opaque[i].Count + _transparent[i].Count; return n; }
    }

    public void Clear()
    {
        for (int i = 0; i < ShapeCount; i++) { _opaque[i].Clear(); _transparent[i].Clear(); _casters[i].Clear(); }
    }

    public void Add(in DrawItem item)
    {
        int s = (int)item.shape;
        if ((uint)s >= ShapeCount) return;
        var c = item.material.color;
        var m = Pack(item.world, c.r, c.g, c.b, c.a, item.material.emission);
        if (!IsFinite(m)) return; // a NaN pose would smear across the screen
        if (c.a >= 0.999f) _opaque[s].Add(m);
        else if (c.a > 0.001f) _transparent[s].Add(m);
        if (item.castShadows && c.a >= 0.5f) _casters[s].Add(m);
    }

    /// <summary>Raylib-layout instance matrix of a world matrix with the material packed into its spare row.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, float r, float g, float b, float a, float emission)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = Math.Clamp(r, 0f, 1f);
        m.M42 = Math.Clamp(g, 0f, 1f);
        m.M43 = Math.Clamp(b, 0f, 1f);
        m.M44 = MathF.Round(Math.Clamp(a, 0f, 1f) * 255f) + Math.Clamp(emission, 0f, 0.999f);
        return m;
    }

    /// <summary>The material packed by <see cref="Pack"/>, decoded as the shader does.</summary>
    public static (float r, float g, float b, float a, float emission) Unpack(in Matrix4x4 m) =>
        (m.M41, m.M42, m.M43, MathF.Floor(m.M44) / 255f, m.M44 - MathF.Floor(m.M44));

    static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24 + m.M31 + m.M32 + m.M33 + m.M34);
}
