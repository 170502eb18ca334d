using System.Globalization;

namespace Brawlfield.Game;

/// <summary>The command lines of the balance matrix:
/// <c>simulate matrix [--map M[,M...]] [--types T,T...] [--budget COINS] [--seeds N] [--jobs J] [--limit SECONDS] [--shard K/N] [--out DIR]</c>
/// and <c>simulate matrix-merge [--out DIR] DIR...</c>.</summary>
public sealed class MatrixOptions
{
    /// <summary>The word after "simulate" that starts a matrix.</summary>
    public const string MatrixVerb = "matrix";
    /// <summary>The word after "simulate" that joins shards.</summary>
    public const string MergeVerb = "matrix-merge";

    /// <summary>The usage text.</summary>
    public const string Usage =
        "usage: simulate matrix [--map M[,M...]] [--types T,T...] [--budget COINS] [--seeds N] [--jobs J] [--limit SECONDS]\n" +
        "                       [--shard K/N] [--out DIR]\n" +
        "       simulate matrix-merge [--out DIR] DIR...\n" +
        "  every type fights every other, once on each side, on every map with seeds 1..N, each army as many\n" +
        "  fighters as COINS buy; a draw (time limit) counts half a win for each side.\n" +
        "  defaults: all maps, all types, --budget 1000, --seeds 2, --jobs = processors, --limit 120, --out matrix";

    /// <summary>True when this is a merge.</summary>
    public bool Merge { get; private set; }
    /// <summary>Maps to fight on; empty for all.</summary>
    public List<string> Maps { get; } = new();
    /// <summary>Types to fight; empty for all.</summary>
    public List<string> Types { get; } = new();
    /// <summary>Coins each army may spend.</summary>
    public int Budget { get; private set; } = 1000;
    /// <summary>Number of seeds (1..N).</summary>
    public int Seeds { get; private set; } = 2;
    /// <summary>Battles at once.</summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    /// <summary>Game seconds after which a battle is a draw.</summary>
    public float LimitSeconds { get; private set; } = 120f;
    /// <summary>This run's part, from 1.</summary>
    public int ShardK { get; private set; } = 1;
    /// <summary>Number of parts.</summary>
    public int ShardN { get; private set; } = 1;
    /// <summary>Output folder.</summary>
    public string Out { get; private set; } = "matrix";
    /// <summary>Folders (or battles files) to merge.</summary>
    public List<string> Inputs { get; } = new();
    /// <summary>Only the usage was asked for.</summary>
    public bool Help { get; private set; }

    /// <summary>"K/N".</summary>
    public string Shard => $"{ShardK}/{ShardN}";

    /// <summary>True when <paramref name="args"/> (after a leading "simulate") start a matrix or a merge.</summary>
    public static bool IsMatrix(IReadOnlyList<string> args)
    {
        int at = args.Count > 0 && args[0] == "simulate" ? 1 : 0;
        return args.Count > at && args[at] is MatrixVerb or MergeVerb;
    }

    /// <summary>Reads the arguments (a leading "simulate" is allowed); false with a message on bad input.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out MatrixOptions options, out string error)
    {
        options = new MatrixOptions();
        error = "";
        var list = args.ToList();
        if (list.Count > 0 && list[0] == "simulate") list.RemoveAt(0);
        if (list.Count == 0 || list[0] is not (MatrixVerb or MergeVerb)) { error = "expected 'matrix' or 'matrix-merge'"; return false; }
        options.Merge = list[0] == MergeVerb;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 1; i < list.Count; i++)
        {
            string a = list[i];
            if (a is "--help" or "-h") { options.Help = true; return true; }
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                if (!options.Merge) { error = $"unknown argument '{a}'"; return false; }
                options.Inputs.Add(a);
                continue;
            }
            bool known = options.Merge ? a == "--out" : a is "--map" or "--types" or "--budget" or "--seeds" or "--jobs" or "--limit" or "--shard" or "--out";
            if (!known) { error = $"unknown option '{a}'"; return false; }
            if (i + 1 >= list.Count) { error = $"{a} needs a value"; return false; }
            string v = list[++i];
            switch (a)
            {
                case "--map": options.Maps.AddRange(Names(v)); break;
                case "--types": options.Types.AddRange(Names(v)); break;
                case "--budget":
                    if (!int.TryParse(v, NumberStyles.Integer, inv, out int budget) || budget < 1) { error = $"--budget must be a whole number of coins above 0, not '{v}'"; return false; }
                    options.Budget = budget;
                    break;
                case "--seeds":
                    if (!int.TryParse(v, NumberStyles.Integer, inv, out int seeds) || seeds < 1 || seeds > 10000) { error = $"--seeds must be a whole number from 1 to 10000, not '{v}'"; return false; }
                    options.Seeds = seeds;
                    break;
                case "--jobs":
                    if (!int.TryParse(v, NumberStyles.Integer, inv, out int jobs) || jobs < 1 || jobs > 1024) { error = $"--jobs must be a whole number from 1 to 1024, not '{v}'"; return false; }
                    options.Jobs = jobs;
                    break;
                case "--limit":
                    if (!float.TryParse(v, NumberStyles.Float, inv, out float limit) || !(limit > 0) || float.IsInfinity(limit)) { error = $"--limit must be a positive number of seconds, not '{v}'"; return false; }
                    options.LimitSeconds = limit;
                    break;
                case "--shard":
                    if (!MatrixPlan.TryParseShard(v, out int k, out int n, out error)) return false;
                    (options.ShardK, options.ShardN) = (k, n);
                    break;
                default:
                    if (v.Trim().Length == 0) { error = "--out needs a folder"; return false; }
                    options.Out = v;
                    break;
            }
        }
        if (options.Merge && options.Inputs.Count == 0) { error = "matrix-merge needs at least one folder to read"; return false; }
        return true;
    }

    static IEnumerable<string> Names(string v) => v.Split(',').Select(s => s.Trim()).Where(s => s.Length > 0);
}
