namespace Brawlfield.Game;

/// <summary>Finds a name a person typed among the names there are: exactly, then without regard to case or
/// doubled spaces; otherwise the closest names, for a "did you mean".</summary>
public static class NameMatch
{
    /// <summary>The one name <paramref name="typed"/> stands for, or null. Names differing from each other only in
    /// case are never guessed between.</summary>
    public static string? Find(string typed, IReadOnlyList<string> names)
    {
        foreach (var n in names) if (string.Equals(n, typed, StringComparison.Ordinal)) return n;
        var key = Fold(typed);
        string? found = null;
        foreach (var n in names)
        {
            if (Fold(n) != key) continue;
            if (found != null) return null;
            found = n;
        }
        return found;
    }

    /// <summary>Up to <paramref name="most"/> names close enough to <paramref name="typed"/> to be a slip of the
    /// keyboard, closest first.</summary>
    public static IReadOnlyList<string> Closest(string typed, IReadOnlyList<string> names, int most = 3)
    {
        var key = Fold(typed);
        int allowed = Math.Max(2, key.Length / 3);
        return names
            .Select(n => (n, d: Distance(key, Fold(n))))
            .Where(x => x.d <= allowed)
            .OrderBy(x => x.d).ThenBy(x => x.n, StringComparer.Ordinal)
            .Take(most).Select(x => x.n).ToList();
    }

    /// <summary>"unknown WHAT 'typed'; did you mean 'A' or 'B'?", or "unknown WHAT 'typed'; LIST: every, name" when
    /// nothing is close.</summary>
    public static string Unknown(string what, string typed, IReadOnlyList<string> names, string list)
    {
        var close = Closest(typed, names);
        var shown = FileNames.Printable(typed);
        if (close.Count > 0)
            return $"unknown {what} '{shown}'; did you mean {string.Join(" or ", close.Select(c => $"'{FileNames.Printable(c)}'"))}?";
        return $"unknown {what} '{shown}'; {list}: {string.Join(", ", names.Select(n => FileNames.Printable(n)))}";
    }

    static string Fold(string s) => string.Join(' ', s.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToLowerInvariant();

    static int Distance(string a, string b)
    {
        if (a.Length > 64 || b.Length > 64) return int.MaxValue; // no one mistypes a name that long
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // two neighbouring letters swapped are one slip
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
