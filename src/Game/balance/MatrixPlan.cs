namespace Brawlfield.Game;

/// <summary>
/// The battles of a balance matrix: every type against every other type (never itself), on each side once, on
/// every map and with every seed, each army as many fighters as the budget buys (at least one). The order is
/// fixed: map, then seed, then the red type, then the blue type, in the order given.
/// </summary>
public sealed class MatrixPlan
{
    /// <summary>Fighter types, in table order.</summary>
    public IReadOnlyList<string> Types { get; }
    /// <summary>Maps fought on.</summary>
    public IReadOnlyList<string> Maps { get; }
    /// <summary>Seeds 1 to this number are used.</summary>
    public int Seeds { get; }
    /// <summary>Coins each army may spend.</summary>
    public int Budget { get; }
    /// <summary>Fighters the budget buys, by type.</summary>
    public IReadOnlyDictionary<string, int> Counts { get; }
    /// <summary>Every battle of the whole matrix, in order.</summary>
    public IReadOnlyList<MatrixBattle> Battles { get; }

    MatrixPlan(IReadOnlyList<string> types, IReadOnlyList<string> maps, int seeds, int budget, Dictionary<string, int> counts)
    {
        Types = types;
        Maps = maps;
        Seeds = seeds;
        Budget = budget;
        Counts = counts;
        var battles = new List<MatrixBattle>();
        foreach (var map in maps)
            for (int seed = 1; seed <= seeds; seed++)
                foreach (var red in types)
                    foreach (var bleu in types)
                        if (red != bleu)
                            battles.Add(new MatrixBattle(battles.Count + 1, map, seed, red, counts[red], bleu, counts[bleu]));
        Battles = battles;
    }

    /// <summary>The plan for these types (with their prices), maps, number of seeds and budget.</summary>
    public static MatrixPlan Create(IReadOnlyList<string> types, IReadOnlyDictionary<string, int> prices,
        IReadOnlyList<string> maps, int seeds, int budget)
    {
        if (types.Count < 2) throw new ArgumentException("a matrix needs at least two fighter types");
        if (types.Distinct().Count() != types.Count) throw new ArgumentException("a fighter type is listed twice");
        if (maps.Count < 1) throw new ArgumentException("a matrix needs at least one map");
        if (seeds < 1) throw new ArgumentException("a matrix needs at least one seed");
        if (budget < 1) throw new ArgumentException("the budget must be at least one coin");
        var counts = types.ToDictionary(t => t, t => CountFor(prices.TryGetValue(t, out var p) ? p : 0, budget));
        return new MatrixPlan(types.ToList(), maps.ToList(), seeds, budget, counts);
    }

    /// <summary>The plan over <paramref name="content"/>'s maps and types (all of them when a list is empty), with
    /// the prices its templates carry. Throws <see cref="ArgumentException"/> naming what there is for an unknown
    /// map or type.</summary>
    public static MatrixPlan Of(IBattleContent content, IReadOnlyList<string> maps, IReadOnlyList<string> types, int seeds, int budget)
    {
        var (allMaps, allTypes) = BattleSimulator.Catalogue(content);
        foreach (var m in maps)
            if (!allMaps.Contains(m)) throw new ArgumentException($"unknown map '{m}'; maps: {string.Join(", ", allMaps)}");
        foreach (var t in types)
            if (!allTypes.Contains(t)) throw new ArgumentException($"unknown fighter type '{t}'; types: {string.Join(", ", allTypes)}");
        var prices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var template in content.Fighters)
            if (FighterTree.Fighter(template) is { } f) prices.TryAdd(f.Fightertag, f.Price);
        return Create(types.Count > 0 ? types : allTypes, prices, maps.Count > 0 ? maps : allMaps, seeds, budget);
    }

    /// <summary>Largest army the simulator takes.</summary>
    public const int MaxArmy = BattleSimulator.MaxFighters / 2;

    /// <summary>Fighters of price <paramref name="price"/> that <paramref name="budget"/> buys: at least one (a type
    /// dearer than the budget still fights, alone), at most the army limit; a type with no price fights alone.</summary>
    public static int CountFor(int price, int budget) => price <= 0 ? 1 : Math.Clamp(budget / price, 1, MaxArmy);

    /// <summary>The battles of part <paramref name="k"/> of <paramref name="n"/> (from 1): every n-th battle,
    /// so the parts differ in size by one at most and slow pairings spread over all of them.</summary>
    public IReadOnlyList<MatrixBattle> Shard(int k, int n)
    {
        if (n < 1 || k < 1 || k > n) throw new ArgumentOutOfRangeException(nameof(k), $"shard {k}/{n} does not exist");
        return Battles.Where(b => (b.Index - 1) % n == k - 1).ToList();
    }

    /// <summary>Reads "K/N" (1 &lt;= K &lt;= N); false with a message otherwise.</summary>
    public static bool TryParseShard(string text, out int k, out int n, out string error)
    {
        k = n = 0;
        error = "";
        var parts = text.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out k)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n))
        {
            error = $"--shard must read K/N (for example 2/8), not '{text}'";
            return false;
        }
        if (n < 1 || k < 1 || k > n)
        {
            error = $"--shard {text}: K must be between 1 and N";
            return false;
        }
        return true;
    }
}
