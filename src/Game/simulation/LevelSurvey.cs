using System.Globalization;

namespace Brawlfield.Game;

/// <summary>One random army a level's starting balance buys.</summary>
/// <param name="Level">The level's name.</param>
/// <param name="Index">Its place among the level's armies, from 0.</param>
/// <param name="Army">The fighters bought, by type.</param>
/// <param name="Cost">What they cost together.</param>
public sealed record LevelArmy(string Level, int Index, IReadOnlyList<ArmySpec> Army, int Cost)
{
    /// <summary>Fighters in the army.</summary>
    public int Fighters => Army.Sum(a => a.Count);

    /// <summary>The army as the command line writes one ("Old Man*2,Wizard*1").</summary>
    public string Description => string.Join(",", Army.Select(a => $"{a.Type}*{a.Count}"));
}

/// <summary>How one army fared on one seed.</summary>
public sealed record LevelBattle(LevelArmy Army, int Seed, bool Won, bool TimedOut, float GameSeconds, int Errors);

/// <summary>An army's battles over every seed.</summary>
public sealed record LevelArmyResult(LevelArmy Army, int Wins, int Battles)
{
    /// <summary>Share of its battles won.</summary>
    public double Rate => Battles == 0 ? 0 : (double)Wins / Battles;
    /// <summary>It won at least half its battles.</summary>
    public bool Won => Wins * 2 >= Battles && Wins > 0;
}

/// <summary>A level's survey: the share of its affordable armies that win, its best and worst armies.</summary>
public sealed record LevelReport(string Level, int Balance, IReadOnlyList<LevelArmyResult> Armies, int TimedOut, int Errors)
{
    /// <summary>Share of the affordable armies that win: each army counts for the share of its seeds it won.</summary>
    public double WinningShare => Armies.Count == 0 ? 0 : Armies.Average(a => a.Rate);

    /// <summary>The armies from the best (highest win rate, then fewest coins spent) to the worst.</summary>
    public IEnumerable<LevelArmyResult> Ranked => Armies.OrderByDescending(a => a.Rate).ThenBy(a => a.Army.Cost).ThenBy(a => a.Army.Index);

    /// <summary>The biggest army that won, or null when none did.</summary>
    public LevelArmyResult? BiggestWinner => Armies.Where(a => a.Won).OrderByDescending(a => a.Army.Fighters).ThenByDescending(a => a.Rate).FirstOrDefault();

    /// <summary>The closing line: "level L: W % of affordable armies win".</summary>
    public string Line(int number) => string.Format(CultureInfo.InvariantCulture, "level {0}: {1:0} % of affordable armies win", number, WinningShare * 100);
}

/// <summary>
/// How hard each adventure level is: for every level, random armies that its starting balance buys (the red
/// group's value less a third, no advert bonus), each placed in the blue area as taps place them and fought over
/// several seeds. An army is one to three types, picked at random among those the balance covers, bought one
/// fighter at a time, each a random one of them, until the balance covers none. The armies follow from the balance
/// alone, so a survey repeats, and a level moved to another place keeps its armies.
/// </summary>
public static class LevelSurvey
{
    /// <summary>Game seconds after which a level battle counts as lost.</summary>
    public const float LimitSeconds = 120f;

    /// <summary>The starting balance of <paramref name="level"/>: its red group's value less a third, the third
    /// taken downward, as the director computes it.</summary>
    public static int StartingBalance(GameObject level)
    {
        int value = 0;
        foreach (var child in level.Transform.Children)
            if (FighterTree.Fighter(child.gameObject) is { } f) value += f.Price;
        return value - value / 3;
    }

    /// <summary>The price of each fighter type of <paramref name="content"/>.</summary>
    public static IReadOnlyDictionary<string, int> Prices(ContentLibrary content)
    {
        var prices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in content.FighterTemplates)
            if (FighterTree.Fighter(t) is { } f && f.Fightertag != "" && !prices.ContainsKey(f.Fightertag)) prices[f.Fightertag] = f.Price;
        return prices;
    }

    /// <summary><paramref name="count"/> random armies that <paramref name="balance"/> buys for <paramref name="level"/>.</summary>
    public static IReadOnlyList<LevelArmy> Armies(string level, int balance, IReadOnlyDictionary<string, int> prices, int count)
    {
        var random = new Random(balance);
        var affordable = prices.Where(p => p.Value <= balance).Select(p => p.Key).OrderBy(t => t, StringComparer.Ordinal).ToList();
        var armies = new List<LevelArmy>();
        if (affordable.Count == 0) return armies;
        for (int i = 0; i < count; i++)
        {
            var kinds = affordable.OrderBy(_ => random.Next()).Take(random.Next(1, 4)).ToList();
            var bought = new Dictionary<string, int>(StringComparer.Ordinal);
            int left = balance, cost = 0;
            while (true)
            {
                var fits = kinds.Where(k => prices[k] <= left).ToList();
                if (fits.Count == 0) break;
                var k = fits[random.Next(fits.Count)];
                bought[k] = bought.GetValueOrDefault(k) + 1;
                left -= prices[k];
                cost += prices[k];
            }
            var army = kinds.Where(bought.ContainsKey).Select(k => new ArmySpec(k, bought[k])).ToList();
            armies.Add(new LevelArmy(level, i, army, cost));
        }
        return armies;
    }

    /// <summary>Fights every army over seeds 1..<paramref name="seeds"/>, <paramref name="jobs"/> battles at once;
    /// <paramref name="finished"/> hears of each battle as it ends (from its thread). A battle that throws counts as
    /// lost and is told to <paramref name="warn"/>.</summary>
    public static IReadOnlyList<LevelBattle> Fight(IReadOnlyList<LevelArmy> armies, int seeds, int jobs, ContentLibrary? content = null,
        Action<LevelBattle>? finished = null, Action<string>? warn = null)
    {
        var jobsList = armies.SelectMany(a => Enumerable.Range(1, seeds).Select(s => (army: a, seed: s))).ToList();
        var results = new LevelBattle[jobsList.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) };
        Parallel.For(0, jobsList.Count, options, i =>
        {
            var (army, seed) = jobsList[i];
            LevelBattle r;
            try
            {
                using var sim = BattleSimulator.ForLevel(army.Level, army.Army, seed, LimitSeconds, content);
                var result = sim.Run();
                r = new LevelBattle(army, seed, result.Winner == Tags.Bleu, result.TimedOut, result.GameSeconds, result.Errors.Count);
            }
            catch (Exception e)
            {
                warn?.Invoke($"{army.Level} army {army.Index} ({army.Description}) seed {seed} failed: {e.GetType().Name}: {e.Message}");
                r = new LevelBattle(army, seed, false, false, 0, 1);
            }
            results[i] = r;
            finished?.Invoke(r);
        });
        return results;
    }

    /// <summary>The report of one level from its battles.</summary>
    public static LevelReport Report(string level, int balance, IEnumerable<LevelBattle> battles)
    {
        var list = battles.ToList();
        var armies = list.GroupBy(b => b.Army.Index).OrderBy(g => g.Key)
            .Select(g => new LevelArmyResult(g.First().Army, g.Count(b => b.Won), g.Count())).ToList();
        return new LevelReport(level, balance, armies, list.Count(b => b.TimedOut), list.Sum(b => b.Errors));
    }
}

/// <summary>The command line of the level survey: <c>simulate levels [--armies N] [--seeds S] [--jobs J] [--level L,...]</c>.</summary>
public sealed class LevelSurveyOptions
{
    /// <summary>The word after "simulate" that starts a survey.</summary>
    public const string Verb = "levels";

    /// <summary>The usage text.</summary>
    public const string Usage =
        "usage: simulate levels [--armies N] [--seeds S] [--jobs J] [--level L[,L...]]\n" +
        "  for every adventure level, N random armies its starting balance buys (no advert bonus), placed in the\n" +
        "  blue area as taps place them, each fought over seeds 1..S; each army counts for the share of its seeds\n" +
        "  it won; --level surveys only the levels numbered (from 1). defaults: --armies 40, --seeds 2,\n" +
        "  --jobs = processors, every level";

    /// <summary>Armies per level.</summary>
    public int Armies { get; private set; } = 40;
    /// <summary>Seeds each army fights.</summary>
    public int Seeds { get; private set; } = 2;
    /// <summary>Battles at once.</summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    /// <summary>Only the usage was asked for.</summary>
    public bool Help { get; private set; }
    /// <summary>Numbers (from 1) of the levels to survey; empty for all.</summary>
    public List<int> Levels { get; } = new();

    /// <summary>True when <paramref name="args"/> (after a leading "simulate") start a survey.</summary>
    public static bool IsLevels(IReadOnlyList<string> args)
    {
        int at = args.Count > 0 && args[0] == "simulate" ? 1 : 0;
        return args.Count > at && args[at] == Verb;
    }

    /// <summary>Reads the arguments (a leading "simulate" is allowed); false with a message on bad input.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LevelSurveyOptions options, out string error)
    {
        options = new LevelSurveyOptions();
        error = "";
        int i = args.Count > 0 && args[0] == "simulate" ? 1 : 0;
        if (i < args.Count && args[i] == Verb) i++;
        for (; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") { options.Help = true; continue; }
            if (a is not ("--armies" or "--seeds" or "--jobs" or "--level")) { error = $"unknown argument '{a}'"; return false; }
            if (i + 1 >= args.Count) { error = $"{a} needs a value"; return false; }
            string v = args[++i];
            if (a == "--level")
            {
                foreach (var part in v.Split(','))
                {
                    if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) || l < 1)
                    {
                        error = $"--level takes level numbers from 1, not '{part}'";
                        return false;
                    }
                    options.Levels.Add(l);
                }
                continue;
            }
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = $"{a} must be a whole number of at least 1, not '{v}'";
                return false;
            }
            switch (a)
            {
                case "--armies": options.Armies = n; break;
                case "--seeds": options.Seeds = n; break;
                default: options.Jobs = n; break;
            }
        }
        return true;
    }
}
