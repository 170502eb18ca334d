/*
 * Checks that target searches made ahead by TargetPrefetch change nothing about a battle. Run
 * plays one seeded battle and writes each frame as a line of exact float bits, so that two runs
 * can be compared frame by frame: prefetch on against prefetch off, and two battles stepped at
 * once against one stepped alone. A second group places three fighters by hand, searches ahead,
 * alters the scene and expects lookatenmy to answer for the scene as it now stands. The last group
 * builds two trees and checks when Shares reports a repeated or nested element.
 */
using System.Numerics;
using Brawlfield.Engine;
using static Brawlfield.Game.Tests.TestArmies;

namespace Brawlfield.Game.Tests.Fighter;

/// <summary>The fighters' target searches made ahead on the worker threads: every fighter walks to the enemy its own
/// search one after the other would have chosen, and the trees keep the same search averages.</summary>
public class TargetPrefetchTests
{
    // a mixed crowd: deaths, conversions (Love Girl), rockets aimed through the trees, knock-downs and get-ups
    const string Red = "Shield Man*12,Bazooka Man*8,Love Girl*6,Archer Man*8", Bleu = "Wall Man*12,Spear Woman*10,Cleaning Man*4,Old Man*8";

    /// <summary>
    /// Returns one line per frame, at most 150 and fewer once Stfight goes false; used sums, over
    /// the frames, the fighters whose prefetched.tree is set after the step. Its working state is
    /// in locals because SharedPhysicsThreadsTests calls it from two tasks at once.
    /// </summary>
    internal static List<string> Run(bool prefetch, out long used)
    {
        using var sim = new BattleSimulator("Grassland", Army(Red), Army(Bleu), seed: 5, maxGameSeconds: 60f) { MultiThreaded = true };
        var rt = sim.Runtime;
        var d = sim.Director;
        d.prefetchTargets = prefetch;
        d.StartFunction();
        var frames = new List<string>();
        used = 0;
        for (int frame = 0; frame < 150 && d.Stfight; frame++)
        {
            rt.Frame(BattleSimulator.DefaultFrame);
            var line = new System.Text.StringBuilder();
            foreach (var f in rt.FindAll<controlPlayers>())
            {
                var at = f.nvg != null ? f.nvg.destination : Vector3.Zero;
                line.Append(f.gameObject.Name).Append(' ').Append(f.tag).Append(' ').Append(Bits(at)).Append(';');
                if (f.prefetched.tree != null) used++;
            }
            // With the search averages in the line, a run that picks the same targets by a
            // different amount of searching still counts as different.
            line.Append($"|{Bits(new Vector3(d.LstRed.AverageSearchLength, d.LstRed.AverageSearchDeep, d.LstBleu.AverageSearchLength))}");
            frames.Add(line.ToString());
        }
        Assert.Empty(rt.HandlerErrors);
        return frames;
    }

    /// <summary>
    /// Raw bits in hex make the comparison exact: a drift in the last place shows, and 0 differs
    /// from -0.
    /// </summary>
    static string Bits(Vector3 v) => $"{BitConverter.SingleToUInt32Bits(v.X):x}/{BitConverter.SingleToUInt32Bits(v.Y):x}/{BitConverter.SingleToUInt32Bits(v.Z):x}";

    [Fact]
    public void Targets_searched_ahead_on_the_threads_are_those_searched_one_by_one()
    {
        var ahead = Run(prefetch: true, out long used);
        var oneByOne = Run(prefetch: false, out _);
        // Without this the comparison would also pass if the prefetch never did anything.
        Assert.True(used > 0, "no search was made ahead");
        Assert.Equal(oneByOne.Count, ahead.Count);
        for (int i = 0; i < ahead.Count; i++) Assert.True(oneByOne[i] == ahead[i], $"frame {i} differs:\n{oneByOne[i]}\n{ahead[i]}");
    }

    public static TheoryData<string> Changes => new() { "none", "an enemy comes closer", "the nearest enemy leaves the tree", "the searcher moves" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_search_made_ahead_is_not_taken_once_the_tree_or_the_searcher_changed(string change)
    {
        using var a = new FighterArena("Club Man*1", "Club Man*2");
        a.Start();
        a.Frame();
        var red = a.Red();
        var (near, far) = (a.Bleu(0), a.Bleu(1));
        // The height is kept, so the three fighters differ only in x and the distances below can
        // be read off directly.
        float y = red.transform.Position.Y;
        red.transform.Position = new Vector3(0, y, 0);
        near.transform.Position = new Vector3(3, y, 0);
        far.transform.Position = new Vector3(9, y, 0);
        // The search made ahead sees near 3 away and far 9 away, so it settles on near.
        new TargetPrefetch().Run(a.M);
        Assert.NotNull(red.prefetched.tree);
        var expected = near;
        switch (change)
        {
            // Now far is 1 away and near still 3.
            case "an enemy comes closer": far.transform.Position = new Vector3(1, y, 0); expected = far; break;
            case "the nearest enemy leaves the tree": a.M.LstBleu.RemoveAll(t => t == near.transform); expected = far; break;
            // From x = 10, far at 9 is 1 away and near at 3 is 7 away.
            case "the searcher moves": red.transform.Position = new Vector3(10, y, 0); expected = far; break;
        }
        Assert.Equal(expected.transform.Position, red.lookatenmy());
    }
}

/// <summary>The physics threads are one pool for the process: runtimes stepping at once on several threads share it.</summary>
public class SharedPhysicsThreadsTests
{
    [Fact]
    public async Task Two_multi_threaded_battles_stepped_at_once_match_the_same_battle_stepped_alone()
    {
        // The reference battle ends before the other two start, so it shares the pool with
        // neither.
        var alone = TargetPrefetchTests.Run(prefetch: true, out _);
        var both = await Task.WhenAll(
            Task.Run(() => TargetPrefetchTests.Run(prefetch: true, out _)),
            Task.Run(() => TargetPrefetchTests.Run(prefetch: true, out _)));
        foreach (var frames in both)
        {
            Assert.Equal(alone.Count, frames.Count);
            for (int i = 0; i < alone.Count; i++) Assert.True(alone[i] == frames[i], $"frame {i} differs");
        }
    }
}

/// <summary>Whether the threads may bring the team trees' positions up to date side by side: not when an element is
/// in the trees twice or hangs under another element, however far up.</summary>
public class TargetPrefetchSharingTests
{
    /// <summary>
    /// The flag is the answer expected of Shares. A common parent that is not itself in a tree does
    /// not count as sharing.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "apart", false },
        { "under a common parent", false },
        { "in both trees", true },
        { "twice in one tree", true },
        { "under an element", true },
        { "four levels under an element", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_element_in_the_trees_twice_or_under_another_is_found(string layout, bool shared)
    {
        var red = new KdTree<Transform>(false);
        var bleu = new KdTree<Transform>(false);
        var common = new GameObject("fighters").Transform;
        var elements = new List<Transform>();
        // Each body hangs on a root of its own; even numbers go to red and odd ones to blue.
        for (int i = 0; i < 300; i++)
        {
            var body = new GameObject($"body{i}").Transform;
            var root = new GameObject($"root{i}").Transform;
            body.SetParent(root, false);
            if (layout != "apart") root.SetParent(common, false);
            body.Position = new Vector3(i % 17, 0, i / 17);
            elements.Add(body);
            (i % 2 == 0 ? red : bleu).Add(body);
        }
        switch (layout)
        {
            // Body 101 is odd, so it is in blue already; adding it to red puts it in both.
            case "in both trees": red.Add(elements[101]); break;
            case "twice in one tree": bleu.Add(elements[201]); break;
            // Body 7 is in blue and body 250 in red, so the nesting crosses from one tree to the
            // other.
            case "under an element": elements[7].Parent!.SetParent(elements[250], false); break;
            case "four levels under an element":
                var top = elements[3];
                for (int k = 0; k < 3; k++)
                {
                    var level = new GameObject($"level{k}").Transform;
                    level.SetParent(top, false);
                    top = level;
                }
                // Going up from body 290 now passes root290, level2, level1 and level0 before it
                // meets body 3, so a look at the nearest parents alone would miss it.
                elements[290].Parent!.SetParent(top, false);
                break;
        }
        Assert.Equal(shared, new TargetPrefetch().Shares(red, bleu));
    }
}
