/*
 * Tests how a fight ends and what the result buttons do next, by driving the fixture's director
 * frame by frame. Fight starts a battle and empties the tree of a losing side. The following frame
 * detects the outcome and sets the message, and only the frame after that opens the result panel.
 * Next then moves on to another level, retries or replays, partly at once and partly over later
 * frames. Destroyed objects leave the scene at the end of a frame, so checks on what remains under
 * the container run at least one more.
 */
using System.Numerics;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game.Tests.Battle;

public class OutcomeTests
{
    /// <summary>
    /// Stores the rating as already settled, so these tests do not start from a player who still
    /// has that question open.
    /// </summary>
    static void NoRating(PreferenceStore p) => p.SetString(PrefKeys.Rate, PrefKeys.RateDone);

    /// <summary>
    /// Returns a battle that has been started but not yet judged: no frame runs after the trees are
    /// emptied, so the caller's first Frame is the one that sees the outcome. Populate has to come
    /// before the start, because a side without fighters would not give a real fight.
    /// </summary>
    static BattleFixture Fight(string level, bool redLeft, bool bleuLeft, Action<PreferenceStore>? prefs = null)
    {
        // The caller's preferences run last, so a test can override the rating setting as well as
        // add its own.
        var f = new BattleFixture(level, prefs: p => { NoRating(p); prefs?.Invoke(p); });
        f.Populate();
        f.M.Startfigt();
        // they all fell
        if (!redLeft) f.M.LstRed.Clear();
        if (!bleuLeft) f.M.LstBleu.Clear();
        return f;
    }

    /// <summary>
    /// With both sides gone the result counts as neither victory nor defeat. In adventure only a
    /// victory offers next, while the other two endings offer retry; the sandbox offers replay
    /// whoever wins.
    /// </summary>
    public static TheoryData<string, bool, bool, string, bool, bool, bool> Outcomes => new()
    {
        // level, red left, bleu left, message, next, retry, replay
        { "L1", false, false, Texts.PlaceFighters, false, true, false },
        { "", false, false, Texts.PlaceFighters, false, false, true },
        { "L1", true, false, Texts.Defeat, false, true, false },
        { "", true, false, Texts.OrangeWon, false, false, true },
        { "L1", false, true, Texts.Victory, true, false, false },
        { "", false, true, Texts.GreenWon, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_result_panel_follows_the_outcome_table(string level, bool red, bool bleu, string message, bool next, bool retry, bool replay)
    {
        using var f = Fight(level, red, bleu);
        // Switched on by hand, so that the last check can tell an ending that hides the button
        // from one that leaves it alone.
        f.BtAttack.SetActive(true);
        f.Frame();

        Assert.Equal(message, f.MsgTxt.text);
        Assert.Equal((next, retry, replay), (f.Btnext.ActiveSelf, f.BtRetray.ActiveSelf, f.Btreplay.ActiveSelf));
        Assert.False(f.M.Stfight);
        Assert.True(f.M.stopspaw);
        Assert.False(f.Joystick.ActiveSelf);
        Assert.False(f.Perf.enabled);
        Assert.False(f.Perf2.enabled);
        Assert.False(f.Source(SoundNames.MusicFight).isPlaying);
        Assert.True(f.Source(SoundNames.Drums).isPlaying);
        Assert.False(f.NextLevel.ActiveSelf); // shown on the next frame
        f.Frame();
        Assert.True(f.NextLevel.ActiveSelf);
        // The advert is offered only for a lost adventure level, not for an empty field or in the
        // sandbox.
        Assert.Equal(level == "L1" && red && !bleu, f.Btnads.ActiveSelf);
        Assert.Equal(red || bleu, f.BtAttack.ActiveSelf); // only an empty field takes the attack button away
    }

    [Fact]
    public void The_fight_goes_on_while_both_teams_stand_and_is_announced_once()
    {
        using var f = new BattleFixture(prefs: NoRating);
        f.Place(BattleFixture.Archer, red: false);
        f.Place(BattleFixture.Archer, red: true);
        f.M.Startfigt();
        f.Frame();
        Assert.True(f.M.Stfight);
        Assert.Equal("", f.MsgTxt.text);

        f.M.LstRed.Clear();
        f.Frame();
        // Overwrites the announcement with a marker: if the outcome were judged again on a later
        // frame, the marker would be replaced.
        f.MsgTxt.text = "seen";
        f.Frame();
        Assert.Equal("seen", f.MsgTxt.text);
    }

    [Fact]
    public void A_victory_spends_the_advert_bonus()
    {
        using var f = Fight("L1", redLeft: false, bleuLeft: true);
        // Set after the start and before the judging frame, so the zero below can only come from
        // the victory.
        f.M.MoneyAds = 100;
        f.Frame();
        Assert.Equal(0, f.M.MoneyAds);
    }

    /// <summary>
    /// The stored value becomes the index of the level moved to when that is higher. Winning L1
    /// moves to index 1, which lifts 0 to 1 but leaves 3 alone; winning the last level moves to
    /// index 0, so 1 stays 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 3, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 1)]
    public void Next_raises_the_unlocked_level_only_upwards(int start, int levelBefore, int levelAfter)
    {
        var level = BattleFixture.DefaultLevels[start].Name;
        using var f = Fight(level, redLeft: false, bleuLeft: true, prefs: p => p.SetInt(PrefKeys.Level, levelBefore));
        f.Frame();
        f.Frame();
        var oldMap = f.M.currentMap!;

        f.M.Next(Manage.NextTag);
        f.Frame();

        int index = (start + 1) % 3;
        var spec = BattleFixture.DefaultLevels[index];
        Assert.Equal(index, f.M.indexofobj);
        Assert.Equal(levelAfter, f.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(spec.Name, f.App.LevelName);
        // The director keeps the name it was loaded with, while the app's LevelName moves on; code
        // that needs the level now being played cannot rely on Namelevl after Next.
        Assert.Equal(level, f.M.Namelevl);
        // The map is rebuilt even when both levels use the same one, as in the step from L3 to L1,
        // both on Plain.
        Assert.True(oldMap.IsDestroyed);
        Assert.Equal(spec.Map, f.M.currentMap!.Name);
        Assert.Equal(Enumerable.Range(0, spec.Fighters.Length).Select(i => "red" + i), f.Bodies(f.M.LstRed));
        Assert.Empty(f.M.LstBleu);
        Assert.Empty(f.M.FighterAdded);
        // The level's fighters hang under one group object, so the container holds a single child
        // whatever their number.
        Assert.Single(f.All.Transform.Children);
        int value = spec.Fighters.Sum(x => x.price);
        // The budget is the worth of the red side less a third, in whole numbers: L2 is worth 150
        // and gives 100, L3 is worth 120 and gives 80.
        Assert.Equal(value - value / 3, f.M.Money);
    }

    [Fact]
    public void Next_after_the_last_level_wraps_to_the_first_and_leaves_the_unlocked_level()
    {
        using var f = Fight("L3", redLeft: false, bleuLeft: true, prefs: p => p.SetInt(PrefKeys.Level, 1));
        f.Frame();
        f.M.Next(Manage.NextTag);
        Assert.Equal(0, f.M.indexofobj);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal("L1", f.App.LevelName);
    }

    /// <summary>
    /// No frame runs between Next and the checks, so everything here has to be in place when the
    /// call returns.
    /// </summary>
    [Fact]
    public void Any_result_button_brings_back_the_placement_screen()
    {
        using var f = Fight("L1", redLeft: true, bleuLeft: false);
        f.Frame();
        f.Frame();
        // Leftovers from before the press, planted so that the checks below show they are cleaned
        // up.
        f.FighterName.text = BattleFixture.Archer;
        f.LeaveBut.SetActive(true);

        f.M.Next(Manage.RetrayTag);

        Assert.True(f.BtStart.ActiveSelf && f.BtClean.ActiveSelf && f.Joystick.ActiveSelf && f.LastFightClear.ActiveSelf);
        Assert.False(f.Btnads.ActiveSelf || f.LeaveBut.ActiveSelf || f.NextLevel.ActiveSelf || f.PNLmodefight.ActiveSelf);
        Assert.True(f.Perf.enabled && f.Perf2.enabled);
        Assert.True(f.Modefight.GetBool(AnimNames.Back));
        Assert.Equal(Texts.Slow, f.BtslowTxt.text);
        Assert.Equal("", f.FighterName.text);
        Assert.False(f.M.stopspaw);
        Assert.Equal(new System.Numerics.Vector3(0, 40, -20), f.Camera.Transform.Position); // the glide home starts here
        Assert.True(f.Source(SoundNames.MusicMenu).isPlaying);
        Assert.Equal("你的余额 : 200₵", f.MoneyTxt.text);
    }

    [Fact]
    public void A_retry_rebuilds_the_level_and_places_and_pays_the_remembered_fighters_again()
    {
        using var f = new BattleFixture("L1", prefs: NoRating);
        f.Place(BattleFixture.Archer, red: false, at: new Vector3(1, 0, -10));
        f.Place(BattleFixture.Archer, red: false, at: new Vector3(2, 0, -10));
        // L1 is worth 300, so the budget is 200 and two archers at 100 use it up.
        Assert.Equal(0, f.M.Money);
        f.M.Startfigt();
        f.M.LstBleu.Clear();
        f.Frame();
        f.Frame();

        f.M.Next(Manage.RetrayTag);
        for (int i = 0; i < 5; i++) f.Frame(0.05f);

        Assert.Equal(new[] { "red0", "red1", "red2" }, f.Bodies(f.M.LstRed));
        Assert.Equal(new[] { "bleu0", "bleu1" }, f.Bodies(f.M.LstBleu));
        // The balance is reset to 200 and the two replayed archers are paid for again; a replay
        // that placed them for free would leave 200 here.
        Assert.Equal(0, f.M.Money);
        Assert.Equal(2, f.M.FighterAdded.Count);
        Assert.Equal(new Vector3(2, 0, -10), f.M.LstBleu[1].Parent!.Position);
        // Only the two blue roots sit directly under the container, since the red ones belong to
        // the level group.
        Assert.Equal(2, f.RootsInScene().Count);
        Assert.Single(f.All.Transform.Children, c => c.gameObject.Name == "L1");
        Assert.Empty(f.Rt.HandlerErrors);
    }

    [Fact]
    public void A_sandbox_replay_places_both_sides_again_under_the_same_names()
    {
        using var f = new BattleFixture(prefs: NoRating);
        f.Place(BattleFixture.Archer, red: true);
        f.Place(BattleFixture.Wizard, red: false);
        f.Place(BattleFixture.Archer, red: true);
        f.M.Startfigt();
        f.M.LstBleu.Clear();
        f.Frame();
        f.Frame();

        // One remembered fighter is placed about every 0.05 seconds, so the five frames that
        // follow are more than three records need.
        f.M.Next("replay");
        for (int i = 0; i < 5; i++) f.Frame(0.05f);

        Assert.Equal(new[] { "red0", "red1" }, f.Bodies(f.M.LstRed));
        Assert.Equal(new[] { "bleu0" }, f.Bodies(f.M.LstBleu));
        Assert.Equal(3, f.M.FighterAdded.Count);
        Assert.Equal(3, f.RootsInScene().Count);
        Assert.Equal("Plain", f.M.currentMap!.Name);
        Assert.Empty(f.Rt.HandlerErrors);
    }

    /// <summary>
    /// The second press comes while the first replay is still placing. If both ran on, names would
    /// repeat and more than three roots would be left.
    /// </summary>
    [Fact]
    public void A_second_replay_button_press_replaces_the_running_replay_instead_of_doubling_it()
    {
        using var f = new BattleFixture(prefs: NoRating);
        for (int i = 0; i < 3; i++) f.Place(BattleFixture.Archer, red: false);
        f.M.Next("replay");
        f.Frame(0.05f);
        f.M.Next("replay");
        for (int i = 0; i < 6; i++) f.Frame(0.05f);

        Assert.Equal(new[] { "bleu0", "bleu1", "bleu2" }, f.Bodies(f.M.LstBleu));
        Assert.Equal(3, f.RootsInScene().Count);
    }

    [Fact]
    public void Slow_motion_toggles_time_scale_physics_step_frame_bound_pitch_and_label()
    {
        using var f = new BattleFixture();
        var t = f.Rt.Time;

        f.M.Doslowmontion();
        Assert.Equal((0.3f, Texts.Normal, true), (t.TimeScale, f.BtslowTxt.text, f.M.slowmon));
        // The physics step and the frame bound shrink with the time scale: 0.02 x 0.3 = 0.006 and
        // 0.15 x 0.3 = 0.045. The label names the mode the next press leads to, so it reads Normal
        // while time is slow.
        Assert.Equal(0.006f, t.FixedDeltaTime, 5);
        Assert.Equal(0.045f, t.MaximumDeltaTime, 5);
        Assert.Equal(0.3f, f.M.AUDS!.pitch, 5);

        f.M.Doslowmontion();
        Assert.Equal((1f, Texts.Slow, false), (t.TimeScale, f.BtslowTxt.text, f.M.slowmon));
        Assert.Equal(0.02f, t.FixedDeltaTime, 5);
        Assert.Equal(0.15f, t.MaximumDeltaTime, 5);
        Assert.Equal(1f, f.M.AUDS!.pitch, 5);
    }

    [Fact]
    public void A_fight_that_ends_in_slow_motion_stays_slow_until_a_result_button()
    {
        using var f = Fight("", redLeft: true, bleuLeft: false);
        f.M.Doslowmontion();
        f.Frame();
        // Between the end of the fight and the button press the flag and the time scale disagree,
        // so slowmon alone does not tell whether time runs slowly.
        Assert.False(f.M.slowmon);
        Assert.Equal(0.3f, f.Rt.Time.TimeScale);

        f.M.Next("replay");
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.Equal(0.02f, f.Rt.Time.FixedDeltaTime, 5);
        Assert.Equal(0.15f, f.Rt.Time.MaximumDeltaTime, 5);
        Assert.Equal(1f, f.M.AUDS!.pitch);
        Assert.Equal(Texts.Slow, f.BtslowTxt.text);
    }

    [Fact]
    public void Home_asks_for_the_quit_dialog_which_holds_the_outcome_until_it_closes()
    {
        using var f = Fight("L1", redLeft: true, bleuLeft: true);
        f.M.Home();
        Assert.True(f.App.clikExit);
        f.Frame();
        // The red side falls while the dialog is open; the outcome is held back, not lost, and
        // appears on the first frame after the dialog is cancelled.
        f.M.LstRed.Clear();
        f.Frame();
        Assert.Equal("", f.MsgTxt.text);
        f.App.CancelGame();
        f.Frame();
        Assert.Equal(Texts.Victory, f.MsgTxt.text);
    }
}
