using System.Numerics;

namespace Brawlfield.Engine.Navigation;

/// <summary>How a walkable grid is baked from static geometry.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge length of one square cell in metres.</summary>
    public float cellSize = 0.5f;
    /// <summary>Agents keep this far from walls and edges.</summary>
    public float agentRadius = 0.5f;
    /// <summary>Highest step an agent walks up or down between neighbouring cells.</summary>
    public float maxClimb = 0.4f;
    /// <summary>Steepest walkable ground in degrees.</summary>
    public float maxSlope = 45f;
    /// <summary>Rays cast down per cell along each axis (3 → 9 rays), so walls down to cellSize / samplesPerAxis thick are still seen.</summary>
    public int samplesPerAxis = 3;
    /// <summary>Extra margin around the geometry's bounds.</summary>
    public float margin = 1f;
}

/// <summary>A walkable height grid over the XZ plane: per cell the ground height, whether an agent can stand there,
/// and which connected region it belongs to. Built once per map by <see cref="Bake(IEnumerable{Collider}, NavBakeSettings?)"/>.</summary>
public sealed partial class NavGrid
{
    /// <summary>Lower X/Z corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }
    /// <summary>Edge length of a cell in metres.</summary>
    public float CellSize { get; }
    /// <summary>Cells along X.</summary>
    public int Width { get; }
    /// <summary>Cells along Z.</summary>
    public int Depth { get; }
    /// <summary>Step limit the grid was baked with; paths never cross a bigger height change.</summary>
    public float MaxClimb { get; }
    /// <summary>Radius the walkable area was eroded by.</summary>
    public float AgentRadius { get; }

    // ground height per cell; NaN where no ground was found
    readonly float[] _height;
    readonly bool[] _walkable;
    // connected walkable region per cell, -1 when blocked
    readonly int[] _region;

    // renewed on every edit of the cells and unique across grids, so what was looked up can tell it still holds
    internal int Stamp { get; private set; } = NewStamp();
    static int _lastStamp;
    static int NewStamp() => Interlocked.Increment(ref _lastStamp);

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount { get; private set; }
    /// <summary>Number of connected walkable regions.</summary>
    public int RegionCount { get; private set; }

    // walkable cells grouped by region: cells of region r are _regionCells[_regionStart[r] .. _regionStart[r + 1])
    int[] _regionCells = Array.Empty<int>();
    int[] _regionStart = new int[1];

    /// <summary>An empty grid (every cell blocked) for tests and hand-made maps; fill it with <see cref="SetCell"/> then <see cref="Finish"/>.</summary>
    public NavGrid(Vector2 origin, float cellSize, int width, int depth, float maxClimb = 0.4f, float agentRadius = 0f)
    {
        if (cellSize <= 0 || float.IsNaN(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive");
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "grid needs at least one cell");
        Origin = origin; CellSize = cellSize; Width = width; Depth = depth; MaxClimb = maxClimb; AgentRadius = agentRadius;
        _height = new float[width * depth];
        Array.Fill(_height, float.NaN);
        _walkable = new bool[width * depth];
        _region = new int[width * depth];
        Array.Fill(_region, -1);
    }

    /// <summary>Sets one cell by hand.</summary>
    public void SetCell(int x, int z, float height, bool walkable)
    {
        int i = Index(x, z);
        Stamp = NewStamp();
        _height[i] = height;
        _walkable[i] = walkable && !float.IsNaN(height);
    }

    // ---- cells ----

    /// <summary>Flat index of a cell.</summary>
    public int Index(int x, int z) => z * Width + x;
    /// <summary>True for a cell inside the grid.</summary>
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    /// <summary>Cell holding the world point (may be out of bounds).</summary>
    public (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Y) / CellSize));
    /// <summary>True when an agent may stand in the cell.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[Index(x, z)];
    /// <summary>True when an agent may stand in the cell of this flat index.</summary>
    public bool IsWalkable(int index) => _walkable[index];
    /// <summary>Ground height of a cell, NaN where there is none.</summary>
    public float HeightOf(int x, int z) => InBounds(x, z) ? _height[Index(x, z)] : float.NaN;
    /// <summary>Ground height of the cell of this flat index, NaN where there is none.</summary>
    public float HeightOf(int index) => _height[index];
    /// <summary>Connected walkable region of a cell; -1 when blocked or out of bounds.</summary>
    public int RegionOf(int x, int z) => InBounds(x, z) ? _region[Index(x, z)] : -1;
    /// <summary>Connected walkable region under a point; -1 when blocked.</summary>
    public int RegionOf(Vector3 p) { var (x, z) = CellOf(p); return RegionOf(x, z); }
    /// <summary>Centre of a cell on its ground.</summary>
    public Vector3 CellCenter(int x, int z)
        => new(Origin.X + (x + 0.5f) * CellSize, InBounds(x, z) && !float.IsNaN(_height[Index(x, z)]) ? _height[Index(x, z)] : 0f, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>True when the point stands over a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) { var (x, z) = CellOf(p); return IsWalkable(x, z); }

    /// <summary>True when an agent may walk straight from cell a to its neighbour b (no step higher than the climb limit).</summary>
    public bool CanStep(int ax, int az, int bx, int bz)
    {
        if (!IsWalkable(bx, bz) || !IsWalkable(ax, az)) return false;
        return MathF.Abs(_height[Index(ax, az)] - _height[Index(bx, bz)]) <= MaxClimb;
    }

    /// <summary>Ground height under a point, smoothed between neighbouring cells of the same level (so ramps are even);
    /// <paramref name="fallback"/> where there is no ground.</summary>
    public float GroundHeight(Vector3 p, float fallback)
    {
        var (cx, cz) = CellOf(p);
        float h0 = HeightOf(cx, cz);
        if (float.IsNaN(h0)) return fallback;
        // bilinear between the four cell centres around p, ignoring cells across a step
        float fx = (p.X - Origin.X) / CellSize - 0.5f, fz = (p.Z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float H(int x, int z)
        {
            float h = HeightOf(x, z);
            return float.IsNaN(h) || MathF.Abs(h - h0) > MaxClimb ? h0 : h;
        }
        float a = H(x0, z0) + (H(x0 + 1, z0) - H(x0, z0)) * tx;
        float b = H(x0, z0 + 1) + (H(x0 + 1, z0 + 1) - H(x0, z0 + 1)) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Nearest walkable place to <paramref name="p"/> within <paramref name="maxDistance"/> (horizontal), on the ground.
    /// A point already over walkable ground keeps its X and Z. With <paramref name="region"/> ≥ 0 only that region counts.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit, int region = -1)
    {
        var (cx, cz) = CellOf(p);
        if (IsWalkable(cx, cz) && (region < 0 || _region[Index(cx, cz)] == region))
        {
            hit = new Vector3(p.X, GroundHeight(p, _height[Index(cx, cz)]), p.Z);
            return true;
        }
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float bestSq = maxDistance * maxDistance;
        int best = -1;
        var p2 = new Vector2(p.X, p.Z);
        // a small region (an island) is cheaper to scan whole than to search rings for
        if (region >= 0 && region < RegionCount && _regionStart[region + 1] - _regionStart[region] < (2 * rings + 1) * (2 * rings + 1) / 4)
        {
            for (int k = _regionStart[region]; k < _regionStart[region + 1]; k++)
            {
                int i = _regionCells[k];
                var c = CellCenter(i % Width, i / Width);
                float d = Vector2.DistanceSquared(p2, new Vector2(c.X, c.Z));
                if (d <= bestSq) { bestSq = d; best = i; }
            }
            if (best < 0) { hit = p; return false; }
            hit = CellCenter(best % Width, best / Width);
            return true;
        }
        for (int r = 1; r <= rings; r++)
        {
            // once a ring's nearest possible point is beyond the best found, stop
            float ringNear = (r - 1) * CellSize;
            if (best >= 0 && ringNear * ringNear > bestSq) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int step = (dz == -r || dz == r) ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    int x = cx + dx, z = cz + dz;
                    if (!IsWalkable(x, z)) continue;
                    int i = Index(x, z);
                    if (region >= 0 && _region[i] != region) continue;
                    var c = CellCenter(x, z);
                    float d = Vector2.DistanceSquared(p2, new Vector2(c.X, c.Z));
                    if (d <= bestSq) { bestSq = d; best = i; }
                }
            }
        }
        if (best < 0) { hit = p; return false; }
        hit = CellCenter(best % Width, best / Width);
        return true;
    }

    /// <summary>Labels connected walkable regions and counts walkable cells; call after editing cells by hand.</summary>
    public void Finish()
    {
        Stamp = NewStamp();
        Array.Fill(_region, -1);
        int next = 0, walkable = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start]) continue;
            walkable++;
            if (_region[start] >= 0) continue;
            _region[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % Width, z = i / Width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), nz = z + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (!CanStep(x, z, nx, nz)) continue;
                    int j = Index(nx, nz);
                    if (_region[j] >= 0) continue;
                    _region[j] = next;
                    stack.Push(j);
                }
            }
            next++;
        }
        WalkableCount = walkable;
        RegionCount = next;
        _regionStart = new int[next + 1];
        for (int i = 0; i < _region.Length; i++) if (_region[i] >= 0) _regionStart[_region[i] + 1]++;
        for (int r = 0; r < next; r++) _regionStart[r + 1] += _regionStart[r];
        _regionCells = new int[walkable];
        var fill = (int[])_regionStart.Clone();
        for (int i = 0; i < _region.Length; i++) if (_region[i] >= 0) _regionCells[fill[_region[i]]++] = i;
    }
}
