/*
 * Checks that Runtime.Current follows the frame being run, separately on each thread, and is null
 * outside a frame. CurrentProbe stores what it sees in its hooks, and the tests compare those
 * entries with the runtime that owns the probe. One test runs a frame of b inside a's Update; the
 * other runs two runtimes side by side on two threads.
 */
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

/// <summary>Notes the runtime current while its hooks run, and runs another runtime's frame from its Update.</summary>
internal sealed class CurrentProbe : Behaviour
{
    public readonly List<Runtime?> seen = new();
    public Runtime? nested;
    protected internal override void FixedUpdate() => seen.Add(Runtime.Current);
    protected internal override void Update()
    {
        seen.Add(Runtime.Current);
        nested?.Frame(0.02f);
        seen.Add(Runtime.Current);
    }
}

public class CurrentRuntimeTests
{
    [Fact]
    public void The_current_runtime_is_the_one_running_its_frame_on_this_thread_and_none_outside()
    {
        using var a = Rt.New();
        using var b = Rt.New();
        var probeA = a.CreateObject("a").AddComponent<CurrentProbe>();
        var probeB = b.CreateObject("b").AddComponent<CurrentProbe>();
        probeA.nested = b;
        Assert.Null(Runtime.Current);
        a.Frame(0.02f);
        Assert.Null(Runtime.Current);
        // a frame of b run from inside a's frame sees b, and a is current again afterwards
        Assert.All(probeA.seen, r => Assert.Same(a, r));
        // Assert.All passes on an empty list, so this first shows that the nested frame reached
        // b's probe.
        Assert.NotEmpty(probeB.seen);
        Assert.All(probeB.seen, r => Assert.Same(b, r));
    }

    [Fact]
    public void Runtimes_running_at_once_on_two_threads_each_see_their_own()
    {
        var runtimes = new[] { Rt.New(), Rt.New() };
        var probes = runtimes.Select((rt, i) => rt.CreateObject($"p{i}").AddComponent<CurrentProbe>()).ToArray();
        // Both threads meet at the barrier before each of their 50 frames, so the frames run close
        // together and a value shared between threads could show up as a wrong entry.
        using var together = new Barrier(2);
        var threads = runtimes.Select(rt => new Thread(() =>
        {
            for (int i = 0; i < 50; i++) { together.SignalAndWait(); rt.Frame(0.02f); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        for (int i = 0; i < 2; i++)
        {
            // Update adds two entries a frame, so 50 frames give at least 100; fixed steps add
            // more.
            Assert.True(probes[i].seen.Count >= 100);
            Assert.All(probes[i].seen, r => Assert.Same(runtimes[i], r));
            runtimes[i].Dispose();
        }
    }
}
