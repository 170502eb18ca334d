using Brawlfield.Engine;
using Brawlfield.Engine.Services;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Covers the screen while the advert stand-in plays an advert: a countdown, and a button that skips a
/// rewarded video (no reward) or closes an interstitial. The game is muted meanwhile by the advert listener.</summary>
public sealed class AdvertOverlay : Behaviour
{
    /// <summary>The full-screen panel, hidden while no advert plays.</summary>
    public GameObject? panel;
    /// <summary>Seconds left, as the player sees them.</summary>
    public Label? countdown;
    /// <summary>What kind of advert this is.</summary>
    public Label? headline;
    /// <summary>Filled bar of the time already played.</summary>
    public UiRect? progress;
    /// <summary>The skip / close button's caption.</summary>
    public Label? buttonCaption;
    /// <summary>Placement of the rewarded video; any other placement is an interstitial.</summary>
    public string rewardedPlacement = "rewardedVideo";

    [NotCloned] float _length;

    AdvertSdk? Sdk => Runtime?.GetService<AdvertSdk>();

    protected override void Update()
    {
        var sdk = Sdk;
        var showing = sdk?.Showing;
        if (panel == null) return;
        if (showing == null)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            _length = 0;
            return;
        }
        if (!panel.ActiveSelf) { panel.SetActive(true); _length = MathF.Max(sdk!.ShowingSecondsLeft, 0.01f); }
        bool rewarded = showing == rewardedPlacement;
        float left = sdk!.ShowingSecondsLeft;
        if (countdown != null) countdown.text = ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (headline != null) headline.text = rewarded ? "观看广告" : "广告";
        if (buttonCaption != null) buttonCaption.text = rewarded ? "取消" : "离开";
        if (progress != null) progress.anchorMax = new System.Numerics.Vector2(MathEx.Clamp01(1f - left / _length), 1f);
    }

    /// <summary>The overlay's button: a rewarded video ends skipped (no reward); an interstitial simply closes.</summary>
    public void Dismiss()
    {
        var sdk = Sdk;
        if (sdk?.Showing == null) return;
        sdk.EndCurrent(sdk.Showing == rewardedPlacement ? AdResult.Skipped : AdResult.Finished);
    }
}
