/*
 * Runs whole battles with shipped content and checks that they repeat exactly, that they end, and
 * that the simulate command reports them properly. The repeatability tests go through Run, which
 * steps the frames itself and has Fold hash the body positions into a trace; two battles count as
 * equal when trace, frame count and survivors agree. The tests for battles ending use the
 * simulator's own Run and look at its time-out flag and errors. The command tests pass argument
 * arrays to SimulateCommand and read the text it writes.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;
using static Brawlfield.Game.Tests.TestArmies;

namespace Brawlfield.Game.Tests.Simulation;

/// <summary>Headless battles of the shipped fighters on the shipped maps, as the command line runs them.</summary>
public class ShippedBattleTests
{
    // Every limb, weapon and prop body, frame by frame, folded into one number.
    static uint Fold(uint h, IEnumerable<Rigidbody> bodies)
    {
        foreach (var b in bodies)
        {
            var p = b.position;
            foreach (var v in new[] { p.X, p.Y, p.Z })
            {
                // The raw bits are hashed, not a rounded value, so a difference in the last bit of
                // one coordinate changes the trace. Mixing before each multiplication also makes
                // the result depend on the order in which the bodies come.
                h ^= BitConverter.SingleToUInt32Bits(v);
                h *= 16777619;
            }
        }
        return h;
    }

    /// <summary>
    /// Steps the battle here instead of calling the simulator's Run, because the trace has to be
    /// sampled between frames. Each call builds and disposes its own simulator, so two calls share
    /// no runtime object through this method.
    /// </summary>
    static (BattleResult result, uint trace) Run(string map, string red, string bleu, int seed, float seconds, bool multiThreaded = false)
    {
        using var sim = new BattleSimulator(map, Army(red), Army(bleu), seed, seconds) { MultiThreaded = multiThreaded };
        var rt = sim.Runtime;
        uint trace = 2166136261;
        // Must come before the loop, whose condition reads Stfight: without a started fight there
        // would be no frames to compare.
        sim.Director.StartFunction();
        double start = rt.Time.Time;
        int frames = 0;
        while (sim.Director.Stfight && rt.Time.Time - start < seconds)
        {
            rt.Frame(BattleSimulator.DefaultFrame);
            frames++;
            // Samples frames 10, 20, 30 and so on. A battle shorter than ten frames would keep the
            // starting value, and two such battles would compare equal whatever happened in them.
            if (frames % 10 == 0) trace = Fold(trace, rt.FindAll<Rigidbody>());
        }
        var r = sim.Director;
        // Red is tested first, so if both lists are empty the winner is Bleu; with fighters left
        // on both sides it is None. Stfight still being true here means the loop stopped on the
        // time limit. The errors are copied into a list before the simulator is disposed.
        return (new BattleResult(r.LstRed.Count == 0 ? Tags.Bleu : r.LstBleu.Count == 0 ? Tags.Red : BattleResult.None,
            (float)(rt.Time.Time - start), r.LstRed.Count, r.LstBleu.Count, 0, frames, r.Stfight, sim.Errors.ToList()), trace);
    }

    [Fact]
    public void The_same_seed_gives_the_same_battle_in_a_fresh_runtime()
    {
        // a crowded melee: blows land in the same physics step, where the order of the contacts decides who is hit
        var a = Run("Grassland", "Shield Man*4", "Bomber Man*2,Wall Man*2", seed: 3, seconds: 12f);
        var b = Run("Grassland", "Shield Man*4", "Bomber Man*2,Wall Man*2", seed: 3, seconds: 12f);
        Assert.Equal(a.trace, b.trace);
        Assert.Equal(a.result.Frames, b.result.Frames);
        Assert.Equal((a.result.RedSurvivors, a.result.BleuSurvivors), (b.result.RedSurvivors, b.result.BleuSurvivors));
        // and the seed matters: another one places the armies elsewhere
        var c = Run("Grassland", "Shield Man*4", "Bomber Man*2,Wall Man*2", seed: 4, seconds: 2f);
        // Seed 3 is run again for 2 s rather than reusing the 12 s trace, so both traces cover the
        // same time limit and the seed is the only input that differs.
        Assert.NotEqual(Run("Grassland", "Shield Man*4", "Bomber Man*2,Wall Man*2", seed: 3, seconds: 2f).trace, c.trace);
    }

    [Fact]
    public void A_battle_big_enough_for_every_thread_gives_the_same_frames_on_one_thread_and_on_many()
    {
        // 130 fighters: the physics step, the poses in and out, the drives and the agents all take their
        // multi-threaded paths
        const string red = "Shield Man*25,Archer Man*20,Bomber Man*20", bleu = "Wall Man*25,Spear Woman*20,Old Man*20";
        // Both runs use the same seed and armies, so the thread setting is the only difference
        // between them. The trace covers every body position sampled, which would show a
        // divergence long before the survivor counts did.
        var one = Run("Grassland", red, bleu, seed: 6, seconds: 3f);
        var many = Run("Grassland", red, bleu, seed: 6, seconds: 3f, multiThreaded: true);
        Assert.Equal(one.trace, many.trace);
        Assert.Equal(one.result.Frames, many.result.Frames);
        Assert.Equal((one.result.RedSurvivors, one.result.BleuSurvivors), (many.result.RedSurvivors, many.result.BleuSurvivors));
        Assert.Empty(many.result.Errors);
    }

    [Fact]
    public async Task Battles_run_at_once_on_several_threads_match_the_same_battles_run_one_after_the_other()
    {
        // the first battle runs twice at once, so state shared between runtimes would split the twins too
        var battles = new[]
        {
            ("Grassland", "Shield Man*4", "Bomber Man*2,Wall Man*2", 3),
            ("Desert", "Wheelbrow Man*3", "Flamthrower*3", 2),
            ("Grassland", "Shield Man*4", "Bomber Man*2,Wall Man*2", 3),
        };
        const float seconds = 8f;
        // ToArray finishes the sequential runs here; left lazy, they would be run again at each
        // use and could overlap the parallel ones.
        var alone = battles.Select(b => Run(b.Item1, b.Item2, b.Item3, b.Item4, seconds)).ToArray();

        // Holds every task until all three have arrived, so the battles really overlap. The
        // participant count must equal the number of tasks, or the waiting ones would block for
        // good.
        using var start = new Barrier(battles.Length);
        var together = battles.Select(b => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            // LongRunning asks for a thread outside the pool, so a task blocked at the barrier
            // does not keep another from starting.
            return Run(b.Item1, b.Item2, b.Item3, b.Item4, seconds);
        }, TaskCreationOptions.LongRunning)).ToArray();
        var results = await Task.WhenAll(together);

        for (int i = 0; i < battles.Length; i++)
        {
            var (a, t) = (alone[i], results[i]);
            Assert.Equal(a.trace, t.trace);
            Assert.Equal(a.result.Frames, t.result.Frames);
            Assert.Equal((a.result.RedSurvivors, a.result.BleuSurvivors), (t.result.RedSurvivors, t.result.BleuSurvivors));
            Assert.Equal(a.result.Errors, t.result.Errors);
        }
    }

    [Theory]
    [InlineData("Grassland", "Wall Man*5", "Wall Man*5", 1)]
    [InlineData("Desert", "Wheelbrow Man*5", "Wheelbrow Man*5", 2)]
    [InlineData("Snow", "Flamthrower*5", "Shield Man*5", 1)]
    public void A_five_against_five_melee_battle_of_shipped_fighters_ends_within_two_minutes(string map, string red, string bleu, int seed)
    {
        using var sim = new BattleSimulator(map, Army(red), Army(bleu), seed, maxGameSeconds: 120f);
        var result = sim.Run();
        Assert.False(result.TimedOut, $"still {result.RedSurvivors} red and {result.BleuSurvivors} blue after {result.GameSeconds} s");
        // Either side may be the one wiped out, and both at once would pass too; which side wins
        // is not fixed here.
        Assert.True(result.RedSurvivors == 0 || result.BleuSurvivors == 0);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void A_two_against_two_mirror_match_of_every_type_ends_within_two_minutes_on_every_map()
    {
        // two of a kind stand and fight alike, so this is where fighters that cannot reach each other stall
        var maps = new[] { "Desert", "Grassland", "Snow" };
        var battles = FighterTypes.All.SelectMany(t => maps.Select(m => (type: t, map: m))).ToList();
        // Up to four battles finish at once and add their failures here, so the collection must be
        // thread-safe. Failures are gathered instead of asserted inside the loop, so one run names
        // every bad pairing of type and map.
        var stalled = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(battles, new ParallelOptions { MaxDegreeOfParallelism = 4 }, b =>
        {
            var army = new[] { new ArmySpec(b.type, 2) };
            using var sim = new BattleSimulator(b.map, army, army, seed: 1, maxGameSeconds: 120f);
            var result = sim.Run();
            // A battle that timed out is listed without its errors; errors are looked at only for
            // battles that ended.
            if (result.TimedOut) stalled.Add($"{b.type} on {b.map}");
            else if (result.Errors.Count > 0) stalled.Add($"{b.type} on {b.map}: {result.Errors[0]}");
        });
        // The bag has no fixed order, so the names are sorted to keep the message the same from
        // run to run.
        Assert.True(stalled.IsEmpty, "still fighting after 120 s: " + string.Join(", ", stalled.OrderBy(s => s, StringComparer.Ordinal)));
    }

    [Fact]
    public void The_command_runs_shipped_types_whose_names_have_spaces()
    {
        var output = new StringWriter();
        int code = SimulateCommand.Run(new[] { "simulate", "--map", "Snow", "--red", "Shield Man*2", "--bleu", "Archer Man*2, Old Man", "--seed", "5" }, output);
        Assert.Equal(SimulateCommand.Ok, code);
        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // The input had a space after the comma and no count for Old Man; the echoed army shows
        // the space dropped and the count read as 1.
        Assert.Contains("bleu: Archer Man*2,Old Man*1", lines[0]);
        // the archers and the old man's bricks bring the shield bearers down before they close in
        Assert.Matches(new Regex(@"^winner: bleu in \d+\.\d s$"), lines[^1]);
    }

    [Theory]
    [InlineData("--map Arena --red Shield_Man --bleu Shield_Man", "unknown map 'Arena'; maps: Desert, Grassland, Snow")]
    [InlineData("--map Snow --red Club_Man --bleu Shield_Man", "unknown fighter type 'Club Man'; types: Archer Man, balloon Man")]
    public void The_command_names_the_shipped_maps_and_types_when_a_name_is_wrong(string args, string message)
    {
        var output = new StringWriter();
        // The split must come before the replacement: "Club_Man" survives the split as one
        // argument and only then becomes "Club Man". The other way round it would break into two
        // arguments.
        int code = SimulateCommand.Run(args.Split(' ').Select(a => a.Replace('_', ' ')).ToArray(), output);
        Assert.Equal(SimulateCommand.BadArguments, code);
        Assert.Contains(message, output.ToString());
    }

    [Fact]
    public void The_list_names_the_shipped_maps_and_all_twenty_types()
    {
        var output = new StringWriter();
        Assert.Equal(SimulateCommand.Ok, SimulateCommand.Run(new[] { "simulate", "--list" }, output));
        var text = output.ToString();
        Assert.Contains("maps: Desert, Grassland, Snow", text);
        foreach (var type in FighterTypes.All) Assert.Contains(type, text);
    }
}
