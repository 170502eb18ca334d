/*
 * Checks the advert SDK from initialising and loading to showing, finishing and reporting to
 * listeners. The tests pass time by calling Tick, then compare readiness, the events gathered by a
 * recording listener and the logged calls. The test framework makes a new instance of this class
 * for each test, so neither the log nor the events carry over.
 */
using Brawlfield.Engine.Services;

namespace Brawlfield.Engine.Tests.Services;

public sealed class AdvertSdkTests
{
    /// <summary>
    /// Keeps the different kinds of event as text in one list, so a test can check their order
    /// across kinds. Errors drop their message, which leaves the wording free to change.
    /// </summary>
    sealed class Recorder : IAdvertListener
    {
        public readonly List<string> Events = new();
        public void OnReady(string placement) => Events.Add($"ready {placement}");
        public void OnStarted(string placement) => Events.Add($"started {placement}");
        public void OnFinished(string placement, AdResult result) => Events.Add($"finished {placement} {result}");
        public void OnError(string message) => Events.Add("error");
    }

    sealed class Thrower : IAdvertListener
    {
        public void OnReady(string placement) => throw new InvalidOperationException("boom");
        public void OnStarted(string placement) => throw new InvalidOperationException("boom");
        public void OnFinished(string placement, AdResult result) => throw new InvalidOperationException("boom");
        public void OnError(string message) => throw new InvalidOperationException("boom");
    }

    readonly List<string> _log = new();
    readonly Recorder _rec = new();

    /// <summary>
    /// The listener is added before Initialize so that it is in place for whatever start-up
    /// reports. The tests below count on these times: half a second to load, two seconds to play.
    /// </summary>
    AdvertSdk Started(string id = "1234")
    {
        var sdk = new AdvertSdk(_log.Add) { LoadSeconds = 0.5f, AdSeconds = 2f };
        sdk.AddListener(_rec);
        sdk.Initialize(id, testMode: false);
        return sdk;
    }

    [Fact]
    public void Placements_get_ready_after_the_load_time_and_say_so_once()
    {
        var sdk = Started();
        Assert.False(sdk.IsReady());
        sdk.Tick(0.4f);
        Assert.False(sdk.IsReady("rewardedVideo"));
        // 0.4 + 0.2 = 0.6 s, just past the 0.5 s load time.
        sdk.Tick(0.2f);
        // With no argument the question is about "video", the name that the logged call shows.
        Assert.True(sdk.IsReady());
        Assert.True(sdk.IsReady("rewardedVideo"));
        Assert.False(sdk.IsReady("unknown"));
        // Further time must not announce the placements again.
        sdk.Tick(1f);
        Assert.Equal(new[] { "ready video", "ready rewardedVideo" }, _rec.Events);
    }

    [Fact]
    public void A_shown_advert_starts_then_finishes_after_its_duration_and_loads_again()
    {
        var sdk = Started();
        sdk.Tick(1f);
        // The ready events from loading are dropped, so the comparisons below start with the
        // advert itself.
        _rec.Events.Clear();
        sdk.Show("rewardedVideo");
        Assert.Equal("rewardedVideo", sdk.Showing);
        Assert.False(sdk.IsReady("rewardedVideo"));
        Assert.False(sdk.IsReady()); // nothing else while one plays
        // 1.9 of the 2 seconds: the advert has started but must not have finished. The next tick
        // takes it to 2.1.
        sdk.Tick(1.9f);
        Assert.Equal(new[] { "started rewardedVideo" }, _rec.Events);
        sdk.Tick(0.2f);
        Assert.Null(sdk.Showing);
        Assert.Equal("finished rewardedVideo Finished", _rec.Events[^1]);
        // Playing used the placement up, and a new load of 0.5 s has to pass before it is ready
        // again.
        sdk.Tick(0.6f);
        Assert.True(sdk.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Ending_an_advert_early_reports_the_given_result()
    {
        var sdk = Started();
        // Makes the placement ready directly, so no load time has to pass.
        sdk.SetReady("video", true);
        sdk.Show();
        sdk.EndCurrent(AdResult.Skipped);
        Assert.Equal("finished video Skipped", _rec.Events[^1]);
        sdk.EndCurrent(AdResult.Finished); // nothing is playing any more
        Assert.Equal("finished video Skipped", _rec.Events[^1]);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails_without_starting()
    {
        var sdk = Started();
        // No Tick has run, so the placement is still loading. The listener hears the error first
        // and then a finish with Failed, so code that waits for the finish is not left hanging.
        sdk.Show("rewardedVideo");
        Assert.Null(sdk.Showing);
        Assert.Equal(new[] { "error", "finished rewardedVideo Failed" }, _rec.Events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_missing_game_id_leaves_adverts_off_without_crashing(string id)
    {
        var sdk = Started(id);
        Assert.False(sdk.IsInitialized);
        // Ten times the load time, which shows that adverts stay off rather than load late.
        sdk.Tick(5f);
        Assert.False(sdk.IsReady());
        sdk.Show();
        Assert.Null(sdk.Showing);
        Assert.Contains("error", _rec.Events);
        Assert.Contains(_log, l => l.Contains("no game identifier"));
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others_or_the_sdk()
    {
        var sdk = new AdvertSdk(_log.Add) { LoadSeconds = 0, AdSeconds = 1 };
        // The throwing listener is added first, so its exceptions come up before the recorder has
        // had its turn.
        sdk.AddListener(new Thrower());
        sdk.AddListener(_rec);
        sdk.Initialize("1", false);
        sdk.Tick(0.01f);
        sdk.Show();
        sdk.Tick(1.5f);
        Assert.Contains("finished video Finished", _rec.Events);
        Assert.Contains(_log, l => l.Contains("listener Thrower failed"));
    }

    [Fact]
    public void Every_call_is_logged_and_metadata_is_kept_in_order()
    {
        var sdk = Started();
        sdk.SetMetaData("gdpr", "consent", "true");
        sdk.IsReady();
        sdk.Show();
        Assert.Equal(("gdpr", "consent", "true"), Assert.Single(sdk.MetaData));
        Assert.Contains(_log, l => l == "AdvertSdk.Initialize(gameId=1234, testMode=False)");
        // Just the start is compared, because the rest of the line depends on how the listener is
        // written out.
        Assert.Contains(_log, l => l.StartsWith("AdvertSdk.AddListener(", StringComparison.Ordinal));
        Assert.Contains(_log, l => l == "AdvertSdk.SetMetaData(gdpr, consent=true)");
        // Queries are logged with their answer, and the Show below is logged even though nothing
        // was ready to play.
        Assert.Contains(_log, l => l == "AdvertSdk.IsReady(video) = False");
        Assert.Contains(_log, l => l == "AdvertSdk.Show(video)");
    }

    [Fact]
    public void A_listener_added_twice_hears_each_event_once()
    {
        var sdk = Started();
        sdk.AddListener(_rec);
        sdk.Tick(1f);
        // Two placements give two ready events; a second registration of the same listener would
        // make it four.
        Assert.Equal(2, _rec.Events.Count);
    }
}
