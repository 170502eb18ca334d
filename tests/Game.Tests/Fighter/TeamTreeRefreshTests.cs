/*
 * Checks TeamTreeRefresh.UpdatePositions, which brings a tree of transforms up to date but does
 * not rebuild it when nothing in it has moved. Two measures serve the tests: Shape writes a tree
 * as text, to be compared with a tree newly built by Reference, and _version shows whether a
 * rebuild took place. Each test refreshes once, changes positions, parents or membership,
 * refreshes again and looks at one or both. One further test runs the targeting benchmark on a
 * moving crowd and expects no mismatch.
 */
using System.Numerics;
using Brawlfield.Bench;
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.Fighter;

public class TeamTreeRefreshTests
{
    /// <summary>
    /// Whole-number coordinates, x and z from -20 to 19 and y from 0 to 2, since the upper bound of
    /// Next is exclusive. A fixed seed repeats the same layout, and in so small a range equal
    /// coordinates are likely, which tests how ties are placed.
    /// </summary>
    static List<Transform> Elements(int n, int seed)
    {
        var random = new Random(seed);
        var list = new List<Transform>();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("e" + i);
            go.Transform.Position = new Vector3(random.Next(-20, 20), random.Next(0, 3), random.Next(-20, 20));
            list.Add(go.Transform);
        }
        return list;
    }

    // The tree shape as a string: chain order with each node's level and children.
    static string Shape(KdTree<Transform> tree)
    {
        var parts = new List<string>();
        // Names are unique within a test, so they identify the nodes; a missing child prints as
        // nothing.
        for (var n = tree._root; n != null; n = n.next)
            parts.Add($"{n.component.gameObject.Name}:{n.level}:{n.left?.component.gameObject.Name}:{n.right?.component.gameObject.Name}");
        return string.Join(" ", parts) + $" last={tree._last?.component.gameObject.Name} count={tree.Count}";
    }

    /// <summary>
    /// Builds the expected tree by adding the elements at their present positions in the order the
    /// tree lists them. The order must be kept, because in a k-d tree filled one by one it decides
    /// which node becomes whose child.
    /// </summary>
    static string Reference(KdTree<Transform> tree)
    {
        var copy = new KdTree<Transform>(false);
        foreach (var t in tree) copy.Add(t);
        return Shape(copy);
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "one moves", "one moves and back", "add", "remove first", "clear and re-add after moving", "outside rebuild",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_any_change_the_refreshed_tree_is_the_tree_a_rebuild_gives(string change)
    {
        var items = Elements(40, 5);
        var tree = new KdTree<Transform>(false);
        // The fortieth element is held back for the "add" case.
        foreach (var t in items.Take(39)) tree.Add(t);
        // Moved after it was added, so the tree is out of date and the first refresh has real work
        // to do.
        items[3].Position += new Vector3(5, 0, 0);
        TeamTreeRefresh.UpdatePositions(tree);
        Assert.Equal(Reference(tree), Shape(tree));

        switch (change)
        {
            case "one moves": items[7].Position += new Vector3(0, 0, -9); break;
            case "one moves and back":
                var at = items[7].Position;
                // The tree is rebuilt directly while element 7 is 30 away, then the element
                // returns. Its position again equals the one at the last refresh, yet the tree
                // holds another, so comparing positions with that refresh alone would miss the
                // change.
                items[7].Position = at + new Vector3(30, 0, 0);
                tree.UpdatePositions();
                items[7].Position = at;
                break;
            case "add": tree.Add(items[39]); break;
            case "remove first": tree.RemoveAt(0); break;
            case "clear and re-add after moving":
                items[0].Position += new Vector3(-25, 0, 0);
                tree.Clear();
                foreach (var t in items.Take(39)) tree.Add(t);
                // Subtracting the same negative offset puts element 0 back, after the tree was
                // refilled with it 25 lower in x.
                items[0].Position -= new Vector3(-25, 0, 0);
                break;
            case "outside rebuild":
                // Like the move there and back above, but in height, so the y axis is covered as
                // well.
                items[1].Position += new Vector3(0, 2, 0);
                tree.UpdatePositions();
                items[1].Position -= new Vector3(0, 2, 0);
                break;
        }
        TeamTreeRefresh.UpdatePositions(tree);
        Assert.Equal(Reference(tree), Shape(tree));
    }

    [Fact]
    public void A_tree_nobody_moved_is_not_rebuilt_again()
    {
        var items = Elements(20, 9);
        var tree = new KdTree<Transform>(false);
        foreach (var t in items) tree.Add(t);
        TeamTreeRefresh.UpdatePositions(tree);
        // a rebuild moves the tree's version on; none may come
        int version = tree._version;
        for (int i = 0; i < 10; i++) TeamTreeRefresh.UpdatePositions(tree);
        Assert.Equal(version, tree._version);

        // A thousandth of a unit must be enough: the refresh may not round small moves away.
        items[4].Position += new Vector3(0.001f, 0, 0);
        TeamTreeRefresh.UpdatePositions(tree);
        Assert.NotEqual(version, tree._version);
    }

    /// <summary>
    /// The flag says whether the write must cause a rebuild. What counts is whether the position of
    /// an element in the tree can change, not whether its transform or a relative was written to.
    /// </summary>
    public static TheoryData<string, bool> Writes => new()
    {
        { "a fighter turns in place", false },
        { "a fighter's child moves", false },
        { "a fighter moves", true },
        { "the root a fighter hangs on moves", true },
        { "the root a fighter hangs on turns", true },
        { "a fighter taken out of the tree moves", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Only_a_write_that_can_move_a_fighter_makes_the_next_search_rebuild(string write, bool rebuilds)
    {
        // fighters hang on roots, as body transforms do; each root stands a little off its fighter
        var random = new Random(4);
        var bodies = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var root = new GameObject("root" + i);
            root.Transform.Position = new Vector3(random.Next(-20, 20), 0, random.Next(-20, 20));
            var body = new GameObject("body" + i, root.Transform);
            // The sideways 0.5 is what lets a turn of the root move the body: 2 radians about Y
            // take the offset (0.5, 1, 0) to about (-0.21, 1, -0.45). A body right above its root
            // would stay where it is.
            body.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
            new GameObject("hand" + i, body.Transform);
            bodies.Add(body.Transform);
        }
        var tree = new KdTree<Transform>(false);
        foreach (var b in bodies) tree.Add(b);
        // Body 11 leaves before the first refresh, so its later move must go unnoticed.
        tree.RemoveAt(11);
        TeamTreeRefresh.UpdatePositions(tree);
        int version = tree._version;

        switch (write)
        {
            case "a fighter turns in place": bodies[3].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f); break;
            case "a fighter's child moves": bodies[3].GetChild(0).Position += new Vector3(3, 0, 0); break;
            case "a fighter moves": bodies[3].Position += new Vector3(0, 0, 7); break;
            case "the root a fighter hangs on moves": bodies[3].Parent!.Position += new Vector3(-6, 0, 0); break;
            case "the root a fighter hangs on turns": bodies[3].Parent!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f); break;
            case "a fighter taken out of the tree moves": bodies[11].Position += new Vector3(9, 0, 9); break;
        }
        TeamTreeRefresh.UpdatePositions(tree);
        Assert.Equal(rebuilds, tree._version != version);
        // either way the tree is the one a rebuild from the current positions gives
        Assert.Equal(Reference(tree), Shape(tree));
    }

    [Fact]
    public void Literal_and_refreshed_target_choice_pick_the_same_targets_in_a_moving_crowd()
    {
        var r = TargetingBenchmark.RunOne(40, 60, seed: 11);
        Assert.Equal(0, r.Mismatches);
        // The count, 60 × 80 = 4800, is checked too, because zero mismatches would mean little if
        // hardly any searches had been made.
        Assert.Equal(60L * 80, r.Searches);
    }

    public static TheoryData<string> ChainChanges => new()
    {
        "one removed from the middle", "twenty removed in a row", "every other removed", "added at the end",
        "removed and added again", "in the chain twice, then once", "cleared and refilled in another order",
    };

    /// <summary>
    /// Changes which elements are in the chain, then moves all 60 one at a time: a move must cause
    /// a rebuild if the element is in the chain, and must not if it is outside. This catches both
    /// elements no longer followed and removed ones still followed.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void After_a_chain_change_exactly_the_elements_in_it_make_a_move_rebuild(string change)
    {
        var items = Elements(60, 2);
        var tree = new KdTree<Transform>(false);
        foreach (var t in items.Take(50)) tree.Add(t);
        TeamTreeRefresh.UpdatePositions(tree);
        switch (change)
        {
            case "one removed from the middle": tree.RemoveAll(t => t == items[20]); break;
            case "twenty removed in a row": tree.RemoveAll(t => items.IndexOf(t) is >= 10 and < 30); break;
            case "every other removed": tree.RemoveAll(t => items.IndexOf(t) % 2 == 1); break;
            case "added at the end": foreach (var t in items.Skip(50)) tree.Add(t); break;
            case "removed and added again": tree.RemoveAll(t => t == items[5]); tree.Add(items[5]); break;
            case "in the chain twice, then once":
                // Element 8 gets a second entry at the end, and a refresh sees it twice.
                // RemoveAt(8) then drops the first entry, so the element must still be followed
                // through the one that remains.
                tree.Add(items[8]);
                TeamTreeRefresh.UpdatePositions(tree);
                tree.RemoveAt(8);
                break;
            case "cleared and refilled in another order":
                tree.Clear();
                // Elements 59 down to 5 go in: the first five are left out and the last ten enter
                // for the first time.
                foreach (var t in items.Skip(5).Reverse()) tree.Add(t);
                break;
        }
        TeamTreeRefresh.UpdatePositions(tree);
        var inChain = tree.ToList().ToHashSet();
        foreach (var t in items)
        {
            // Read anew for each element, since every rebuild moves the version on.
            int version = tree._version;
            t.Position += new Vector3(0, 0, 0.5f);
            TeamTreeRefresh.UpdatePositions(tree);
            Assert.True(inChain.Contains(t) == (tree._version != version), $"{t.gameObject.Name}: in the chain {inChain.Contains(t)}");
        }
        Assert.Equal(Reference(tree), Shape(tree));
    }
}
