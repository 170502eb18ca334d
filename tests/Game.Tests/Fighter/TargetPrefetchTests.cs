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
            line.Append($"|{Bits(new Vector3(d.LstRed.AverageSearchLength, d.LstRed.AverageSearchDeep, d.LstBleu.AverageSearchLength))}");
            frames.Add(line.ToString());
        }
        Assert.Empty(rt.HandlerErrors);
        return frames;
    }

    static string Bits(Vector3 v) => $"{BitConverter.SingleToUInt32Bits(v.X):x}/{BitConverter.SingleToUInt32Bits(v.Y):x}/{BitConverter.SingleToUInt32Bits(v.Z):x}";

    [Fact]
    public void Targets_searched_ahead_on_the_threads_are_those_searched_one_by_one()
    {
        var ahead = Run(prefetch: true, out long used);
        var oneByOne = Run(prefetch: false, out _);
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
        float y = red.transform.Position.Y;
        red.transform.Position = new Vector3(0, y, 0);
        near.transform.Position = new Vector3(3, y, 0);
        far.transform.Position = new Vector3(9, y, 0);
        new TargetPrefetch().Run(a.M);
        Assert.NotNull(red.prefetched.tree);
        var expected = near;
        switch (change)
        {
            case "an enemy comes closer": far.transform.Position = new Vector3(1, y, 0); expected = far; break;
            case "the nearest enemy leaves the tree": a.M.LstBleu.RemoveAll(t => t == near.transform); expected = far; break;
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
