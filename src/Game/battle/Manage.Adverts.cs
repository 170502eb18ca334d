using Brawlfield.Engine.Services;

namespace Brawlfield.Game;

// Adverts and the rating prompt: the interstitial cadence, the rewarded advert offered after a defeat with
// its cool-down, and the prompt that the start button may raise.
public sealed partial class Manage
{
    /// <summary>Calls of <see cref="Adsmanage"/> per interstitial advert.</summary>
    public const int AdsPerInterstitial = 4;
    /// <summary>Fight starts after a watched rewarded advert at which its cool-down ends.</summary>
    public const int RewardCoolDownStarts = 6;
    /// <summary>Fight starts until the prompt comes back after "later".</summary>
    public const int RateMomentAfterLater = 10;

    /// <summary>Counts towards the next interstitial advert and asks for one at every fourth call.</summary>
    public void Adsmanage()
    {
        int ads = Prefs.GetInt(PrefKeys.Ads) + 1;
        Prefs.SetInt(PrefKeys.Ads, ads);
        if (ads == AdsPerInterstitial)
        {
            App.Showvexaintercialads();
            Prefs.SetInt(PrefKeys.Ads, 0);
        }
    }

    // After an adventure defeat: the advert button, unless a watched advert's cool-down is still running.
    void OfferRewardedAdvert()
    {
        int watched = Prefs.GetInt(PrefKeys.Watchads);
        if (watched == 1 && Prefs.GetInt(PrefKeys.BackADsreword) == RewardCoolDownStarts)
        {
            Prefs.SetInt(PrefKeys.Watchads, 0);
            Prefs.SetInt(PrefKeys.BackADsreword, 0);
        }
        else if (watched != 1)
        {
            btnads.SetActive(true);
        }
    }

    /// <summary>Advert button: asks for a rewarded advert when a network is reachable; hides itself in every case.</summary>
    public void clikads()
    {
        var network = World.GetService<INetworkReachability>() ?? new SystemNetworkReachability();
        if (network.IsReachable) App.ShowvexaintReword();
        btnads.SetActive(false);
    }

    // The start button's rating check: true when the prompt is shown instead of starting the fight.
    bool RatingPromptTakesStart()
    {
        if (Prefs.GetString(PrefKeys.Rate) == PrefKeys.RateDone) return false;
        var app = App;
        if (app.RateCounter == RateMoment)
        {
            ratepanel.SetActive(true);
            return true;
        }
        app.RateCounter += 1;
        return false;
    }

    /// <summary>Rate button: opens <paramref name="url"/> and ends the prompting for good.</summary>
    public void Rate(string url)
    {
        App.PlaySound(SoundNames.BTsoud);
        var opener = World.GetService<IUrlOpener>() ?? new UrlOpener(World.Log);
        if (!opener.Open(url))
        {
            // no browser here: the player can still go there by hand, so the prompt stays up with the address
            World.Log($"rating: no browser could open {url}");
            if (RateAddress != null)
            {
                RateAddress.text = Texts.OpenByHand + url;
                RateAddress.gameObject.SetActive(true);
            }
            return;
        }
        Prefs.SetString(PrefKeys.Rate, PrefKeys.RateDone);
        CloseRatePrompt();
    }

    // Closes the prompt; a start press it held back starts the fight now.
    void CloseRatePrompt()
    {
        ratepanel.SetActive(false);
        RateAddress?.gameObject.SetActive(false);
        if (!_startAfterRating) return;
        _startAfterRating = false;
        if (!Stfight) StartFunction();
    }

    /// <summary>Later button: the prompt comes back after ten more fight starts in this scene.</summary>
    public void Later()
    {
        App.RateCounter = 0;
        RateMoment = RateMomentAfterLater;
        CloseRatePrompt();
    }

    /// <summary>No-thanks button: moves the counter past the moment, so the prompt stays away.</summary>
    public void nothanks()
    {
        App.RateCounter += 1;
        CloseRatePrompt();
    }
}
