using System.Diagnostics;
using Brawlfield.Engine;
using Brawlfield.Engine.Navigation;
using Brawlfield.Game.Demo;

namespace Brawlfield.Bench;

/// <summary>Milliseconds per 0.02 s step for N walking fighters (agent, animator, driven ragdoll) on the test map,
/// against the same ragdolls as bare physics (joints only: no agents, animators or drives).</summary>
public static class RagdollBench
{
    const float Step = 0.02f;
    const float MapSize = 48f;
    const int WarmupSteps = 150, Runs = 7, StepsPerRun = 50;

    /// <summary>Runs the comparison for the given fighter counts (default 50, 100, 200, 400).</summary>
    public static int Run(int threads, string[] counts)
    {
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        var ns = counts.Length > 0 ? counts.Select(int.Parse).ToArray() : new[] { 50, 100, 200, 400 };
        Console.WriteLine($"physics threads {threads}, step {Step} s, map {MapSize} m, median of {Runs} runs of {StepsPerRun} steps after {WarmupSteps} warm-up steps");
        Console.WriteLine($"{"N",5} {"walking ms",11} {"bare ms",9} {"ratio",6}   walking: drives / in / solve / out / calls / agents+rest");
        double lastRatio = 0; int lastN = 0;
        foreach (int n in ns)
        {
            var walk = Measure(n, walking: true);
            var bare = Measure(n, walking: false);
            lastRatio = walk.ms / bare.ms; lastN = n;
            Console.WriteLine($"{n,5} {walk.ms,11:F2} {bare.ms,9:F2} {lastRatio,6:F2}   {walk.detail}");
        }
        Console.WriteLine($"overhead at {lastN}: {lastRatio:F2}");
        return 0;
    }

    sealed record Result(double ms, string detail);

    static Result Measure(int n, bool walking)
    {
        using var rt = new Runtime { Random = new Random(7), LogSink = (_, _) => { } };
        var physics = PhysicsWorld.Get(rt);
        // resting bodies would sleep and cost nothing: keep both sides awake so they are compared like for like
        physics.Native.AllowDeactivation = false;
        RagdollDemo.BuildMap(rt, MapSize);
        var grid = NavigationSystem.Of(rt).Grid!;
        var points = RagdollDemo.SpawnPoints(grid, n, new Random(11), MapSize / 2 - 1.5f);
        if (points.Count < n) throw new InvalidOperationException($"the map holds only {points.Count} fighters");
        if (walking)
        {
            var director = rt.CreateObject("director").AddComponent<DemoDirector>();
            director.knockEvery = 0;
            director.mapHalf = MapSize / 2 - 1.5f;
            for (int i = 0; i < n; i++) director.fighters.Add(RagdollDemo.SpawnFighter(rt, points[i].position, points[i].yaw, i));
        }
        else
            for (int i = 0; i < n; i++) RagdollDemo.SpawnBareRagdoll(rt, points[i].position, points[i].yaw, i);

        for (int i = 0; i < WarmupSteps; i++) rt.Frame(Step);
        var runs = new double[Runs];
        double drive = 0, pre = 0, solve = 0, back = 0, calls = 0, total = 0;
        for (int r = 0; r < Runs; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerRun; i++)
            {
                long f0 = Stopwatch.GetTimestamp();
                rt.Frame(Step);
                total += Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                var t = physics.LastTimings;
                drive += t.Drives; pre += t.TransformsIn; solve += t.Solve; back += t.PosesOut; calls += t.Callbacks;
            }
            runs[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / StepsPerRun;
        }
        Array.Sort(runs);
        int k = Runs * StepsPerRun;
        double rest = (total - drive - pre - solve - back - calls) / k;
        return new Result(runs[Runs / 2], $"{drive / k:F2} / {pre / k:F2} / {solve / k:F2} / {back / k:F2} / {calls / k:F2} / {rest:F2}");
    }
}
