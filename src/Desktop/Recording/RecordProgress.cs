using System.Globalization;
using Brawlfield.Game;

namespace Brawlfield.Desktop.Recording;

/// <summary>The recorder's progress bar on a terminal (nothing when the output is piped): the share of the fighters
/// of the side nearer defeat that have fallen, the battle's time and the frames written.</summary>
sealed class RecordProgress(TextWriter output)
{
    /// <summary>Width of the bar in characters.</summary>
    const int BarWidth = 30;

    readonly bool _live = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
    int _redStart = -1, _bleuStart = -1;
    bool _shown;

    public void Show(BattleSimulator sim, long frame, int fps)
    {
        if (!_live || frame % Math.Max(1, fps / 10) != 0 && !sim.Over) return;
        var m = sim.Director;
        if (_redStart < 0) { _redStart = Math.Max(1, m.LstRed.Count); _bleuStart = Math.Max(1, m.LstBleu.Count); }
        double done = sim.Over ? 1 : Math.Max(1 - m.LstRed.Count / (double)_redStart, 1 - m.LstBleu.Count / (double)_bleuStart);
        int fill = (int)Math.Round(Math.Clamp(done, 0, 1) * BarWidth);
        output.Write(string.Format(CultureInfo.InvariantCulture, "\rrecording [{0}{1}] {2,3:0}%  {3:0.0} s  {4} frames ",
            new string('#', fill), new string('-', BarWidth - fill), done * 100, sim.Result().GameSeconds, frame));
        _shown = true;
    }

    public void Done()
    {
        if (_shown) output.WriteLine();
    }
}
