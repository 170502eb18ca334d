/*
 * Checks scene changes: a scene is registered as a name with a builder, Load waits for the end of
 * the frame, and LoadNow switches at once. The tests look at the active name, the objects left in
 * the world, the time since the load and the log.
 */
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

public class SceneTests
{
    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        using var rt = Rt.New();
        rt.Scenes.Register("A", r => r.CreateObject("in A"));
        rt.Scenes.Register("B", r => r.CreateObject("in B"));
        rt.Scenes.LoadNow("A");
        var keeper = rt.CreateObject("services");
        // Marks the object to outlive the switch; the object built by scene A has no such mark and
        // is gone afterwards.
        rt.KeepAcrossLoads(keeper);
        var probe = rt.CreateObject("probe").AddComponent<SceneProbe>();
        rt.Frame(0.02f);
        Assert.Equal("A", probe.seenDuringLoadFrame);
        Assert.Equal("B", rt.Scenes.ActiveName);
        Assert.Null(rt.Find("in A"));
        Assert.NotNull(rt.Find("in B"));
        Assert.Same(keeper, rt.Find("services"));
    }

    sealed class SceneProbe : Behaviour
    {
        public string? seenDuringLoadFrame;
        protected internal override void Update()
        {
            // Asks for B and then reads the name in the same Update, where A must still be active.
            World.Scenes.Load("B");
            seenDuringLoadFrame = World.Scenes.ActiveName;
        }
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_scene()
    {
        using var rt = Rt.New();
        rt.Scenes.Register("A", _ => { });
        rt.Scenes.LoadNow("A");
        rt.Run(1f);
        Assert.InRange(rt.Time.TimeSinceLevelLoad, 0.99f, 1.01f);
        // Loading the active scene again counts as a new load, so the time is back at exactly 0
        // before another frame runs.
        rt.Scenes.LoadNow("A");
        Assert.Equal(0f, rt.Time.TimeSinceLevelLoad);
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_the_active_one_stays()
    {
        using var rt = Rt.New();
        var lines = new List<string>();
        rt.LogSink = (_, m) => lines.Add(m);
        rt.Scenes.Register("A", _ => { });
        rt.Scenes.LoadNow("A");
        rt.Scenes.Load("Nowhere");
        rt.Frame(0.02f);
        Assert.Equal("A", rt.Scenes.ActiveName);
        Assert.Contains(lines, l => l.Contains("Nowhere"));
    }
}
