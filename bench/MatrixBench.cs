using System.Diagnostics;
using Brawlfield.Game;

namespace Brawlfield.Bench;

/// <summary>The same small set of balance-matrix battles run at 1 job and at 8, in one process, as the matrix runs
/// them (each battle on one physics thread, the battle the unit of parallel work): wall time, CPU time, collections,
/// and whether both runs give the same outcomes.</summary>
public static class MatrixBench
{
    const string MapName = "Desert";
    const int Budget = 1000;
    const float LimitSeconds = 120f;
    static readonly string[] Types = { "Archer Man", "Spear Woman", "Rock Man", "Shield Man", "Cowboy", "Wizard", "Bomber Man" };

    /// <summary>Runs the benchmark; <c>--jobs J</c> sets the wide run's jobs (default 8).</summary>
    public static int Run(string[] args)
    {
        int wide = 8;
        int at = Array.IndexOf(args, "--jobs");
        if (at >= 0 && at + 1 < args.Length) wide = int.Parse(args[at + 1]);
        var content = BattleSimulator.ShippedContent();
        var plan = MatrixPlan.Of(content, new[] { MapName }, Types, seeds: 1, Budget);
        var battles = plan.Battles;
        Console.WriteLine($"matrix: {battles.Count} battles on '{MapName}', seed 1, budget {Budget}, limit {LimitSeconds} s, {string.Join(", ", Types)}");
        Console.WriteLine($"GC: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, {Environment.ProcessorCount} cores");
        Console.WriteLine($"load before: {BattleBench.Load()}");
        // the first pass pays for compiling (and tiered recompiling): it runs once at the wide count, unmeasured
        MatrixRunner.Run(battles, content, LimitSeconds, wide, "");
        var (oneWall, one) = Timed(battles, content, 1);
        var (wideWall, many) = Timed(battles, content, wide);
        int differ = 0;
        for (int i = 0; i < one.Count; i++)
            if (one[i].Winner != many[i].Winner || one[i].GameSeconds != many[i].GameSeconds
                || one[i].RedSurvivors != many[i].RedSurvivors || one[i].BleuSurvivors != many[i].BleuSurvivors) differ++;
        double longest = one.Max(o => o.RealSeconds);
        // the longest battle bounds a wide run: it cannot end before that one does
        Console.WriteLine($"longest battle {longest:F2} s of {oneWall:F2} s at 1 job: at {wide} jobs at most {oneWall / Math.Max(longest, oneWall / wide):F1}x");
        Console.WriteLine($"outcomes that differ between the runs: {differ}");
        Console.WriteLine($"load after: {BattleBench.Load()}");
        Console.WriteLine($"matrix {wide} jobs over 1: {oneWall / wideWall:F2}");
        return differ == 0 ? 0 : 1;
    }

    static (double wall, IReadOnlyList<MatrixOutcome> outcomes) Timed(IReadOnlyList<MatrixBattle> battles, IBattleContent content, int jobs)
    {
        GC.Collect();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long bytes = GC.GetTotalAllocatedBytes(true);
        var pause = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        var outcomes = MatrixRunner.Run(battles, content, LimitSeconds, jobs, "");
        double wall = clock.Elapsed.TotalSeconds;
        double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine($"  {jobs} job(s): {wall:F2} s wall, {used:F2} s CPU ({100 * used / wall:F0} %), {(GC.GetTotalAllocatedBytes(true) - bytes) / 1e6:F0} MB allocated, " +
                          $"gc {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}, paused {(GC.GetTotalPauseDuration() - pause).TotalSeconds:F2} s; load {BattleBench.Load()}");
        return (wall, outcomes);
    }

}
