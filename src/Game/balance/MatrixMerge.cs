namespace Brawlfield.Game;

/// <summary>Joins the battles files of the shards of one matrix into one list.</summary>
public static class MatrixMerge
{
    /// <summary>The battles of every part, each once, in battle order. The same battle in two parts is kept once
    /// (with a warning when the two disagree); two different battles under one number mean the parts come from
    /// different matrices, and throw <see cref="InvalidDataException"/>. Missing shards are reported.</summary>
    public static List<MatrixOutcome> Join(IEnumerable<(string source, IReadOnlyList<MatrixOutcome> rows)> parts, Action<string> warn)
    {
        var byIndex = new Dictionary<int, (string source, MatrixOutcome row)>();
        var shards = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (source, rows) in parts)
        {
            foreach (var o in rows)
            {
                shards.Add(o.Shard);
                if (!byIndex.TryGetValue(o.Battle.Index, out var seen))
                {
                    byIndex[o.Battle.Index] = (source, o);
                    continue;
                }
                if (seen.row.Battle != o.Battle)
                    throw new InvalidDataException($"battle {o.Battle.Index} is {seen.row.Battle.Description} in {seen.source} but {o.Battle.Description} in {source}: these are not parts of one matrix");
                if (seen.row.Winner != o.Winner)
                    warn($"battle {o.Battle.Index} is in {seen.source} and {source} with different winners ({seen.row.Winner}, {o.Winner}); the first is kept");
            }
        }
        foreach (var missing in MissingShards(shards)) warn($"shard {missing} is missing; the table lacks its battles");
        return byIndex.Values.Select(v => v.row).OrderBy(o => o.Battle.Index).ToList();
    }

    /// <summary>Shards "K/N" of a split whose other parts are there but that is not.</summary>
    static IEnumerable<string> MissingShards(HashSet<string> shards)
    {
        var splits = new Dictionary<int, HashSet<int>>();
        foreach (var s in shards)
            if (MatrixPlan.TryParseShard(s, out int k, out int n, out _))
                (splits.TryGetValue(n, out var set) ? set : splits[n] = new HashSet<int>()).Add(k);
        foreach (var (n, ks) in splits.OrderBy(p => p.Key))
            for (int k = 1; k <= n; k++)
                if (!ks.Contains(k)) yield return $"{k}/{n}";
    }
}
