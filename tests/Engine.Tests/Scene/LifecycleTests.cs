/*
 * Checks when a behaviour's hooks are called as its object is spawned, activated, disabled or
 * destroyed, and what happens when a hook throws. The tests mostly put a Recorder on an object,
 * drive the runtime with explicit 0.02 s frames and compare the journal. Spawning an active object
 * wakes it at once, while Start and the frame hooks wait for Frame, and a destroy is carried out
 * at the end of a frame. Journals are cleared where a test cares only about later hooks.
 */
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_with_start_before_the_first_update()
    {
        using var rt = Rt.New();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.label = "a";
        rt.Spawn(go);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, r.journal);
        r.journal.Clear();
        // A frame of 0.02 s holds one fixed step here, so FixedUpdate appears once, between Start
        // and Update.
        rt.Frame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, r.journal);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated()
    {
        using var rt = Rt.New();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.label = "a";
        rt.Spawn(go);
        rt.Frame(0.02f);
        Assert.Empty(r.journal);
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, r.journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_twice()
    {
        using var rt = Rt.New();
        var parent = rt.CreateObject("p");
        var child = rt.CreateObject("c", parent.Transform);
        // The label is set before the component is added, because Awake and OnEnable run during
        // the add and would otherwise be recorded with an empty label.
        var r = (Recorder)child.AddComponent(new Recorder { label = "c" });
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also depends on the
        // parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, r.journal);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_frame_hooks()
    {
        using var rt = Rt.New();
        var r = rt.CreateObject("a").AddComponent<Recorder>();
        r.label = "a";
        rt.Frame(0.02f);
        r.enabled = false;
        // Drops the first frame's hooks and anything that disabling recorded, so only the next
        // frame counts.
        r.journal.Clear();
        rt.Frame(0.02f);
        Assert.Empty(r.journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_tree()
    {
        using var rt = Rt.New();
        var root = rt.CreateObject("root");
        var child = rt.CreateObject("child", root.Transform);
        var r = child.AddComponent<Recorder>();
        r.label = "c";
        rt.Destroy(root);
        // Until the frame runs, the tree is intact and can still be found by name.
        Assert.False(root.IsDestroyed);
        Assert.NotNull(rt.Find("child"));
        rt.Frame(0.02f);
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(rt.Find("child"));
        Assert.Equal("c.OnDestroy", r.journal[^1]);
    }

    [Fact]
    public void Removed_behaviours_get_no_more_hooks_and_leave_the_frame_lists_in_the_end()
    {
        using var rt = Rt.New();
        var keep = rt.CreateObject("keep").AddComponent<Recorder>();
        keep.label = "k";
        // a crowd's worth of projectiles, some going each frame
        var gone = new List<Recorder>();
        for (int i = 0; i < 600; i++)
        {
            var r = rt.CreateObject("p" + i).AddComponent<Recorder>();
            r.label = "p";
            gone.Add(r);
        }
        rt.Frame(0.02f);
        int full = rt.Lifecycle.HookListCount;
        for (int i = 0; i < gone.Count; i += 10)
        {
            for (int k = i; k < i + 10; k++) rt.Destroy(gone[k].gameObject);
            rt.Frame(0.02f);
            // The frame that carried out the destroys may still have called hooks on this batch.
            // The journals are therefore cleared after it, and a second frame must leave those of
            // the i + 10 objects removed so far empty.
            foreach (var r in gone) r.journal.Clear();
            rt.Frame(0.02f);
            for (int k = 0; k < i + 10; k++) Assert.Empty(gone[k].journal);
        }
        Assert.Contains("k.Update", keep.journal);
        // Of the 601 recorders only keep is left, so a count near full would mean that entries of
        // removed behaviours pile up. Half is a loose bound that lets some entries linger for a
        // while.
        Assert.True(rt.Lifecycle.HookListCount < full / 2, $"{rt.Lifecycle.HookListCount} of {full} entries left");
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 0.96f, 1.04f)]   // normal speed
    [InlineData(0.5f, 1.0f, 1.96f, 2.04f)]   // half speed: twice the real time
    public void Destroy_with_a_delay_counts_game_time(float timeScale, float delay, float minReal, float maxReal)
    {
        using var rt = Rt.New();
        rt.Time.TimeScale = timeScale;
        var go = rt.CreateObject("bullet");
        // The delay is in game time: 1 s at a scale of 0.5 takes 2 s of real time, or 100 frames
        // of 0.02 s. The expected range allows two frames either way.
        rt.Destroy(go, delay);
        float real = 0;
        // The 5 s cap ends the loop if the object is not destroyed, and the range check then
        // fails.
        while (!go.IsDestroyed && real < 5) { rt.Frame(0.02f); real += 0.02f; }
        Assert.InRange(real, minReal, maxReal);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var rt = Rt.New();
        rt.CreateObject("bad").AddComponent<Thrower>();
        var r = rt.CreateObject("good").AddComponent<Recorder>();
        r.label = "g";
        rt.Frame(0.02f);
        Assert.Contains("g.Update", r.journal);
        Assert.Contains(rt.HandlerErrors, e => e.Contains("Update") && e.Contains("missing data"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("missing data");
    }

    [Fact]
    public void Find_matches_exact_names_of_active_objects_only()
    {
        using var rt = Rt.New();
        var a = rt.CreateObject("manage");
        // Differs from the first name only in case, so a search that ignored case would find
        // something for MANAGE below.
        rt.CreateObject("Manage");
        var hidden = rt.CreateObject("hidden");
        hidden.SetActive(false);
        Assert.Same(a, rt.Find("manage"));
        Assert.Null(rt.Find("MANAGE"));
        Assert.Null(rt.Find("hidden"));
    }
}
