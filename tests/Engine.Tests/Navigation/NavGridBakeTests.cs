/*
 * Checks how collision shapes are baked into a NavGrid and how the shapes answer rays. The cell
 * and ramp tests bake the shared NavTestMap and ask the grid about walkability, region and ground
 * height, where an equal region number means one place can be reached from the other. The thin
 * wall and the empty input are baked directly with NavGrid.Bake, and the last test casts rays at
 * single shapes without a grid.
 */
using System.Numerics;
using Brawlfield.Engine.Navigation;

namespace Brawlfield.Engine.Tests.Navigation;

public class NavGridBakeTests
{
    public static TheoryData<string, float, float, bool, float> Cells => new()
    {
        // what, x, z, reachable from open ground, ground height (NaN: don't care)
        { "open ground", -3, -5, true, 0f },
        { "on the wall", -3, 0, false, float.NaN },
        { "foot of the wall, inside the agent radius", -3, 0.45f, false, float.NaN },
        { "clear of the wall", -3, 1.0f, true, 0f },
        { "ramp middle", 6, 0, true, 0.5f },
        { "ramp upper quarter", 7, 0.5f, true, 0.75f },
        { "platform", 10, 0, true, 1f },
        { "beside the raised ramp end (a drop)", 7.5f, 1.6f, false, float.NaN },
        { "top of the rock", -10, -8, false, 1f },
        { "standing capsule", -10, 8, false, float.NaN },
        { "under a trigger box (ignored)", 0, -10, true, 0f },
        { "map edge, inside the radius", 14.9f, 0, false, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void BakedCellsMatchTheGeometry(string what, float x, float z, bool reachable, float height)
    {
        using var map = new NavTestMap();
        var p = new Vector3(x, 0, z);
        int open = map.Grid.RegionOf(new Vector3(-3, 0, -5));
        // Reachable means walkable and in the region of the open ground. The top of the rock fails
        // on the region, though its ground height of 1 is still checked below.
        Assert.True((map.Grid.IsWalkable(p) && map.Grid.RegionOf(p) == open) == reachable, what);
        if (!float.IsNaN(height)) Assert.InRange(map.Grid.GroundHeight(p, float.NaN), height - 0.06f, height + 0.06f);
    }

    [Fact]
    public void RampConnectsGroundAndPlatformIntoOneRegion()
    {
        using var map = new NavTestMap();
        Assert.Equal(map.Grid.RegionOf(new Vector3(0, 0, -5)), map.Grid.RegionOf(new Vector3(10, 1, 0)));
        // Equal numbers alone would also fit two places outside any region, so the number must be
        // a real one.
        Assert.True(map.Grid.RegionOf(new Vector3(0, 0, -5)) >= 0);
    }

    [Fact]
    public void WallThinnerThanACellStillBlocks()
    {
        var ground = NavShape.Box(new Vector3(0, -0.5f, 0), new Vector3(5, 0.5f, 5), Quaternion.Identity);
        var thin = NavShape.Box(new Vector3(0.4f, 1, 0), new Vector3(0.1f, 1, 4), Quaternion.Identity);   // 20 cm wall, between cell centres
        // With a radius of 0 nothing is widened around the wall, so its own 0.2 of thickness, from
        // x = 0.3 to 0.5, has to block the line.
        var g = NavGrid.Bake(new[] { ground, thin }, new NavBakeSettings { cellSize = 0.5f, agentRadius = 0f });
        var pf = new NavPathfinder(g);
        Assert.False(pf.LineOfSight(new Vector3(-2, 0, 0), new Vector3(2, 0, 0)));
    }

    [Fact]
    public void NoGeometryGivesAnEmptyGridInsteadOfFailing()
    {
        var g = NavGrid.Bake(Array.Empty<Collider>());
        Assert.Equal(0, g.WalkableCount);
        Assert.False(g.SamplePosition(Vector3.Zero, 5, out _));
    }

    /// <summary>
    /// The cap row hits 0.5 beyond the capsule's end at x = 1, on a ball of radius 1: the height is
    /// sqrt(1 - 0.25) = 0.866, and the normal's Y is the same.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Rays => new()
    {
        // shape kind, ray origin (cast straight down), expected hit point, expected normal.Y
        { "box", new Vector3(0.2f, 5, 0.2f), new Vector3(0.2f, 1, 0.2f), 1f },
        { "turned box", new Vector3(0, 5, 0), new Vector3(0, 1, 0), 0.8660254f },
        { "sphere", new Vector3(0, 5, 0), new Vector3(0, 1, 0), 1f },
        { "lying capsule", new Vector3(0.7f, 5, 0), new Vector3(0.7f, 1, 0), 1f },
        { "lying capsule cap", new Vector3(1.5f, 5, 0), new Vector3(1.5f, 0.8660254f, 0), 0.8660254f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void DownwardRaysHitTheTopOfEachShape(string kind, Vector3 origin, Vector3 hit, float normalY)
    {
        var shape = kind switch
        {
            "box" => NavShape.Box(Vector3.Zero, Vector3.One, Quaternion.Identity),
            "turned box" => NavShape.Box(Vector3.Zero, new Vector3(3, 1, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6)),
            "sphere" => NavShape.Sphere(Vector3.Zero, 1),
            _ => NavShape.Capsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 1),
        };
        Assert.True(shape.Raycast(origin, -Vector3.UnitY, out float t, out var n), kind);
        var p = origin - Vector3.UnitY * t;
        // The top face lies 1 from the centre and is tilted by 30°, so straight up it is met at 1
        // / cos 30° = 1.1547. The hit point in the row is not used for this shape.
        if (kind == "turned box") Assert.InRange(p.Y, 1 / 0.8660254f - 1e-3f, 1 / 0.8660254f + 1e-3f);
        else Assert.True(Vector3.Distance(p, hit) < 1e-3f, $"{kind}: hit {p}");
        Assert.InRange(n.Y, normalY - 1e-3f, normalY + 1e-3f);
    }
}
