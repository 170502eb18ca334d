/*
 * Estimates how hard each level is by fighting armies its starting balance can buy. Run parses the
 * arguments, picks the levels, and puts the armies of all of them into one list that
 * LevelSurvey.Fight works through, o.Jobs battles at once. The results are then split by level
 * name into reports, which Write prints as tables before the closing summary lines. Reports and
 * levels share the same order, and the index pairing them relies on that.
 */
using System.Diagnostics;
using System.Globalization;
using Brawlfield.Game;
using Spectre.Console;

namespace Brawlfield.Desktop.Balance;

/// <summary>
/// The level-difficulty tool: <c>simulate levels [--armies N] [--seeds S] [--jobs J]</c> fights random armies each
/// level's starting balance buys, many battles at once, and prints a table per level, then one line a level:
/// "level L: W % of affordable armies win".
/// </summary>
public static class LevelsCommand
{
    /// <summary>Exit code of a survey that ran.</summary>
    public const int Ok = 0;
    /// <summary>Exit code of bad arguments.</summary>
    public const int BadArguments = 2;
    /// <summary>Best and worst armies shown per level.</summary>
    public const int Shown = 3;

    /// <summary>True when the arguments ask for a level survey.</summary>
    public static bool IsLevels(IReadOnlyList<string> args) => LevelSurveyOptions.IsLevels(args);

    /// <summary>Runs the survey, writing to <paramref name="output"/> (failed battles to <paramref name="errors"/>,
    /// standard error by default); returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, ContentLibrary? content = null, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        if (!LevelSurveyOptions.TryParse(args, out var o, out var error))
        {
            output.WriteLine("levels: " + error);
            output.WriteLine(LevelSurveyOptions.Usage);
            return BadArguments;
        }
        if (o.Help) { output.WriteLine(LevelSurveyOptions.Usage); return Ok; }
        // Loaded only after the arguments parse and help is ruled out, so those paths need no game
        // content. The cast is needed because the survey reads Levels, and it throws if the
        // shipped content is another type.
        content ??= (ContentLibrary)BattleSimulator.ShippedContent();

        var prices = LevelSurvey.Prices(content);
        // Numbers are given before the filter, so a chosen level keeps its own: asking for level 3
        // alone leaves one entry numbered 3, not 1. An empty o.Levels selects all.
        var levels = content.Levels.Select((l, i) => (name: l.Name, number: i + 1, balance: LevelSurvey.StartingBalance(l)))
            .Where(l => o.Levels.Count == 0 || o.Levels.Contains(l.number)).ToList();
        if (levels.Count == 0)
        {
            output.WriteLine($"levels: no such level; the levels are 1 to {content.Levels.Count}");
            return BadArguments;
        }
        var armies = levels.SelectMany(l => LevelSurvey.Armies(l.name, l.balance, prices, o.Armies)).ToList();
        int total = armies.Count * o.Seeds;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "levels: {0} levels, {1} armies each, seeds 1-{2}: {3} battles, {4} at once, limit {5:0} s",
            levels.Count, o.Armies, o.Seeds, total, o.Jobs, LevelSurvey.LimitSeconds));

        var console = MatrixReport.ConsoleFor(output, out bool live);
        // Battles run in parallel and may warn from several threads; the lock keeps each message
        // line whole.
        void Warn(string m) { lock (errors) errors.WriteLine("levels: " + m); }
        var clock = Stopwatch.StartNew();
        // The compiler cannot see that the progress callback assigns this. Start returns only
        // after the callback has finished, so the value is set before it is read below.
        IReadOnlyList<LevelBattle> battles = null!;
        if (live)
        {
            console.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("battles", maxValue: total);
                    battles = LevelSurvey.Fight(armies, o.Seeds, o.Jobs, content, _ => { lock (task) task.Increment(1); }, Warn);
                });
        }
        else battles = LevelSurvey.Fight(armies, o.Seeds, o.Jobs, content, null, Warn);
        clock.Stop();
        output.WriteLine(string.Format(inv, "ran {0} battles in {1:0.0} s", battles.Count, clock.Elapsed.TotalSeconds));

        var reports = levels.Select(l => LevelSurvey.Report(l.name, l.balance, battles.Where(b => b.Army.Level == l.name))).ToList();
        for (int i = 0; i < reports.Count; i++) Write(console, output, reports[i], levels[i].number);
        for (int i = 0; i < reports.Count; i++) output.WriteLine(reports[i].Line(levels[i].number));
        return Ok;
    }

    static void Write(IAnsiConsole console, TextWriter output, LevelReport r, int number)
    {
        var inv = CultureInfo.InvariantCulture;
        var grid = new Table { Border = TableBorder.Rounded };
        // Escaped because Spectre reads square brackets in a title as markup. WinningShare is a
        // fraction, so 0.25 prints as 25 %.
        grid.Title = new TableTitle(Markup.Escape(string.Format(inv, "level {0} ({1}): balance {2} coins, {3:0} % of {4} armies win",
            number, r.Level, r.Balance, r.WinningShare * 100, r.Armies.Count)));
        grid.AddColumn("");
        grid.AddColumn("army");
        grid.AddColumn(new TableColumn("fighters").RightAligned());
        grid.AddColumn(new TableColumn("coins").RightAligned());
        grid.AddColumn(new TableColumn("won").RightAligned());
        var ranked = r.Ranked.ToList();
        void Row(string what, LevelArmyResult a) => grid.AddRow(what, Markup.Escape(a.Army.Description), a.Army.Fighters.ToString(inv),
            a.Army.Cost.ToString(inv), $"{a.Wins}/{a.Battles}");
        foreach (var a in ranked.Take(Shown)) Row("best", a);
        // Skipping at least Shown rows keeps an army from being both best and worst: of 10 armies
        // the last 3 are listed, of 5 only the last 2, of 3 none.
        foreach (var a in ranked.Skip(Math.Max(Shown, ranked.Count - Shown))) Row("worst", a);
        if (r.BiggestWinner is { } big) Row("biggest winner", big);
        console.Write(grid);
        if (r.TimedOut > 0 || r.Errors > 0) output.WriteLine($"  {r.TimedOut} battles reached the time limit (lost), {r.Errors} errors");
    }
}
