using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Services;

using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Regression;

/// <summary>A machine without a browser: every address is refused.</summary>
public sealed class NoBrowser : IUrlOpener
{
    public readonly List<string> Tried = new();
    public bool Open(string url) { Tried.Add(url); return false; }
}

/// <summary>Ways through a battle that used to end in a dead end or lose what the player did.</summary>
public class FlowFaultRegressionTests
{
    static void NoRating(PreferenceStore p) => p.SetString(PrefKeys.Rate, PrefKeys.RateDone);

    // Both sides placed, the fight started and every red fighter down: the player has won.
    static void Win(BattleFixture f)
    {
        f.Populate();
        f.M.Startfigt();
        f.M.LstRed.Clear();
        f.Frame();
    }

    [Fact]
    public void Cancelling_the_quit_dialog_from_the_fight_left_every_fighter_standing_for_good()
    {
        // the home button halted the fight, which stopped every walk for good; now the dialog only holds the
        // game, and cancel goes on with the same fight (QuitDialogHoldTests shows the fighters walking again)
        using var f = new BattleFixture("L1", prefs: NoRating);
        f.Populate();
        f.M.Startfigt();
        f.M.Home();
        f.Frame();
        Assert.True(f.App.back!.ActiveSelf);
        Assert.True(f.M.Stfight);
        Assert.True(f.Rt.Time.Paused);

        f.App.CancelGame();
        Assert.False(f.Rt.Time.Paused);
        f.Frame();
        Assert.True(f.M.Stfight);
        // and it still ends as a fight does
        f.M.LstRed.Clear();
        f.Frame();
        Assert.Equal(Texts.Victory, f.MsgTxt.text);
    }

    [Fact]
    public void Cancelling_a_dialog_opened_during_placement_starts_no_fight()
    {
        using var f = new BattleFixture("L1", prefs: NoRating);
        f.M.Home();
        f.Frame();
        f.App.CancelGame();
        f.Frame();
        Assert.False(f.M.Stfight);
    }

    [Fact]
    public void A_won_level_was_lost_when_the_player_left_from_the_victory_screen()
    {
        // only the next-level button stored the unlock, so leaving from the victory panel forgot the win
        using var f = new BattleFixture("L1", prefs: NoRating);
        Win(f);
        Assert.Equal(Texts.Victory, f.MsgTxt.text);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Level));

        f.Frame();
        f.M.BackToMenu();
        Assert.Equal("", f.App.LevelName);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void Winning_the_last_level_unlocks_nothing_and_a_lower_win_never_lowers_the_unlock()
    {
        using (var f = new BattleFixture("L3", prefs: NoRating))
        {
            Win(f);
            Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Level));
        }
        using (var f = new BattleFixture("L1", prefs: p => { NoRating(p); p.SetInt(PrefKeys.Level, 2); }))
        {
            Win(f);
            Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Level));
        }
    }

    public static TheoryData<string, bool, bool> EmptySides => new()
    {
        // level, a blue fighter placed, a red fighter placed (sandbox)
        { "", false, false },
        { "", true, false },
        { "", false, true },
        { "L1", false, false },
    };

    [Theory]
    [MemberData(nameof(EmptySides))]
    public void Starting_with_a_side_empty_ended_the_match_at_once(string level, bool bleu, bool red)
    {
        // the start button started a fight that was over on the next frame, with a result panel for nothing
        using var f = new BattleFixture(level);
        if (bleu) f.Place(BattleFixture.Archer, red: false);
        if (red) f.Place(BattleFixture.Archer, red: true);
        int counter = f.App.RateCounter;

        f.M.Startfigt();
        f.Frame();
        f.Frame();

        Assert.False(f.M.Stfight);
        Assert.False(f.M.stopspaw);
        Assert.True(f.BtStart.ActiveSelf);
        Assert.False(f.NextLevel.ActiveSelf);
        Assert.True(f.MsgAide.ActiveSelf);
        Assert.Equal(Texts.PlaceFighters, f.AideText);
        Assert.Equal(counter, f.App.RateCounter); // a refused start is not a start
        Assert.False(f.Ratepanel.ActiveSelf);
    }

    // Presses start (with fighters on both sides) until the rating prompt shows.
    static void PressUntilPrompt(BattleFixture f)
    {
        f.Populate();
        for (int n = 0; n < 30 && !f.Ratepanel.ActiveSelf; n++)
        {
            f.M.Startfigt();
            if (f.Ratepanel.ActiveSelf) break;
            f.M.Stfight = false;
        }
        Assert.True(f.Ratepanel.ActiveSelf);
        Assert.False(f.M.Stfight);
    }

    [Theory]
    [InlineData("later")]
    [InlineData("no thanks")]
    [InlineData("rate")]
    public void The_rating_prompt_swallowed_the_start_press(string answer)
    {
        // the prompt took the press, and after answering it the player had to press start again
        using var f = new BattleFixture("L1");
        PressUntilPrompt(f);
        switch (answer)
        {
            case "later": f.M.Later(); break;
            case "no thanks": f.M.nothanks(); break;
            default: f.M.Rate("https://example.org/brawlfield"); break;
        }
        Assert.False(f.Ratepanel.ActiveSelf);
        Assert.True(f.M.Stfight);
    }

    [Fact]
    public void Rating_without_a_browser_failed_silently()
    {
        // the address went nowhere, the prompt closed and the rating counted as done
        using var f = new BattleFixture("L1");
        var none = new NoBrowser();
        f.Rt.SetService<IUrlOpener>(none);
        PressUntilPrompt(f);

        f.M.Rate("https://example.org/brawlfield");
        Assert.Equal(new[] { "https://example.org/brawlfield" }, none.Tried);
        Assert.True(f.Ratepanel.ActiveSelf);
        Assert.True(f.M.RateAddress!.gameObject.ActiveSelf);
        Assert.Contains("https://example.org/brawlfield", f.M.RateAddress.text);
        Assert.NotEqual(PrefKeys.RateDone, f.Prefs.GetString(PrefKeys.Rate));
        Assert.False(f.M.Stfight);

        f.M.Later();
        Assert.False(f.M.RateAddress.gameObject.ActiveSelf);
        Assert.True(f.M.Stfight);
    }

    [Theory]
    [InlineData("L1", false, false)]
    [InlineData("L1", true, false)]
    [InlineData("L1", false, true)]
    [InlineData("", false, false)]
    [InlineData("", true, false)]
    [InlineData("", false, true)]
    public void A_result_panel_offered_no_way_back_to_the_menu(string level, bool redLeft, bool bleuLeft)
    {
        // the panel covers the home button; its one button stayed in the battle
        using var f = new BattleFixture(level, prefs: NoRating);
        f.Populate();
        f.M.Startfigt();
        if (!redLeft) f.M.LstRed.Clear();
        if (!bleuLeft) f.M.LstBleu.Clear();
        f.Frame();
        f.Frame();
        Assert.True(f.NextLevel.ActiveSelf);
        Assert.True(f.M.btmenu!.ActiveSelf);
    }
}
