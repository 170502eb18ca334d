/*
 * Checks the advert offers, the bonus coins and the rating prompt of a battle, and the opener that
 * hands web addresses to the system. The advert tests lose a fight by emptying the blue list and
 * then read the button and the stored counters: Watchads and BackADsreword hold the cool-down, Ads
 * counts towards the next interstitial. The rating tests press start through StartsBeforePrompt
 * until the prompt appears. UrlOpenerTests passes in its own start function, so no program is
 * launched.
 */
using System.Diagnostics;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Services;

namespace Brawlfield.Game.Tests.Battle;

public class AdvertAndRatingTests
{
    const string Rewarded = "rewardedVideo";

    /// <summary>
    /// Marks the rating as done, since the prompt would otherwise hold back a start press in the
    /// middle of an advert test.
    /// </summary>
    static void NoRating(PreferenceStore p) => p.SetString(PrefKeys.Rate, PrefKeys.RateDone);

    // An adventure fight whose blue fighters all fall at once is lost on the next frame.
    static void LoseOnce(BattleFixture f)
    {
        f.Populate();
        f.M.Startfigt();
        f.M.LstBleu.Clear();
        f.Frame();
        f.Frame();
    }

    /// <summary>
    /// The cool-down runs while watched is 1. A defeat at 6 starts clears both counters but still
    /// offers nothing, so the button returns at the defeat after it. With 5 or 7 starts the
    /// counters stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 0, 0)]
    [InlineData(2, 3, true, 2, 3)]
    [InlineData(1, 5, false, 1, 5)]
    [InlineData(1, 6, false, 0, 0)]
    [InlineData(1, 7, false, 1, 7)]
    public void A_defeat_offers_the_advert_unless_the_cool_down_runs(int watched, int starts, bool offered, int watchedAfter, int startsAfter)
    {
        using var f = new BattleFixture("L1", prefs: NoRating);
        f.Populate();
        f.M.Startfigt();
        f.M.LstBleu.Clear();
        // Set after Startfigt, because a start moves the start counter and the defeat must see the
        // numbers of the row.
        f.Prefs.SetInt(PrefKeys.Watchads, watched);
        f.Prefs.SetInt(PrefKeys.BackADsreword, starts);
        f.Frame();
        Assert.Equal(Texts.Defeat, f.MsgTxt.text);
        Assert.Equal(offered, f.Btnads.ActiveSelf);
        Assert.Equal((watchedAfter, startsAfter), (f.Prefs.GetInt(PrefKeys.Watchads), f.Prefs.GetInt(PrefKeys.BackADsreword)));
    }

    [Fact]
    public void After_a_watched_advert_the_offer_returns_from_the_defeat_after_the_sixth_start()
    {
        using var f = new BattleFixture("L1", prefs: NoRating);
        f.Adverts.SetReady(Rewarded, true);
        LoseOnce(f);
        f.M.clikads();
        f.Adverts.EndCurrent(AdResult.Finished);
        Assert.True(f.App.addmoney);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Watchads));

        // Each pass adds one start. The sixth defeat finds the counter at 6 and clears it while
        // the button stays hidden, so only the seventh retry below gets the offer.
        for (int start = 1; start <= 6; start++)
        {
            f.M.Next(Manage.RetrayTag);
            LoseOnce(f);
            Assert.False(f.Btnads.ActiveSelf);
        }
        Assert.Equal((0, 0), (f.Prefs.GetInt(PrefKeys.Watchads), f.Prefs.GetInt(PrefKeys.BackADsreword)));

        f.M.Next(Manage.RetrayTag);
        LoseOnce(f);
        Assert.True(f.Btnads.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advert_button_asks_for_a_rewarded_advert_only_with_a_network_and_always_hides(bool network)
    {
        using var f = new BattleFixture("L1", prefs: NoRating);
        // The advert is ready in both cases, so the network alone decides whether it is shown.
        f.Adverts.SetReady(Rewarded, true);
        f.Network.IsReachable = network;
        LoseOnce(f);
        Assert.True(f.Btnads.ActiveSelf);

        f.M.clikads();

        Assert.False(f.Btnads.ActiveSelf);
        Assert.Equal(network ? Rewarded : null, f.Adverts.Showing);
    }

    [Fact]
    public void The_bonus_label_counts_up_five_coins_a_frame_and_stops_at_100()
    {
        using var f = new BattleFixture("L1");
        f.App.addmoney = true;
        f.Frame();
        Assert.Equal("+5₵", f.MoneyWon.text);
        // The first frame gave 5 and this loop runs frames 2 to 19, so the label stands at 19 × 5
        // = 95. The twentieth frame reaches 100 and switches to the fixed text.
        for (int i = 2; i < 20; i++) f.Frame();
        Assert.Equal("+95₵", f.MoneyWon.text);
        f.Frame();
        Assert.Equal(Texts.Bonus100, f.MoneyWon.text);
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.Equal(Texts.Bonus100, f.MoneyWon.text);
        Assert.Equal(100, f.M.cntanimationmoney);
    }

    [Fact]
    public void A_retry_offers_the_pending_bonus_which_stays_in_every_budget_until_a_victory()
    {
        using var f = new BattleFixture("L1", prefs: NoRating);
        f.Moneyrewordbt.AddComponent<Fad>();
        LoseOnce(f);
        f.App.addmoney = true;
        // Twenty frames bring the label to 100, so the retry has a finished count to reset.
        for (int i = 0; i < 20; i++) f.Frame();

        f.M.Next(Manage.RetrayTag);
        Assert.False(f.App.addmoney);
        Assert.True(f.Moneyrewordbt.ActiveSelf);
        Assert.Equal("", f.MoneyWon.text);
        Assert.Equal(0, f.M.cntanimationmoney);

        f.Moneyrewordbt.GetComponent<Fad>()!.addrewordmoney();
        Assert.Equal(300, f.M.Money);
        Assert.Equal("你的余额 : 300₵", f.MoneyTxt.text);

        f.M.clearbutton();
        // Clearing the field gives back the whole budget with the bonus in it, not just the
        // level's own sum.
        Assert.Equal(300, f.M.Money);

        // One blue fighter is placed and the red list emptied after the start, which makes this
        // fight a victory. Only then is the bonus used up.
        f.Place(BattleFixture.Archer, red: false);
        f.M.Startfigt();
        f.M.LstRed.Clear();
        f.Frame();
        Assert.Equal(0, f.M.MoneyAds);
    }

    [Fact]
    public void Every_fourth_call_asks_for_an_interstitial_and_the_count_starts_over_either_way()
    {
        using var f = new BattleFixture("L1");
        f.Adverts.SetReady(f.Adverts.DefaultPlacement, true);
        for (int i = 1; i <= 3; i++)
        {
            f.M.Adsmanage();
            Assert.Null(f.Adverts.Showing);
            Assert.Equal(i, f.Prefs.GetInt(PrefKeys.Ads));
        }
        f.M.Adsmanage();
        Assert.Equal(f.Adverts.DefaultPlacement, f.Adverts.Showing);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Ads));

        f.Adverts.EndCurrent(AdResult.Finished);
        // Four more calls with no advert ready: nothing shows, yet the count returns to 0, so the
        // next request is again four calls away.
        f.Adverts.SetReady(f.Adverts.DefaultPlacement, false);
        for (int i = 0; i < 4; i++) f.M.Adsmanage();
        Assert.Null(f.Adverts.Showing);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Ads));
        // A finished interstitial pays no bonus, unlike a finished rewarded advert.
        Assert.False(f.App.addmoney);
    }

    // Presses start until the prompt shows; returns how many fights started.
    static int StartsBeforePrompt(BattleFixture f, int limit = 30)
    {
        f.Populate();
        for (int n = 0; n < limit; n++)
        {
            f.M.Startfigt();
            if (f.Ratepanel.ActiveSelf) return n;
            // The fight is ended by hand so that the next press counts as a new start.
            f.M.Stfight = false;
        }
        // -1 says that the prompt stayed away for the whole limit.
        return -1;
    }

    [Fact]
    public void Later_brings_the_prompt_back_after_ten_more_starts()
    {
        using var f = new BattleFixture("L1");
        // Five starts go through and the sixth press raises the prompt. Later sets the counter to
        // 0, and from there ten go through.
        Assert.Equal(5, StartsBeforePrompt(f));
        f.M.Later();
        Assert.False(f.Ratepanel.ActiveSelf);
        Assert.Equal(0, f.App.RateCounter);
        Assert.Equal(10, StartsBeforePrompt(f));
    }

    [Fact]
    public void No_thanks_keeps_the_prompt_away()
    {
        using var f = new BattleFixture("L1");
        StartsBeforePrompt(f);
        f.M.nothanks();
        Assert.False(f.Ratepanel.ActiveSelf);
        Assert.Equal(-1, StartsBeforePrompt(f));
    }

    [Fact]
    public void Rate_opens_the_address_and_ends_the_prompting_for_good()
    {
        using var f = new BattleFixture("L1");
        StartsBeforePrompt(f);
        // The start presses may have left this sound playing, so it is stopped first; the check
        // below then proves that Rate plays it.
        f.Source(SoundNames.BTsoud).Stop();
        f.M.Rate("https://example.org/brawlfield");
        Assert.Equal(new[] { "https://example.org/brawlfield" }, f.Urls.Opened);
        Assert.True(f.Source(SoundNames.BTsoud).isPlaying);
        Assert.False(f.Ratepanel.ActiveSelf);
        Assert.Equal(PrefKeys.RateDone, f.Prefs.GetString(PrefKeys.Rate));
        Assert.True(f.M.Stfight); // the start press the prompt held back
        // The fight that Rate let through is ended, or the presses below would come while it still
        // runs.
        f.M.Stfight = false;

        int counter = f.App.RateCounter;
        Assert.Equal(-1, StartsBeforePrompt(f));
        // Once rated, starts are no longer even counted.
        Assert.Equal(counter, f.App.RateCounter);
    }
}

public class UrlOpenerTests
{
    [Theory]
    [InlineData("ftp://example.org/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.org")]
    [InlineData("")]
    public void Other_schemes_are_refused_with_a_log_line(string url)
    {
        var log = new List<string>();
        bool started = false;
        // The second argument replaces the launch of the program, so the flag shows whether the
        // refusal came before it.
        var opener = new UrlOpener(log.Add, _ => started = true);
        Assert.False(opener.Open(url));
        Assert.False(started);
        Assert.Single(log);
    }

    /// <summary>
    /// A shell would act on "&amp;", "$(...)" and ";". As one entry of ArgumentList the address
    /// reaches the program unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=1&c=2")]
    [InlineData("http://example.org/$(reboot);x")]
    public void A_web_address_goes_to_xdg_open_as_one_argument_without_a_shell(string url)
    {
        ProcessStartInfo? seen = null;
        var opener = new UrlOpener(_ => { }, info => { seen = info; return true; });
        Assert.True(opener.Open(url));
        Assert.Equal("xdg-open", seen!.FileName);
        Assert.False(seen.UseShellExecute);
        Assert.Equal(new[] { url }, seen.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_program_is_logged_not_thrown()
    {
        var log = new List<string>();
        // This is the exception that starting a process throws when the program does not exist; 2
        // is the system's code for a file not found.
        var opener = new UrlOpener(log.Add, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        Assert.False(opener.Open("https://example.org"));
        Assert.Single(log);
    }
}
