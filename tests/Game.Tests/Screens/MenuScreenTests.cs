/*
 * Walks the menu scene by clicks and checks which panel is showing, what reaches the app services
 * and which scene follows. Choosing a map or level stores the name on f.App and starts the loading
 * fade; after enough frames the battle scene is active and reads that choice. Tests that need a
 * given progress write it to the preferences through the fixture before the scene is built,
 * because the tabs are expected to reflect it on opening.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Screens;

/// <summary>The built "Menu" scene driven by clicks: panels open and close, maps and unlocked levels lead into the
/// battle through the loading fade, and the level tabs follow the preference "Level".</summary>
public class MenuScreenTests
{
    static GameObject Canvas(ScreenFixture f) => f.Rt.Find("MenuCanvas")!;
    /// <summary>
    /// Fails unless exactly one object below has the name, so a duplicate in a panel shows up here.
    /// </summary>
    static GameObject Named(ScreenFixture f, GameObject under, string name) => ScreenFixture.Under(under, name);

    [Fact]
    public void A_map_button_of_the_sandbox_panel_fades_into_a_sandbox_battle_on_that_map()
    {
        using var f = new ScreenFixture(SceneNames.Menu);
        var g = f.Menu;
        Assert.True(g.panelMenu!.ActiveSelf);
        // One of the background set-ups is on display behind the main panel; opening the sandbox
        // panel hides it too.
        Assert.Single(g.fightscene!.Transform.Children, c => c.gameObject.ActiveSelf);

        f.Click(Named(f, g.panelMenu, "Sandbox"));
        Assert.False(g.panelMenu.ActiveSelf);
        Assert.True(g.panelsandbox!.ActiveSelf);
        Assert.DoesNotContain(g.fightscene.Transform.Children, c => c.gameObject.ActiveSelf);
        // The prefix with its trailing space keeps the panel's other buttons out of the list.
        var maps = g.panelsandbox.GetComponentsInChildren<Button>().Where(b => b.name.StartsWith("Map ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "草原", "沙漠" }, maps.Select(b => UiKit.Caption(b).text));

        // each shows its map from above, the areas in the team colours; a click on the picture picks the map
        var thumb = Named(f, maps[1].gameObject, "Thumb");
        // Alpha is set to 1 before comparing, so areas drawn half transparent still match the team
        // colour.
        Assert.Contains(thumb.GetComponentsInChildren<Image>(), i => i.color.WithAlpha(1) == BattleScreen.TeamOrange);
        Assert.Contains(thumb.GetComponentsInChildren<Image>(), i => i.color.WithAlpha(1) == BattleScreen.TeamGreen);
        f.Frame();
        var picture = f.RectOf(thumb).Center;
        Assert.True(f.RectOf(maps[1].gameObject).Contains(picture), $"picture at {picture}, button at {f.RectOf(maps[1].gameObject)}");
        // The hit test at the picture's middle must return the enclosing button; a thumbnail that
        // took the pointer itself would swallow the click.
        Assert.Same(maps[1], UiSystem.Of(f.Rt).ControlAt(picture));
        f.ClickAt(picture);
        Assert.Equal("Hills", f.App.MapName);
        Assert.True(g.loading!.ActiveSelf);
        // Long enough for the fade to finish and the battle scene to load.
        f.Run(1.5f);
        Assert.Equal(SceneNames.S1, f.Rt.Scenes.ActiveName);
        // An empty level name is what marks the battle as sandbox.
        Assert.Equal("", f.M.Namelevl);
        Assert.StartsWith("Hills", f.M.currentMap!.Name);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Level_tabs_up_to_the_unlocked_level_are_enabled_and_white_and_later_ones_stay_locked(int unlocked)
    {
        using var f = new ScreenFixture(SceneNames.Menu, prefs: p => p.SetInt(PrefKeys.Level, unlocked));
        var g = f.Menu;
        f.Click(Named(f, g.panelMenu!, "Adventure"));
        Assert.True(g.paneladeventue!.ActiveSelf);
        var tabs = g.LevelTabs!.Transform.Children.Select(t => t.gameObject).ToList();
        Assert.Equal(f.Content.Levels.Select(l => l.Name), tabs.Select(t => Named(f, t, "Name").GetComponent<Label>()!.text));
        f.Frame();
        for (int i = 0; i < tabs.Count; i++)
        {
            // The preference is the index of the highest open level. With 1, tab 0 is open and
            // won, tab 1 is open but not won, and tab 2 is locked.
            bool open = i <= unlocked;
            Assert.Equal(open, tabs[i].GetComponent<Button>()!.interactable);
            Assert.Equal(open ? Color.White : MenuPanels.LockedTab, tabs[i].GetComponent<Image>()!.color);
            // a padlock on the locked ones, a check on those already won
            Assert.Equal(!open, Named(f, tabs[i], "Padlock").ActiveSelf);
            Assert.Equal(i < unlocked, Named(f, tabs[i], "Won").ActiveSelf);
        }

        // With the last level unlocked there is no later tab to try.
        if (unlocked < tabs.Count - 1)
        {
            // Click also asserts that the hit test finds this tab, so the press does land on the
            // disabled button and is ignored there.
            f.Click(tabs[unlocked + 1]); // locked: nothing happens
            Assert.True(g.paneladeventue.ActiveSelf);
            Assert.Equal("", f.App.LevelName);
        }
        f.Click(tabs[unlocked]);
        Assert.Equal(f.Content.Levels[unlocked].Name, f.App.LevelName);
        Assert.False(g.paneladeventue.ActiveSelf);
        f.Run(1.5f);
        Assert.Equal(SceneNames.S1, f.Rt.Scenes.ActiveName);
        // The tab's index must arrive in the battle as the director's level index, or the wrong
        // level would be played.
        Assert.Equal(unlocked, f.M.indexofobj);
    }

    [Fact]
    public void About_and_settings_open_from_the_main_panel_and_their_buttons_lead_back()
    {
        using var f = new ScreenFixture(SceneNames.Menu);
        var g = f.Menu;
        f.Click(Named(f, g.panelMenu!, "About"));
        Assert.True(g.aboutpanel!.ActiveSelf);
        Assert.Contains(g.aboutpanel.GetComponentsInChildren<Label>(), l => l.text.Contains("WenQuanYi Micro Hei (Apache-2.0)", StringComparison.Ordinal));
        f.Click(Named(f, g.aboutpanel, "Back"));
        Assert.True(g.panelMenu!.ActiveSelf);

        f.Click(Named(f, g.panelMenu, "Setting"));
        Assert.True(g.setting!.ActiveSelf);
        // These are the camera values the fixture stores beforehand, 10, 0.5 and 10; the speed is
        // shown with two decimals.
        Assert.Equal(new[] { "10", "0.50", "10" }, new[] { g.valuecam!.text, g.valuespeef!.text, g.valuetherd!.text });
        Assert.True(g.togelheight!.isOn);
        var low = g.togellow!;
        // The quality toggles exclude each other: switching low on must switch the other off
        // without a second click.
        f.Click(low);
        Assert.True(low.isOn);
        Assert.False(g.togelheight.isOn);
        f.Click(Named(f, g.setting, "Save"));
        // The low choice is stored as 2, and saving also leads back to the main panel.
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Grafique));
        Assert.True(g.panelMenu.ActiveSelf);
        Assert.False(g.setting.ActiveSelf);
    }

    [Fact]
    public void The_quit_button_opens_the_quit_dialog_over_the_menu()
    {
        using var f = new ScreenFixture(SceneNames.Menu);
        f.Click(Named(f, f.Menu.panelMenu!, "Quit"));
        // One more frame lets the dialog settle before the panels are checked.
        f.Frame();
        Assert.True(f.App.back!.ActiveSelf);
        Assert.False(f.Menu.panelMenu!.ActiveSelf);
    }
}
