/*
 * Follows the matrix of fighter types from plan to win rates. MatrixPlan lists numbered battles
 * and deals them into shards, MatrixRunner fights them, MatrixCsv carries the outcomes as text,
 * MatrixMerge joins the shards and MatrixTable works out the rates. The battle index ties these
 * stages together: it orders the rows and shows which outcomes belong to the same battle.
 * MatrixRunTests sends real battles through the whole chain, while the table and file tests use
 * outcomes made by hand. MatrixOptionsTests covers the command line.
 */
namespace Brawlfield.Game.Tests.Balance;

public class MatrixPlanTests
{
    static readonly string[] Five = { "A", "B", "C", "D", "E" };
    /// <summary>
    /// At a budget of 2000 these prices reach the separate cases of the count: several, a price
    /// equal to the budget, a free type and a price of one coin.
    /// </summary>
    static readonly Dictionary<string, int> Prices = new() { ["A"] = 100, ["B"] = 300, ["C"] = 2000, ["D"] = 0, ["E"] = 1 };

    [Fact]
    public void Every_type_meets_every_other_once_on_each_side_per_map_and_seed_with_what_the_budget_buys()
    {
        var plan = MatrixPlan.Create(Five, Prices, new[] { "M1", "M2" }, seeds: 3, budget: 2000);
        // Two maps, three seeds and 5 x 4 ordered pairs of types make 120 battles, indexed from 1
        // without gaps.
        Assert.Equal(2 * 3 * 5 * 4, plan.Battles.Count);
        Assert.Equal(Enumerable.Range(1, plan.Battles.Count), plan.Battles.Select(b => b.Index));
        Assert.DoesNotContain(plan.Battles, b => b.Red == b.Bleu);
        // Red and bleu stand in order in the key, so A against B and B against A are two battles.
        // The total alone would not reveal one pairing listed twice and another left out.
        var keys = plan.Battles.Select(b => (b.Map, b.Seed, b.Red, b.Bleu)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // 2000 coins: twenty at 100, six at 300, one when the budget buys just one, one when free, 2000 at 1
        Assert.Equal(new[] { 20, 6, 1, 1, 2000 }, Five.Select(t => plan.Counts[t]));
        Assert.All(plan.Battles, b => Assert.Equal((plan.Counts[b.Red], plan.Counts[b.Bleu]), (b.RedCount, b.BleuCount)));
        // A price above the budget still puts one fighter on the field, so no side is empty.
        Assert.Equal(1, MatrixPlan.CountFor(price: 2001, budget: 2000));
        // a budget that buys more than a side of the largest run gets the army cap
        Assert.Equal(MatrixPlan.MaxArmy, MatrixPlan.CountFor(price: 1, budget: MatrixPlan.MaxArmy + 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(40)]
    [InlineData(500)]
    public void The_shards_cover_every_battle_exactly_once_in_parts_that_differ_by_one_at_most(int n)
    {
        // Two maps, two seeds and 20 ordered pairs give 80 battles. Seven shards then hold 11 or
        // 12 each, and with 500 shards 420 of them are empty, which is allowed.
        var plan = MatrixPlan.Create(Five, Prices, new[] { "M1", "M2" }, seeds: 2, budget: 1000);
        var shards = Enumerable.Range(1, n).Select(k => plan.Shard(k, n)).ToList();
        var all = shards.SelectMany(s => s).OrderBy(b => b.Index).ToList();
        // Equality with the plan in index order rules out both a missing battle and one dealt to
        // two shards.
        Assert.Equal(plan.Battles, all);
        Assert.InRange(shards.Max(s => s.Count) - shards.Min(s => s.Count), 0, 1);
    }

    [Theory]
    [InlineData("2/8", true, 2, 8)]
    [InlineData("1/1", true, 1, 1)]
    [InlineData("0/4", false, 0, 0)]
    [InlineData("5/4", false, 0, 0)]
    [InlineData("2", false, 0, 0)]
    [InlineData("-1/4", false, 0, 0)]
    [InlineData("a/b", false, 0, 0)]
    public void A_shard_reads_K_of_N(string text, bool ok, int k, int n)
    {
        Assert.Equal(ok, MatrixPlan.TryParseShard(text, out int rk, out int rn, out var error));
        // The numbers are compared only on success; for refused text the error has to name the
        // option, and the zeros in those rows go unchecked.
        if (ok) Assert.Equal((k, n), (rk, rn));
        else Assert.Contains("--shard", error);
    }

    [Fact]
    public void Unknown_maps_and_types_are_refused_with_the_names_there_are()
    {
        var content = new BuiltInBattleContent();
        var e = Assert.Throws<ArgumentException>(() => MatrixPlan.Of(content, new[] { "Moon" }, Array.Empty<string>(), 1, 100));
        Assert.Contains("Arena", e.Message);
        e = Assert.Throws<ArgumentException>(() => MatrixPlan.Of(content, Array.Empty<string>(), new[] { "Fist Man", "Ninja" }, 1, 100));
        Assert.Contains("Sword Man", e.Message);
        // The type is known, but alone it has no opponent, so the plan is refused.
        Assert.Throws<ArgumentException>(() => MatrixPlan.Of(content, Array.Empty<string>(), new[] { "Fist Man" }, 1, 100));
        // the prices come from the templates: 60, 120, 150 coins
        var plan = MatrixPlan.Of(content, Array.Empty<string>(), Array.Empty<string>(), 1, 300);
        // Empty lists select all maps and types. 300 coins buy 300/60 = 5, 300/120 = 2 and 300/150
        // = 2 fighters.
        Assert.Equal(new[] { 5, 2, 2 }, plan.Types.Select(t => plan.Counts[t]));
        Assert.Equal(new[] { "Arena", "Pillars" }, plan.Maps);
    }
}

public class MatrixTableTests
{
    /// <summary>
    /// The winner is the tag of a side, not a type name: in battle 2 below B plays red, so a red
    /// win is a win for B.
    /// </summary>
    static MatrixOutcome O(int index, string red, string bleu, string winner, bool timedOut = false) =>
        new(new MatrixBattle(index, "M", 1, red, 2, bleu, 3), winner, 10f, timedOut, 1, 1, 0.5, 0, "1/1");

    [Fact]
    public void A_draw_is_half_a_win_for_each_side_and_a_failed_battle_counts_for_no_one()
    {
        var table = MatrixTable.Of(new[]
        {
            O(1, "A", "B", Tags.Red),
            O(2, "B", "A", Tags.Red),
            O(3, "A", "B", BattleResult.None, timedOut: true),
            O(4, "A", "C", Tags.Red),
            O(5, "C", "A", Tags.Bleu),
            O(6, "B", "C", MatrixOutcome.Failed),
        });
        Assert.Equal(new[] { "A", "B", "C" }, table.Types);
        // A against B: a win, a loss, a draw
        Assert.Equal(0.5, table.Rate[0, 1], 9);
        // Both directions come from the same three battles: (1 + 0 + 0.5) / 3 = 0.5 for either
        // type.
        Assert.Equal(0.5, table.Rate[1, 0], 9);
        Assert.Equal(1.0, table.Rate[0, 2], 9);
        Assert.Equal(0.0, table.Rate[2, 0], 9);
        // The only battle of B against C failed, so there is no rate; NaN keeps that apart from a
        // rate of zero.
        Assert.True(double.IsNaN(table.Rate[1, 2]));
        Assert.Equal(3, table.Battles[0, 1]);
        // Six outcomes less the failed one make five fought. The timed-out draw is counted under
        // both draws and timeouts.
        Assert.Equal((5, 1, 1, 1), (table.Fought, table.Draws, table.TimedOut, table.Failed));
        // each opponent weighs the same, however many battles it took
        Assert.Equal(0.75, table.Mean(0), 9);
        // A has (0.5 + 1.0) / 2 = 0.75, where counting by battle would give 3.5 / 5 = 0.7. For B
        // the NaN against C is skipped, which leaves 0.5 from A alone.
        Assert.Equal(0.5, table.Mean(1), 9);
        Assert.Equal(new[] { "mean win rate A: 75.0 %", "mean win rate B: 50.0 %", "mean win rate C: 0.0 %" }, table.MeanLines());
    }
}

public class MatrixCsvTests
{
    [Fact]
    public void The_battles_file_reads_back_what_was_written_names_with_commas_and_quotes_too()
    {
        // The rows are out of index order on purpose, because Write sorts them: battle 1 must come
        // out on the first line after the header. Their times fit the decimals the file keeps, so
        // reading back can give equal values.
        var rows = new[]
        {
            new MatrixOutcome(new MatrixBattle(2, "Snow", 4, "Shield Man", 3, "Odd, \"quoted\" Man", 11), Tags.Bleu, 12.5f, false, 0, 4, 1.25, 2, "2/3"),
            new MatrixOutcome(new MatrixBattle(1, "Snow", 4, "Old Man", 11, "Shield Man", 3), BattleResult.None, 120f, true, 5, 3, 3.5, 0, "1/3"),
            new MatrixOutcome(new MatrixBattle(3, "Snow", 4, "Old Man", 11, "Wall Man", 3), MatrixOutcome.Failed, 0f, false, 0, 0, 0.1, 1, "3/3"),
        };
        var w = new StringWriter();
        MatrixCsv.Write(w, rows);
        // StringWriter ends lines in the platform's way, so a trailing carriage return is trimmed
        // before comparing.
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(MatrixCsv.Header, lines[0]);
        Assert.Equal("1,1/3,Snow,4,Old Man,11,Shield Man,3,none,0.5,0.5,120.00,1,5,3,3.500,0", lines[1]);
        // A failed battle has no score, so both score fields stay empty instead of holding 0,
        // which would read as a loss.
        Assert.EndsWith(",error,,,0.00,0,0,0,0.100,1", lines[3]);
        // Any warning fails the test, since every row written here must be readable.
        var back = MatrixCsv.Read(new StringReader(w.ToString()), m => Assert.Fail(m));
        Assert.Equal(rows.OrderBy(r => r.Battle.Index), back);
    }

    [Fact]
    public void Unreadable_rows_are_named_by_line_and_left_out_and_a_foreign_file_is_refused()
    {
        var text = MatrixCsv.Header + "\n" +
                   "1,1/1,Snow,1,A,2,B,3,red,1.0,0.0,10.00,0,1,0,0.500,0\n" +
                   "2,1/1,Snow,1,A,2,B,x,red,1.0,0.0,10.00,0,1,0,0.500,0\n" +
                   "3,1/1,Snow,1,A,2,B,3,purple,,,10.00,0,1,0,0.500,0\n" +
                   "4,1/1,Snow,1,A,2\n";
        var warnings = new List<string>();
        var rows = MatrixCsv.Read(new StringReader(text), warnings.Add);
        Assert.Equal(new[] { 1 }, rows.Select(r => r.Battle.Index));
        Assert.Collection(warnings,
            m => Assert.Contains("line 3", m), m => Assert.Contains("line 4: unknown winner 'purple'", m), m => Assert.Contains("line 5: 6 fields", m));
        // A wrong header or an empty file throws instead of warning, because nothing in it can be
        // taken as matrix rows.
        Assert.Throws<InvalidDataException>(() => MatrixCsv.Read(new StringReader("a,b,c\n1,2,3\n"), _ => { }));
        Assert.Throws<InvalidDataException>(() => MatrixCsv.Read(new StringReader(""), _ => { }));
    }
}

public class MatrixRunTests
{
    static readonly IBattleContent BuiltIn = new BuiltInBattleContent();

    // the file keeps game seconds to the hundredth
    static object[] Key(MatrixOutcome o) => new object[] { o.Battle, o.Winner, Math.Round(o.GameSeconds, 2), o.TimedOut, o.RedSurvivors, o.BleuSurvivors, o.Errors };

    [Fact]
    public void Shards_run_one_at_a_time_and_merged_equal_the_whole_matrix_run_all_at_once()
    {
        // One map, one seed and three types give 3 x 2 = 6 battles, small armies at 150 coins.
        var plan = MatrixPlan.Of(BuiltIn, new[] { "Arena" }, Array.Empty<string>(), seeds: 1, budget: 150);
        // As many jobs as battles, so all six can overlap; the shards below use one job each and
        // must still reach the same outcomes.
        var whole = MatrixRunner.Run(plan.Battles, BuiltIn, 20f, jobs: 6, "1/1");
        Assert.Equal(6, whole.Count);
        Assert.All(whole, o => Assert.True(o.Counts));

        var parts = new List<(string, IReadOnlyList<MatrixOutcome>)>();
        for (int k = 1; k <= 2; k++)
        {
            // through the file, as the shards of a cluster hand them over
            var w = new StringWriter();
            MatrixCsv.Write(w, MatrixRunner.Run(plan.Shard(k, 2), BuiltIn, 20f, jobs: 1, $"{k}/2"));
            parts.Add(($"shard {k}", MatrixCsv.Read(new StringReader(w.ToString()), m => Assert.Fail(m))));
        }
        var warnings = new List<string>();
        var merged = MatrixMerge.Join(parts, warnings.Add);
        Assert.Empty(warnings);
        // Key leaves out the shard name, 1/1 here against 1/2 or 2/2 there, and rounds the game
        // seconds as the file does.
        Assert.Equal(whole.Select(Key), merged.Select(Key));

        // This table is given the plan's types while the merged one finds them in its outcomes.
        // Both must arrive at the same order, or the rate grids could not be compared cell by
        // cell.
        var a = MatrixTable.Of(whole, plan.Types);
        var b = MatrixTable.Of(merged);
        Assert.Equal(a.Types, b.Types);
        Assert.Equal(a.Rate, b.Rate);
        Assert.Equal(a.MeanLines(), b.MeanLines());
    }

    static MatrixOutcome O(int index, string red, string winner, string shard) =>
        new(new MatrixBattle(index, "M", 1, red, 1, "B", 1), winner, 1f, false, 1, 0, 0.1, 0, shard);

    [Fact]
    public void A_merge_keeps_a_repeated_battle_once_names_a_missing_shard_and_refuses_parts_of_two_matrices()
    {
        var warnings = new List<string>();
        // Battle 1 is in both parts with different winners: the part listed first is kept and the
        // conflict is only warned about. All outcomes carry shard 1/3, so 2/3 and 3/3 are reported
        // missing.
        var merged = MatrixMerge.Join(new (string, IReadOnlyList<MatrixOutcome>)[]
        {
            ("x", new[] { O(1, "A", Tags.Red, "1/3"), O(4, "A", Tags.Red, "1/3") }),
            ("y", new[] { O(1, "A", Tags.Bleu, "1/3") }),
        }, warnings.Add);
        Assert.Equal(new[] { 1, 4 }, merged.Select(o => o.Battle.Index));
        Assert.Equal(Tags.Red, merged[0].Winner);
        Assert.Collection(warnings, m => Assert.Contains("different winners", m), m => Assert.Contains("shard 2/3 is missing", m), m => Assert.Contains("shard 3/3 is missing", m));

        // Index 1 is A against B in one part and C against B in the other. The same number for two
        // different battles means two plans, so the join throws instead of choosing.
        var e = Assert.Throws<InvalidDataException>(() => MatrixMerge.Join(new (string, IReadOnlyList<MatrixOutcome>)[]
        {
            ("x", new[] { O(1, "A", Tags.Red, "1/2") }),
            ("y", new[] { O(1, "C", Tags.Red, "2/2") }),
        }, _ => { }));
        Assert.Contains("not parts of one matrix", e.Message);
    }
}

public class MatrixOptionsTests
{
    [Fact]
    public void Every_option_reads_and_the_defaults_hold()
    {
        // The leading word simulate is optional: this call has it and the next one starts at
        // matrix.
        Assert.True(MatrixOptions.TryParse("simulate matrix".Split(' '), out var d, out _));
        Assert.Equal((1000, 2, 120f, 1, 1, "matrix"), (d.Budget, d.Seeds, d.LimitSeconds, d.ShardK, d.ShardN, d.Out));
        Assert.Empty(d.Maps);
        Assert.True(MatrixOptions.TryParse(new[] { "matrix", "--map", "Snow,Desert", "--types", "Old Man, Wall Man", "--budget", "500", "--seeds", "3",
            "--jobs", "4", "--limit", "60.5", "--shard", "2/5", "--out", "o" }, out var o, out var error), error);
        Assert.Equal(new[] { "Snow", "Desert" }, o.Maps);
        // The names arrive as one argument; they are split at the comma and the space after it is
        // trimmed.
        Assert.Equal(new[] { "Old Man", "Wall Man" }, o.Types);
        Assert.Equal((500, 3, 4, 60.5f, "2/5", "o"), (o.Budget, o.Seeds, o.Jobs, o.LimitSeconds, o.Shard, o.Out));
        // In a merge the words that belong to no option are the input folders, kept in the order
        // given.
        Assert.True(MatrixOptions.TryParse(new[] { "simulate", "matrix-merge", "--out", "all", "a", "b" }, out var m, out _));
        Assert.True(m.Merge);
        Assert.Equal(new[] { "a", "b" }, m.Inputs);
        Assert.True(MatrixOptions.IsMatrix(new[] { "simulate", "matrix-merge" }));
        // Only the command's place counts: here matrix is the value of --map, so this is an
        // ordinary simulation.
        Assert.False(MatrixOptions.IsMatrix(new[] { "simulate", "--map", "matrix" }));
    }

    /// <summary>
    /// NaN parses as a float and compares false with any bound, so a plain "not above zero" test
    /// would let it through. The last row shows that a merge refuses an option the matrix command
    /// accepts.
    /// </summary>
    [Theory]
    [InlineData("matrix --budget 0", "--budget")]
    [InlineData("matrix --seeds x", "--seeds")]
    [InlineData("matrix --jobs 0", "--jobs")]
    [InlineData("matrix --limit -3", "--limit")]
    [InlineData("matrix --limit NaN", "--limit")]
    [InlineData("matrix --shard 3/2", "--shard")]
    [InlineData("matrix --seed 1", "unknown option '--seed'")]
    [InlineData("matrix extra", "unknown argument 'extra'")]
    [InlineData("matrix --out", "--out needs a value")]
    [InlineData("matrix-merge", "at least one folder")]
    [InlineData("matrix-merge --seeds 2 a", "unknown option '--seeds'")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string args, string message)
    {
        // The row is split at every space, so no value in these rows may contain one.
        Assert.False(MatrixOptions.TryParse(args.Split(' '), out _, out var error));
        Assert.Contains(message, error);
    }
}
