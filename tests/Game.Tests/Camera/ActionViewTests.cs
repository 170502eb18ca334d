/*
 * Checks the camera position that ActionView.Frame picks for a group of fighters by projecting
 * them back onto a 1280 by 720 screen. AssertFramed does the projection for the level, duel and
 * melee cases, and Grid builds the artificial formations. The last test covers the opposite limit,
 * that a single fighter does not draw the camera too close.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game.Tests.Content;

namespace Brawlfield.Game.Tests.BattleCamera;

public class ActionViewTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    static readonly Vector2 Screen = new(1280, 720);
    const float Standing = 1.8f;

    // every fighter, feet and head, on the screen; the one farthest from the camera at least 40 px tall
    static void AssertFramed(string what, IReadOnlyList<Vector3> feet, Vector3? lean = null)
    {
        // The 45 degree lens and the aspect ratio must match those given to ScreenView below, or
        // the projection would test a different view.
        var at = ActionView.Frame(feet.ToArray(), lean, 45f, Screen.X / Screen.Y, Vector3.Zero);
        var view = new ScreenView(at, ActionView.Rotation, 45f, Screen);
        float farthest = -1, tall = 0;
        foreach (var f in feet)
        {
            var foot = view.ToScreen(f, out float depth);
            var head = view.ToScreen(f + Vector3.UnitY * Standing, out _);
            foreach (var p in new[] { foot, head })
                Assert.True(p.X >= 0 && p.X <= Screen.X && p.Y >= 0 && p.Y <= Screen.Y, $"{what}: fighter at {f} drawn at {p}, off the screen");
            // Screen y grows downwards, so foot minus head is the height in pixels. Starting
            // farthest at -1 lets the first fighter in front of the camera set it.
            if (depth > farthest) (farthest, tall) = (depth, foot.Y - head.Y);
        }
        Assert.True(tall >= 40f, $"{what}: the farthest fighter is {tall:F0} px tall");
    }

    /// <summary>
    /// Centres the grid on the given point: 4 columns spaced 2 apart sit at x offsets -3, -1, 1 and
    /// 3, and a single row gets offset 0.
    /// </summary>
    static List<Vector3> Grid(Vector3 centre, int columns, int rows, float spacing)
    {
        var l = new List<Vector3>();
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
                l.Add(centre + new Vector3((i - (columns - 1) / 2f) * spacing, 0, (j - (rows - 1) / 2f) * spacing));
        return l;
    }

    [Fact]
    public void Every_fighter_still_fighting_is_in_view_and_the_farthest_reads_at_40_px()
    {
        // the first level's army with a green line facing it
        var level = content.Library.Levels[0];
        var army = level.Transform.Children.Select(r => FighterTree.Body(r)!.Position).ToList();
        Assert.NotEmpty(army);
        var mid = army.Aggregate(Vector3.Zero, (a, b) => a + b) / army.Count;
        var facing = army.Concat(Grid(mid - Vector3.UnitZ * 14, 4, 1, 2f)).ToList();
        AssertFramed("level 1", facing);

        AssertFramed("a duel", new List<Vector3> { new(50, 0, 0), new(51, 0, 0.5f) });
        // a melee of a hundred fighters, and the same leaning towards a blast at its edge: the lean never loses one
        var melee = Grid(new Vector3(50, 0, -5), 20, 5, 1.3f);
        // Twenty columns 1.3 apart reach 12.35 either side of x 50, so the blast at x 62 lies just
        // inside the right edge.
        AssertFramed("a melee", melee);
        AssertFramed("a melee leaning to a blast", melee, new Vector3(62, 0, -5));
    }

    [Fact]
    public void A_lone_fighter_is_not_filled_by_one_body()
    {
        // The distance below is measured from a point 1 unit above the feet, with 0.01 allowed for
        // rounding.
        var at = ActionView.Frame(new[] { new Vector3(10, 0, 10) }, null, 45f, Screen.X / Screen.Y, Vector3.Zero);
        Assert.True(Vector3.Distance(at, new Vector3(10, 1, 10)) >= ActionView.MinDistance - 0.01f, $"camera at {at}");
    }
}
