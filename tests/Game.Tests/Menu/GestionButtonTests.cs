/*
 * Walks through the menu as a player would: opening panels, choosing a level or map, and using the
 * quit dialog. MenuFixture supplies a started menu; the tests call GestionButton's methods or
 * click its buttons and then check which panels are active. The choice is handed to the app object
 * in LevelName or MapName, and its PanelOpend follows the panel on show. Dialog changes are
 * checked after a frame, since the key press, the quit button and the return of the panel take
 * effect there.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Menu;

public class GestionButtonMenuTests
{
    /// <summary>
    /// Tabs count from 0 and the stored level itself is open, so level 3 enables tabs 0 to 3, four
    /// in all. A level beyond the last tab, such as 9 with 6 tabs, enables all of them.
    /// </summary>
    [Theory]
    [InlineData(null, 6, 1)]   // fresh install: "Level" never written reads as 0
    [InlineData(0, 6, 1)]
    [InlineData(3, 6, 4)]
    [InlineData(5, 6, 6)]
    [InlineData(9, 6, 6)]
    public void Level_tabs_up_to_the_stored_level_are_enabled_and_white(int? level, int tabs, int enabled)
    {
        using var f = new MenuFixture(tabs, p => { if (level is int l) p.SetInt(PrefKeys.Level, l); });
        f.Menu.adventure(f.PanelMenu);
        for (int t = 0; t < tabs; t++)
        {
            var button = f.Tab(t).GetComponent<Button>()!;
            var color = f.Tab(t).GetComponent<Image>()!.color;
            // The fixture builds every tab grey and disabled, so an enabled white tab must have
            // been changed by adventure.
            Assert.Equal(t < enabled, button.interactable);
            Assert.Equal(t < enabled ? Color.White : MenuFixture.SceneGray, color);
        }
    }

    [Fact]
    public void Adventure_rereads_the_unlocked_level_each_time_it_opens()
    {
        using var f = new MenuFixture(6);
        f.Menu.adventure(f.PanelMenu);
        Assert.False(f.Tab(1).GetComponent<Button>()!.interactable);
        f.Menu.backMenu(f.PanelAdventure);
        // Raised while the panel is closed, so tab 2 can only open if adventure reads the store
        // again.
        f.Prefs.SetInt(PrefKeys.Level, 2);
        f.Menu.adventure(f.PanelMenu);
        Assert.True(f.Tab(2).GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Choosing_an_unlocked_level_hands_it_over_and_shows_loading()
    {
        using var f = new MenuFixture(6, p => p.SetInt(PrefKeys.Level, 1));
        f.App.MapName = "Desert";
        f.Menu.adventure(f.PanelMenu);
        f.Tab(3).GetComponent<Button>()!.Click(); // locked: nothing happens
        Assert.Equal("", f.App.LevelName);
        Assert.False(f.Loading.ActiveSelf);

        // Stored level 1 opens tabs 0 and 1. The click passes on the tab's label, whose text
        // "Level1" becomes the level name.
        f.Tab(1).GetComponent<Button>()!.Click();
        Assert.Equal("Level1", f.App.LevelName);
        Assert.Equal("Desert", f.App.MapName); // the level brings its own map
        Assert.False(f.PanelAdventure.ActiveSelf);
        Assert.True(f.Loading.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_map_hands_it_over_and_shows_loading()
    {
        using var f = new MenuFixture();
        f.Menu.Sandbox(f.PanelMenu);
        Assert.Same(f.PanelSandbox, f.App.PanelOpend);
        Assert.True(f.PanelSandbox.ActiveSelf);
        f.Menu.GoToMainPlay("Snow");
        Assert.Equal("Snow", f.App.MapName);
        Assert.Equal("", f.App.LevelName);
        Assert.False(f.PanelSandbox.ActiveSelf);
        Assert.True(f.Loading.ActiveSelf);
    }

    [Fact]
    public void Quit_dialog_hides_the_open_panel_and_cancelling_shows_it_again()
    {
        using var f = new MenuFixture();
        f.Menu.adventure(f.PanelMenu);
        f.Input.KeysDown.Add(Key.Escape);
        f.Frame();
        // Clearing the set releases the key, so the following frames show the dialog staying open
        // without it.
        f.Input.KeysDown.Clear();
        Assert.True(f.App.back!.ActiveSelf);
        Assert.False(f.PanelAdventure.ActiveSelf);
        f.Frame(3);
        Assert.False(f.PanelAdventure.ActiveSelf);

        f.App.CancelGame();
        // The panel comes back during this frame, which also lowers the cancel flag so the cancel
        // is handled once.
        f.Frame();
        Assert.True(f.PanelAdventure.ActiveSelf);
        Assert.False(f.App.QuitMenuCanceld);

        f.Menu.Quit();   // the quit button opens the dialog at the next frame
        f.Frame();
        Assert.True(f.App.back!.ActiveSelf);
        Assert.False(f.PanelAdventure.ActiveSelf);
        f.App.Quigame();
        Assert.True(f.Rt.QuitRequested);
    }

    [Fact]
    public void Exactly_one_set_up_shows_behind_the_main_panel_and_none_behind_the_others()
    {
        // The fixed seed makes the random choice of set-ups repeatable, so the final count of
        // distinct ones does not vary between runs.
        using var f = new MenuFixture(seed: 7);
        var seen = new HashSet<int>();
        for (int round = 0; round < 20; round++)
        {
            Assert.True(f.PanelMenu.ActiveSelf);
            Assert.Same(f.PanelMenu, f.App.PanelOpend);
            Assert.Equal(1, f.VisibleSetUps);
            seen.Add(f.FightScene.Transform.Children.ToList().FindIndex(c => c.gameObject.ActiveSelf));

            var (open, panel) = (round % 4) switch
            {
                0 => ((Action<GameObject>)f.Menu.Sandbox, f.PanelSandbox),
                1 => (f.Menu.adventure, f.PanelAdventure),
                2 => (f.Menu.about, f.About),
                _ => (f.Menu.Setting, f.Setting),
            };
            open(f.PanelMenu);
            Assert.False(f.PanelMenu.ActiveSelf);
            Assert.True(panel.ActiveSelf);
            Assert.Same(panel, f.App.PanelOpend);
            Assert.Equal(0, f.VisibleSetUps);
            // The checks at the top of the next round confirm that this brought back the main
            // panel and one set-up.
            f.Menu.backMenu(panel);
            Assert.False(panel.ActiveSelf);
        }
        // The fixture builds two set-ups, so both must have appeared within the 20 rounds.
        Assert.Equal(2, seen.Count);
    }
}
