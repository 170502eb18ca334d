using System.Diagnostics;
using System.Globalization;

namespace Brawlfield.Desktop;

/// <summary>Frame time and memory printed every few seconds with --stats, for long runs that watch for leaks:
/// unlike --bench it keeps the frame cap, so the game plays as a player's does. The managed figure is what a full
/// collection leaves.</summary>
internal sealed class StatsLog(double? every, Action<string> log)
{
    readonly Stopwatch _frame = Stopwatch.StartNew(), _period = Stopwatch.StartNew();
    double _sum, _worst;
    int _frames;

    public void Frame()
    {
        if (every is not { } period) return;
        double ms = _frame.Elapsed.TotalMilliseconds;
        _frame.Restart();
        _sum += ms;
        _worst = Math.Max(_worst, ms);
        _frames++;
        if (_period.Elapsed.TotalSeconds < period) return;
        using var self = Process.GetCurrentProcess();
        log(string.Create(CultureInfo.InvariantCulture,
            $"stats: {_frames} frames, frame mean {_sum / _frames:F2} ms, worst {_worst:F1} ms, managed {LiveManaged() / 1024} KB, "
            + $"gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, threads {self.Threads.Count}"));
        _sum = 0;
        _worst = 0;
        _frames = 0;
        _period.Restart();
    }

    // the game allocates so little that collections come minutes apart, and the heap between them is mostly
    // garbage: only what a full collection leaves shows a leak (one short pause per period, in a measuring run)
    static long LiveManaged() => GC.GetTotalMemory(forceFullCollection: true);
}
