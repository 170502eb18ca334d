using System.Diagnostics;
using Brawlfield.Engine;
using Brawlfield.Game;

namespace Brawlfield.Bench;

/// <summary>Battles of 1000 and 5000 fighters in one process, placed as the runner places them (an army its area
/// cannot take stands in ranks behind the area's front, across the ground) on one map with the same mix of every type, physics on 8 threads, far fighters
/// walking light: the mean step over the first 30 s of game time, how many walked light, and memory per fighter.</summary>
public static class CrowdBench
{
    const string MapName = "Grassland";
    const float Step = 0.02f;

    /// <summary>Runs the benchmark; <c>--seconds S</c> shortens the stretch timed, <c>--full</c> also runs each size
    /// with every fighter a full ragdoll, sizes as arguments (default 1000 5000).</summary>
    public static int Run(string[] args)
    {
        float seconds = 30f;
        int at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length) seconds = float.Parse(args[at + 1]);
        bool full = args.Contains("--full");
        var sizes = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--seconds")).Select(int.Parse).ToArray();
        if (sizes.Length == 0) sizes = new[] { 1000, 5000 };
        var (_, types) = BattleSimulator.Catalogue(BattleSimulator.ShippedContent());
        Console.WriteLine($"crowd: '{MapName}', {types.Count} types alike on both sides, placed as the runner does, {seconds} s of game time, 8 physics threads");
        Console.WriteLine($"load before: {BattleBench.Load()}");
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(8);
        // the first battle of a process pays for compiling
        using (var warm = Make(100, types, light: true)) { warm.Begin(); for (int i = 0; i < 100; i++) warm.Runtime.Frame(Step); }
        var mean = new Dictionary<int, double>();
        foreach (int n in sizes)
            foreach (bool light in full ? new[] { true, false } : new[] { true })
            {
                GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
                long before = GC.GetTotalMemory(true);
                long rssBefore = Process.GetCurrentProcess().WorkingSet64;
                var build = Stopwatch.StartNew();
                using var sim = Make(n, types, light);
                double buildS = build.Elapsed.TotalSeconds;
                sim.Begin();
                int steps = (int)MathF.Round(seconds / Step);
                var walkers = LightWalkers.Of(sim.Runtime);
                long lightSum = 0;
                int maxLight = 0;
                long bytes = GC.GetTotalAllocatedBytes(true);
                var clock = Stopwatch.StartNew();
                long peakManaged = 0;
                for (int s = 0; s < steps; s++)
                {
                    sim.Runtime.Frame(Step);
                    lightSum += walkers.LightCount;
                    maxLight = Math.Max(maxLight, walkers.LightCount);
                    if (s == 50) peakManaged = GC.GetTotalMemory(false);
                }
                double ms = clock.Elapsed.TotalMilliseconds / steps;
                long allocated = GC.GetTotalAllocatedBytes(true) - bytes;
                long rss = Process.GetCurrentProcess().WorkingSet64 - rssBefore;
                int alive = sim.Director.LstRed.Count + sim.Director.LstBleu.Count;
                var ph = PhysicsWorld.Get(sim.Runtime);
                Console.WriteLine($"{n,5} fighters{(light ? "" : " (all full ragdolls)")}: {ms,7:F2} ms/step ({1000 / ms:F1} steps/s), walking light mean {lightSum / (double)steps:F0} (most {maxLight}), went light {walkers.WentLight}, came back {walkers.CameBack} ({walkers.CameBackForEnemy} for an enemy, {walkers.CameBackForPush} for a push), alive at the end {alive}, bodies at the end {ph.BodyCount}, {allocated / (double)steps / 1024:F1} KB/step; placed and built in {buildS:F1} s");
                Console.WriteLine($"       memory per fighter: {(peakManaged - before) / (double)n / 1024:F0} KB managed, {rss / (double)n / 1024:F0} KB process; load {BattleBench.Load()}");
                if (light) mean[n] = ms;
            }
        Console.WriteLine($"load after: {BattleBench.Load()}");
        if (mean.Count >= 2)
        {
            int small = mean.Keys.Min(), big = mean.Keys.Max();
            Console.WriteLine($"crowd cost {big} over {small}: {mean[big] / mean[small]:F2}");
        }
        return 0;
    }

    static BattleSimulator Make(int n, IReadOnlyList<string> types, bool light)
    {
        var sim = new BattleSimulator(MapName, Army(n - n / 2, types), Army(n / 2, types), seed: 5, maxGameSeconds: 1e6f) { MultiThreaded = true };
        LightWalkers.Of(sim.Runtime).Enabled = light;
        return sim;
    }

    // the same mix on each side: the count spread over every type in catalogue order
    static List<ArmySpec> Army(int count, IReadOnlyList<string> types)
    {
        var army = new List<ArmySpec>();
        for (int i = 0; i < types.Count; i++)
        {
            int k = count / types.Count + (i < count % types.Count ? 1 : 0);
            if (k > 0) army.Add(new ArmySpec(types[i], k));
        }
        return army;
    }

}
