using System.Diagnostics;
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;
using Brawlfield.Game;

namespace Brawlfield.Bench;

/// <summary>The CPU side of drawing a busy battle: the scene walk for draws, the particles, sorting all of it into
/// instance lists (the GPU draw calls are one per non-empty list), and the interface's draw list. Fighters fight
/// for real between the measured frames; a stream of hits and blasts keeps about a thousand particles alive.</summary>
public static class DrawBench
{
    static readonly int[] DefaultSizes = { 25, 100 };
    const int Frames = 300;
    /// <summary>The most GPU draw calls a frame can take: each shape at each detail level, opaque and see-through,
    /// and each shape into the shadow map; the post pass and the interface add a few of their own.</summary>
    public const int MostSceneCalls = InstanceBatches.ShapeCount * InstanceBatches.LodCount * 2 + InstanceBatches.ShapeCount;

    public static int Run(string[] sizes)
    {
        var ns = sizes.Length > 0 ? sizes.Select(int.Parse).ToArray() : DefaultSizes;
        Console.WriteLine($"drawing, CPU side, {Frames} frames per size at 1280x720 from the home view; fighters fight between frames");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load {Load()}");
        Measure(10, 200, quiet: true); // compiles and tiers up the paths first
        bool ok = true;
        foreach (var n in ns) ok &= Measure(n, Frames, quiet: false);
        return ok ? 0 : 1;
    }

    static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    static bool Measure(int perSide, int frames, bool quiet)
    {
        var army = new[] { new ArmySpec(FighterTypes.ArcherMan, perSide / 2), new ArmySpec(FighterTypes.ShieldMan, perSide - perSide / 2) };
        using var sim = new BattleSimulator("Grassland", army, army, seed: 7);
        var rt = sim.Runtime;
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
        sim.Director.StartFunction();
        rt.Run(3f);

        var collector = new DrawCollector(_ => { });
        var batches = new InstanceBatches();
        var ui = new List<UiDraw>(256);
        var field = ParticleField.Of(rt);
        var dice = new Random(1);
        var times = new List<double>(frames);
        int mostCalls = 0, mostParticles = 0, draws = 0;
        double walk = 0, sort = 0;
        for (int f = 0; f < frames; f++)
        {
            // about a thousand particles: a hit somewhere every frame, a blast now and then
            var at = new Vector3(30 + (float)dice.NextDouble() * 40, 1, -20 + (float)dice.NextDouble() * 30);
            Effects.Impact(rt, at, Vector3.UnitX, 60f);
            Effects.Impact(rt, at + Vector3.UnitZ * 3, -Vector3.UnitX, 60f);
            if (f % 12 == 0) Effects.Blast(rt, at, bomb.Radius);
            rt.Frame(0.02f);

            long t0 = Stopwatch.GetTimestamp();
            collector.Collect(rt);
            long t1 = Stopwatch.GetTimestamp();
            var ct = collector.Camera!.transform;
            ct.GetDrawPose(out var eye, out var turn);
            var vp = ViewMath.View(eye, turn) * ViewMath.Perspective(cam.fieldOfView, 1280f / 720, cam.nearClip, cam.farClip);
            batches.Begin(vp, eye, ViewMath.PixelsPerUnit(cam.fieldOfView, 720));
            var list = collector.Draws;
            for (int i = 0; i < list.Count; i++) batches.Add(list[i]);
            var live = field.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                batches.Add(p.Shape, p.World(), p.ColorNow, p.emission, castShadows: false);
            }
            long t2 = Stopwatch.GetTimestamp();
            int calls = 0;
            for (int s = 0; s < InstanceBatches.ShapeCount; s++)
            {
                if (batches.Casters((MeshShape)s).Count > 0) calls++;
                for (int lod = 0; lod < InstanceBatches.LodCount; lod++)
                {
                    if (batches.Opaque((MeshShape)s, lod).Count > 0) calls++;
                    var tr = batches.Transparent((MeshShape)s, lod);
                    if (tr.Count > 0) { tr.SortBackToFront(eye); calls++; }
                }
            }
            ui.Clear();
            UiSystem.Of(rt).BuildDrawList(ui);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            walk += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            sort += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            mostCalls = Math.Max(mostCalls, calls);
            mostParticles = Math.Max(mostParticles, field.Count);
            draws = list.Count;
        }
        if (quiet) return true;
        times.Sort();
        double mean = times.Average(), p95 = times[(int)(times.Count * 0.95)];
        bool ok = mostCalls <= MostSceneCalls && mean <= 2.0;
        Console.WriteLine($"{perSide * 2,4} fighters: {draws,5} scene draws + up to {mostParticles,4} particles, {mostCalls,2} scene draw calls (bound {MostSceneCalls}), " +
                          $"{ui.Count} interface shapes; CPU {mean:0.000} ms mean (budget 2), {p95:0.000} ms p95 per frame {(ok ? "ok" : "OVER")}");
        Console.WriteLine($"      of which the scene walk {walk / frames:0.000} ms, the lists {sort / frames:0.000} ms, sorting and the interface the rest");
        return ok;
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
