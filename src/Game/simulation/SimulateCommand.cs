using System.Globalization;

namespace Brawlfield.Game;

/// <summary>
/// The command line of a headless battle:
/// <c>simulate --map MAP --red TYPE*COUNT,... --bleu TYPE*COUNT,... [--seed N] [--max-seconds S]</c>, or
/// <c>simulate --list</c>. The last line of a battle is "winner: red|bleu|none in S s".
/// </summary>
public static class SimulateCommand
{
    /// <summary>Exit code of a battle that ran.</summary>
    public const int Ok = 0;
    /// <summary>Exit code of bad arguments or unknown names.</summary>
    public const int BadArguments = 2;

    /// <summary>The usage text.</summary>
    public const string Usage =
        "usage: simulate --map MAP --red TYPE*COUNT[,TYPE*COUNT...] --bleu TYPE*COUNT[,...] [--seed N] [--max-seconds S]\n" +
        "       simulate --list";

    /// <summary>Runs the command with <paramref name="args"/> (a leading "simulate" is allowed), writing to
    /// <paramref name="output"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output) => Run(args, output, output, null);

    /// <summary>As <see cref="Run(string[], TextWriter)"/> with the given content (the shipped content when null).</summary>
    public static int Run(string[] args, TextWriter output, IBattleContent? content) => Run(args, output, output, content);

    /// <summary>As <see cref="Run(string[], TextWriter)"/>, with errors (bad arguments, errors logged during the
    /// battle) written to <paramref name="errors"/>, standard error for the command line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, IBattleContent? content = null)
    {
        var list = args.ToList();
        if (list.Count > 0 && list[0] == "simulate") list.RemoveAt(0);

        string? map = null, red = null, bleu = null;
        int seed = 1;
        float maxSeconds = 120f;
        bool listing = false;
        for (int i = 0; i < list.Count; i++)
        {
            string a = list[i];
            if (a == "--list") { listing = true; continue; }
            if (a is "--help" or "-h") { output.WriteLine(Usage); return Ok; }
            if (a is not ("--map" or "--red" or "--bleu" or "--seed" or "--max-seconds"))
                return Fail(errors, $"unknown argument '{a}'");
            if (i + 1 >= list.Count) return Fail(errors, $"{a} needs a value");
            string v = list[++i];
            switch (a)
            {
                case "--map": map = v; break;
                case "--red": red = v; break;
                case "--bleu": bleu = v; break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                        return Fail(errors, $"--seed must be a whole number, not '{v}'");
                    break;
                default:
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out maxSeconds) || !(maxSeconds > 0) || float.IsInfinity(maxSeconds))
                        return Fail(errors, $"--max-seconds must be a positive number, not '{v}'");
                    break;
            }
        }

        content ??= BattleSimulator.ShippedContent();
        var (maps, types) = BattleSimulator.Catalogue(content);
        if (listing)
        {
            output.WriteLine("maps: " + string.Join(", ", maps));
            output.WriteLine("types: " + string.Join(", ", types));
            return Ok;
        }
        if (map == null) return Fail(errors, "--map is required");
        if (red == null) return Fail(errors, "--red is required");
        if (bleu == null) return Fail(errors, "--bleu is required");
        if (!maps.Contains(map)) return Fail(errors, $"unknown map '{map}'; maps: {string.Join(", ", maps)}");
        if (!ArmySpec.TryParse(red, out var redArmy, out var error)) return Fail(errors, "--red: " + error);
        if (!ArmySpec.TryParse(bleu, out var bleuArmy, out error)) return Fail(errors, "--bleu: " + error);
        foreach (var a in redArmy.Concat(bleuArmy))
            if (!types.Contains(a.Type)) return Fail(errors, $"unknown fighter type '{a.Type}'; types: {string.Join(", ", types)}");
        long total = redArmy.Concat(bleuArmy).Sum(a => (long)a.Count);
        if (total > BattleSimulator.MaxFighters) return Fail(errors, BattleSimulator.TooMany(total));

        BattleResult result;
        try
        {
            using var sim = new BattleSimulator(map, redArmy, bleuArmy, seed, maxSeconds, content);
            output.WriteLine($"map: {map}  red: {ArmySpec.Format(redArmy)}  bleu: {ArmySpec.Format(bleuArmy)}  seed: {seed}");
            result = sim.Run();
        }
        catch (ArgumentException e)
        {
            return Fail(errors, e.Message);
        }
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"survivors: red {result.RedSurvivors}, bleu {result.BleuSurvivors}");
        output.WriteLine(string.Format(inv, "real time: {0:0.00} s for {1} frames ({2:0.0}x real time){3}", result.RealSeconds, result.Frames,
            result.RealSeconds > 0 ? result.GameSeconds / result.RealSeconds : 0, result.TimedOut ? "; time limit reached" : ""));
        if (result.Errors.Count > 0) errors.WriteLine($"errors: {result.Errors.Count} (first: {result.Errors[0].Split('\n')[0]})");
        output.WriteLine(string.Format(inv, "winner: {0} in {1:0.0} s", result.Winner, result.GameSeconds));
        return Ok;
    }

    static int Fail(TextWriter output, string message)
    {
        output.WriteLine("error: " + message);
        output.WriteLine(Usage);
        return BadArguments;
    }
}
