using EngineColor = Brawlfield.Engine.UI.Color;
using System.Numerics;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.Physics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>A growable array of instance matrices, reused frame after frame.</summary>
public sealed class InstanceList
{
    Matrix4x4[] _items = new Matrix4x4[64];

    public int Count { get; private set; }
    /// <summary>Backing array; only the first <see cref="Count"/> entries are valid.</summary>
    public Matrix4x4[] Items => _items;

    /// <summary>Empties the list, keeping its array.</summary>
    public void Clear() => Count = 0;

    float[] _keys = new float[64];

    /// <summary>Orders the instances far to near from <paramref name="eye"/>, so see-through ones blend right.</summary>
    public void SortBackToFront(Vector3 eye)
    {
        if (Count < 2) return;
        if (_keys.Length < Count) _keys = new float[_items.Length];
        for (int i = 0; i < Count; i++)
        {
            // raylib layout: the translation sits in the last column
            ref var m = ref _items[i];
            _keys[i] = -Vector3.DistanceSquared(new Vector3(m.M14, m.M24, m.M34), eye);
        }
        Array.Sort(_keys, _items, 0, Count);
    }

    /// <summary>Makes room for <paramref name="more"/> entries after the present ones and counts them in; returns
    /// where they start. The caller fills them.</summary>
    internal int Reserve(int more)
    {
        int at = Count;
        if (at + more > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, at + more));
        Count = at + more;
        return at;
    }

    /// <summary>Appends a matrix, doubling the array when full.</summary>
    public void Add(in Matrix4x4 m)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = m;
    }
}

/// <summary>The frame's draws sorted by mesh and level of detail, as raylib instance matrices that carry their
/// colour. An affine world matrix leaves its projective row unused (0, 0, 0, 1), so that row holds the material:
/// red, green, blue, and alpha*255 (whole part, plus <see cref="CelFlag"/> for cel shading) plus emission (fraction).
/// The vertex shader reads it and restores
/// the row, which gives per-instance colour with raylib's stock instancing.
/// Draws outside the camera's view are dropped from the lit lists; every caster goes to the shadow lists.</summary>
public sealed class InstanceBatches
{
    public const int ShapeCount = 6;
    public const int LodCount = 3;
    /// <summary>Instances at least this many pixels across on screen use the detailed mesh.</summary>
    public const float DetailPixels = 48f;
    /// <summary>Instances below this many pixels across use the coarsest mesh.</summary>
    public const float CoarsePixels = 16f;
    /// <summary>Level of the meshes drawn into the shadow map.</summary>
    public const int ShadowLod = LodCount - 1;

    readonly InstanceList[] _opaque = NewLists(ShapeCount * LodCount), _transparent = NewLists(ShapeCount * LodCount), _casters = NewLists(ShapeCount);
    readonly Vector4[] _planes = new Vector4[6];
    bool _cull;
    Vector3 _eye;
    float _pixelsPerUnit;

    static InstanceList[] NewLists(int n)
    {
        var l = new InstanceList[n];
        for (int i = 0; i < l.Length; i++) l[i] = new InstanceList();
        return l;
    }

    /// <summary>Opaque instances of a mesh at a level of detail.</summary>
    public InstanceList Opaque(MeshShape s, int lod) => _opaque[(int)s * LodCount + lod];
    /// <summary>See-through instances (alpha below 1), drawn after the opaque ones without depth writes.</summary>
    public InstanceList Transparent(MeshShape s, int lod) => _transparent[(int)s * LodCount + lod];
    /// <summary>Instances drawn into the shadow map (with the coarse meshes).</summary>
    public InstanceList Casters(MeshShape s) => _casters[(int)s];

    /// <summary>Instances that will be lit and drawn this frame.</summary>
    public int Visible
    {
        get { int n = 0; for (int i = 0; i < _opaque.Length; i++) n += _opaque[i].Count + _transparent[i].Count; return n; }
    }

    /// <summary>Instances drawn into the shadow map this frame.</summary>
    public int CasterCount
    {
        get { int n = 0; for (int i = 0; i < _casters.Length; i++) n += _casters[i].Count; return n; }
    }

    /// <summary>Starts a frame without a view: nothing is culled and everything uses the detailed meshes.</summary>
    public void Clear()
    {
        foreach (var l in _opaque) l.Clear();
        foreach (var l in _transparent) l.Clear();
        foreach (var l in _casters) l.Clear();
        _cull = false;
    }

    /// <summary>Starts a frame seen through <paramref name="viewProjection"/> (System.Numerics convention, GL clip
    /// space) from <paramref name="eye"/>; <paramref name="pixelsPerUnit"/> is the screen size in pixels of one
    /// world unit at distance one.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, float pixelsPerUnit)
    {
        Clear();
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 1e-12f ? p / len : Vector4.Zero;
        }
        _eye = eye;
        _pixelsPerUnit = pixelsPerUnit;
        _cull = true;
    }

    /// <summary>Sorts one draw into the lists; broken or invisible draws are dropped.</summary>
    public void Add(in DrawItem item)
    {
        int code = Route(item.shape, item.world, item.material.color, item.material.emission, item.castShadows, out var m, item.material.cel);
        if (code != 0) Place(code, m);
    }

    /// <summary>Sorts one primitive of its own colour into the lists (a particle); broken or invisible ones are dropped.</summary>
    public void Add(MeshShape shape, in Matrix4x4 world, EngineColor c, float emission, bool castShadows)
    {
        int code = Route(shape, world, c, emission, castShadows, out var m);
        if (code != 0) Place(code, m);
    }

    /// <summary>At least this many draws (or particles) at once are packed on the borrowed physics threads.</summary>
    public int SideBySideFrom { get; set; } = 1024;
    const int PackPerTask = 256;

    Matrix4x4[] _packed = Array.Empty<Matrix4x4>();
    int[] _codes = Array.Empty<int>();
    List<DrawItem>? _fillDraws;
    ParticleField? _fillParticles;
    Action<Jitter2.Parallelization.Parallel.Batch>? _packBatch;

    /// <summary>Sorts draws into the lists in their order; many are packed side by side on the borrowed physics
    /// threads and placed here in order.</summary>
    public void AddDraws(IReadOnlyList<DrawItem> draws)
    {
        if (draws is not List<DrawItem> list || draws.Count < SideBySideFrom)
        {
            for (int i = 0; i < draws.Count; i++) Add(draws[i]);
            return;
        }
        SideBySide(list, null, list.Count);
    }

    /// <summary>Sorts the live particles into the lists, after whatever was added before them.</summary>
    public void AddParticles(ParticleField particles)
    {
        if (particles.Count < SideBySideFrom)
        {
            var live = particles.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                Add(p.Shape, p.World(), NearFaded(p), p.emission, castShadows: false);
            }
            return;
        }
        SideBySide(null, particles, particles.Count);
    }

    /// <summary>Gap between the eye and a particle's edge below which the particle is not drawn: a blast cloud or
    /// smoke puff at the lens (a camera behind a steered fighter) would otherwise fill the screen.</summary>
    public const float NearHidden = 0.5f;
    /// <summary>Gap from which a particle is drawn at its own alpha; nearer it fades out towards <see cref="NearHidden"/>.</summary>
    public const float NearFull = 2.5f;

    // the particle's colour now, faded by how close its edge comes to the eye (no eye until a view is begun)
    EngineColor NearFaded(in Particle p)
    {
        var c = p.ColorNow;
        if (!_cull) return c;
        float gap = Vector3.Distance(p.position, _eye) - p.SizeNow / 2;
        if (gap >= NearFull) return c;
        float k = Math.Clamp((gap - NearHidden) / (NearFull - NearHidden), 0f, 1f);
        return c with { a = c.a * k * k * (3 - 2 * k) };
    }

    void SideBySide(List<DrawItem>? draws, ParticleField? particles, int total)
    {
        if (_packed.Length < total)
        {
            _packed = new Matrix4x4[total + total / 4];
            _codes = new int[_packed.Length];
        }
        _fillDraws = draws;
        _fillParticles = particles;
        _packBatch ??= PackBatch;
        try { WorkerThreads.For(total, PackPerTask, _packBatch); }
        finally { _fillDraws = null; _fillParticles = null; }
        Place(_codes, _packed, total);
    }

    void PackBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        if (_fillDraws != null)
        {
            var draws = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_fillDraws)[b.Start..b.End];
            Route(draws, _codes.AsSpan(b.Start), _packed.AsSpan(b.Start));
            return;
        }
        var live = _fillParticles!.Live;
        for (int i = b.Start; i < b.End; i++)
        {
            ref readonly var p = ref live[i];
            _codes[i] = Route(p.Shape, p.World(), NearFaded(p), p.emission, false, out _packed[i]);
        }
    }

    /// <summary>Works out where each draw goes and its packed matrix, touching no list, so threads may do it side by
    /// side; <see cref="Place"/> then puts them in.</summary>
    internal void Route(ReadOnlySpan<DrawItem> draws, Span<int> codes, Span<Matrix4x4> packed)
    {
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            codes[i] = Route(d.shape, d.world, d.material.color, d.material.emission, d.castShadows, out packed[i], d.material.cel);
        }
    }

    /// <summary>Lists a routed draw can go to: the opaque ones, the see-through ones, then the shadow casters.</summary>
    internal const int ListCount = FirstCaster + ShapeCount;
    const int FirstCaster = ShapeCount * LodCount * 2;

    InstanceList ListAt(int i) =>
        i < _opaque.Length ? _opaque[i] : i < FirstCaster ? _transparent[i - _opaque.Length] : _casters[i - FirstCaster];

    /// <summary>How many of the routed draws go to each list.</summary>
    internal static void Count(ReadOnlySpan<int> codes, Span<int> counts)
    {
        counts.Clear();
        for (int i = 0; i < codes.Length; i++)
        {
            int caster = CasterList(codes[i]), lit = LitList(codes[i]);
            if (caster >= 0) counts[caster]++;
            if (lit >= 0) counts[lit]++;
        }
    }

    /// <summary>Makes room in every list for a piece's routed draws, after what the lists hold; one piece after
    /// another, in order, on one thread. <paramref name="offsets"/> gets where the piece's draws start.</summary>
    internal void Reserve(ReadOnlySpan<int> counts, Span<int> offsets)
    {
        for (int l = 0; l < ListCount; l++) offsets[l] = counts[l] == 0 ? 0 : ListAt(l).Reserve(counts[l]);
    }

    /// <summary>Writes a piece's routed draws at the room <see cref="Reserve"/> made; pieces may be written side by
    /// side, as their rooms do not overlap.</summary>
    internal void Scatter(ReadOnlySpan<int> codes, ReadOnlySpan<Matrix4x4> packed, Span<int> offsets)
    {
        for (int i = 0; i < codes.Length; i++)
        {
            int code = codes[i];
            if (code == 0) continue;
            int caster = CasterList(code), lit = LitList(code);
            if (caster >= 0) ListAt(caster).Items[offsets[caster]++] = packed[i];
            if (lit >= 0) ListAt(lit).Items[offsets[lit]++] = packed[i];
        }
    }

    /// <summary>Puts the first <paramref name="count"/> routed draws into their lists, in order.</summary>
    internal void Place(int[] codes, Matrix4x4[] packed, int count)
    {
        for (int i = 0; i < count; i++)
            if (codes[i] != 0) Place(codes[i], packed[i]);
    }

    // Where a primitive goes, worked out without touching the lists (so threads may ask side by side): 0 nowhere,
    // else bits 0-7 the lit list plus one (0 none; opaque lists first, then see-through), bit 8 set for a shadow
    // caster, bits 9 up its shape.
    int Route(MeshShape shape, in Matrix4x4 world, EngineColor c, float emission, bool castShadows, out Matrix4x4 m, bool cel = false)
    {
        int s = (int)shape;
        m = default;
        if ((uint)s >= ShapeCount) return 0;
        m = Pack(world, c.r, c.g, c.b, c.a, emission, cel);
        if (!IsFinite(m)) return 0; // a NaN pose would smear across the screen
        int code = castShadows && c.a >= 0.5f ? CasterBit | s << 9 : 0;
        if (c.a <= 0.001f) return code;

        int lod = 0;
        if (_cull)
        {
            var w = world;
            var centre = w.Translation;
            float radius = 0.5f * MathF.Sqrt(new Vector3(w.M11, w.M12, w.M13).LengthSquared()
                                             + new Vector3(w.M21, w.M22, w.M23).LengthSquared()
                                             + new Vector3(w.M31, w.M32, w.M33).LengthSquared());
            for (int i = 0; i < 6; i++)
            {
                var p = _planes[i];
                if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return code;
            }
            float distance = MathF.Max(Vector3.Distance(centre, _eye) - radius, 1e-3f);
            float pixels = 2f * radius * _pixelsPerUnit / distance;
            lod = pixels >= DetailPixels ? 0 : pixels >= CoarsePixels ? 1 : 2;
        }
        int lit = s * LodCount + lod + (c.a >= 0.999f ? 0 : ShapeCount * LodCount);
        return code | (lit + 1);
    }

    const int CasterBit = 1 << 8;

    // the list a routed draw goes to (see ListAt) as a lit draw and as a shadow caster; -1 for none
    static int LitList(int code) => (code & 0xFF) - 1;
    static int CasterList(int code) => (code & CasterBit) != 0 ? FirstCaster + (code >> 9) : -1;

    void Place(int code, in Matrix4x4 m)
    {
        int caster = CasterList(code), lit = LitList(code);
        if (caster >= 0) ListAt(caster).Add(m);
        if (lit >= 0) ListAt(lit).Add(m);
    }

    /// <summary>Raylib-layout instance matrix of a world matrix with the material packed into its spare row.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, float r, float g, float b, float a, float emission, bool cel = false)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = Math.Clamp(r, 0f, 1f);
        m.M42 = Math.Clamp(g, 0f, 1f);
        m.M43 = Math.Clamp(b, 0f, 1f);
        m.M44 = MathF.Round(Math.Clamp(a, 0f, 1f) * 255f) + (cel ? CelFlag : 0f) + Math.Clamp(emission, 0f, 0.999f);
        return m;
    }

    /// <summary>Added to the packed alpha of a cel-shaded material; alpha itself never reaches it.</summary>
    public const float CelFlag = 256f;

    /// <summary>Whether <see cref="Pack"/> marked the material as cel-shaded.</summary>
    public static bool IsCel(in Matrix4x4 m) => MathF.Floor(m.M44) >= CelFlag;

    /// <summary>The material packed by <see cref="Pack"/>, decoded as the shader does.</summary>
    public static (float r, float g, float b, float a, float emission) Unpack(in Matrix4x4 m) =>
        (m.M41, m.M42, m.M43, MathF.Floor(m.M44) % CelFlag / 255f, m.M44 - MathF.Floor(m.M44));

    static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24 + m.M31 + m.M32 + m.M33 + m.M34);
}
