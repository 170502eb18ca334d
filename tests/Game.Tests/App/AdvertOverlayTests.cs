/*
 * Checks the overlay shown during an advert: it covers the game, mutes it, and goes away by its
 * button or when the advert has played out. The tests go to the menu through AppHarness, wait
 * until a placement is ready, start the advert through the app and run a few frames before they
 * look at the overlay.
 */
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Services;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.App;

public class AdvertOverlayTests
{
    static AdvertOverlay Overlay(AppHarness h) => h.App.GetComponent<AdvertOverlay>()!;

    [Theory]
    // placement (null: the interstitial), caption of the overlay button
    [InlineData("rewardedVideo", "取消")]
    [InlineData(null, "离开")]
    public void The_overlay_covers_the_screen_mutes_the_game_and_its_button_ends_the_advert(string? placement, string caption)
    {
        using var h = new AppHarness().ToMenu();
        var overlay = Overlay(h);
        Assert.False(overlay.panel!.ActiveSelf);
        h.RunUntil(() => h.Ads.IsReady(placement));
        // A null placement stands for the interstitial, both in the readiness check and in the
        // choice of call.
        if (placement == null) h.App.Showvexaintercialads(); else h.App.ShowvexaintReword();
        h.Run(0.1f);
        Assert.True(overlay.panel.ActiveSelf);
        Assert.Equal(caption, overlay.buttonCaption!.text);
        Assert.Equal(0f, AudioSystem.Of(h.Rt).MasterVolume);
        Assert.True(UiSystem.Of(h.Rt).IsOverControl(new System.Numerics.Vector2(640, 360)), "the overlay blocks the game under it");

        overlay.panel.GetComponentInChildren<Button>()!.Click();
        h.Run(0.1f);
        Assert.False(overlay.panel.ActiveSelf);
        Assert.Equal(1f, AudioSystem.Of(h.Rt).MasterVolume);
        // The button ends even the rewarded video early, so neither row may set addmoney.
        Assert.False(h.App.addmoney, "a skipped video or a closed interstitial grants nothing");
    }

    [Fact]
    public void A_rewarded_video_left_to_play_out_grants_the_reward_and_counts_down()
    {
        using var h = new AppHarness().ToMenu();
        var overlay = Overlay(h);
        h.RunUntil(() => h.Ads.IsReady("rewardedVideo"));
        h.App.ShowvexaintReword();
        h.Run(0.1f);
        var first = int.Parse(overlay.countdown!.text);
        // Longer than one second, so a countdown in whole seconds must have dropped at least once.
        h.Run(1.2f);
        Assert.True(int.Parse(overlay.countdown.text) < first);
        h.RunUntil(() => !overlay.panel!.ActiveSelf, 10);
        Assert.True(h.App.addmoney);
    }
}
