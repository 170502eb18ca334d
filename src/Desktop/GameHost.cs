using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Brawlfield.Desktop.Audio;
using Brawlfield.Desktop.Platform;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Rendering;
using Raylib_cs;

namespace Brawlfield.Desktop;

/// <summary>Runs a game in a window: checks the display, opens the window, installs the input, audio and
/// rendering backends, lets the game register its scenes, loads the first one and drives the frame loop.</summary>
public sealed class GameHost
{
    /// <summary>Draws the on-screen interface after the 3D pass each frame; the host's UI painter unless
    /// something else was set before <see cref="Run"/>.</summary>
    public Action<Runtime>? DrawUi { get; set; }

    /// <summary>Window title.</summary>
    public const string Title = "Brawlfield";

    readonly HostOptions _options;
    readonly HashSet<string> _reported = new();
    ScratchFolder? _scratch;
    volatile bool _terminate;

    /// <summary>A host for one run with these options.</summary>
    public GameHost(HostOptions options) => _options = options;

    /// <summary>The game's runtime; its log goes to standard output.</summary>
    public Runtime Runtime { get; } = new();

    /// <summary>Runs the game's part of one drawn frame in place of a frame of real frame time (a watched battle
    /// steps fixed frames, so it sees what a headless run steps); null for the usual real-time frame.</summary>
    public Action<Runtime>? FrameStep { get; init; }

    /// <summary>Called with the window's size after each frame is drawn and before it is shown, while its pixels can
    /// still be read (the video recorder takes them here); null for none.</summary>
    public Action<int, int>? FrameDrawn { get; init; }

    /// <summary>Frames drawn per second at most; null (the default) follows the monitor's refresh rate.</summary>
    public int? TargetFps { get; init; }

    /// <summary>The renderer while the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>The UI painter while the window is open.</summary>
    public UiPainter? Painter { get; private set; }

    /// <summary>Runs until the window closes or the game quits. Returns the process exit code:
    /// 0 after a normal run, 1 when the first scene does not exist, 2 when no window can be opened.
    /// A null <paramref name="firstScene"/> means <paramref name="install"/> loaded the scene itself.</summary>
    public int Run(Action<Runtime> install, string? firstScene)
    {
        var problems = DisplayCheck.Problems();
        if (problems.Count > 0)
        {
            Console.Error.WriteLine(DisplayCheck.Explain(problems));
            return 2;
        }

        var rt = Runtime;
        rt.LogSink = WriteLog;
        rt.Verbose = _options.Verbose;
        // SIGTERM (and Ctrl+C, a closed terminal) ends the frame loop, so the run closes as it does from the window
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnTerminate);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnTerminate);

        bool bench = _options.BenchEvery.HasValue;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (!bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // raylib saves its own copy of every F12 screenshot into the folder that is current when the window
        // opens; open it from a scratch folder so that copy never lands in (or overwrites files in) the user's folder
        var cwd = Environment.CurrentDirectory;
        _scratch = ScratchFolder.Create(out var scratchError);
        if (_scratch != null) Environment.CurrentDirectory = _scratch.FullPath;
        else rt.LogWarning($"no private scratch folder ({scratchError}); raylib's own screenshot copies go to {cwd}");
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        Environment.CurrentDirectory = cwd;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Brawlfield cannot open its window: the display refused it (is the X server running and OpenGL 3.3 available?)");
            DeleteScratch();
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        // vsync paces the frames at the monitor's rate; the cap at that same rate only stands in where vsync is
        // not honoured (virtual screens), so a 144 Hz monitor draws 144 frames and physics still steps at 50 Hz
        Raylib.SetTargetFPS(bench ? 0 : TargetFps ?? FrameCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));

        int code = 0;
        try
        {
            rt.Input.Source = new RaylibInput();
            rt.Input.TouchSlop = 4f; // a click with a slightly shaking hand is still a click
            rt.SetService(RaylibAudioBackend.Open(rt.Log));
            Renderer = new SceneRenderer(rt.Log);
            BindUiPainter();
            try { install(rt); }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"Brawlfield: {e.Message}");
                return 1;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Brawlfield: the game failed to start: {e}");
                return 1;
            }
            if (_options.Shadows is { } mode)
            {
                var q = rt.GetService<RenderQuality>() ?? new RenderQuality();
                // kept apart from the game's own setting, which the menu applies again at every start
                q.shadowOverride = mode;
                rt.SetService(q);
            }
            if (firstScene == null) Loop(rt, Renderer);
            else if (!rt.Scenes.IsRegistered(firstScene))
            {
                Console.Error.WriteLine($"Brawlfield: there is no scene named '{firstScene}'");
                code = 1;
            }
            else
            {
                rt.Scenes.LoadNow(firstScene);
                Loop(rt, Renderer);
            }
        }
        finally
        {
            Renderer?.Dispose();
            Renderer = null;
            Painter?.Dispose();
            Painter = null;
            rt.Dispose(); // services, the audio backend among them, close here
            Raylib.CloseWindow();
            DeleteScratch();
        }
        return code;
    }

    /// <summary>Frames a second to cap at for a monitor of <paramref name="refreshRate"/> Hz (60 when unknown).</summary>
    public static int FrameCap(int refreshRate) => refreshRate is >= 30 and <= 500 ? refreshRate : 60;

    void DeleteScratch()
    {
        _scratch?.Dispose();
        _scratch = null;
    }

    void OnTerminate(PosixSignalContext context)
    {
        // a second signal ends the process the usual way, should the loop be stuck
        if (_terminate) return;
        _terminate = true;
        context.Cancel = true;
    }

    /// <summary>The XDG_CONFIG_HOME a --config-dir value stands for: the folder as an absolute path, even when it
    /// is a file, a read-only place or a path that can't exist (the preference store says what is wrong with it).</summary>
    public static string ConfigHome(string configDir)
    {
        try { return Path.GetFullPath(configDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return configDir;
        }
    }

    void Loop(Runtime rt, SceneRenderer renderer)
    {
        var clock = Stopwatch.StartNew();
        var shots = _options.Shots.OrderBy(s => s.AfterSeconds).ToList();
        int nextShot = 0;
        var bench = new FrameBench(_options.BenchEvery, rt.Log);
        var stats = new StatsLog(_options.StatsEvery, rt.Log);
        while (!Raylib.WindowShouldClose() && !rt.QuitRequested && !_terminate)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            rt.ScreenSize = new Vector2(w, h);
            if (FrameStep is { } step) step(rt);
            else rt.Frame(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long renderStart = Stopwatch.GetTimestamp();
            try { renderer.Render(rt, w, h); }
            catch (Exception e) { Report("render", e); }
            double renderMs = Stopwatch.GetElapsedTime(renderStart).TotalMilliseconds;
            long renderAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
            var ui = DrawUi;
            if (ui != null)
            {
                try { ui(rt); }
                catch (Exception e) { Report("ui", e); }
            }

            double now = clock.Elapsed.TotalSeconds;
            while (nextShot < shots.Count && now >= shots[nextShot].AfterSeconds)
                SaveScreenshot(shots[nextShot++].Path);
            FrameDrawn?.Invoke(w, h);
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                SaveScreenshot(Path.Combine(_options.ScreenshotDir ?? ".", $"brawlfield-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            Raylib.EndDrawing();

            bench.Frame(renderer.LastStats, renderMs, renderAlloc, renderer.LastWalkTimes);
            stats.Frame();
            if (_options.DrawnFightersFile is { } drawn) WriteDrawnFighters(rt, drawn);
            if (_options.QuitAfter is { } q && clock.Elapsed.TotalSeconds >= q) break;
        }
    }

    // Test mode: where the steerable fighters are drawn this frame, so a check can click on them.
    void WriteDrawnFighters(Runtime rt, string path)
    {
        var manage = rt.Find(Brawlfield.Game.Names.Manage)?.GetComponent<Brawlfield.Game.Manage>();
        var text = new System.Text.StringBuilder();
        if (manage != null)
            foreach (var (name, pixel) in manage.DrawnFighters())
                text.Append(name).Append(' ').Append(pixel.X.ToString("F0", CultureInfo.InvariantCulture))
                    .Append(' ').Append(pixel.Y.ToString("F0", CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            // written whole and moved into place, so a reader never sees half a list
            File.WriteAllText(path + ".tmp", text.ToString());
            File.Move(path + ".tmp", path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("drawn fighters", e);
        }
    }

    void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            Runtime.Log(ok ? $"screenshot: {full}" : $"screenshot: could not write {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.LogError($"screenshot: {path}: {e.Message}");
        }
    }

    /// <summary>A failing draw is logged once and the loop carries on.</summary>
    void Report(string what, Exception e)
    {
        if (_reported.Add(what + e.GetType().Name + e.Message)) Runtime.LogError($"{what}: {e}");
    }

    static void WriteLog(LogLevel level, string message)
    {
        var o = Console.Out;
        o.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
        o.Flush();
    }

    void BindUiPainter()
    {
        Painter = new UiPainter();
        Painter.Load(Path.Combine(AppContext.BaseDirectory, "assets"));
        DrawUi ??= Painter.Draw;
    }
}
