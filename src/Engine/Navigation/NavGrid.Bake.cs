using System.Numerics;

namespace Brawlfield.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>Bakes the walkable grid of every solid box, sphere and capsule collider under <paramref name="mapRoot"/> (inactive parts skipped).</summary>
    public static NavGrid Bake(GameObject mapRoot, NavBakeSettings? settings = null)
        => Bake(mapRoot.GetComponentsInChildren<Collider>(), settings);

    /// <summary>Bakes the walkable grid of the given colliders at their current world poses; triggers are ignored.
    /// With no usable geometry the grid is a single blocked cell at the origin.</summary>
    public static NavGrid Bake(IEnumerable<Collider> colliders, NavBakeSettings? settings = null)
    {
        var shapes = new List<NavShape>();
        foreach (var c in colliders)
            if (!c.isTrigger && NavShape.FromCollider(c, out var s)) shapes.Add(s);
        return Bake(shapes, settings);
    }

    /// <summary>Bakes the walkable grid of world-space shapes.</summary>
    public static NavGrid Bake(IReadOnlyList<NavShape> shapes, NavBakeSettings? settings = null)
    {
        settings ??= new NavBakeSettings();
        float cs = settings.cellSize > 0 && !float.IsNaN(settings.cellSize) ? settings.cellSize : 0.5f;
        float climb = MathF.Max(0f, settings.maxClimb);
        if (shapes.Count == 0) { var empty = new NavGrid(Vector2.Zero, cs, 1, 1, climb, settings.agentRadius); empty.Finish(); return empty; }

        var min = new Vector3(float.PositiveInfinity); var max = new Vector3(float.NegativeInfinity);
        foreach (var s in shapes) { min = Vector3.Min(min, s.Min); max = Vector3.Max(max, s.Max); }
        float margin = MathF.Max(settings.margin, cs);
        var origin = new Vector2(min.X - margin, min.Z - margin);
        // a runaway map (a stray huge collider) must not exhaust memory: cap the cell count
        int w = Math.Clamp((int)MathF.Ceiling((max.X - min.X + 2 * margin) / cs), 1, 4096);
        int d = Math.Clamp((int)MathF.Ceiling((max.Z - min.Z + 2 * margin) / cs), 1, 4096);
        var grid = new NavGrid(origin, cs, w, d, climb, settings.agentRadius);

        int n = Math.Clamp(settings.samplesPerAxis, 1, 5);
        int samples = n * n;
        int centerSample = (n / 2) * n + n / 2;
        var top = new float[w * d * samples];
        Array.Fill(top, float.NegativeInfinity);
        var centerNormalY = new float[w * d];
        float rayTop = max.Y + 1f;
        var down = -Vector3.UnitY;

        // per shape, cast only in the cells its bounds cover
        foreach (var s in shapes)
        {
            int x0 = Math.Max(0, (int)MathF.Floor((s.Min.X - origin.X) / cs)), x1 = Math.Min(w - 1, (int)MathF.Floor((s.Max.X - origin.X) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((s.Min.Z - origin.Y) / cs)), z1 = Math.Min(d - 1, (int)MathF.Floor((s.Max.Z - origin.Y) / cs));
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = grid.Index(x, z);
                for (int sz = 0; sz < n; sz++)
                for (int sx = 0; sx < n; sx++)
                {
                    float ox = n == 1 ? 0.5f : (sx + 0.5f) / n, oz = n == 1 ? 0.5f : (sz + 0.5f) / n;
                    var o = new Vector3(origin.X + (x + ox) * cs, rayTop, origin.Y + (z + oz) * cs);
                    if (!s.Raycast(o, down, out float t, out var normal)) continue;
                    float h = rayTop - t;
                    int k = cell * samples + sz * n + sx;
                    if (h <= top[k]) continue;
                    top[k] = h;
                    if (sz * n + sx == centerSample) centerNormalY[cell] = normal.Y;
                }
            }
        }

        float minNormalY = MathF.Cos(Math.Clamp(settings.maxSlope, 0f, 90f) * MathEx.Deg2Rad) - 1e-4f;
        var blocked = new bool[w * d];
        for (int cell = 0; cell < w * d; cell++)
        {
            float ground = top[cell * samples + centerSample];
            float highest = float.NegativeInfinity;
            for (int k = 0; k < samples; k++) highest = MathF.Max(highest, top[cell * samples + k]);
            if (float.IsNegativeInfinity(ground)) { ground = highest; centerNormalY[cell] = 1f; }
            if (float.IsNegativeInfinity(ground)) { blocked[cell] = true; continue; }
            grid._height[cell] = ground;
            // something higher than a step stands inside this cell, or the ground is too steep
            blocked[cell] = highest - ground > climb || centerNormalY[cell] < minNormalY;
        }
        // walls and ledges: the higher cell of a step bigger than the climb limit is blocked; erosion then keeps agents off its foot
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int i = grid.Index(x, z);
            if (blocked[i]) continue;
            float h = grid._height[i];
            for (int k = 0; k < 4 && !blocked[i]; k++)
            {
                int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), nz = z + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (!grid.InBounds(nx, nz)) continue;
                float nh = grid._height[grid.Index(nx, nz)];
                if (float.IsNaN(nh) || h - nh > climb) blocked[i] = true;
            }
        }
        // erode by the agent radius: a cell stays walkable only if no blocked cell (or the grid's edge) is nearer than the radius
        float reach = MathF.Max(0f, settings.agentRadius) + cs * 0.5f;
        int kr = (int)MathF.Ceiling(reach / cs);
        float reachSq = (reach / cs) * (reach / cs);
        var eroded = (bool[])blocked.Clone();
        if (settings.agentRadius > 0)
        {
            for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                if (!blocked[grid.Index(x, z)]) continue;
                for (int dz = -kr; dz <= kr; dz++)
                for (int dx = -kr; dx <= kr; dx++)
                {
                    if (dx * dx + dz * dz >= reachSq) continue;
                    int nx = x + dx, nz = z + dz;
                    if (grid.InBounds(nx, nz)) eroded[grid.Index(nx, nz)] = true;
                }
            }
        }
        for (int i = 0; i < w * d; i++) grid._walkable[i] = !eroded[i] && !float.IsNaN(grid._height[i]);
        grid.Finish();
        return grid;
    }
}
