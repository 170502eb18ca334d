using System.Globalization;

namespace Brawlfield.Desktop.Platform;

/// <summary>A screenshot the host takes by itself after some real seconds.</summary>
public readonly record struct TimedShot(double AfterSeconds, string Path);

/// <summary>The executable's command line.</summary>
public sealed class HostOptions
{
    /// <summary>Folder for screenshots taken with F12; null saves them in the working folder.</summary>
    public string? ScreenshotDir;
    /// <summary>Screenshots to take after some seconds (--shot-after, repeatable).</summary>
    public readonly List<TimedShot> Shots = new();
    /// <summary>Ends the run after this many real seconds.</summary>
    public double? QuitAfter;
    /// <summary>Config folder for the game; its preferences go in its "brawlfield" folder, as under XDG_CONFIG_HOME.</summary>
    public string? ConfigDir;
    /// <summary>Run a visual test scene instead of the game; null for the game.</summary>
    public string? DemoScene;
    /// <summary>Print frame-time figures every this many seconds (and draw without the 60 fps cap).</summary>
    public double? BenchEvery;
    /// <summary>Print frame time and memory every this many seconds, keeping the frame cap (for long runs).</summary>
    public double? StatsEvery;
    /// <summary>Name of the game's ragdoll demo scene, which --demo shows.</summary>
    public const string RagdollDemoScene = "Demo";
    /// <summary>Window size at start.</summary>
    public int Width = 1280, Height = 720;
    /// <summary>Ask for 4x multisampling on the window (off by default: software GL pays a fifth of its frame for it).</summary>
    public bool Msaa;
    /// <summary>Print the usage and stop.</summary>
    public bool Help;
    /// <summary>Write the game's chatty diagnostics (one line per contact) to the log.</summary>
    public bool Verbose;
    /// <summary>Test mode: keep this file listing where each steerable fighter is drawn (name, pixel x, pixel y).</summary>
    public string? DrawnFightersFile;
    /// <summary>Overrides the game's shadow setting (for checks and timing).</summary>
    public Brawlfield.Engine.Rendering.RenderQuality.ShadowMode? Shadows;

    /// <summary>What the options mean, for --help and for errors.</summary>
    public const string Usage = """
        usage: Brawlfield [options]
          --screenshot-dir DIR     F12 saves a PNG into DIR
          --shot-after SECONDS PNG save a screenshot after that many seconds (repeatable)
          --quit-after SECONDS     quit after that many seconds
          --config-dir DIR         keep preferences under DIR (as XDG_CONFIG_HOME would)
          --demo                   show the ragdoll demo (twenty fighters walking and tumbling on a test map)
          --demo-render            show the renderer's test scene instead of the game
          --demo-scene NAME        show one test scene: Demo, DebugRender, DebugPost, DebugCapsules, DebugFighters, DebugAudio
          --bench SECONDS          print frame times every SECONDS, without the frame cap
          --stats SECONDS          print frame time and live memory every SECONDS (frame cap kept)
          --size WxH               window size at start (default 1280x720)
          --msaa                   4x multisampling on the window
          --shadows off|hard|soft  override the game's shadow setting
          --verbose                log the game's diagnostics too (a line per hit contact)
          --drawn-fighters FILE    test mode: keep FILE listing where each steerable fighter is drawn (name x y)
        Brawlfield simulate --map MAP --red TYPE*COUNT,... --bleu TYPE*COUNT,... [--seed N] [--max-seconds S] [--watch]
        Brawlfield simulate --battle FILE [--seed N] [--max-seconds S] [--watch]
        Brawlfield simulate --list
                                   run one battle headless (no window) and print its winner; a saved battle file;
                                   --watch plays that same battle in the window; list maps and types
        Brawlfield simulate matrix [--map M] [--budget COINS] [--seeds N] [--jobs J] [--limit S] [--shard K/N] [--out DIR]
        Brawlfield simulate matrix-merge [--out DIR] DIR...
                                   every type against every other at equal cost: win-rate table, CSV, heatmap
        Brawlfield simulate levels [--armies N] [--seeds S] [--jobs J]
                                   how many random armies each level's starting balance buys win it
        """;

    /// <summary>True when the command line asks for a headless battle ("simulate" first), which runs without a window.</summary>
    public static bool IsSimulate(IReadOnlyList<string> args) => args.Count > 0 && args[0] == "simulate";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next(string what)
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs {what}");
                return args[++i];
            }
            double Seconds()
            {
                var s = Next("a number of seconds");
                if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || !double.IsFinite(v))
                    throw new ArgumentException($"{a}: '{Brawlfield.Game.FileNames.Printable(s)}' is not a number of seconds");
                return v;
            }
            switch (a)
            {
                case "--screenshot-dir": o.ScreenshotDir = Next("a folder"); break;
                case "--shot-after":
                {
                    var t = Seconds();
                    o.Shots.Add(new TimedShot(t, Next("a PNG path")));
                    break;
                }
                case "--quit-after": o.QuitAfter = Seconds(); break;
                case "--config-dir":
                    o.ConfigDir = Next("a folder");
                    if (string.IsNullOrWhiteSpace(o.ConfigDir)) throw new ArgumentException("--config-dir needs a folder, not an empty name");
                    break;
                case "--demo": o.DemoScene ??= RagdollDemoScene; break;
                case "--demo-render": o.DemoScene ??= "DebugRender"; break;
                case "--demo-scene": o.DemoScene = Next("a scene name"); break;
                case "--bench":
                {
                    var t = Seconds();
                    if (t <= 0) throw new ArgumentException("--bench needs a period above 0 seconds");
                    o.BenchEvery = t;
                    break;
                }
                case "--stats":
                {
                    var t = Seconds();
                    if (t <= 0) throw new ArgumentException("--stats needs a period above 0 seconds");
                    o.StatsEvery = t;
                    break;
                }
                case "--size":
                {
                    var s = Next("a size like 1280x720");
                    var parts = s.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                        throw new ArgumentException($"--size: '{Brawlfield.Game.FileNames.Printable(s)}' is not a size like 1280x720");
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--msaa": o.Msaa = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--drawn-fighters": o.DrawnFightersFile = Next("a file"); break;
                case "--shadows":
                {
                    var s = Next("off, hard or soft");
                    if (!Enum.TryParse<Brawlfield.Engine.Rendering.RenderQuality.ShadowMode>(s, true, out var m) || !Enum.IsDefined(m))
                        throw new ArgumentException($"--shadows: '{Brawlfield.Game.FileNames.Printable(s)}' is not off, hard or soft");
                    o.Shadows = m;
                    break;
                }
                case "-h":
                case "--help": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{Brawlfield.Game.FileNames.Printable(a)}'");
            }
        }
        return o;
    }
}
