using System.Globalization;
using Brawlfield.Game;
using Spectre.Console;

namespace Brawlfield.Desktop.Balance;

/// <summary>Prints a matrix's win-rate table, its totals and, last, each type's mean win rate, one line a type.</summary>
public static class MatrixReport
{
    /// <summary>A console writing to <paramref name="output"/>: live (colours, progress bar) only when it is this
    /// process's terminal, plain and wide enough for a 20 x 20 table otherwise.</summary>
    public static IAnsiConsole ConsoleFor(TextWriter output, out bool live)
    {
        live = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = live ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = live ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = live ? InteractionSupport.Detect : InteractionSupport.No,
        });
        if (!live) console.Profile.Width = 240;
        return console;
    }

    /// <summary>Writes the table of <paramref name="table"/>, its totals, and the mean lines last.</summary>
    public static void Write(IAnsiConsole console, TextWriter output, MatrixTable table)
    {
        var inv = CultureInfo.InvariantCulture;
        int n = table.Types.Count;
        var grid = new Table { Border = TableBorder.Rounded };
        grid.AddColumn(new TableColumn("win rate % (row against column)"));
        for (int j = 0; j < n; j++) grid.AddColumn(new TableColumn((j + 1).ToString(inv)).RightAligned());
        grid.AddColumn(new TableColumn("mean").RightAligned());
        for (int i = 0; i < n; i++)
        {
            var cells = new List<string> { Markup.Escape($"{i + 1,2} {table.Types[i]}") };
            for (int j = 0; j < n; j++)
                cells.Add(i == j || double.IsNaN(table.Rate[i, j]) ? "-" : (table.Rate[i, j] * 100).ToString("0", inv));
            double mean = table.Mean(i);
            cells.Add(double.IsNaN(mean) ? "-" : (mean * 100).ToString("0.0", inv));
            grid.AddRow(cells.ToArray());
        }
        console.Write(grid);
        output.WriteLine($"battles: {table.Fought} counted, {table.Draws} draws ({table.TimedOut} at the time limit), {table.Failed} failed; a draw counts half a win for each side");
    }

    /// <summary>The mean lines, printed last so scripts find them at the end.</summary>
    public static void WriteMeans(TextWriter output, MatrixTable table)
    {
        foreach (var line in table.MeanLines()) output.WriteLine(line);
    }
}
