/*
 * Checks the advert rules without looking at the overlay: when an advert may start, when it ends,
 * that sound is off meanwhile, and which result pays the reward. Most tests set readiness by hand
 * through SetReady, and the last one waits out the loading time instead.
 */
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Services;

namespace Brawlfield.Game.Tests.App;

public sealed class AdvertTests
{
    /// <summary>
    /// Marks both placements ready at once, so the tests needn't run through LoadSeconds. The
    /// caller disposes the harness.
    /// </summary>
    static AppHarness Ready()
    {
        var h = new AppHarness().Start();
        h.Ads.SetReady(h.Ads.DefaultPlacement, true);
        h.Ads.SetReady(h.App.RewardedPlacement, true);
        return h;
    }

    float Master(AppHarness h) => AudioSystem.Of(h.Rt).MasterVolume;

    [Theory]
    [InlineData(true, AdResult.Finished, true)]
    [InlineData(true, AdResult.Skipped, false)]
    [InlineData(true, AdResult.Failed, false)]
    [InlineData(false, AdResult.Finished, false)]
    public void Only_a_rewarded_advert_watched_to_the_end_grants_the_reward(bool rewarded, AdResult result, bool granted)
    {
        using var h = Ready();
        // Starts at 4 so that a granted reward, which resets it to 0, differs from a refused one,
        // which leaves it alone.
        h.Prefs.SetInt(PrefKeys.BackADsreword, 4);
        if (rewarded) h.App.ShowvexaintReword(); else h.App.Showvexaintercialads();
        Assert.Equal(rewarded ? h.App.RewardedPlacement : h.Ads.DefaultPlacement, h.Ads.Showing);
        Assert.Equal(0f, Master(h)); // silent while the advert plays
        // Ends the advert with the given result. No frame runs afterwards, so the reward, the
        // counters and the volume must be settled within this call.
        h.Ads.EndCurrent(result);

        Assert.Equal(granted, h.App.addmoney);
        Assert.Equal(granted ? 1 : 0, h.Prefs.GetInt(PrefKeys.Watchads));
        Assert.Equal(granted ? 0 : 4, h.Prefs.GetInt(PrefKeys.BackADsreword));
        Assert.Equal(1f, Master(h));
    }

    [Fact]
    public void A_shown_advert_finishes_by_itself_after_its_duration_in_real_time()
    {
        using var h = Ready();
        h.Rt.Time.TimeScale = 0f; // adverts run on the real clock
        h.Ads.AdSeconds = 1f;
        h.App.ShowvexaintReword();
        // 0.9 s is short of the 1 s duration, and the next 0.2 s go past it.
        h.Run(0.9f);
        Assert.NotNull(h.Ads.Showing);
        h.Run(0.2f);
        Assert.Null(h.Ads.Showing);
        Assert.True(h.App.addmoney);
        Assert.Equal(1f, Master(h));
    }

    [Fact]
    public void Nothing_is_shown_when_no_advert_is_ready()
    {
        using var h = new AppHarness().Start();
        h.Ads.SetReady(h.App.RewardedPlacement, false);
        h.Ads.SetReady(h.Ads.DefaultPlacement, false);
        h.App.ShowvexaintReword();
        h.App.Showvexaintercialads();
        Assert.Null(h.Ads.Showing);
        Assert.Equal(1f, Master(h));
        Assert.False(h.App.addmoney);
    }

    [Fact]
    public void Placements_become_ready_a_while_after_start_up()
    {
        using var h = new AppHarness().Start();
        Assert.False(h.Ads.IsReady(h.App.RewardedPlacement));
        h.Run(h.Ads.LoadSeconds + 0.1f);
        Assert.True(h.Ads.IsReady(h.App.RewardedPlacement));
        Assert.True(h.Ads.IsReady());
    }
}
