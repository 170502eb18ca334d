/*
 * Gathers frame times and renderer costs, logs one summary line when the period is over, then
 * clears the sums for the next. Frame must be called once per drawn frame, since a frame's time is
 * the gap between two calls; a null period turns it all off.
 */
using System.Diagnostics;
using Brawlfield.Desktop.Rendering;

namespace Brawlfield.Desktop;

/// <summary>Frame-time figures printed every few seconds with --bench.</summary>
internal sealed class FrameBench(double? every, Action<string> log)
{
    readonly List<double> _ms = new(4096);
    double _renderMs, _walkMs;
    readonly Stopwatch _frame = Stopwatch.StartNew(), _period = Stopwatch.StartNew();
    long _alloc;
    bool _warm;

    public void Frame(RenderStats stats, double renderMs, long renderAlloc, (double find, double draw, double place) walk)
    {
        if (every is not { } period) return;
        double ms = _frame.Elapsed.TotalMilliseconds;
        _frame.Restart();
        if (!_warm) { _warm = true; _period.Restart(); return; } // the first frame builds everything
        _ms.Add(ms);
        _alloc += renderAlloc;
        _renderMs += renderMs;
        _walkMs += walk.find + walk.draw + walk.place;
        if (_period.Elapsed.TotalSeconds < period) return;
        _ms.Sort();
        double mean = _ms.Average();
        // With 100 frames this picks index 95 of the sorted times. The index stays below the
        // count, so even a single frame works.
        double p95 = _ms[(int)(_ms.Count * 0.95)];
        // Times and allocations are averages over the period, but the stats describe just the
        // frame that closed it.
        log($"bench: {_ms.Count} frames, mean {mean:F2} ms ({1000 / mean:F1} fps), median {_ms[_ms.Count / 2]:F2} ms, p95 {p95:F2} ms, of which the renderer's calls {_renderMs / _ms.Count:F2} ms (its scene walk and lists {_walkMs / _ms.Count:F2} ms); "
            + $"{stats.Draws} draws, {stats.Visible} visible, {stats.DrawCalls} draw calls, {stats.ShadowCasters} casters, shadows {(stats.Shadows ? "on" : "off")}, "
            + $"post {(stats.Post ? "on" : "off")}; renderer allocated {_alloc / _ms.Count} B/frame");
        _ms.Clear();
        _alloc = 0;
        _renderMs = 0;
        _walkMs = 0;
        _period.Restart();
    }
}
