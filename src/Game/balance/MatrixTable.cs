namespace Brawlfield.Game;

/// <summary>
/// The win rates of a balance matrix: <see cref="Rate"/>[a, b] is type a's share of the points in its battles against
/// type b, on either side, where a win is one point, a loss none and a draw (time limit, or both sides gone) half a
/// point for each. A type's mean win rate is the mean of its rates against every type it met, each opponent counting
/// the same. Failed battles count for no one.
/// </summary>
public sealed class MatrixTable
{
    /// <summary>Types in table order.</summary>
    public IReadOnlyList<string> Types { get; }
    /// <summary>Win rate (0 to 1) of the row type against the column type; NaN where they never met.</summary>
    public double[,] Rate { get; }
    /// <summary>Battles between the row and column types, either side.</summary>
    public int[,] Battles { get; }
    /// <summary>Battles that counted.</summary>
    public int Fought { get; }
    /// <summary>Battles that ended in a draw (most of them at the time limit).</summary>
    public int Draws { get; }
    /// <summary>Battles the time limit ended.</summary>
    public int TimedOut { get; }
    /// <summary>Battles that failed to run.</summary>
    public int Failed { get; }

    MatrixTable(IReadOnlyList<string> types, double[,] rate, int[,] battles, int fought, int draws, int timedOut, int failed)
    {
        Types = types;
        Rate = rate;
        Battles = battles;
        Fought = fought;
        Draws = draws;
        TimedOut = timedOut;
        Failed = failed;
    }

    /// <summary>The table of <paramref name="outcomes"/>; its types are <paramref name="types"/> when given, else every
    /// type that fought, in the order of the battles.</summary>
    public static MatrixTable Of(IEnumerable<MatrixOutcome> outcomes, IReadOnlyList<string>? types = null)
    {
        var list = outcomes.OrderBy(o => o.Battle.Index).ToList();
        types ??= list.SelectMany(o => new[] { o.Battle.Red, o.Battle.Bleu }).Distinct().ToList();
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < types.Count; i++) at[types[i]] = i;
        int n = types.Count;
        var score = new double[n, n];
        var count = new int[n, n];
        int fought = 0, draws = 0, timedOut = 0, failed = 0;
        foreach (var o in list)
        {
            if (!o.Counts) { failed++; continue; }
            if (!at.TryGetValue(o.Battle.Red, out int r) || !at.TryGetValue(o.Battle.Bleu, out int b)) continue;
            fought++;
            if (o.RedScore == 0.5) draws++;
            if (o.TimedOut) timedOut++;
            score[r, b] += o.RedScore; count[r, b]++;
            score[b, r] += 1 - o.RedScore; count[b, r]++;
        }
        var rate = new double[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                rate[i, j] = count[i, j] > 0 ? score[i, j] / count[i, j] : double.NaN;
        return new MatrixTable(types, rate, count, fought, draws, timedOut, failed);
    }

    /// <summary>Mean win rate (0 to 1) of type <paramref name="i"/> against the types it met; NaN if it met none.</summary>
    public double Mean(int i)
    {
        double sum = 0;
        int met = 0;
        for (int j = 0; j < Types.Count; j++)
        {
            if (j == i || double.IsNaN(Rate[i, j])) continue;
            sum += Rate[i, j];
            met++;
        }
        return met > 0 ? sum / met : double.NaN;
    }

    /// <summary>"mean win rate TYPE: W %" for every type, in table order.</summary>
    public IEnumerable<string> MeanLines() =>
        Types.Select((t, i) => Mean(i) is var mean && double.IsNaN(mean)
            ? $"mean win rate {t}: - %"
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "mean win rate {0}: {1:0.0} %", t, mean * 100));
}
