using System.Globalization;
using System.Text;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>
/// The battles of a balance matrix as CSV, one row a battle. red_score is 1 for a red win, 0 for a blue win and 0.5
/// for a draw (time limit, or both sides gone); bleu_score is the rest. A battle that failed has winner "error" and
/// no scores, and counts for no one.
/// </summary>
public static class MatrixCsv
{
    /// <summary>Name of the battles file in an output folder.</summary>
    public const string FileName = "battles.csv";

    /// <summary>The header row.</summary>
    public const string Header =
        "battle,shard,map,seed,red_type,red_count,bleu_type,bleu_count,winner,red_score,bleu_score,game_seconds,timed_out,red_survivors,bleu_survivors,real_seconds,errors";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Writes the header and one row per outcome, in battle order.</summary>
    public static void Write(TextWriter w, IEnumerable<MatrixOutcome> outcomes)
    {
        w.WriteLine(Header);
        foreach (var o in outcomes.OrderBy(o => o.Battle.Index))
        {
            var b = o.Battle;
            string red = o.Counts ? o.RedScore.ToString("0.0", Inv) : "", bleu = o.Counts ? (1 - o.RedScore).ToString("0.0", Inv) : "";
            w.WriteLine(string.Join(",",
                b.Index.ToString(Inv), Quote(o.Shard), Quote(b.Map), b.Seed.ToString(Inv), Quote(b.Red), b.RedCount.ToString(Inv),
                Quote(b.Bleu), b.BleuCount.ToString(Inv), o.Winner, red, bleu, o.GameSeconds.ToString("0.00", Inv),
                o.TimedOut ? "1" : "0", o.RedSurvivors.ToString(Inv), o.BleuSurvivors.ToString(Inv),
                o.RealSeconds.ToString("0.000", Inv), o.Errors.ToString(Inv)));
        }
    }

    /// <summary>Writes <paramref name="outcomes"/> to <paramref name="path"/>, creating its folder.</summary>
    public static void Write(string path, IEnumerable<MatrixOutcome> outcomes)
    {
        var text = new StringWriter(Inv);
        Write(text, outcomes);
        // atomic, so a run stopped halfway never leaves half a file
        UserFiles.WriteAtomic(path, new UTF8Encoding(false).GetBytes(text.ToString()));
    }

    /// <summary>Reads the rows of a battles file; a row that cannot be read is reported to <paramref name="warn"/>
    /// with its line number and left out. Throws <see cref="InvalidDataException"/> when the header is not ours.</summary>
    public static List<MatrixOutcome> Read(TextReader r, Action<string> warn, string source = "csv")
    {
        var header = r.ReadLine();
        if (header == null || header.Trim() != Header)
            throw new InvalidDataException($"{source}: not a battles file of the balance matrix (its first line should be \"{Header}\")");
        var rows = new List<MatrixOutcome>();
        int line = 1;
        for (string? text; (text = r.ReadLine()) != null;)
        {
            line++;
            if (text.Trim().Length == 0) continue;
            if (TryRow(Split(text), out var o, out var why)) rows.Add(o);
            else warn($"{source} line {line}: {why}; the row is left out");
        }
        return rows;
    }

    /// <summary>Reads the battles file at <paramref name="path"/>.</summary>
    public static List<MatrixOutcome> Read(string path, Action<string> warn)
    {
        using var r = new StreamReader(path);
        return Read(r, warn, path);
    }

    static bool TryRow(List<string> f, out MatrixOutcome o, out string why)
    {
        o = null!;
        why = "";
        if (f.Count != 17) { why = $"{f.Count} fields instead of 17"; return false; }
        bool ok = int.TryParse(f[0], NumberStyles.Integer, Inv, out int index) & int.TryParse(f[3], NumberStyles.Integer, Inv, out int seed)
            & int.TryParse(f[5], NumberStyles.Integer, Inv, out int redCount) & int.TryParse(f[7], NumberStyles.Integer, Inv, out int bleuCount)
            & float.TryParse(f[11], NumberStyles.Float, Inv, out float gameSeconds) & int.TryParse(f[13], NumberStyles.Integer, Inv, out int redLeft)
            & int.TryParse(f[14], NumberStyles.Integer, Inv, out int bleuLeft) & double.TryParse(f[15], NumberStyles.Float, Inv, out double real)
            & int.TryParse(f[16], NumberStyles.Integer, Inv, out int errors);
        if (!ok) { why = "a number does not read"; return false; }
        if (index < 1 || redCount < 1 || bleuCount < 1) { why = "battle, red_count and bleu_count must be at least 1"; return false; }
        string winner = f[8];
        if (winner is not (Tags.Red or Tags.Bleu or BattleResult.None or MatrixOutcome.Failed)) { why = $"unknown winner '{winner}'"; return false; }
        if (f[2].Length == 0 || f[4].Length == 0 || f[6].Length == 0) { why = "a map or type is empty"; return false; }
        if (f[12] is not ("0" or "1")) { why = "timed_out must be 0 or 1"; return false; }
        var battle = new MatrixBattle(index, f[2], seed, f[4], redCount, f[6], bleuCount);
        o = new MatrixOutcome(battle, winner, gameSeconds, f[12] == "1", redLeft, bleuLeft, real, errors, f[1]);
        return true;
    }

    static string Quote(string s) =>
        s.IndexOfAny(new[] { ',', '"', '\n', '\r' }) < 0 ? s : "\"" + s.Replace("\"", "\"\"") + "\"";

    static List<string> Split(string line)
    {
        var fields = new List<string>();
        var cur = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { cur.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cur.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { fields.Add(cur.ToString()); cur.Clear(); }
            else cur.Append(c);
        }
        fields.Add(cur.ToString());
        return fields;
    }
}
