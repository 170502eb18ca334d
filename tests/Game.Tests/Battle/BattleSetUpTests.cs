/*
 * Checks the battle screen from scene creation to the start of a fight: balance, level and map
 * loading, help, the frame rate label, the start button and steering. Each test builds its own
 * BattleFixture, whose constructor loads the scene, so preferences that matter at load go in
 * through the prefs callback, which runs before it. A level name selects adventure mode and an
 * empty one sandbox. The tests then call the director f.M or tap through the fake picker, and read
 * back its fields and the scene objects.
 */
using System.Numerics;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Battle;

public class BattleSetUpTests
{
    /// <summary>
    /// Red prices and the balance they give, value - value / 3 in whole numbers: 3 gives 3 - 1 = 2,
    /// while 1 and 2 lose nothing because their third rounds to 0. For 100 and 150 it is 250 - 83 =
    /// 167.
    /// </summary>
    public static TheoryData<int[], int> Balances => new()
    {
        { Array.Empty<int>(), 0 },
        { new[] { 1 }, 1 },
        { new[] { 2 }, 2 },
        { new[] { 3 }, 2 },
        { new[] { 100, 150 }, 167 },
        { new[] { 100, 100, 100 }, 200 },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void Balance_is_the_group_value_less_a_third_rounded_down_plus_the_advert_bonus(int[] prices, int expected)
    {
        // Each price becomes one red archer, so the empty array gives a level that has a map but
        // no fighters.
        var level = new LevelSpec("Only", "Plain", prices.Select(p => (BattleFixture.Archer, p)).ToArray());
        using var f = new BattleFixture("Only", levels: new[] { level });
        Assert.Equal(expected, f.M.Money);
        Assert.Equal($"你的余额 : {expected}₵", f.MoneyTxt.text);

        // The bonus does not show until the balance is worked out again, which clearbutton does.
        // It is added whole, after the third is taken off: 167 becomes 267.
        f.M.MoneyAds = 100;
        f.M.clearbutton();
        Assert.Equal(expected + 100, f.M.Money);
        Assert.Equal($"你的余额 : {expected + 100}₵", f.MoneyTxt.text);
    }

    [Fact]
    public void Adventure_names_the_level_group_in_child_order_and_the_first_blue_fighter_bleu0()
    {
        // The fixture's templates call the fighters "L1-0" and so on and their bodies "body", so
        // the red names can only come from loading. The lists hold the bodies, which are child 2
        // of each fighter root.
        using var f = new BattleFixture("L1");
        Assert.Equal(new[] { "red0", "red1", "red2" }, f.Bodies(f.M.LstRed));
        var group = Assert.Single(f.M.AllFighterInscene.Transform.Children);
        Assert.Equal("L1", group.gameObject.Name);
        Assert.Equal(new[] { "red0", "red1", "red2" }, group.Children.Select(c => c.GetChild(2).gameObject.Name));
        // The level template is turned by 1 radian about Y, so identity shows that loading drops
        // the rotation while the position is kept.
        Assert.Equal(Quaternion.Identity, group.Rotation);
        Assert.Equal(new Vector3(0, 0, 10), group.Position);
        Assert.Equal("Plain", f.M.currentMap!.Name);
        Assert.Null(f.M.currentMap.Transform.Parent);

        f.Place(BattleFixture.Archer, red: false);
        Assert.Equal(new[] { "bleu0" }, f.Bodies(f.M.LstBleu));
    }

    [Fact]
    public void Sandbox_has_no_balance_no_level_and_names_the_first_red_fighter_red0()
    {
        using var f = new BattleFixture(map: "Hills");
        Assert.Equal("", f.MoneyTxt.text);
        Assert.Empty(f.M.AllFighterInscene.Transform.Children);
        // The index is that of the last red fighter named, so -1 makes the next one red0. In
        // adventure mode the level's own group takes the first numbers instead.
        Assert.Equal(-1, f.M.indexred);
        Assert.Equal("Hills", f.M.currentMap!.Name);
        Assert.Equal(new Vector3(0, -1, 0), f.M.currentMap.Transform.Position);
        Assert.Equal(Tags.Redpart, f.RedArea.Tag);
        Assert.Equal(Tags.Bleupart, f.BleuArea.Tag);

        f.Place(BattleFixture.Archer, red: true);
        Assert.Equal(new[] { "red0" }, f.Bodies(f.M.LstRed));
    }

    [Fact]
    public void Of_two_levels_with_one_name_the_first_is_loaded()
    {
        var levels = new[]
        {
            new LevelSpec("A", "Plain", (BattleFixture.Archer, 10)),
            new LevelSpec("Twin", "Hills", (BattleFixture.Archer, 30)),
            new LevelSpec("Twin", "Plain", (BattleFixture.Archer, 60)),
        };
        // The prices tell the twins apart: the first gives 30 - 10 = 20, the second would give 60
        // - 20 = 40. The maps differ as well.
        using var f = new BattleFixture("Twin", levels: levels);
        Assert.Equal(1, f.M.indexofobj);
        Assert.Equal("Hills", f.M.currentMap!.Name);
        Assert.Equal(20, f.M.Money);
    }

    [Fact]
    public void An_unknown_map_name_is_reported_and_leaves_the_battle_without_a_map()
    {
        using var f = new BattleFixture(map: "Nowhere");
        Assert.Null(f.M.currentMap);
        Assert.Contains(f.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Empty(f.Rt.HandlerErrors);
        // Runs one frame with currentMap null; an exception leaving Frame would fail the test.
        f.Frame();
    }

    [Fact]
    public void Creation_hands_over_the_fade_and_takes_the_fifth_audio_source()
    {
        using var f = new BattleFixture("L1");
        Assert.Same(f.Loading, f.App.fad);
        // The source is compared through the Hit entry of the sound table, so reordering that
        // table can break this even when the names stay the same.
        Assert.Same(f.App.getsound(SoundNames.Hit)!.source, f.M.AUDS);
        Assert.Equal("L1", f.M.Namelevl);
        Assert.Equal("Plain", f.M.mapname);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Help is shown when Dointro is at most 4 or when the stored Aide is empty; the third case
    /// shows it at 5 because of the empty text. Only a count above 4 together with a stored step
    /// keeps it hidden.
    /// </summary>
    [Theory]
    [InlineData(4, "Clicking", true)]
    [InlineData(0, "", true)]
    [InlineData(5, "", true)]
    [InlineData(5, "Clicking", false)]
    public void Help_starts_again_on_every_visit_while_Dointro_is_at_most_4(int dointro, string aide, bool shown)
    {
        using var f = new BattleFixture("L1", prefs: p =>
        {
            p.SetInt(PrefKeys.Dointro, dointro);
            p.SetString(PrefKeys.Aide, aide);
        });
        Assert.Equal(shown, f.MsgAide.ActiveSelf);
        Assert.Equal(shown ? Texts.ChooseTool : "", f.AideText);
        // Showing the help overwrites the stored step with the first one; when it stays hidden,
        // the stored value must survive.
        Assert.Equal(shown ? PrefKeys.AideSelected : aide, f.Prefs.GetString(PrefKeys.Aide));
    }

    [Fact]
    public void Frame_rate_label_puts_10_and_20_fps_in_the_lower_band()
    {
        using var f = new BattleFixture();
        f.Frame(0.1f);
        Assert.Equal(Texts.FpsGood, f.Perf.text); // the average starts at 0, so the first frames look fast
        Assert.Equal(Color.Green, f.Perf.color);

        // Setting the average to the coming frame time keeps smoothing from moving it, so the
        // label is judged at exactly 1 / 0.1 = 10 fps. The 0.05 below does the same for 20 fps.
        f.M.avg = 0.1f;
        f.Frame(0.1f);
        Assert.Equal((Texts.FpsPoor, Color.Red), (f.Perf.text, f.Perf.color));

        f.M.avg = 0.05f;
        f.Frame(0.05f);
        Assert.Equal((Texts.FpsAverage, Color.Yellow), (f.Perf.text, f.Perf.color));
    }

    [Fact]
    public void A_paused_game_leaves_the_frame_rate_label_and_its_average_alone()
    {
        using var f = new BattleFixture();
        f.M.avg = 0.1f;
        f.Rt.Time.TimeScale = 0;
        // A counted frame of 0.02 s would pull the average below 0.1, so the unchanged value shows
        // that the paused frame was skipped.
        f.Frame(0.02f);
        Assert.Equal(0.1f, f.M.avg);
        f.Rt.Time.TimeScale = 1;
        f.Frame(0.1f);
        Assert.Equal(Texts.FpsPoor, f.Perf.text);
    }

    [Fact]
    public void Starting_the_fight_hides_the_placement_controls_and_switches_the_music()
    {
        using var f = new BattleFixture("L1", prefs: p => p.SetString(PrefKeys.Rate, PrefKeys.RateDone));
        f.M.GetfighterName(BattleFixture.Archer);
        f.M.FighterSelction(f.Categories[0]);
        // The level already supplies the red side, so this adds just one blue archer, without
        // which the start press would not start a fight.
        f.Populate();
        f.M.FighterSelction(f.Categories[0]);
        // The menu music is started by hand so that the check for its stopping has something to
        // stop.
        f.Source(SoundNames.MusicMenu).Play();

        f.M.Startfigt();

        Assert.True(f.M.Stfight);
        Assert.True(f.M.stopspaw);
        Assert.False(f.BtStart.ActiveSelf);
        Assert.False(f.BtClean.ActiveSelf);
        Assert.False(f.LastFightClear.ActiveSelf);
        Assert.False(f.BleuArea.ActiveSelf);
        Assert.False(f.RedArea.ActiveSelf);
        Assert.False(f.PanelFighter.ActiveSelf);
        Assert.Null(f.M.Lastbtslected);
        Assert.Equal(Color.White, f.Categories[0].GetComponent<Image>()!.color);
        Assert.Equal("", f.MoneyTxt.text);
        Assert.True(f.Modefight.enabled);
        Assert.False(f.Modefight.GetBool(AnimNames.Back));
        Assert.False(f.Source(SoundNames.MusicMenu).isPlaying);
        Assert.True(f.Source(SoundNames.MusicFight).isPlaying);
    }

    [Fact]
    public void Five_start_presses_start_five_fights_and_the_sixth_shows_the_rating_prompt()
    {
        // No rating is stored here, unlike in the tests that set RateDone, because the prompt
        // itself is under test.
        using var f = new BattleFixture("L1");
        f.Populate();
        for (int i = 0; i < 5; i++)
        {
            f.M.Startfigt();
            Assert.True(f.M.Stfight);
            // Ends the fight by hand, so that the next press has to set Stfight again for the
            // check in the loop to pass.
            f.M.Stfight = false;
        }
        Assert.Equal(5, f.App.RateCounter);

        f.M.Startfigt();
        // The sixth press opens the prompt in place of a fight, and the counter stays at 5 because
        // that press is not counted.
        Assert.False(f.M.Stfight);
        Assert.True(f.Ratepanel.ActiveSelf);
        Assert.Equal(5, f.App.RateCounter);
    }

    [Fact]
    public void Each_fight_start_counts_towards_the_advert_cool_down_only_after_a_watched_advert()
    {
        using var f = new BattleFixture("L1", prefs: p => p.SetString(PrefKeys.Rate, PrefKeys.RateDone));
        // StartFunction is called directly, so no blue fighter has to be placed. With Watchads
        // unset the first call leaves the counter at 0; the two calls after it is set bring it to
        // 2.
        f.M.StartFunction();
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.BackADsreword));
        f.Prefs.SetInt(PrefKeys.Watchads, 1);
        f.M.StartFunction();
        f.M.StartFunction();
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.BackADsreword));
    }

    [Fact]
    public void Taking_over_a_fighter_releases_the_one_steered_before_and_stops_the_new_ones_agent()
    {
        using var f = new BattleFixture();
        f.Place(BattleFixture.Archer, red: false);
        f.Place(BattleFixture.Archer, red: false);
        var first = f.M.LstBleu[0].gameObject;
        var second = f.M.LstBleu[1].gameObject;
        // The fighter template carries no navigation agent, so one is attached and assigned to nvg
        // here; otherwise there would be nothing to see switched off.
        var agent = second.AddComponent<Brawlfield.Engine.Navigation.NavMeshAgent>();
        second.GetComponent<controlPlayers>()!.nvg = agent;

        f.M.thirdPerclickon(first);
        f.M.thirdPerclickon(second);

        Assert.False(first.GetComponent<controlPlayers>()!.thirdperson);
        Assert.True(second.GetComponent<controlPlayers>()!.thirdperson);
        Assert.False(agent.enabled);
        Assert.Same(second, f.M.rootthirdper);
        Assert.True(f.M.thirdperson);
        Assert.True(f.LeaveBut.ActiveSelf);
        Assert.Same(second, f.CameraControl.rootpup);
        Assert.Same(second.GetComponent<controlPlayers>()!.ThirdPersonCam, f.CameraControl.thirdpcam);
        Assert.True(f.CameraControl.thirpermove);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_attack_button_comes_with_the_fight_only_while_a_fighter_is_steered(bool steering)
    {
        using var f = new BattleFixture(prefs: p => p.SetString(PrefKeys.Rate, PrefKeys.RateDone));
        f.Populate();
        // Steering begins before the start press, so it is the start itself that has to decide
        // whether the button appears.
        if (steering) f.M.thirdPerclickon(f.M.LstBleu[0].gameObject);
        f.M.Startfigt();
        Assert.Equal(steering, f.BtAttack.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, true)]    // a click beside the fighters presses the shown attack button
    [InlineData(false, false, false)]  // not while the button is hidden (an attack under way)
    [InlineData(true, true, false)]    // a drag turns the fighter instead
    public void A_left_click_while_steering_attacks_when_the_attack_button_is_shown(bool shown, bool drag, bool attacks)
    {
        using var f = new BattleFixture(prefs: p => p.SetString(PrefKeys.Rate, PrefKeys.RateDone));
        f.Populate();
        f.M.Startfigt();
        f.M.thirdPerclickon(f.M.LstBleu[0].gameObject);
        // Forces the button into the state of the case after the fight and the steering have set
        // it their own way. The picker holds no collider, so the tap below meets nothing in the
        // scene.
        f.BtAttack.SetActive(shown);
        var fighter = f.M.LstBleu[0].GetComponent<controlPlayers>()!;
        f.Tap(new System.Numerics.Vector2(400, 300), move: drag);
        // the steered fighter takes the request in the same frame
        Assert.Equal(attacks, f.CameraControl.attackthirdPre || fighter.attackEnprosses);
    }
}
