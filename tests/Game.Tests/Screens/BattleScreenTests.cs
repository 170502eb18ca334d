/*
 * Runs the S1 battle scene through ScreenFixture, on a small content set and on the content
 * shipped with the game, and checks the director Manage by what its buttons, labels and lists
 * show. Each test builds and disposes its own fixture, so no placement, money or fight state
 * passes from one to the next. Input goes in as clicks or a held pointer, and a frame is run where
 * the result appears only after an update. A few steps call StartFunction or Next directly to
 * reach a state without going through the buttons. The last class checks that the navigation grid
 * is replaced together with the map.
 */
using System.Numerics;
using System.Reflection;
using Brawlfield.Engine;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Screens;

/// <summary>The built battle scene "S1": every scene reference of the director and the camera is wired, the buttons
/// reach their handlers through real clicks, and a category → type → click on the blue area places a fighter
/// through the real physics picking.</summary>
public class BattleScreenTests
{
    // state the director fills itself during the battle, not scene references
    static readonly HashSet<string> StateFields = new() { nameof(Manage.Lastbtslected), nameof(Manage.rootthirdper) };

    /// <summary>
    /// One row picks a map by name with no level, the other a level with no map name. L2 must bring
    /// up Hills by itself, so both ways of choosing the map are covered.
    /// </summary>
    [Theory]
    [InlineData("", "Plain")]
    [InlineData("L2", "")]
    public void Every_scene_reference_of_the_director_and_the_camera_is_set(string level, string map)
    {
        using var f = new ScreenFixture(SceneNames.S1, level, map);
        var m = f.M;
        // Reflection makes this cover fields added later: a new public reference field on Manage
        // fails here until the scene sets it or its name joins StateFields. Value types can't be
        // null, and strings are left out, so an unset one of either kind is not reported.
        var unset = typeof(Manage).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(fi => !fi.FieldType.IsValueType && fi.FieldType != typeof(string) && !StateFields.Contains(fi.Name))
            .Where(fi => fi.GetValue(m) == null)
            .Select(fi => fi.Name).ToList();
        Assert.Empty(unset);
        // Compares only the first word of the map's name, with the copy suffix removed: both
        // "Hills (Clone)" and "Hills(Clone)" come out as "Hills".
        Assert.Equal(level.Length > 0 ? "Hills" : "Plain", m.currentMap!.Name.Split(' ')[0].Replace("(Clone)", ""));
        Assert.Same(f.Content.Maps, m.Maps);
        Assert.Same(f.Content.Levels, m.LevlCobinison);

        var cam = f.Camera;
        Assert.Same(m.MainCamera, cam.gameObject);
        Assert.NotNull(cam.originalpos);
        Assert.NotNull(cam.Secondepos);
        Assert.Same(m.joystick, cam.joystick);
        Assert.NotNull(cam.btAttack);
        Assert.NotNull(cam.postediteur);
        Assert.NotNull(cam.postmodeFight);
        Assert.NotSame(cam.postediteur, cam.postmodeFight);
        // No fight has begun, so the camera must still carry postediteur. The NotSame check before
        // it matters, since with one profile in both fields this would prove nothing.
        Assert.Same(cam.postediteur, cam.GetComponent<Brawlfield.Engine.Rendering.Camera>()!.profile);

        // the category sub-panels are named like their buttons
        var subPanels = m.PanelFighter.Transform.Children.Select(c => c.gameObject.Name).ToList();
        Assert.Equal(new[] { ScreenFixture.Ranged, ScreenFixture.Magic }, subPanels);
        Assert.Equal(f.Content.Fighters, f.App.listFighter);
        Assert.Same(m.loading, f.App.fad);
        Assert.NotNull(NavigationSystem.Of(f.Rt).Grid);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Category_then_type_then_a_click_on_the_blue_area_places_that_fighter_and_start_starts_the_fight_music()
    {
        using var f = new ScreenFixture(SceneNames.S1, level: "L1");
        var m = f.M;
        // A third of 90 is 30, which leaves 60.
        Assert.Equal(Texts.BalancePrefix + "60₵", m.MoneyTxt.text); // 90 less a third

        // the category button, not its namesake sub-panel
        f.Click(f.Rt.Find("BattleCanvas")!.GetComponentsInChildren<Button>(true).Single(b => b.name == ScreenFixture.Ranged));
        Assert.True(m.PanelFighter.ActiveSelf);
        Assert.NotNull(m.Lastbtslected);

        var shield = m.PanelFighter.GetComponentsInChildren<Button>(true).Single(b => b.name == FighterTypes.ShieldMan);
        var texts = shield.gameObject.GetComponentsInChildren<Label>(true).Select(l => l.text).ToList();
        Assert.Equal(new[] { "盾牌人", "30₵", "生命 0", "伤害 0" }, texts);
        f.Click(shield);
        Assert.Equal(FighterTypes.ShieldMan, m.fighterName.text);
        Assert.False(m.PanelFighter.ActiveSelf);
        Assert.True(m.bleupart!.ActiveInHierarchy);
        Assert.Empty(m.LstBleu); // the click on the type button placed nothing

        var target = m.bleupart.Transform.Position + new Vector3(2, 0.1f, 1); // on top of the area
        f.ClickAt(f.OnScreen(target));
        var placed = Assert.Single(m.LstBleu);
        Assert.Equal("bleu0", placed.gameObject.Name);
        // LstBleu holds the fighter's child transform, so the spot where it was placed is read
        // from the parent.
        var at = placed.Parent!.Position;
        // Height is left out of the distance: only X and Z say whether the fighter stands under
        // the pointer.
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(at.X, at.Z)) < 0.1f, $"placed at {at}, clicked {target}");
        // The 60 balance less the Shield Man's price of 30; clearing the last placement below must
        // give the 30 back.
        Assert.Equal(Texts.BalancePrefix + "30₵", m.MoneyTxt.text);

        f.Click(m.lastFightClear);
        Assert.Empty(m.LstBleu);
        Assert.Equal(Texts.BalancePrefix + "60₵", m.MoneyTxt.text);

        // The placement was just undone, and Start only shows a hint while nobody is placed, so a
        // fighter is needed again before the click.
        f.ClickAt(f.OnScreen(target));
        f.Click(m.btStart);
        Assert.True(m.Stfight);
        Assert.True(f.App.getsound(SoundNames.MusicFight)!.source!.isPlaying);
        Assert.False(m.btStart.ActiveSelf);
        f.Run(0.6f);
        Assert.True(m.PNLmodefight.ActiveInHierarchy); // shown by the fight-mode panel's animation
    }

    [Fact]
    public void Pad_buttons_fly_the_camera_while_held_and_stop_on_release()
    {
        using var f = new ScreenFixture(SceneNames.S1);
        var pad = f.M.joystick;
        var forward = ScreenFixture.Under(pad, "Pad" + PadDirections.Zoom);
        f.Frame();
        var r = f.RectOf(forward);
        // The pointer and button are set by hand instead of through Click, because the press has
        // to last over several frames for the camera to keep flying.
        f.Mouse.PointerPosition = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        f.Mouse.PrimaryDown = true;
        f.Frame();
        Assert.True(f.Camera.zom);
        var before = f.Camera.transform.Position;
        f.Run(0.5f);
        // The dot product keeps only the part of the movement along the view direction, so a
        // sideways or backward drift can't pass. It must exceed half a unit after half a second.
        Assert.True(Vector3.Dot(f.Camera.transform.Position - before, f.Camera.transform.Forward) > 0.5f);
        f.Mouse.PrimaryDown = false;
        f.Frame();
        Assert.False(f.Camera.zom);
        // Holding the pad must not also count as a click on the ground that places a fighter.
        Assert.Empty(f.M.FighterAdded);
    }

    [Fact]
    public void Slow_motion_home_and_the_result_panel_buttons_reach_the_director()
    {
        using var f = new ScreenFixture(SceneNames.S1);
        var m = f.M;
        var categories = ScreenFixture.Under(f.Rt.Find("BattleCanvas")!, "Categories");
        f.Click(m.btStart); // nobody placed: a hint, and placement goes on
        f.Frame();
        Assert.False(m.Stfight);
        Assert.False(m.NextLevel.ActiveSelf);
        Assert.True(m.MsgAide.ActiveSelf);
        Assert.Equal(Texts.PlaceFighters, m.MsgAide.GetComponentInChildren<Label>(true)!.text);
        Assert.True(m.btStart.ActiveSelf);

        // Called directly because the Start button refuses an empty field, as shown above. With
        // both lists empty the fight ends within the next frames and opens the result panel.
        m.StartFunction(); // a fight whose fighters all fall at once
        f.Frame();
        f.Frame();
        Assert.True(m.NextLevel.ActiveSelf);
        Assert.Equal(Texts.PlaceFighters, m.MsgTxt.text);
        Assert.True(m.btmenu!.ActiveInHierarchy);
        Assert.False(categories.ActiveSelf); // nothing to place until the next match
        f.Click(m.btreplay);
        Assert.False(m.NextLevel.ActiveSelf);
        Assert.True(m.btStart.ActiveSelf);
        f.Frame();
        Assert.True(categories.ActiveSelf);

        // Both lists are empty again, so a fighter must be added to each side before a frame
        // passes, or the result panel would come back.
        m.StartFunction();
        m.PNLmodefight.SetActive(true);
        m.LstBleu.Add(new GameObject("b").Transform); // keep the fight running
        m.LstRed.Add(new GameObject("r").Transform);
        // BtslowTxt is the caption, so the button to click is its parent. Once slow motion is on,
        // the caption reads Texts.Normal.
        f.Click(m.BtslowTxt.transform.Parent!.gameObject);
        Assert.True(m.slowmon);
        Assert.Equal(Texts.Normal, m.BtslowTxt.text);
        f.Click(ScreenFixture.Under(f.Rt.Find("BattleCanvas")!, "Home"));
        Assert.True(f.App.back!.ActiveSelf); // the quit dialog
    }
}

/// <summary>The battle screen over the content shipped with the game.</summary>
public class ShippedBattleScreenTests
{
    [Fact]
    public void Every_shipped_type_has_a_button_with_its_caption_and_price_under_its_category()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        var m = f.M;
        // The loop below walks the offers and so can't notice a type that has none; comparing the
        // counts first guards against that.
        Assert.Equal(FighterTypes.All.Count, f.Content.Offers.Count);
        foreach (var offer in f.Content.Offers)
        {
            var button = ScreenFixture.Under(m.PanelFighter, offer.Type);
            Assert.Equal(offer.Category, button.Transform.Parent!.gameObject.Name);
            var texts = button.GetComponentsInChildren<Label>(true).Select(l => l.text).ToList();
            // The template's controlPlayers sits on its third child. The Bleu tag is checked too,
            // so that the figures come from the blue side's template of this type.
            var template = f.Content.Fighters.First(t => t.CompareTag(Tags.Bleu) && t.Transform.GetChild(2).GetComponent<controlPlayers>()!.Fightertag == offer.Type);
            var fighter = template.Transform.GetChild(2).GetComponent<controlPlayers>()!;
            // Captions are compared in order: label, price, health, damage. Damage is the largest
            // of the fighter's values, and both figures are rounded to whole numbers.
            Assert.Equal(new[] { offer.Label, offer.Price + "₵", $"生命 {fighter.Health:0}", $"伤害 {fighter.Damage.Max():0}" }, texts);
            Assert.DoesNotContain(offer.Label, offer.Type); // a Chinese caption, not the type name
            // the card's portrait: the type's skin in the green team's colour among its parts
            var portrait = ScreenFixture.Under(button, "Portrait").GetComponentsInChildren<Image>(true);
            Assert.True(portrait.Count >= 11, $"{offer.Type}: {portrait.Count} parts in its portrait");
            Assert.Contains(portrait, i => i.color == FighterLibrary.Green.color);
        }
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_shipped_level_is_built_with_its_red_group_and_a_bought_fighter_stands_where_the_blue_area_was_clicked()
    {
        using var f = new ScreenFixture(SceneNames.S1, level: "关卡 1", shipped: true);
        var m = f.M;
        // the first level's red group: four Shield Men, three Bomber Men and two Wall Men
        Assert.Equal(9, m.LstRed.Count);
        Assert.StartsWith(Texts.BalancePrefix, m.MoneyTxt.text);
        // Chosen from the content instead of by name, so a change of prices doesn't break the
        // test. First throws if the level's money buys nothing.
        var cheapest = f.Content.Offers.Where(o => o.Price <= m.Money).OrderBy(o => o.Price).First();
        var canvas = f.Rt.Find("BattleCanvas")!;
        f.Click(canvas.GetComponentsInChildren<Button>(true).Single(b => b.name == cheapest.Category));
        f.Click(ScreenFixture.Under(m.PanelFighter, cheapest.Type));
        var target = m.bleupart!.Transform.Position + new Vector3(3, 0, 2);
        f.ClickAt(f.OnScreen(target));
        var placed = Assert.Single(m.LstBleu);
        Assert.Equal(cheapest.Type, placed.GetComponent<controlPlayers>()!.Fightertag);
        var at = placed.Parent!.Position;
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(at.X, at.Z)) < 0.3f, $"placed at {at}, clicked {target}");
        Assert.Empty(f.Errors);
    }
}

/// <summary>The walkable grid follows the director's map copy through a change of level.</summary>
public class MapNavigationTests
{
    [Fact]
    public void The_grid_is_baked_for_the_first_map_and_again_for_the_next_levels_map()
    {
        using var f = new ScreenFixture(SceneNames.S1, level: "L1");
        var m = f.M;
        var nav = m.GetComponent<MapNavigation>()!;
        // Kept to compare after the level change: the map's name alone would not show that a new
        // grid was baked.
        var first = NavigationSystem.Of(f.Rt).Grid;
        Assert.NotNull(first);
        Assert.Same(m.currentMap, nav.BakedMap);

        m.Next(Manage.NextTag); // L1 is on "Plain", L2 on "Hills"
        f.Frame();
        Assert.StartsWith("Hills", m.currentMap!.Name);
        Assert.Same(m.currentMap, nav.BakedMap);
        Assert.NotSame(first, NavigationSystem.Of(f.Rt).Grid);
    }
}
