using System.Numerics;

namespace Brawlfield.Engine.Navigation;

/// <summary>A* over a grid's 8-neighbour cells (no cutting past blocked corners), then string pulling by line of sight.
/// Keeps its scratch arrays between searches, so a search allocates nothing once warmed up.</summary>
public sealed class NavPathfinder
{
    NavGrid _grid;
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _stamp = Array.Empty<int>();      // search id that last touched the cell
    bool[] _closed = Array.Empty<bool>();
    int _search;
    // binary min-heap of (f, cell)
    float[] _heapF = new float[256];
    int[] _heapCell = new int[256];
    int _heapCount;
    readonly List<int> _cells = new(256);

    /// <summary>Cells expanded by the last search (for budgeting and diagnostics).</summary>
    public int LastExpanded { get; private set; }

    public NavPathfinder(NavGrid grid) { _grid = grid; Resize(); }

    /// <summary>The grid searched.</summary>
    public NavGrid Grid { get => _grid; set { _grid = value; Resize(); } }

    void Resize()
    {
        int n = _grid.Width * _grid.Depth;
        if (_g.Length == n) return;
        _g = new float[n]; _parent = new int[n]; _stamp = new int[n]; _closed = new bool[n]; _search = 0;
    }

    /// <summary>Finds a smoothed path of corner points from <paramref name="start"/> to <paramref name="goal"/> (both over walkable cells
    /// of one region) into <paramref name="corners"/>, which ends at <paramref name="goal"/>. False when there is none; then
    /// <paramref name="corners"/> leads as near to the goal as the start's region allows.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, int maxExpanded = int.MaxValue)
    {
        corners.Clear();
        var g = _grid;
        var (sx, sz) = g.CellOf(start);
        var (gx, gz) = g.CellOf(goal);
        if (!g.IsWalkable(sx, sz)) return false;
        if (LineOfSight(start, goal)) { corners.Add(goal); LastExpanded = 0; return true; }
        if (!g.IsWalkable(gx, gz)) return false;

        if (++_search == int.MaxValue) { Array.Clear(_stamp); _search = 1; }
        int startI = g.Index(sx, sz), goalI = g.Index(gx, gz);
        Touch(startI); _g[startI] = 0; _parent[startI] = -1;
        _heapCount = 0;
        Push(Heuristic(sx, sz, gx, gz), startI);
        int bestI = startI; float bestH = float.MaxValue;
        int expanded = 0; bool found = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur]) continue;
            _closed[cur] = true;
            if (cur == goalI) { found = true; break; }
            if (++expanded > maxExpanded) break;
            int cx = cur % g.Width, cz = cur / g.Width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; bestI = cur; }
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (!g.CanStep(cx, cz, nx, nz)) continue;
                // a diagonal needs both side cells free, or it would clip a wall corner
                if (dx != 0 && dz != 0 && (!g.CanStep(cx, cz, nx, cz) || !g.CanStep(cx, cz, cx, nz))) continue;
                int ni = g.Index(nx, nz);
                float ng = _g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                if (_stamp[ni] == _search)
                {
                    if (_closed[ni] || ng >= _g[ni]) continue;
                }
                else Touch(ni);
                _g[ni] = ng; _parent[ni] = cur;
                Push(ng + Heuristic(nx, nz, gx, gz), ni);
            }
        }
        LastExpanded = expanded;
        int end = found ? goalI : bestI;
        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        Smooth(start, found ? goal : g.CellCenter(end % g.Width, end / g.Width), corners);
        return found;
    }

    void Touch(int i) { _stamp[i] = _search; _closed[i] = false; _g[i] = float.MaxValue; }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx;
    }

    // string pulling: from each anchor, go to the furthest cell on the path still in straight sight
    void Smooth(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        var g = _grid;
        var anchor = start;
        int i = 0, last = _cells.Count - 1;
        while (i < last)
        {
            int far = i + 1;
            for (int j = last; j > i + 1; j--)
            {
                var p = j == last ? goal : g.CellCenter(_cells[j] % g.Width, _cells[j] / g.Width);
                if (LineOfSight(anchor, p)) { far = j; break; }
            }
            var corner = far == last ? goal : g.CellCenter(_cells[far] % g.Width, _cells[far] / g.Width);
            corners.Add(corner);
            anchor = corner;
            i = far;
        }
        if (corners.Count == 0 || corners[^1] != goal) corners.Add(goal);
    }

    /// <summary>True when every cell the segment a-b crosses (in XZ) is walkable and each step between them is climbable.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var g = _grid;
        float cs = g.CellSize;
        float ax = (a.X - g.Origin.X) / cs, az = (a.Z - g.Origin.Y) / cs;
        float bx = (b.X - g.Origin.X) / cs, bz = (b.Z - g.Origin.Y) / cs;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!g.IsWalkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? ((stepX > 0 ? x + 1 - ax : ax - x) * tDeltaX) : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? ((stepZ > 0 ? z + 1 - az : az - z) * tDeltaZ) : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            int px = x, pz = z;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // through a corner exactly: both side cells must be passable
                if (!g.CanStep(px, pz, px + stepX, pz) || !g.CanStep(px, pz, px, pz + stepZ)) return false;
                x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!g.CanStep(px, pz, x, z)) return false;
        }
        return true;
    }

    void Push(float f, int cell)
    {
        if (_heapCount == _heapF.Length)
        {
            Array.Resize(ref _heapF, _heapF.Length * 2);
            Array.Resize(ref _heapCell, _heapCell.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapF[i] = _heapF[p]; _heapCell[i] = _heapCell[p];
            i = p;
        }
        _heapF[i] = f; _heapCell[i] = cell;
    }

    int Pop()
    {
        int top = _heapCell[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            float f = _heapF[_heapCount]; int c = _heapCell[_heapCount];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= _heapCount) break;
                int r = l + 1;
                int m = r < _heapCount && _heapF[r] < _heapF[l] ? r : l;
                if (_heapF[m] >= f) break;
                _heapF[i] = _heapF[m]; _heapCell[i] = _heapCell[m];
                i = m;
            }
            _heapF[i] = f; _heapCell[i] = c;
        }
        return top;
    }
}
