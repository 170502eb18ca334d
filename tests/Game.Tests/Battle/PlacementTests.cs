/*
 * Tests the placement phase: choosing a fighter type, tapping an area to buy and place one, taking
 * placements back, clearing the field and replaying the remembered placements. The fixture's
 * picker decides what a tap hits, so the collider and point are set by the test and not found by
 * physics. A placement touches several pieces of state that must stay in step: the side's tree,
 * its name counter, the FighterAdded memory and, in adventure, the balance. Undo, clear and replay
 * are checked against these same pieces. The later tests cover which touches count as taps and how
 * restructe spreads a replay over time.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Battle;

public class PlacementTests
{
    /// <summary>
    /// Writes the memory as text in placement order, for example "R:red0:Archer Man", so that one
    /// comparison covers side, name, type and order.
    /// </summary>
    static string Records(Manage m) => string.Join(",", m.FighterAdded.Select(r => $"{(r.tag ? "R" : "B")}:{r.name}:{r.typeFighter}"));

    [Fact]
    public void Sandbox_taps_name_each_side_from_its_own_counter_and_record_it()
    {
        using var f = new BattleFixture();
        f.Place(BattleFixture.Archer, red: true, at: new Vector3(1, 0, 10));
        f.Place(BattleFixture.Wizard, red: false, at: new Vector3(2, 0, -10));
        f.Place(BattleFixture.Archer, red: true, at: new Vector3(3, 0, 10));
        f.Place(BattleFixture.Archer, red: false, at: new Vector3(4, 0, -10));

        Assert.Equal("R:red0:Archer Man,B:bleu0:Wizard,R:red1:Archer Man,B:bleu1:Archer Man", Records(f.M));
        Assert.Equal(new[] { "red0", "red1" }, f.Bodies(f.M.LstRed));
        Assert.Equal(new[] { "bleu0", "bleu1" }, f.Bodies(f.M.LstBleu));
        Assert.Equal(new Vector3(2, 0, -10), f.M.FighterAdded[1].pos);

        // The trees hold bodies, while position, rotation and container belong to the root above,
        // hence the step to Parent.
        var root = f.M.LstBleu[0].Parent!;
        Assert.Same(f.All.Transform, root.Parent);
        Assert.Equal(Tags.Bleu, root.gameObject.Tag);
        Assert.Equal(new Vector3(2, 0, -10), root.Position);
        // Template 2 is the blue wizard. The fighter takes its place from the tap but its facing
        // from the template, compared with a tolerance because rotations are floats.
        Assert.True(Quaternion.Dot(f.FighterTemplates[2].Transform.Rotation, root.Rotation) > 0.9999f);
    }

    [Fact]
    public void Adventure_tap_on_the_red_area_places_nothing()
    {
        using var f = new BattleFixture("L1");
        f.Place(BattleFixture.Archer, red: true);
        // The three are the level's own red fighters; they never enter the memory, which therefore
        // stays empty.
        Assert.Equal(3, f.M.LstRed.Count);
        Assert.Empty(f.M.FighterAdded);
        Assert.Equal(200, f.M.Money);
    }

    [Fact]
    public void Purchases_are_paid_refused_when_short_and_refunded_when_taken_back()
    {
        // A red side worth 150 gives a budget of 150 - 50 = 100, exactly the price of one archer,
        // so the next purchase must be refused.
        var level = new LevelSpec("Cheap", "Plain", (BattleFixture.Archer, 150));
        using var f = new BattleFixture("Cheap", levels: new[] { level },
            prefs: p => { p.SetInt(PrefKeys.Dointro, 0); p.SetString(PrefKeys.Aide, ""); });
        Assert.Equal(100, f.M.Money);
        f.M.GetfighterName(BattleFixture.Archer); // help now at "Clicking"
        Assert.Equal(PrefKeys.AideClicking, f.Prefs.GetString(PrefKeys.Aide));

        f.Place(BattleFixture.Archer, red: false);
        Assert.Equal(0, f.M.Money);
        Assert.Equal("你的余额 : 0₵", f.MoneyTxt.text);

        // Message and sound are reset first, so that what is seen afterwards comes from the
        // refused attempt and not from the earlier purchase.
        f.MsgAide.SetActive(false);
        f.Source(SoundNames.ADD).Stop();
        f.Place(BattleFixture.Shield, red: false);
        Assert.True(f.Source(SoundNames.ADD).isPlaying);
        Assert.Equal(Texts.NotEnoughFunds, f.AideText);
        Assert.True(f.MsgAide.ActiveSelf);
        Assert.Equal(new[] { "bleu0" }, f.Bodies(f.M.LstBleu));
        Assert.Single(f.M.FighterAdded);

        // Taking back returns the full 100 paid, and it also hides the refusal message.
        f.M.deletelastfighter();
        Assert.Equal(100, f.M.Money);
        Assert.Equal("你的余额 : 100₵", f.MoneyTxt.text);
        Assert.False(f.MsgAide.ActiveSelf);
    }

    /// <summary>
    /// The fixture starts with the help off, unlike the test before. A red side worth 3 gives 3 - 1
    /// = 2, far below the archer's 100, and the refusal shows only in the unchanged balance and the
    /// empty tree.
    /// </summary>
    [Fact]
    public void A_refused_purchase_says_nothing_unless_the_help_is_at_its_clicking_stage()
    {
        var level = new LevelSpec("Poor", "Plain", (BattleFixture.Archer, 3));
        using var f = new BattleFixture("Poor", levels: new[] { level });
        f.Place(BattleFixture.Archer, red: false);
        Assert.Equal(2, f.M.Money);
        Assert.False(f.MsgAide.ActiveSelf);
        Assert.Empty(f.M.LstBleu);
    }

    [Fact]
    public void A_refused_template_lets_the_walk_go_on_to_a_cheaper_one_of_the_same_type()
    {
        var level = new LevelSpec("Mid", "Plain", (BattleFixture.Archer, 120));
        using var f = new BattleFixture("Mid", levels: new[] { level });
        // A second blue wizard, added to the list after the one for 250. With a budget of 120 - 40
        // = 80 only this one can be paid for, which leaves 30.
        var cheap = BattleFixture.FighterTemplate(Tags.Bleu, BattleFixture.Wizard, 50);
        f.App.listFighter.Add(cheap);
        Assert.Equal(80, f.M.Money);
        f.Place(BattleFixture.Wizard, red: false); // the 250 one is refused, the 50 one bought
        Assert.Equal(30, f.M.Money);
        Assert.Single(f.M.LstBleu);
    }

    [Fact]
    public void Taking_back_the_third_placement_frees_its_name_for_the_next_one()
    {
        using var f = new BattleFixture();
        f.Place(BattleFixture.Archer, red: false);
        f.Place(BattleFixture.Archer, red: false);
        f.Place(BattleFixture.Wizard, red: false);
        var third = f.M.LstBleu[2].Parent!.gameObject;

        f.M.deletelastfighter();
        Assert.Equal(new[] { "bleu0", "bleu1" }, f.Bodies(f.M.LstBleu));
        // The counter holds the number last given out, so after bleu2 is taken back it stands at 1
        // and the next placement is bleu2 again. Without the step back a name would be skipped.
        Assert.Equal(1, f.M.indexbleu);
        Assert.Equal(2, f.M.FighterAdded.Count);
        // The tree and the memory shrink at once, but the object itself is destroyed only when the
        // frame ends.
        f.Frame();
        Assert.True(third.IsDestroyed);
        Assert.Equal(2, f.RootsInScene().Count);

        f.Place(BattleFixture.Archer, red: false);
        Assert.Equal("bleu2", f.M.FighterAdded[^1].name);
        Assert.Equal(new[] { "bleu0", "bleu1", "bleu2" }, f.Bodies(f.M.LstBleu));
    }

    /// <summary>
    /// The body is checked before any frame runs, so it is the undo itself that must end the
    /// steering and not the destruction of the object.
    /// </summary>
    [Fact]
    public void Taking_back_the_steered_fighter_ends_its_steering()
    {
        using var f = new BattleFixture();
        f.Place(BattleFixture.Archer, red: false);
        var body = f.M.LstBleu[0].gameObject;
        f.M.thirdPerclickon(body);
        f.M.deletelastfighter();
        Assert.False(body.GetComponent<controlPlayers>()!.thirdperson);
    }

    /// <summary>
    /// The level's red fighters are not in the memory, so an undo cannot reach them even when there
    /// is nothing else to remove.
    /// </summary>
    [Fact]
    public void Taking_back_with_an_empty_memory_only_hides_the_help()
    {
        using var f = new BattleFixture("L1");
        f.MsgAide.SetActive(true);
        f.M.deletelastfighter();
        Assert.False(f.MsgAide.ActiveSelf);
        Assert.Equal(3, f.M.LstRed.Count);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_red_tap_of_a_type_without_a_red_template_still_makes_a_record_that_can_be_taken_back()
    {
        using var f = new BattleFixture();
        f.Place(BattleFixture.Shield, red: true);
        Assert.Empty(f.M.LstRed);
        var record = Assert.Single(f.M.FighterAdded);
        // The counter moves only when a fighter is really created. With no red template it is
        // still at its starting -1, and the record gets that number in its name.
        Assert.Equal(("red-1", true), (record.name, record.tag));

        f.M.deletelastfighter();
        Assert.Empty(f.M.FighterAdded);
        // Undoing such a record must not lower the counter as well, or the next red fighter would
        // not be named red0.
        Assert.Equal(-1, f.M.indexred);
        Assert.Empty(f.Rt.HandlerErrors);
    }

    /// <summary>
    /// The argument decides only whether the placement memory is wiped. Keeping it is what a later
    /// replay relies on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clearing_removes_every_fighter_resets_the_counters_and_keeps_the_map(bool forget)
    {
        using var f = new BattleFixture("L1");
        f.Place(BattleFixture.Archer, red: false);
        var map = f.M.currentMap;
        // Something that is neither a fighter nor part of the level, to show that the container is
        // emptied whatever its children are.
        var extra = new GameObject("arrow", f.All.Transform);

        f.M.clear(forget);
        f.Frame();

        Assert.Empty(f.All.Transform.Children);
        Assert.True(extra.IsDestroyed);
        Assert.Empty(f.M.LstRed);
        Assert.Empty(f.M.LstBleu);
        // Both counters return to -1, so the next fighter on either side is number 0.
        Assert.Equal((-1, -1), (f.M.indexbleu, f.M.indexred));
        Assert.Equal(forget ? 0 : 1, f.M.FighterAdded.Count);
        Assert.Same(map, f.M.currentMap);
        Assert.False(map!.IsDestroyed);
    }

    [Fact]
    public void Clearing_while_steering_detaches_the_camera_and_hides_the_leave_button()
    {
        using var f = new BattleFixture();
        f.Place(BattleFixture.Archer, red: false);
        var body = f.M.LstBleu[0];
        f.M.thirdPerclickon(body.gameObject);
        // The camera hangs under a body that is about to be destroyed. It has to be detached
        // before the frame ends, or it would go with its parent.
        f.Camera.Transform.SetParent(body, true);
        f.BtAttack.SetActive(true);

        f.M.clear(true);
        f.Frame();

        Assert.False(f.M.thirdperson);
        Assert.Null(f.Camera.Transform.Parent);
        Assert.False(f.Camera.IsDestroyed);
        Assert.False(f.LeaveBut.ActiveSelf);
        Assert.False(f.BtAttack.ActiveSelf);
    }

    [Fact]
    public void The_clear_button_in_adventure_restores_the_level_group_and_the_balance_but_not_the_map()
    {
        using var f = new BattleFixture("L1");
        f.Place(BattleFixture.Archer, red: false);
        var map = f.M.currentMap;
        f.M.clearbutton();
        f.Frame();
        Assert.Equal(new[] { "red0", "red1", "red2" }, f.Bodies(f.M.LstRed));
        Assert.Empty(f.M.LstBleu);
        Assert.Empty(f.M.FighterAdded);
        Assert.Equal(200, f.M.Money);
        Assert.Same(map, f.M.currentMap);
        // The one child is the freshly built level group; the placed blue archer is gone, and its
        // 100 is back in the balance of 200.
        Assert.Single(f.All.Transform.Children);
    }

    [Fact]
    public void Category_buttons_open_one_sub_panel_and_close_it_when_pressed_again()
    {
        using var f = new BattleFixture();
        var (a, b) = (f.Categories[0], f.Categories[1]);
        Color ColorOf(Button bt) => bt.GetComponent<Image>()!.color;
        bool SubPanel(string name) => f.PanelFighter.Transform.Find(name)!.gameObject.ActiveSelf;

        // Lastbtslected decides what a press does: a different button moves the highlight and the
        // sub-panel over, while the remembered button closes the panel and clears the memory.
        f.M.FighterSelction(a);
        Assert.True(f.PanelFighter.ActiveSelf);
        Assert.Equal(Color.FromHex("#22A4DD"), ColorOf(a));
        Assert.True(SubPanel("Ranged"));
        Assert.False(SubPanel("Melee"));

        f.M.FighterSelction(b);
        Assert.Equal(Color.White, ColorOf(a));
        Assert.Equal(Color.FromHex("#22A4DD"), ColorOf(b));
        Assert.False(SubPanel("Ranged"));
        Assert.True(SubPanel("Melee"));
        Assert.Same(b, f.M.Lastbtslected);

        f.M.FighterSelction(b);
        Assert.False(f.PanelFighter.ActiveSelf);
        Assert.Equal(Color.White, ColorOf(b));
        Assert.Null(f.M.Lastbtslected);
    }

    [Theory]
    [InlineData("L1", Texts.TapGreenArea, false)]
    [InlineData("", Texts.TapAnyArea, true)]
    public void Choosing_a_type_during_the_help_shows_where_to_tap(string level, string message, bool redShown)
    {
        // Puts the help back on, as the fixture would otherwise start with it switched off.
        using var f = new BattleFixture(level, prefs: p => { p.SetInt(PrefKeys.Dointro, 2); p.SetString(PrefKeys.Aide, ""); });
        f.M.FighterSelction(f.Categories[0]);
        f.M.GetfighterName(BattleFixture.Wizard);

        Assert.Equal(BattleFixture.Wizard, f.FighterName.text);
        Assert.Equal(message, f.AideText);
        Assert.True(f.MsgAide.ActiveSelf);
        Assert.True(f.BleuArea.ActiveSelf);
        // In adventure only the blue area lights up, because the red side belongs to the level;
        // the sandbox shows both.
        Assert.Equal(redShown, f.RedArea.ActiveSelf);
        Assert.Equal(PrefKeys.AideClicking, f.Prefs.GetString(PrefKeys.Aide));
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.Dointro));
        Assert.False(f.PanelFighter.ActiveSelf);
        Assert.Null(f.M.Lastbtslected);

        // The help has already reached its clicking stage, so a second choice must not count
        // another step.
        f.M.GetfighterName(BattleFixture.Archer);
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.Dointro));
    }

    /// <summary>
    /// The limit on holding still lies between the 0.25 seconds that still count as a tap and the
    /// 0.26 that do not.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> Touches => new()
    {
        // still seconds, began over the UI, moved, places a fighter
        { 0f, false, false, true },
        { 0.25f, false, false, true },
        { 0.26f, false, false, false },
        { 0f, true, false, false },
        { 0f, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Only_a_short_still_touch_outside_the_interface_is_a_tap(float still, bool overUi, bool moved, bool places)
    {
        using var f = new BattleFixture();
        f.M.GetfighterName(BattleFixture.Archer);
        f.Place(BattleFixture.Archer, red: false); // a first fighter to aim at
        // Set only after the first fighter is placed, because that placement is a tap too and
        // would be blocked.
        f.Rt.Input.IsOverControl = _ => overUi;
        var body = f.M.LstBleu[0].gameObject;

        f.Picker.Collider = f.BleuCollider;
        f.Tap(new Vector2(100, 100), still, moved);
        Assert.Equal(places ? 2 : 1, f.M.LstBleu.Count);

        // The same gesture again, now aimed at a fighter: one rule decides both placing and taking
        // over.
        f.Picker.Collider = body.GetComponentInChildren<Collider>();
        f.Tap(new Vector2(100, 100), still, moved);
        Assert.Equal(places, f.M.thirdperson);
    }

    [Fact]
    public void The_tap_ray_goes_through_the_touch_point_and_a_miss_does_nothing()
    {
        using var f = new BattleFixture();
        f.M.GetfighterName(BattleFixture.Archer);
        f.Tap(new Vector2(321, 123));
        // The picker has no collider here, so it reports a miss, but it has still been asked
        // exactly once, at the touched point.
        Assert.Equal(new Vector2(321, 123), Assert.Single(f.Picker.Asked));
        Assert.Empty(f.M.FighterAdded);
    }

    [Fact]
    public void Still_time_adds_up_over_several_frames_and_starts_again_after_each_touch()
    {
        using var f = new BattleFixture();
        f.M.GetfighterName(BattleFixture.Archer);
        f.Picker.Collider = f.BleuCollider;
        f.Touch.PointerPosition = new Vector2(5, 5);
        f.Touch.PrimaryDown = true;
        f.Frame();
        // Each frame alone is below the limit, but the sum of 0.375 seconds is above it, so the
        // release places nothing.
        for (int i = 0; i < 3; i++) f.Frame(0.125f);
        f.Touch.PrimaryDown = false;
        f.Frame();
        Assert.Empty(f.M.LstBleu);
        Assert.Equal(0, f.M.acumTime);

        // This would fail as well if the 0.375 seconds were carried over into the new touch.
        f.Tap(new Vector2(5, 5), 0.125f);
        Assert.Single(f.M.LstBleu);
    }

    [Theory]
    [InlineData("", Tags.Red, true)]
    [InlineData("", Tags.Bleu, true)]
    [InlineData("L1", Tags.Red, false)]
    [InlineData("L1", Tags.Bleu, true)]
    public void A_tap_on_a_fighter_takes_it_over_in_sandbox_either_side_in_adventure_only_blue(string level, string side, bool takes)
    {
        using var f = new BattleFixture(level);
        // In adventure the red case uses a fighter of the level itself, as tapping the red area
        // there places nothing.
        if (side == Tags.Bleu || level == "") f.Place(BattleFixture.Archer, red: side == Tags.Red);
        var tree = side == Tags.Red ? f.M.LstRed : f.M.LstBleu;
        var body = tree[0].gameObject;
        f.M.StartFunction(); // works in every state, also while fighting

        f.TapOn(body.GetComponentInChildren<Collider>()!, body.Transform.Position);

        Assert.Equal(takes, f.M.thirdperson);
        Assert.Equal(takes, body.GetComponent<controlPlayers>()!.thirdperson);
        Assert.Equal(takes, f.LeaveBut.ActiveSelf);
    }

    /// <summary>
    /// The same flag is raised when a fight ends and lowered by the result buttons, which keeps
    /// taps from placing fighters behind the result panel.
    /// </summary>
    [Fact]
    public void No_placement_while_taps_are_stopped()
    {
        using var f = new BattleFixture();
        f.M.stopspaw = true;
        f.Place(BattleFixture.Archer, red: false);
        f.Place(BattleFixture.Archer, red: true);
        Assert.Empty(f.M.LstBleu);
        Assert.Empty(f.M.LstRed);
        Assert.Empty(f.M.FighterAdded);
    }

    [Fact]
    public void A_replay_places_one_remembered_fighter_every_005_seconds_and_makes_no_records()
    {
        using var f = new BattleFixture();
        // The sides alternate, giving three red and two blue. The points lie at z = 0, outside
        // both areas, so the side follows from the collider that was hit and not from the
        // position.
        for (int i = 0; i < 5; i++) f.Place(BattleFixture.Archer, red: i % 2 == 0, at: new Vector3(i, 0, 0));
        var before = Records(f.M);
        f.M.clear(false);

        var times = new List<float>();
        f.M.StartCoroutine(f.M.restructe());
        // A coroutine runs up to its first wait when it is started, so a fighter may already stand
        // before any frame has run; its time is taken here.
        int placed = f.M.LstBleu.Count + f.M.LstRed.Count;
        if (placed > 0) times.Add((float)f.Rt.Time.Time);
        for (int i = 0; i < 10; i++)
        {
            f.Frame(0.05f);
            int now = f.M.LstBleu.Count + f.M.LstRed.Count;
            // Adds one time per new fighter, so two placed in the same frame would show up as a
            // gap of zero and fail the check below.
            for (; placed < now; placed++) times.Add((float)f.Rt.Time.Time);
        }

        Assert.Equal(5, times.Count);
        for (int i = 1; i < 5; i++) Assert.Equal(0.05f, times[i] - times[i - 1], 4);
        Assert.Equal(before, Records(f.M));
        Assert.Equal(new[] { "red0", "red1", "red2" }, f.Bodies(f.M.LstRed));
        Assert.Equal(new[] { "bleu0", "bleu1" }, f.Bodies(f.M.LstBleu));
    }

    [Fact]
    public void A_replay_stops_where_the_memory_changes()
    {
        using var f = new BattleFixture();
        for (int i = 0; i < 4; i++) f.Place(BattleFixture.Archer, red: false);
        f.M.clear(false);
        f.M.StartCoroutine(f.M.restructe());
        f.Frame(0.06f); // the second record is placed after the first wait
        Assert.Equal(2, f.M.LstBleu.Count);

        f.M.deletelastfighter(); // the fourth record goes; it names no fighter yet
        // These 0.4 seconds would be enough for the rest of the replay. The third record is still
        // in the memory, yet it is not placed, because the change ends the whole routine and not
        // just the removed entry.
        for (int i = 0; i < 20; i++) f.Frame(0.02f);

        Assert.Equal(new[] { "bleu0", "bleu1" }, f.Bodies(f.M.LstBleu));
        Assert.Equal(3, f.M.FighterAdded.Count);
    }

    [Fact]
    public void A_replay_of_nothing_ends_at_once()
    {
        using var f = new BattleFixture();
        var routine = f.M.StartCoroutine(f.M.restructe());
        // Checked without running a frame: with an empty memory the routine must finish inside
        // StartCoroutine, without a first wait.
        Assert.True(routine.Done);
    }
}
