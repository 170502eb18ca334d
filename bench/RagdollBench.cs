using System.Diagnostics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Navigation;
using Brawlfield.Game.Demo;

namespace Brawlfield.Bench;

/// <summary>Milliseconds per 0.02 s step for N walking fighters (agent, animator, driven ragdoll) on the test map,
/// against the same ragdolls as bare physics (joints only: no agents, animators or drives).</summary>
public static class RagdollBench
{
    const float Step = 0.02f;
    const float MapSize = 48f;
    const int WarmupSteps = 150, Runs = 9, StepsPerRun = 40;

    /// <summary>Runs the comparison for the given fighter counts (default 50, 100, 200, 400).</summary>
    public static int Run(int threads, string[] counts)
    {
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        var ns = counts.Length > 0 ? counts.Select(int.Parse).ToArray() : new[] { 50, 100, 200, 400 };
        Console.WriteLine($"physics threads {threads}, step {Step} s, map {MapSize} m; runs of {StepsPerRun} steps after {WarmupSteps} warm-up steps,");
        Console.WriteLine($"walking and bare runs taken in turn ({Runs} each), medians shown");
        // the first worlds of a process pay for compiling: run a small pair once and throw the figures away
        Compare(50, 2);
        Console.WriteLine($"{"N",5} {"walking ms",11} {"bare ms",9} {"ratio",6}   split of a step, walking | bare: drives / in / solve / out / calls / rest");
        double lastRatio = 0; int lastN = 0;
        foreach (int n in ns)
        {
            var (walk, bare) = Compare(n, Runs);
            lastRatio = walk.Ms / bare.Ms; lastN = n;
            Console.WriteLine($"{n,5} {walk.Ms,11:F2} {bare.Ms,9:F2} {lastRatio,6:F2}   {walk.Split} | {bare.Split}");
            if (walk.Systems != null) Console.WriteLine($"{"",5} {walk.Systems}");
        }
        Console.WriteLine($"overhead at {lastN}: {lastRatio:F2}");
        return 0;
    }

    sealed record Result(double Ms, string Split, string? Systems);

    // both worlds live side by side and take turns, so a busy machine slows both alike
    static (Result walk, Result bare) Compare(int n, int runs)
    {
        using var walking = new Crowd(n, walking: true);
        using var bare = new Crowd(n, walking: false);
        walking.Steps(WarmupSteps, record: false);
        bare.Steps(WarmupSteps, record: false);
        var w = new double[runs];
        var b = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            w[r] = walking.Steps(StepsPerRun, record: true);
            b[r] = bare.Steps(StepsPerRun, record: true);
        }
        return (walking.Result(w), bare.Result(b));
    }

    sealed class Crowd : IDisposable
    {
        readonly Runtime _rt = new() { Random = new Random(7), LogSink = (_, _) => { } };
        readonly PhysicsWorld _physics;
        readonly bool _walking;
        double _drive, _pre, _solve, _back, _calls, _total;
        int _recorded;

        public Crowd(int n, bool walking)
        {
            _walking = walking;
            _physics = PhysicsWorld.Get(_rt);
            // resting bodies would sleep and cost nothing: keep both sides awake so they are compared like for like
            _physics.Native.AllowDeactivation = false;
            RagdollDemo.BuildMap(_rt, MapSize);
            var grid = NavigationSystem.Of(_rt).Grid!;
            var points = RagdollDemo.SpawnPoints(grid, n, new Random(11), MapSize / 2 - 1.5f);
            if (points.Count < n) throw new InvalidOperationException($"the map holds only {points.Count} fighters");
            if (walking)
            {
                var director = _rt.CreateObject("director").AddComponent<DemoDirector>();
                director.knockEvery = 0;
                director.mapHalf = MapSize / 2 - 1.5f;
                for (int i = 0; i < n; i++) director.fighters.Add(RagdollDemo.SpawnFighter(_rt, points[i].position, points[i].yaw, i));
            }
            else
                for (int i = 0; i < n; i++) RagdollDemo.SpawnBareRagdoll(_rt, points[i].position, points[i].yaw, i);
        }

        /// <summary>Runs frames of one fixed step each; returns milliseconds per step.</summary>
        public double Steps(int count, bool record)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++)
            {
                long f0 = Stopwatch.GetTimestamp();
                _rt.Frame(Step);
                if (!record) continue;
                _total += Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                var t = _physics.LastTimings;
                _drive += t.Drives; _pre += t.TransformsIn; _solve += t.Solve; _back += t.PosesOut; _calls += t.Callbacks;
                _recorded++;
            }
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / count;
        }

        public Result Result(double[] runs)
        {
            Array.Sort(runs);
            double k = Math.Max(1, _recorded);
            double rest = (_total - _drive - _pre - _solve - _back - _calls) / k;
            var split = $"{_drive / k:F2} / {_pre / k:F2} / {_solve / k:F2} / {_back / k:F2} / {_calls / k:F2} / {rest:F2}";
            return new Result(runs[runs.Length / 2], split, _walking ? SystemsSplit() : null);
        }

        // the engine systems outside physics, timed one at a time
        string SystemsSplit()
        {
            var anim = AnimationSystem.Of(_rt);
            var nav = NavigationSystem.Of(_rt);
            long a0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerRun; i++) anim.AfterFixedUpdate(Step);
            double animMs = Stopwatch.GetElapsedTime(a0).TotalMilliseconds / StepsPerRun;
            long n0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerRun; i++) nav.AfterFixedUpdate(Step);
            double navMs = Stopwatch.GetElapsedTime(n0).TotalMilliseconds / StepsPerRun;
            return $"of which animators {animMs:F2} ms, agents {navMs:F2} ms; physics workers paused between steps: {Jitter2.Parallelization.ThreadPool.Instance.IsPaused}";
        }

        public void Dispose() => _rt.Dispose();
    }
}
