using System.Diagnostics;
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.Physics;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;
using Brawlfield.Game;

namespace Brawlfield.Bench;

/// <summary>The CPU side of drawing a real battle: every fighter type, both armies engaged (nobody dies, so the
/// crowd stays whole), their projectiles in the air, a stream of hits and blasts keeping particles alive. Each
/// frame is timed in five parts, as the renderer runs them: the walk (finding the renderables, bringing world poses
/// up to date), the draws (the renderables' matrices, blended between steps, sorted for the instance lists as they
/// come), the lists (putting draws and particles in), the submit (back-to-front order and picking the non-empty
/// lists; the GPU calls are one per list) and the interface's draw list. Frames come at 60 a second, so most blend
/// between two physics steps.</summary>
public static class DrawBench
{
    static readonly int[] DefaultSizes = { 50, 500 };
    const int Frames = 300;
    const float FrameSeconds = 1f / 60;
    // the first frames grow the reused lists to the crowd's size; allocation is counted after them
    const int Settle = 30;
    /// <summary>The most CPU time one frame's drawing may take, in milliseconds, at any size measured.</summary>
    public const double BudgetMs = 4.0;
    /// <summary>The most GPU draw calls a frame can take: each shape at each detail level, opaque and see-through,
    /// and each shape into the shadow map; the post pass and the interface add a few of their own.</summary>
    public const int MostSceneCalls = InstanceBatches.ShapeCount * InstanceBatches.LodCount * 2 + InstanceBatches.ShapeCount;

    public static int Run(string[] sizes)
    {
        var ns = sizes.Length > 0 ? sizes.Select(int.Parse).ToArray() : DefaultSizes;
        Console.WriteLine($"drawing, CPU side, {Frames} frames of {FrameSeconds * 1000:0.0} ms per size at 1280x720 from the home view; a real battle, every type, N a side, 8 physics threads");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load {Load()}");
        Measure(10, 120, quiet: true); // compiles and tiers up the paths first
        bool ok = true;
        foreach (var n in ns) ok &= Measure(n, Frames, quiet: false);
        Console.WriteLine($"load after: {Load()}");
        return ok ? 0 : 1;
    }

    static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    sealed class Part(int frames)
    {
        readonly List<double> _ms = new(frames);
        public void Add(long from, long to) => _ms.Add(Stopwatch.GetElapsedTime(from, to).TotalMilliseconds);
        public void Add(double ms) => _ms.Add(ms);
        public double Mean => _ms.Count == 0 ? 0 : _ms.Average();
        public double P95
        {
            get
            {
                if (_ms.Count == 0) return 0;
                var s = _ms.ToArray();
                Array.Sort(s);
                return s[(int)(s.Length * 0.95)];
            }
        }
        public override string ToString() => $"{Mean:0.000}/{P95:0.000}";
    }

    static bool Measure(int perSide, int frames, bool quiet)
    {
        using var side = new BattleBench.BattleSide(perSide * 2);
        var sim = side.Sim;
        var rt = side.Rt;
        side.OnThreads(8);
        var camera = sim.Director.MainCamera;
        var cam = camera.GetComponent<Camera>()!;
        cam.fieldOfView = 45f;
        if (HomeView.AreasOf(sim.Director.currentMap!, out var min, out var max))
        {
            var (at, pitch) = HomeView.Frame(min, max, cam.fieldOfView, 1280f / 720);
            camera.Transform.Position = at;
            camera.Transform.Rotation = MathEx.Euler(pitch, 0, 0);
        }
        BusyScreen(rt);
        for (int i = 0; i < 90; i++) rt.Frame(FrameSeconds); // the fronts meet and the first shots fly

        var ui = new List<UiDraw>(256);
        var field = ParticleField.Of(rt);
        var dice = new Random(1);
        // the renderer's way (side by side on the borrowed threads) and the plain walk on this thread alone, timed
        // on the same frames, taking turns at going first
        var ways = new[] { new Way(cam, frames, sideBySide: true), new Way(cam, frames, sideBySide: false) };
        int mostParticles = 0;
        for (int f = 0; f < frames; f++)
        {
            // hits somewhere every frame and a blast now and then keep the particles coming
            var at = new Vector3(30 + (float)dice.NextDouble() * 40, 1, -20 + (float)dice.NextDouble() * 30);
            Effects.Impact(rt, at, Vector3.UnitX, 60f);
            Effects.Impact(rt, at + Vector3.UnitZ * 3, -Vector3.UnitX, 60f);
            if (f % 12 == 0) Effects.Blast(rt, at, bomb.Radius);
            rt.Frame(FrameSeconds);
            for (int w = 0; w < ways.Length; w++) ways[(w + f) % ways.Length].Frame(rt, field, ui, counted: f >= Settle);
            mostParticles = Math.Max(mostParticles, field.Count);
        }
        if (quiet) return true;
        var main = ways[0];
        bool ok = main.MostCalls <= MostSceneCalls && main.Total.Mean <= BudgetMs;
        Console.WriteLine($"{perSide * 2,4} fighters ({side.Alive} alive, {side.Physics.BodyCount} bodies): {main.DrawCount,5} scene draws + up to {mostParticles,4} particles, " +
                          $"{main.MostCalls,2} scene draw calls (bound {MostSceneCalls}), {ui.Count} interface shapes");
        foreach (var w in ways)
        {
            Console.WriteLine($"  {(w.SideBySide ? $"side by side ({WorkerThreads.Count} threads)" : "one thread"),-26} CPU per frame {w.Total.Mean:0.000} ms mean, {w.Total.P95:0.000} ms p95" +
                              $"{(w == main ? $" (budget {BudgetMs} mean) {(ok ? "ok" : "OVER")}" : "")}; allocated {w.Bytes / (frames - Settle)} B/frame after the first {Settle}");
            Console.WriteLine($"  {"",-26} split, mean/p95 ms: walk {w.Walk}, draws {w.Draws}, lists {w.Lists}, submit {w.Submit}, interface {w.Paint}");
        }
        return ok;
    }

    // one way of drawing: its own collector and lists, its own figures
    sealed class Way
    {
        public readonly bool SideBySide;
        readonly DrawCollector _collector;
        readonly InstanceBatches _batches;
        readonly Func<DrawCollector, bool> _begin;
        readonly Camera _cam;
        Vector3 _eye;
        public readonly Part Total, Walk, Draws, Lists, Submit, Paint;
        public int MostCalls, DrawCount;
        public long Bytes;

        public Way(Camera cam, int frames, bool sideBySide)
        {
            SideBySide = sideBySide;
            _cam = cam;
            _collector = new DrawCollector(Console.WriteLine) { SideBySide = sideBySide };
            _batches = sideBySide ? new InstanceBatches() : new InstanceBatches { SideBySideFrom = int.MaxValue };
            _begin = Begin;
            Total = new(frames); Walk = new(frames); Draws = new(frames); Lists = new(frames); Submit = new(frames); Paint = new(frames);
        }

        bool Begin(DrawCollector c)
        {
            c.Camera!.transform.GetDrawPose(out _eye, out var turn);
            var vp = ViewMath.View(_eye, turn) * ViewMath.Perspective(_cam.fieldOfView, 1280f / 720, _cam.nearClip, _cam.farClip);
            _batches.Begin(vp, _eye, ViewMath.PixelsPerUnit(_cam.fieldOfView, 720));
            return true;
        }

        public void Frame(Runtime rt, ParticleField field, List<UiDraw> ui, bool counted)
        {
            long a0 = GC.GetTotalAllocatedBytes(true);
            long t0 = Stopwatch.GetTimestamp(), t1, t2;
            using (WorkerThreads.KeepAwake())
            {
                // as the renderer does it: the view is set once the walk has found the camera
                _collector.Collect(rt, _batches, _begin);
                t1 = Stopwatch.GetTimestamp();
                _batches.AddParticles(field);
                t2 = Stopwatch.GetTimestamp();
            }
            int calls = 0;
            for (int s = 0; s < InstanceBatches.ShapeCount; s++)
            {
                if (_batches.Casters((MeshShape)s).Count > 0) calls++;
                for (int lod = 0; lod < InstanceBatches.LodCount; lod++)
                {
                    if (_batches.Opaque((MeshShape)s, lod).Count > 0) calls++;
                    var tr = _batches.Transparent((MeshShape)s, lod);
                    if (tr.Count > 0) { tr.SortBackToFront(_eye); calls++; }
                }
            }
            long t3 = Stopwatch.GetTimestamp();
            ui.Clear();
            UiSystem.Of(rt).BuildDrawList(ui);
            long t4 = Stopwatch.GetTimestamp();
            if (counted) Bytes += GC.GetTotalAllocatedBytes(true) - a0;
            var (find, draw, place) = _collector.LastTimes;
            Total.Add(t0, t4); Walk.Add(find); Draws.Add(draw); Lists.Add(place + Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            Submit.Add(t2, t3); Paint.Add(t3, t4);
            MostCalls = Math.Max(MostCalls, calls);
            DrawCount = _collector.DrawCount;
        }
    }

    // a screen as busy as the battle's: bars of buttons and labels
    static void BusyScreen(Runtime rt)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        for (int i = 0; i < 30; i++)
        {
            var b = rt.CreateObject($"b{i}", canvas.Transform);
            var r = b.AddComponent<UiRect>();
            r.At(new Vector2(0, 0), new Vector2(20 + 40 * i, 40), new Vector2(36, 36));
            b.AddComponent<Image>().color = Color.White;
            var label = rt.CreateObject("t", b.Transform);
            label.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
            label.AddComponent<Label>().text = "近战";
        }
    }
}
