/*
 * Registers ten systems that each burn a little time after the fixed update, runs one frame and
 * checks that the profile holds a time above zero for every system the runtime lists.
 */
using System.Diagnostics;

namespace Brawlfield.Engine.Tests.Regression;

// The per-system timings had eight fixed slots: a ninth system's time was dropped without a word.
public class FrameProfileRegressionTests
{
    /// <summary>
    /// T is not used inside. It only makes each Busy a type of its own, so that ten separate
    /// systems can be requested.
    /// </summary>
    sealed class Busy<T> : IRuntimeSystem
    {
        public void AfterFixedUpdate(float dt)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalMilliseconds < 0.2) { }
        }
    }

    [Fact]
    public void Every_system_after_the_eighth_is_timed_too()
    {
        using var rt = new Runtime();
        rt.GetSystem(_ => new Busy<byte>()); rt.GetSystem(_ => new Busy<sbyte>()); rt.GetSystem(_ => new Busy<short>());
        rt.GetSystem(_ => new Busy<ushort>()); rt.GetSystem(_ => new Busy<int>()); rt.GetSystem(_ => new Busy<uint>());
        rt.GetSystem(_ => new Busy<long>()); rt.GetSystem(_ => new Busy<ulong>()); rt.GetSystem(_ => new Busy<char>());
        rt.GetSystem(_ => new Busy<bool>());

        rt.Frame(0.02f);

        for (int i = 0; i < rt.Systems.Count; i++)
            Assert.True(rt.Profile.PerSystem[i] > 0, $"system {i} of {rt.Systems.Count} was not timed");
    }
}
