using System.Globalization;

namespace Brawlfield.Game;

/// <summary>A headless battle the command line asked for, checked and placed on paper, ready to run or watch.</summary>
/// <param name="Battle">The map and every fighter where it stands at the start.</param>
/// <param name="Seed">Seed of the run.</param>
/// <param name="MaxSeconds">Game seconds after which the run stops with no winner.</param>
/// <param name="Header">The first line a run prints.</param>
/// <param name="Content">The content it is fought with.</param>
public sealed record SimulateRequest(SavedBattle Battle, int Seed, float MaxSeconds, string Header, IBattleContent Content);

/// <summary>
/// The command line of a headless battle:
/// <c>simulate --map MAP --red TYPE*COUNT,... --bleu TYPE*COUNT,... [--seed N] [--max-seconds S] [--watch]</c>,
/// <c>simulate --battle FILE [--seed N] [--max-seconds S] [--watch]</c>, or <c>simulate --list</c>.
/// The last line of a battle is "winner: red|bleu|none in S s". <c>--watch</c> is the window's: the game
/// executable plays the same battle on screen.
/// </summary>
public static class SimulateCommand
{
    /// <summary>Exit code of a battle that ran.</summary>
    public const int Ok = 0;
    /// <summary>Exit code of bad arguments or unknown names.</summary>
    public const int BadArguments = 2;

    /// <summary>The usage text.</summary>
    public const string Usage =
        "usage: simulate --map MAP --red TYPE*COUNT[,TYPE*COUNT...] --bleu TYPE*COUNT[,...] [--seed N] [--max-seconds S] [--watch]\n" +
        "       simulate --battle FILE [--seed N] [--max-seconds S] [--watch]\n" +
        "       simulate (--map ... | --battle FILE) ... --record FILE.mp4 [--fps 30|60] [--size WxH] [--slow-at N,N...]\n" +
        "       simulate --list";

    /// <summary>The option that plays the battle in a window.</summary>
    public const string WatchOption = "--watch";

    /// <summary>The option that records the battle to a video file, played as <see cref="WatchOption"/> plays it.</summary>
    public const string RecordOption = "--record";

    /// <summary>Whether the command line asks to record the battle to a video.</summary>
    public static bool WantsRecord(IReadOnlyList<string> args) => args.Contains(RecordOption);

    /// <summary>Whether the command line asks to watch the battle in a window.</summary>
    public static bool WantsWatch(IReadOnlyList<string> args) => args.Contains(WatchOption);

    /// <summary>Runs the command with <paramref name="args"/> (a leading "simulate" is allowed), writing to
    /// <paramref name="output"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output) => Run(args, output, output, null);

    /// <summary>As <see cref="Run(string[], TextWriter)"/> with the given content (the shipped content when null).</summary>
    public static int Run(string[] args, TextWriter output, IBattleContent? content) => Run(args, output, output, content);

    /// <summary>As <see cref="Run(string[], TextWriter)"/>, with errors (bad arguments, errors logged during the
    /// battle) written to <paramref name="errors"/>, standard error for the command line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, IBattleContent? content = null)
    {
        int code = Prepare(args, output, errors, content, out var request);
        if (request == null) return code;

        BattleResult result;
        try
        {
            using var sim = new BattleSimulator(request.Battle, request.Seed, request.MaxSeconds, request.Content);
            output.WriteLine(request.Header);
            result = sim.Run();
        }
        catch (ArgumentException e)
        {
            return Fail(errors, e.Message);
        }
        WriteResult(result, output, errors);
        return Ok;
    }

    /// <summary>The closing lines of a run: survivors, real time, errors (to <paramref name="errors"/>) and the winner line.</summary>
    public static void WriteResult(BattleResult result, TextWriter output, TextWriter errors)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"survivors: red {result.RedSurvivors}, bleu {result.BleuSurvivors}");
        output.WriteLine(string.Format(inv, "real time: {0:0.00} s for {1} frames ({2:0.0}x real time){3}", result.RealSeconds, result.Frames,
            result.RealSeconds > 0 ? result.GameSeconds / result.RealSeconds : 0, result.TimedOut ? "; time limit reached" : ""));
        if (result.Errors.Count > 0) errors.WriteLine($"errors: {result.Errors.Count} (first: {result.Errors[0].Split('\n')[0]})");
        output.WriteLine(string.Format(inv, "winner: {0} in {1:0.0} s", result.Winner, result.GameSeconds));
    }

    /// <summary>Reads the command line into a battle to run (or watch). Null with the exit code when there is
    /// nothing to run: help or the list were printed, or the arguments were refused with a message on
    /// <paramref name="errors"/>.</summary>
    public static int Prepare(string[] args, TextWriter output, TextWriter errors, IBattleContent? content, out SimulateRequest? request)
    {
        request = null;
        var list = args.ToList();
        if (list.Count > 0 && list[0] == "simulate") list.RemoveAt(0);

        string? map = null, red = null, bleu = null, battleFile = null;
        int seed = 1;
        float maxSeconds = 120f;
        bool listing = false;
        for (int i = 0; i < list.Count; i++)
        {
            string a = list[i];
            if (a == "--list") { listing = true; continue; }
            if (a == WatchOption) continue;
            // the recorder's options are the window's, read there
            if (a is RecordOption or "--fps" or "--size" or "--slow-at")
            {
                if (a != RecordOption && !list.Contains(RecordOption)) return Fail(errors, $"{a} is an option of --record");
                i++;
                continue;
            }
            if (a is "--help" or "-h") { output.WriteLine(Usage); return Ok; }
            if (a is not ("--map" or "--red" or "--bleu" or "--seed" or "--max-seconds" or "--battle"))
                return Fail(errors, $"unknown argument '{FileNames.Printable(a)}'");
            if (i + 1 >= list.Count) return Fail(errors, $"{a} needs a value");
            string v = list[++i];
            switch (a)
            {
                case "--map": map = v; break;
                case "--red": red = v; break;
                case "--bleu": bleu = v; break;
                case "--battle": battleFile = v; break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                        return Fail(errors, $"--seed must be a whole number, not '{FileNames.Printable(v)}'");
                    break;
                default:
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out maxSeconds) || !(maxSeconds > 0) || float.IsInfinity(maxSeconds))
                        return Fail(errors, $"--max-seconds must be a positive number, not '{FileNames.Printable(v)}'");
                    break;
            }
        }

        content ??= BattleSimulator.PlayerContent(m => errors.WriteLine(m));
        var (maps, types) = BattleSimulator.Catalogue(content);
        if (listing)
        {
            output.WriteLine("maps: " + string.Join(", ", maps));
            output.WriteLine("types: " + string.Join(", ", types));
            var custom = content.Fighters.Where(t => t.CompareTag(Tags.Bleu)).Select(t => t.GetComponent<FighterKind>()).OfType<FighterKind>().ToList();
            if (custom.Count > 0) output.WriteLine("custom: " + string.Join(", ", custom.Select(k => $"{k.type} (from {k.baseType})")));
            return Ok;
        }

        if (battleFile != null)
        {
            if (map != null || red != null || bleu != null) return Fail(errors, "--battle takes its map and armies from the file; leave out --map, --red and --bleu");
            var battle = BattleFiles.Load(battleFile, BattleCatalogue.From(content), out var problem);
            if (battle == null) return FailName(errors, $"battle file {FileNames.Printable(battleFile, MaxPathShown)}: {problem}");
            request = new SimulateRequest(battle, seed, maxSeconds,
                $"battle: {FileNames.Printable(battleFile, MaxPathShown)}  map: {battle.Map}  red: {battle.Count(true)}  bleu: {battle.Count(false)}  seed: {seed}", content);
            return Ok;
        }

        if (map == null) return Fail(errors, "--map is required");
        if (red == null) return Fail(errors, "--red is required");
        if (bleu == null) return Fail(errors, "--bleu is required");
        // names are forgiven their case; a near miss is answered with the closest names
        if (NameMatch.Find(map, maps) is not { } knownMap) return FailName(errors, NameMatch.Unknown("map", map, maps, "maps"));
        map = knownMap;
        if (!ArmySpec.TryParse(red, out var redArmy, out var error)) return Fail(errors, "--red: " + error);
        if (!ArmySpec.TryParse(bleu, out var bleuArmy, out error)) return Fail(errors, "--bleu: " + error);
        if (!Resolve(redArmy, types, out error) || !Resolve(bleuArmy, types, out error)) return FailName(errors, error);
        long total = redArmy.Concat(bleuArmy).Sum(a => (long)a.Count);
        if (total > BattleSimulator.MaxFighters) return Fail(errors, BattleSimulator.TooMany(total));
        try
        {
            var planned = BattleSimulator.Plan(content, map, redArmy, bleuArmy, seed);
            request = new SimulateRequest(planned, seed, maxSeconds,
                $"map: {map}  red: {ArmySpec.Format(redArmy)}  bleu: {ArmySpec.Format(bleuArmy)}  seed: {seed}", content);
        }
        catch (ArgumentException e)
        {
            return Fail(errors, e.Message);
        }
        return Ok;
    }

    static bool Resolve(List<ArmySpec> army, IReadOnlyList<string> types, out string error)
    {
        error = "";
        for (int i = 0; i < army.Count; i++)
        {
            if (NameMatch.Find(army[i].Type, types) is not { } known)
            {
                error = NameMatch.Unknown("fighter type", army[i].Type, types, "types");
                return false;
            }
            army[i] = army[i] with { Type = known };
        }
        return true;
    }

    /// <summary>Longest file path a line shows.</summary>
    const int MaxPathShown = 400;
    /// <summary>Longest error message printed; the pieces of outside text in it are cut shorter.</summary>
    const int MaxMessage = 4000;

    // a name that is not there is no misuse of the command line: the message says all, without the usage text
    static int FailName(TextWriter output, string message)
    {
        output.WriteLine("error: " + FileNames.Printable(message, MaxMessage));
        return BadArguments;
    }

    static int Fail(TextWriter output, string message)
    {
        output.WriteLine("error: " + FileNames.Printable(message, MaxMessage));
        output.WriteLine(Usage);
        return BadArguments;
    }
}
