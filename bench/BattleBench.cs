/*
 * Runs the battle benchmark: Run parses the switches into static fields, and both kinds of Side
 * read those when they are built and stepped, so parsing has to come first. For each size,
 * BattleSide builds the fight and BareSide reuses its Points, then Side.Steps drives frames and
 * adds their cost to one Stats per side and thread count. Stats holds plain totals and divides by
 * the step count only when a line is printed, which is how rounds add up. DrawBench also builds a
 * BattleSide, and then the switches keep their defaults. Both worlds share one Jitter thread pool,
 * so the thread count is set for the pair before each round.
 */
using System.Diagnostics;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game;
using Brawlfield.Game.Demo;

namespace Brawlfield.Bench;

/// <summary>A real headless battle (every fighter type, half the fighters a side, the two armies facing each other a
/// few metres apart so they engage at once) against the same number of bare ragdolls on the same map, at 1 and 8
/// physics threads. Battle and bare world live side by side in one process and take turns in short rounds, so a
/// busy machine slows both alike and every thread count sees the same stretch of the fight.</summary>
public static class BattleBench
{
    const float Step = 0.02f;
    const string MapName = "Grassland";
    /// <summary>
    /// The two fronts lie half a Gap either side of FrontZ, at z = -3 and z = -9, and the rows span
    /// x = 30 to 70 around CentreX.
    /// </summary>
    const float Spacing = 1.25f, Gap = 6f, CentreX = 50f, FrontZ = -6f, Width = 40f;
    const float Durable = 1e9f;
    /// <summary>
    /// Static because the sides read these inside their constructors and in Steps; changing one
    /// after a side is built does not reconfigure its world.
    /// </summary>
    static bool Regular, StagesWanted;
    // public physics settings to try, applied alike to the battle and the bare world
    static int? Substeps;
    static (int solver, int relaxation)? Iterations;
    static bool? Auxiliary;
    static bool Persistent, Sleep;

    /// <summary>Runs the benchmark; <c>--quick</c> for small sizes, or fighter counts as arguments.</summary>
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        // the window's solver (fast, order left to Jitter) instead of the headless runner's repeatable one
        Regular = args.Contains("--regular");
        // Jitter's own stages and the world's counts, to see what the solve spends its time on
        StagesWanted = args.Contains("--stages");
        // Gives the argument following the named switch, or null when the switch is absent or is
        // the last argument, so a null leaves that setting as shipped.
        string? Value(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
        if (Value("--substeps") is { } sub) Substeps = int.Parse(sub);
        // Takes the form solver,relaxation: "8,4" becomes (8, 4).
        if (Value("--iterations") is { } it) { var p = it.Split(','); Iterations = (int.Parse(p[0]), int.Parse(p[1])); }
        if (Value("--aux") is { } aux) Auxiliary = aux == "on";
        Persistent = args.Contains("--persistent");
        Sleep = args.Contains("--sleep");
        // The words that belong to a switch are collected so that the size filter below skips
        // them; otherwise the "8,4" of --iterations would reach int.Parse as a fighter count and
        // throw. Absent switches add a null, which matches no argument.
        var values = new HashSet<string?> { Value("--substeps"), Value("--iterations"), Value("--aux") };
        var sizes = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !values.Contains(a)).Select(int.Parse).ToArray();
        if (sizes.Length == 0) sizes = quick ? new[] { 40, 100 } : new[] { 100, 400, 1000 };
        // The report looks up bs[8], bs[1] and rs[8] by these keys, so both counts must stay in
        // the list or the ratios below throw.
        int[] threads = { 8, 1 };
        // A full run times 4 x 40 = 160 steps per thread count and a quick one 3 x 20 = 60. With
        // warm-up and both thread counts the full battle covers 60 + 2 x 160 = 380 steps, or 7.6 s
        // of game time.
        int warmup = quick ? 30 : 60, rounds = quick ? 3 : 4, perRound = quick ? 20 : 40;

        Console.WriteLine($"battle: '{MapName}', every type, half a side, fronts {Gap} m apart, health {Durable:G2} so nobody dies; step {Step} s; bodies never sleep");
        Console.WriteLine($"contacts solved {(Regular ? "in Jitter's own order, as in the window" : "in a fixed order, as the headless runner does")}");
        Console.WriteLine($"{warmup} warm-up steps, then {rounds} rounds of {perRound} steps per thread count, battle and bare in turn");
        Console.WriteLine($"settings: substeps {Substeps?.ToString() ?? "as shipped"}, iterations {Iterations?.ToString() ?? "as shipped"}, auxiliary contacts {Auxiliary?.ToString() ?? "as shipped"}, thread model {(Persistent ? "persistent" : "regular")}, deactivation {(Sleep ? "on" : "off")}");
        Console.WriteLine($"load before: {Load()}");
        // the first worlds of a process pay for compiling: run a small pair once and throw the figures away
        using (var b0 = new BattleSide(40))
        using (var r0 = new BareSide(40, b0.Points)) { b0.Steps(30, null); r0.Steps(30, null); }
        // The ratios are kept by size so the closing summary can pick out the largest size after
        // its worlds have been disposed.
        var overhead = new Dictionary<int, double>();
        var gameOver = new Dictionary<int, double>();
        var physicsOver = new Dictionary<int, double>();
        foreach (int n in sizes)
        {
            using var battle = new BattleSide(n);
            // Built second because it stands its ragdolls on the very points the battle used.
            using var bare = new BareSide(n, battle.Points);
            SetThreads(8, battle, bare);
            // Null stats means the steps run but nothing is recorded, so the armies meet before
            // the figures start.
            battle.Steps(warmup, null);
            bare.Steps(warmup, null);
            // One Stats per thread count lives through all the rounds; each round adds to it.
            var bs = threads.ToDictionary(t => t, _ => new Stats());
            var rs = threads.ToDictionary(t => t, _ => new Stats());
            for (int r = 0; r < rounds; r++)
                foreach (int t in threads)
                {
                    // Switching threads happens before Steps starts its clock, so the cost of
                    // resizing the pool stays out of the figures.
                    SetThreads(t, battle, bare);
                    battle.Steps(perRound, bs[t]);
                    bare.Steps(perRound, rs[t]);
                }
            Console.WriteLine();
            Console.WriteLine($"{n} fighters ({battle.Alive} alive after the runs; bodies: battle {battle.Physics.BodyCount}, bare {bare.Physics.BodyCount})");
            Console.WriteLine($"  {"",-8} {"threads",7} {"ms/step",8} {"steps/s",8} {"B/step",9} {"gc0/1k",7} {"gc1/1k",7} {"gc2/1k",7}   split ms: physics(in solve out calls) fixedupdate after(nav anim drives) frame");
            foreach (int t in threads)
            {
                Console.WriteLine($"  {"battle",-8} {t,7} {bs[t].Line()}   {bs[t].Split()}");
                Console.WriteLine($"  {"bare",-8} {t,7} {rs[t].Line()}   {rs[t].Split()}");
                if (StagesWanted)
                {
                    Console.WriteLine($"    battle stages: {bs[t].StageLine()}");
                    Console.WriteLine($"    battle fixedupdate by type: {bs[t].ByTypeLine()}");
                    Console.WriteLine($"    bare stages:   {rs[t].StageLine()}");
                }
            }
            double ratio = bs[8].MsPerStep / rs[8].MsPerStep;
            double speedup = bs[1].MsPerStep / bs[8].MsPerStep;
            overhead[n] = ratio;
            Console.WriteLine($"  full/raw at 8 threads {ratio:F2}; battle 8 threads over 1: {speedup:F2}x");
            // full/raw splits into what the battle adds to its own Jitter step and what its Jitter step costs over the
            // bare world's (bodies that fight move out of their broad-phase boxes; standing ones do not)
            Console.WriteLine($"    = full over its own Jitter step {bs[8].Ms / bs[8].Solve:F2} x its Jitter step over the bare world's step {bs[8].Solve / Math.Max(1, bs[8].Steps) / rs[8].MsPerStep:F2}");
            gameOver[n] = bs[8].Ms / bs[8].Solve;
            // Solve against solve, unlike the second factor printed above, which divides by the
            // bare world's whole step.
            physicsOver[n] = (bs[8].Solve / Math.Max(1, bs[8].Steps)) / (rs[8].Solve / Math.Max(1, rs[8].Steps));
            Console.WriteLine($"    battle's Jitter step {bs[8].Solve / Math.Max(1, bs[8].Steps):F2} ms, bare world's Jitter step {rs[8].Solve / Math.Max(1, rs[8].Steps):F2} ms");
        }
        Console.WriteLine();
        Console.WriteLine($"load after: {Load()}");
        // The summary reports the largest size, whatever order the sizes were given in.
        int last = sizes.Max();
        Console.WriteLine($"battle overhead at {last}: {overhead[last]:F2}");
        // what the game adds around its own physics step, and what its fighting bodies cost the physics per fighter
        Console.WriteLine($"game overhead at {last}: {gameOver[last]:F2}");
        Console.WriteLine($"physics per fighter at {last}: {physicsOver[last]:F2}");
        return 0;
    }

    static void SetThreads(int threads, BattleSide battle, BareSide bare)
    {
        battle.OnThreads(threads);
        bare.OnThreads(threads);
    }

    /// <summary>The machine's load averages and its number of cores, for every figure printed.</summary>
    internal static string Load()
    {
        // On a system without /proc the read throws a kind of IOException, so the load prints as
        // "unknown" and the benchmark carries on.
        try { return File.ReadAllText("/proc/loadavg").Trim() + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Grid points of both armies: red behind z = FrontZ + Gap/2 going up, blue behind FrontZ - Gap/2 going down.</summary>
    static List<(Vector3 at, bool red)> Grid(int n)
    {
        var points = new List<(Vector3, bool)>();
        // 40 / 1.25 = 32 fighters to a row.
        int perRow = (int)(Width / Spacing);
        for (int side = 0; side < 2; side++)
        {
            bool red = side == 0;
            // An odd count gives red the extra fighter: n = 5 puts 3 in red and 2 in blue, and the
            // two always sum to n.
            int count = red ? n - n / 2 : n / 2;
            for (int i = 0; i < count; i++)
            {
                int row = i / perRow, col = i % perRow;
                // Odd rows shift half a spacing sideways, so fighters stand behind the gaps of the
                // row in front. For i = 33, row and column are both 1: x = 30 + 1.875 + 0.625 =
                // 32.5, with z = -1.75 for red and -10.25 for blue.
                float x = CentreX - Width / 2 + (col + 0.5f) * Spacing + (row % 2) * Spacing * 0.5f;
                float z = red ? FrontZ + Gap / 2 + row * Spacing : FrontZ - Gap / 2 - row * Spacing;
                points.Add((new Vector3(x, 0, z), red));
            }
        }
        return points;
    }

    internal sealed class Stats
    {
        /// <summary>
        /// Times are totals in milliseconds over the recorded steps, not averages.
        /// </summary>
        public double Ms, Drives, In, Solve, Out, Calls, Fixed, FixedUpdate, After, Frame;
        /// <summary>
        /// Only slots 0 to 2 are filled, for navigation, animation and ragdoll drives; Split prints
        /// them in that order.
        /// </summary>
        public readonly double[] PerSystem = new double[8];
        public readonly Dictionary<string, double> FixedUpdateByType = new();
        /// <summary>
        /// Sized by the enum's Last member so that an index is also the enum value, which StageLine
        /// casts back to print a stage's name.
        /// </summary>
        public readonly double[] Stages = new double[(int)Jitter2.World.Timings.Last];
        public readonly double[] TreeStages = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];
        public long Updated;
        public long Contacts, Constraints, SmallConstraints, ActiveBodies, Proxies, Continuous, Swept, PairSlots, Pairs;
        public long Steps, Bytes;
        public int Gc0, Gc1, Gc2;
        /// <summary>
        /// The floor of 1 makes an empty Stats give 0 rather than NaN.
        /// </summary>
        public double MsPerStep => Ms / Math.Max(1, Steps);

        public string Line()
        {
            double k = Math.Max(1, Steps);
            // Collections are scaled to a thousand steps so short and long runs compare: 4 in 160
            // steps prints as 25.0.
            return $"{MsPerStep,8:F2} {1000 / MsPerStep,8:F1} {Bytes / k,9:F0} {Gc0 * 1000 / k,7:F1} {Gc1 * 1000 / k,7:F1} {Gc2 * 1000 / k,7:F1}";
        }

        public string StageLine()
        {
            double k = Math.Max(1, Steps);
            var parts = new List<string>();
            // A stage under 0.005 ms a step would print as 0.00, so it is left out.
            for (int i = 0; i < Stages.Length; i++)
                if (Stages[i] / k >= 0.005) parts.Add($"{(Jitter2.World.Timings)i} {Stages[i] / k:F2}");
            return string.Join(", ", parts)
                   + " | tree: " + string.Join(", ", Enumerable.Range(0, TreeStages.Length).Select(i => $"{(Jitter2.Collision.DynamicTree.Timings)i} {TreeStages[i] / k:F2}")) + $", updated proxies {Updated / k:F0}"
                   + $" | active bodies {ActiveBodies / k:F0}, contacts {Contacts / k:F0}, constraints {Constraints / k:F0}+{SmallConstraints / k:F0} small, tree proxies {Proxies / k:F0}, swept {Swept / k:F0} of {Continuous / k:F0} continuous, tree pairs {Pairs / k:F0} in {PairSlots / k:F0} slots";
        }

        public string ByTypeLine()
        {
            double k = Math.Max(1, Steps);
            return string.Join(", ", FixedUpdateByType.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value / k:F2}"));
        }

        public string Split()
        {
            double k = Math.Max(1, Steps);
            return $"{Fixed / k:F2}({In / k:F2} {Solve / k:F2} {Out / k:F2} {Calls / k:F2}) {FixedUpdate / k:F2} {After / k:F2}({PerSystem[0] / k:F2} {PerSystem[1] / k:F2} {PerSystem[2] / k:F2}) {Frame / k:F2}";
        }
    }

    internal abstract class Side : IDisposable
    {
        public abstract Runtime Rt { get; }
        public PhysicsWorld Physics => PhysicsWorld.Get(Rt);

        /// <summary>Steps this world's physics on <paramref name="threads"/> threads (the pool is shared by all worlds).</summary>
        public void OnThreads(int threads)
        {
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
            // A single thread also turns the world's multi-threaded stepping off, rather than
            // running it on a pool of one.
            Physics.MultiThreaded = threads > 1;
        }

        /// <summary>Runs frames of one fixed step each, adding what they cost to <paramref name="stats"/>.</summary>
        public void Steps(int count, Stats? stats)
        {
            var profile = Rt.Profile;
            // The profile's totals are added to stats whole at the end, so they must start from
            // zero here or earlier steps, warm-up included, would be counted again.
            profile.Reset();
            profile.TimeFixedUpdateByType = stats != null && StagesWanted;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            // Passing true asks for an exact count across threads, which takes time; it is read
            // before the clock starts and again after it stops, so only the frames are timed.
            long bytes = GC.GetTotalAllocatedBytes(true);
            double drives = 0, pre = 0, solve = 0, back = 0, calls = 0;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++)
            {
                Rt.Frame(Step);
                // Timings are picked up after each frame because they describe the latest step;
                // summing them relies on one frame making one fixed step.
                var t = Physics.LastTimings;
                drives += t.Drives; pre += t.TransformsIn; solve += t.Solve; back += t.PosesOut; calls += t.Callbacks;
                if (stats != null && StagesWanted) AddStages(stats);
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (stats == null) return;
            stats.Bytes += GC.GetTotalAllocatedBytes(true) - bytes;
            // The runtime counts a higher-generation collection in the lower generations too, so
            // the gc0 figure includes gen 1 and gen 2 collections.
            stats.Gc0 += GC.CollectionCount(0) - g0; stats.Gc1 += GC.CollectionCount(1) - g1; stats.Gc2 += GC.CollectionCount(2) - g2;
            stats.Ms += ms;
            stats.Steps += count;
            stats.Drives += drives; stats.In += pre; stats.Solve += solve; stats.Out += back; stats.Calls += calls;
            // Keyed by the short type name, so types sharing a name in different namespaces are
            // summed together.
            foreach (var (type, spent) in profile.FixedUpdateByType)
                stats.FixedUpdateByType[type.Name] = stats.FixedUpdateByType.GetValueOrDefault(type.Name) + spent;
            stats.Fixed += profile.FixedSystems; stats.FixedUpdate += profile.FixedUpdate; stats.After += profile.AfterFixedUpdate; stats.Frame += profile.Frame;
            // the systems after FixedUpdate, by name
            for (int s = 0; s < Rt.Systems.Count && s < profile.PerSystem.Length; s++)
            {
                // The profile's entry s belongs to system s of the runtime's list. The slot comes
                // from the system's Order, so systems sharing an order add up in one slot, and
                // those outside the three named orders are dropped.
                int slot = Rt.Systems[s].Order switch
                {
                    SystemOrder.Navigation => 0,
                    SystemOrder.Animation => 1,
                    SystemOrder.RagdollDrives => 2,
                    _ => -1,
                };
                if (slot >= 0) stats.PerSystem[slot] += profile.PerSystem[s];
            }
        }

        /// <summary>
        /// Adds one step's stage times and the counts standing at its end; StageLine's division by
        /// Steps turns those counts into averages per step.
        /// </summary>
        void AddStages(Stats stats)
        {
            var w = Physics.Native;
            var timings = w.DebugTimings;
            // Bounded by both lengths, so a shorter timings array leaves the remaining totals at
            // zero.
            for (int i = 0; i < stats.Stages.Length && i < timings.Length; i++) stats.Stages[i] += timings[i];
            var tt = w.DynamicTree.DebugTimings;
            for (int i = 0; i < stats.TreeStages.Length && i < tt.Length; i++) stats.TreeStages[i] += tt[i];
            stats.Updated += w.DynamicTree.UpdatedProxyCount;
            var raw = w.RawData;
            stats.Contacts += raw.ActiveContacts.Length;
            stats.Constraints += raw.ActiveConstraints.Length;
            stats.SmallConstraints += raw.ActiveSmallConstraints.Length;
            stats.ActiveBodies += raw.ActiveRigidBodies.Length;
            stats.Proxies += w.DynamicTree.Proxies.Count;
            stats.Continuous += Physics.ContinuousBodies;
            stats.Swept += Physics.SweptBodies;
            var (slots, pairs) = w.DynamicTree.HashSetInfo;
            stats.PairSlots += slots;
            stats.Pairs += pairs;
        }

        public abstract void Dispose();

        /// <summary>Applies the settings asked for on the command line.</summary>
        protected void Configure()
        {
            var w = Physics.Native;
            if (Substeps is int n) w.SubstepCount = n;
            if (Iterations is { } it) w.SolverIterations = it;
            if (Auxiliary is bool aux) w.EnableAuxiliaryContactPoints = aux;
            if (Persistent) w.ThreadModel = Jitter2.World.ThreadModelType.Persistent;
            w.AllowDeactivation = Sleep;
        }
    }

    internal sealed class BattleSide : Side
    {
        readonly BattleSimulator _sim;
        public readonly List<(Vector3 at, bool red)> Points;
        public override Runtime Rt => _sim.Runtime;
        public BattleSimulator Sim => _sim;

        public BattleSide(int n)
        {
            // Starts with both armies empty, because the fighters are placed by hand on the grid
            // below. The fixed seed and the very long time limit keep runs alike and the battle
            // from timing out during the measurement.
            _sim = new BattleSimulator(MapName, Array.Empty<ArmySpec>(), Array.Empty<ArmySpec>(), seed: 3, maxGameSeconds: 1e6f);
            Configure();
            // Written only for --regular; otherwise the simulator's own setting stands.
            if (Regular) Physics.Repeatable = false;
            var (_, types) = BattleSimulator.Catalogue(BattleSimulator.ShippedContent());
            Points = Grid(n);
            // One counter per side, so both armies go through the types in the same order: the
            // k-th fighter of either side has type k modulo the number of types.
            int[] next = new int[2];
            foreach (var (at, red) in Points)
            {
                int side = red ? 0 : 1;
                string type = types[next[side]++ % types.Count];
                _sim.Director.Spaw(at, red, type, false);
                // at this density a real battle is over in seconds: fighters that cannot die keep both armies
                // engaged (falling, getting up, converted, fighting on) for the whole measurement
                var tree = red ? _sim.Director.LstRed : _sim.Director.LstBleu;
                // Depends on the fighter just placed being last in its side's list. One without a
                // controlPlayers component keeps its own health.
                var fighter = tree[tree.Count - 1].GetComponent<controlPlayers>();
                if (fighter != null) fighter.Health = Durable;
            }
            // Stops the run if the lists do not add up to n, since every figure is reported as the
            // cost of n fighters.
            if (_sim.Director.LstRed.Count + _sim.Director.LstBleu.Count != n)
                throw new InvalidOperationException($"placed {_sim.Director.LstRed.Count + _sim.Director.LstBleu.Count} of {n} fighters");
            // Called only after all fighters are placed and made durable, so the battle starts
            // with both armies complete.
            _sim.Director.StartFunction();
        }

        public int Alive => _sim.Director.LstRed.Count + _sim.Director.LstBleu.Count;

        public override void Dispose() => _sim.Dispose();
    }

    sealed class BareSide : Side
    {
        /// <summary>
        /// Has its own fixed seed and a sink that discards log messages, so logging does not mix
        /// with the printed table.
        /// </summary>
        readonly Runtime _rt = new() { Random = new Random(7), LogSink = (_, _) => { } };
        public override Runtime Rt => _rt;

        public BareSide(int n, List<(Vector3 at, bool red)> points)
        {
            Configure();
            // Set either way, so the bare world solves contacts in the mode the switch chose for
            // the battle.
            Physics.Repeatable = !Regular;
            var map = BattleSimulator.ShippedContent().Maps.First(m => m.Name == MapName);
            _rt.Spawn(_rt.Instantiate(map));
            // Red stands at the higher z and is turned by 180 degrees, blue by 0, so the ragdolls
            // face each other as the armies do.
            for (int i = 0; i < points.Count; i++)
                RagdollDemo.SpawnBareRagdoll(_rt, points[i].at, points[i].red ? 180f : 0f, i);
        }

        public override void Dispose() => _rt.Dispose();
    }
}
