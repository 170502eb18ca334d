using Brawlfield.Game;

namespace Brawlfield.Desktop.Balance;

/// <summary>The win rates of a matrix as a heatmap picture: rows are types, columns their opponents, each cell the
/// row type's win rate in percent (written in the cell); the diagonal is left blank.</summary>
public static class MatrixHeatmap
{
    /// <summary>Name of the picture in an output folder.</summary>
    public const string FileName = "winrates.png";

    /// <summary>Saves the picture of <paramref name="table"/> to <paramref name="path"/>.</summary>
    public static void Save(MatrixTable table, string path, string subtitle)
    {
        int n = table.Types.Count;
        var percent = new double[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                percent[i, j] = i == j ? double.NaN : table.Rate[i, j] * 100;

        var plt = new ScottPlot.Plot();
        var hm = plt.Add.Heatmap(percent);
        // dark where the row type loses, bright where it wins
        hm.Colormap = new ScottPlot.Colormaps.Viridis();
        hm.ManualRange = new ScottPlot.Range(0, 100);
        var bar = plt.Add.ColorBar(hm);
        bar.Label = "win rate of the row against the column (%)";

        double[] pos = Enumerable.Range(0, n).Select(i => (double)i).ToArray();
        var names = table.Types.ToArray();
        plt.Axes.Bottom.SetTicks(pos, names);
        // array row 0 is drawn at the top
        plt.Axes.Left.SetTicks(pos, names.Reverse().ToArray());
        plt.Axes.Bottom.TickLabelStyle.Rotation = 45;
        plt.Axes.Bottom.TickLabelStyle.Alignment = ScottPlot.Alignment.MiddleLeft;
        plt.Axes.Bottom.MinimumSize = 130;
        plt.Axes.Left.MinimumSize = 130;
        plt.Axes.Bottom.Label.Text = "opponent";
        plt.Axes.Left.Label.Text = "type";
        plt.Axes.SetLimits(-0.5, n - 0.5, -0.5, n - 0.5);
        plt.Title($"Balance matrix: win rates at equal cost\n{subtitle}");

        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                if (double.IsNaN(percent[i, j])) continue;
                var t = plt.Add.Text($"{percent[i, j]:0}", j, n - 1 - i);
                t.LabelFontSize = n > 12 ? 11 : 16;
                t.LabelAlignment = ScottPlot.Alignment.MiddleCenter;
                t.LabelFontColor = percent[i, j] > 60 ? ScottPlot.Colors.Black : ScottPlot.Colors.White;
            }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        int size = Math.Max(700, 170 + n * 45);
        plt.SavePng(path, size + 140, size);
    }
}
