using System.Collections;
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

public class RoutineTests
{
    [Fact]
    public void Waits_are_measured_in_game_time()
    {
        using var rt = Rt.New();
        rt.Time.TimeScale = 0.5f;
        var t = rt.CreateObject("t").AddComponent<Ticker>();
        t.StartCoroutine(t.Every(1f, 2));
        rt.Run(1.9f);
        Assert.Empty(t.stamps);
        rt.Run(0.2f);
        Assert.Single(t.stamps);
        Assert.InRange(t.stamps[0], 1f, 1.02f);
        rt.Run(2f);
        Assert.Equal(2, t.stamps.Count);
    }

    [Fact]
    public void A_paused_game_never_resumes_a_wait()
    {
        using var rt = Rt.New();
        rt.Time.TimeScale = 0f;
        var t = rt.CreateObject("t").AddComponent<Ticker>();
        t.StartCoroutine(t.Every(0.1f, 1));
        rt.Run(2f);
        Assert.Empty(t.stamps);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_stop_when_their_object_is_removed_or_deactivated(string how)
    {
        using var rt = Rt.New();
        var go = rt.CreateObject("t");
        var t = go.AddComponent<Ticker>();
        var r = t.StartCoroutine(t.Every(0.1f, 10));
        rt.Run(0.25f);
        int before = t.stamps.Count;
        if (how == "deactivate") go.SetActive(false); else rt.Destroy(go);
        rt.Run(0.1f);
        if (how == "deactivate") go.SetActive(true);
        rt.Run(1f);
        Assert.Equal(before, t.stamps.Count);
        Assert.True(r.Done);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines_running()
    {
        using var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Ticker>();
        t.StartCoroutine(t.Every(0.1f, 3));
        t.enabled = false;
        rt.Run(0.5f);
        Assert.Equal(3, t.stamps.Count);
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_and_nested_routines_are_awaited()
    {
        using var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Ticker>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return new WaitForSeconds(0.1f); log.Add("inner done"); }
        IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer done"); }
        t.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer", "inner" }, log);
        rt.Run(0.2f);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
    }
}
