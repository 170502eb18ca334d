/*
 * Checks when the waits of coroutines end, what stops a routine, how nested ones are awaited, and
 * that starting without a handle gives the same run. The tests start iterators on a Ticker, move
 * time on with Run and read the stamps or log lines left behind. Run takes real seconds, which the
 * time scale turns into game time. Journal plays one mixed scenario and returns its log, so the
 * last test can compare the two ways of starting.
 */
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
        // At a scale of 0.5, 1.9 s of real time is 0.95 s of game time, short of the 1 s wait; 0.2
        // s more makes 1.05 s and ends it. The last run reaches 2.05 s, enough for the second
        // wait.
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
        // The routine is only part of the way through its ten waits, so one that kept going would
        // add stamps in the runs below.
        int before = t.stamps.Count;
        if (how == "deactivate") go.SetActive(false); else rt.Destroy(go);
        rt.Run(0.1f);
        // Activating the object again must not revive the routine: the count stays and the handle
        // reports Done.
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
        // Unlike deactivating the object, this leaves routines alone, and three waits of 0.1 s
        // still fit into the 0.5 s run.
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
        // No frame has run yet, so the start call itself took Outer to its yield and went on into
        // Inner.
        Assert.Equal(new[] { "outer", "inner" }, log);
        rt.Run(0.2f);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
    }

    // Routines of four owners, one removed while its routine waits inside a nested one, one inactive, and a later
    // start after the first ones ended: what each did and when, in the order the routines were resumed.
    static List<string> Journal(bool detached)
    {
        using var rt = Rt.New();
        var log = new List<string>();
        void Start(Behaviour owner, IEnumerator body)
        {
            if (detached) owner.StartDetachedCoroutine(body);
            else owner.StartCoroutine(body);
        }
        IEnumerator Every(string name, float seconds, int times)
        {
            for (int i = 0; i < times; i++)
            {
                yield return new WaitForSeconds(seconds);
                log.Add($"{name}{i} at {rt.Time.Time:0.00}");
            }
        }
        IEnumerator Outer(string name)
        {
            log.Add($"{name} begins");
            yield return Every(name + ".inner", 0.1f, 3);
            log.Add($"{name} ends at {rt.Time.Time:0.00}");
        }
        // Has nothing to wait for, so with an active owner the whole routine is over within the
        // start call.
        IEnumerator AtOnce(string name) { log.Add(name); yield break; }

        var x = rt.CreateObject("x").AddComponent<Ticker>();
        var y = rt.CreateObject("y").AddComponent<Ticker>();
        var z = rt.CreateObject("z").AddComponent<Ticker>();
        var idle = rt.CreateObject("idle");
        idle.SetActive(false);
        var w = idle.AddComponent<Ticker>();
        Start(x, Every("a", 0.1f, 3));
        Start(y, Outer("b"));
        Start(z, AtOnce("c"));
        // The owner is inactive, so this start must come to nothing, and activating idle later
        // must not make up for it.
        Start(w, AtOnce("never"));
        rt.Run(0.16f);
        // At 0.16 s the inner routine has passed its first wait of 0.1 s and is in its second.
        // Removing y must stop both it and the outer routine waiting on it, so b never logs its
        // end.
        rt.Destroy(y.gameObject);
        rt.Run(0.1f);
        // these come after records of ended routines were freed
        Start(x, Outer("d"));
        Start(z, Every("e", 0.05f, 2));
        idle.SetActive(true);
        rt.Run(1f);
        return log;
    }

    [Fact]
    public void Routines_started_without_a_handle_run_exactly_as_held_ones()
    {
        var held = Journal(detached: false);
        // Two journals that went wrong in the same way would still be equal, so the held one is
        // checked first: d and e must finish, b and never must not.
        Assert.Contains(held, e => e.StartsWith("d ends", StringComparison.Ordinal));
        Assert.Contains(held, e => e.StartsWith("e1 ", StringComparison.Ordinal));
        Assert.DoesNotContain(held, e => e.StartsWith("b ends", StringComparison.Ordinal) || e == "never");
        Assert.Equal(held, Journal(detached: true));
    }
}
