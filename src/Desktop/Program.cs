using Brawlfield.Desktop.Debug;
using Brawlfield.Desktop.Platform;
using Brawlfield.Engine;

namespace Brawlfield.Desktop;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    /// <summary>Registers the game's scenes and services with the window's options; content without a fighter type
    /// or a map stops the start.</summary>
    static Action<Runtime> InstallGame(HostOptions options) => rt =>
    {
        Brawlfield.Game.GameSetup.Install(rt, GameOptionsOf(options));
        // the result panel's replay recording runs in a second copy of the game over the same config folder
        if (rt.GetService<Brawlfield.Engine.Prefs.PreferenceStore>() is { } prefs)
            rt.SetService<Brawlfield.Game.IBattleRecorder>(new Recording.ChildRecorder(Path.GetDirectoryName(prefs.Folder)!));
        if (Brawlfield.Game.GameSetup.ContentProblem(rt) is { } problem) throw new InvalidDataException(problem);
    };

    /// <summary>What the game takes from the window's options: the preference folder is "brawlfield" under the config
    /// folder, as under XDG_CONFIG_HOME; one that cannot be used is reported by the preference store.</summary>
    public static Brawlfield.Game.GameOptions GameOptionsOf(HostOptions options) => new()
    {
        PrefsFolder = options.ConfigDir == null ? null : Path.Combine(GameHost.ConfigHome(options.ConfigDir), "brawlfield"),
    };
    /// <summary>The game's first scene.</summary>
    const string FirstScene = Brawlfield.Game.GameSetup.FirstScene;

    /// <summary>simulate ... --watch: the headless battle of the command line, played in a window from the start, one
    /// fixed frame per drawn frame (50 a second, so it runs at real speed), then the runner's closing lines.</summary>
    static int Watch(string[] args)
    {
        int code = Brawlfield.Game.SimulateCommand.Prepare(args, Console.Out, Console.Error, null, out var request);
        if (request == null) return code;
        Brawlfield.Game.BattleWatch? watch = null;
        var host = new GameHost(new HostOptions())
        {
            TargetFps = (int)MathF.Round(1f / Brawlfield.Game.BattleSimulator.DefaultFrame),
            FrameStep = rt =>
            {
                if (watch == null) return;
                if (watch.Frame()) watch.Report(Console.Out, Console.Error);
                // the result has shown, or the person watching ended it: the window closes and the lines print
                if (watch.Done) rt.Quit();
            },
        };
        try
        {
            code = host.Run(rt =>
            {
                Console.WriteLine(request.Header);
                watch = new Brawlfield.Game.BattleWatch(request, rt);
            }, null);
            watch?.Report(Console.Out, Console.Error);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return Brawlfield.Game.SimulateCommand.BadArguments;
        }
        finally
        {
            watch?.Dispose();
        }
        return code;
    }

    /// <summary>Parses the command line and runs the game (or a test scene); returns the exit code.</summary>
    public static int Main(string[] args)
    {
        // a headless battle needs no window, no display and no sound device: hand it over before any of them
        if (HostOptions.IsSimulate(args))
            return Balance.MatrixCommand.IsMatrix(args) ? Balance.MatrixCommand.Run(args, Console.Out)
                : Balance.LevelsCommand.IsLevels(args) ? Balance.LevelsCommand.Run(args, Console.Out)
                : Brawlfield.Game.SimulateCommand.WantsRecord(args) ? Recording.RecordCommand.Run(args, Console.Out, Console.Error)
                : Brawlfield.Game.SimulateCommand.WantsWatch(args) ? Watch(args)
                : Brawlfield.Game.SimulateCommand.Run(args, Console.Out, Console.Error);

        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Brawlfield: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        var host = new GameHost(options);
        if (options.DemoScene == null) return host.Run(InstallGame(options), FirstScene);
        if (options.DemoScene == HostOptions.RagdollDemoScene) return host.Run(Brawlfield.Game.Demo.RagdollDemo.Register, HostOptions.RagdollDemoScene);
        return host.Run(DebugScenes.Install, options.DemoScene);
    }
}
