using System.Diagnostics;
using System.Globalization;
using Brawlfield.Game;
using Spectre.Console;

namespace Brawlfield.Desktop.Balance;

/// <summary>
/// The balance tool: <c>simulate matrix ...</c> fights every type against every other at equal coin value, many
/// battles at once, and writes the battles file, the table and the heatmap; <c>simulate matrix-merge DIR...</c> joins
/// the battles files of several shards into one table and picture.
/// </summary>
public static class MatrixCommand
{
    /// <summary>Exit code of a run that finished.</summary>
    public const int Ok = 0;
    /// <summary>Exit code of a run whose files could not be written.</summary>
    public const int WriteFailed = 1;
    /// <summary>Exit code of bad arguments, unknown names or unreadable input.</summary>
    public const int BadArguments = 2;

    /// <summary>True when the arguments ask for a matrix or a merge.</summary>
    public static bool IsMatrix(IReadOnlyList<string> args) => MatrixOptions.IsMatrix(args);

    /// <summary>Runs the command, writing to <paramref name="output"/> (messages about single battles go to
    /// <paramref name="errors"/>, standard error by default) with <paramref name="content"/> (the shipped content
    /// when null); returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, IBattleContent? content = null, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        if (!MatrixOptions.TryParse(args, out var o, out var error)) return Fail(output, error);
        if (o.Help) { output.WriteLine(MatrixOptions.Usage); return Ok; }
        // the player's saved maps are fought on when named; "all maps" stays the shipped ones the prices are tuned on
        content ??= o.Maps.Count > 0 ? BattleSimulator.WithPlayerMaps(BattleSimulator.ShippedContent(), m => errors.WriteLine("matrix: " + m))
            : BattleSimulator.ShippedContent();
        return o.Merge ? Merge(o, output, errors) : Matrix(o, output, content, errors);
    }

    static int Matrix(MatrixOptions o, TextWriter output, IBattleContent content, TextWriter errors)
    {
        MatrixPlan plan;
        try { plan = MatrixPlan.Of(content, o.Maps, o.Types, o.Seeds, o.Budget); }
        catch (ArgumentException e) { return Fail(output, e.Message); }
        var battles = plan.Shard(o.ShardK, o.ShardN);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "matrix: {0} types, {1} maps ({2}), seeds 1-{3}, budget {4} coins, limit {5:0.#} s: {6} battles{7}, {8} at once",
            plan.Types.Count, plan.Maps.Count, string.Join(", ", plan.Maps), plan.Seeds, plan.Budget, o.LimitSeconds, plan.Battles.Count,
            o.ShardN > 1 ? $" (shard {o.Shard}: {battles.Count})" : "", o.Jobs));
        output.WriteLine("armies: " + string.Join(", ", plan.Types.Select(t => $"{t}*{plan.Counts[t]}")));

        var console = MatrixReport.ConsoleFor(output, out bool live);
        var clock = Stopwatch.StartNew();
        void Warn(string m) { lock (errors) errors.WriteLine("matrix: " + m); }
        IReadOnlyList<MatrixOutcome> outcomes;
        if (live)
        {
            outcomes = null!;
            console.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("battles", maxValue: battles.Count);
                    outcomes = MatrixRunner.Run(battles, content, o.LimitSeconds, o.Jobs, o.Shard, _ => { lock (task) task.Increment(1); }, Warn);
                });
        }
        else outcomes = MatrixRunner.Run(battles, content, o.LimitSeconds, o.Jobs, o.Shard, null, Warn);
        clock.Stop();
        output.WriteLine(string.Format(inv, "ran {0} battles in {1:0.0} s", outcomes.Count, clock.Elapsed.TotalSeconds));

        var table = MatrixTable.Of(outcomes, plan.Types);
        return Finish(o.Out, outcomes, table, console, output, string.Format(inv, "{0} battles, {1} coins a side, {2:0.#} s limit; a draw counts half",
            outcomes.Count, plan.Budget, o.LimitSeconds));
    }

    static int Merge(MatrixOptions o, TextWriter output, TextWriter errors)
    {
        var parts = new List<(string, IReadOnlyList<MatrixOutcome>)>();
        void Warn(string m) => errors.WriteLine("matrix-merge: " + m);
        foreach (var input in o.Inputs)
        {
            var file = Directory.Exists(input) ? Path.Combine(input, MatrixCsv.FileName) : input;
            if (!File.Exists(file)) return Fail(output, $"no battles file at {file}");
            try { parts.Add((file, MatrixCsv.Read(file, Warn))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return Fail(output, e.Message); }
        }
        List<MatrixOutcome> joined;
        try { joined = MatrixMerge.Join(parts, Warn); }
        catch (InvalidDataException e) { return Fail(output, e.Message); }
        output.WriteLine($"merged {joined.Count} battles from {parts.Count} files");
        var table = MatrixTable.Of(joined);
        var console = MatrixReport.ConsoleFor(output, out _);
        return Finish(o.Out, joined, table, console, output, $"{joined.Count} battles from {parts.Count} shards; a draw counts half");
    }

    static int Finish(string outDir, IReadOnlyList<MatrixOutcome> outcomes, MatrixTable table, IAnsiConsole console, TextWriter output, string subtitle)
    {
        string csv = Path.Combine(outDir, MatrixCsv.FileName), png = Path.Combine(outDir, MatrixHeatmap.FileName);
        // the table and the means are printed whatever happens to the files, so a long run is never lost
        var problems = new List<string>();
        try { MatrixCsv.Write(csv, outcomes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add($"could not write {Path.GetFullPath(csv)}: {e.Message}"); csv = ""; }
        try { MatrixHeatmap.Save(table, png, subtitle); }
        catch (Exception e) { problems.Add($"could not draw {Path.GetFullPath(png)}: {e.GetType().Name}: {e.Message}"); png = ""; }

        MatrixReport.Write(console, output, table);
        int withErrors = outcomes.Count(o => o.Counts && o.Errors > 0);
        if (withErrors > 0) output.WriteLine($"errors were logged in {withErrors} battles (the errors column of the battles file)");
        if (csv.Length > 0) output.WriteLine($"battles file: {Path.GetFullPath(csv)}");
        if (png.Length > 0) output.WriteLine($"heatmap: {Path.GetFullPath(png)}");
        foreach (var p in problems) output.WriteLine("error: " + p);
        MatrixReport.WriteMeans(output, table);
        return problems.Count == 0 ? Ok : WriteFailed;
    }

    static int Fail(TextWriter output, string message)
    {
        output.WriteLine("error: " + message);
        output.WriteLine(MatrixOptions.Usage);
        return BadArguments;
    }
}
