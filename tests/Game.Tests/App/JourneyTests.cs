/*
 * Plays one whole session in a single run: consent, menu, map choice, battle, back to the menu and
 * quit. Buttons are clicked by name and frames are run in between, because scene changes and
 * dialogs take effect in later frames.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.App;

public sealed class JourneyTests
{
    /// <summary>
    /// Single throws when no button or more than one has the name, so a step taken too early fails
    /// here.
    /// </summary>
    static void Press(AppHarness h, string name) => h.Rt.FindAll<Button>().Single(b => b.name == name).Click();

    [Fact]
    public void A_first_run_from_splash_to_battle_back_to_menu_and_out()
    {
        using var h = new AppHarness().Start();
        h.RunUntil(() => h.App.priv!.ActiveSelf, 3f);
        Press(h, "ButtonYes");
        h.RunUntil(() => h.Scene == SceneNames.Menu, 4f);
        h.Run(1.5f);

        Press(h, "Sandbox");
        Press(h, "Map Grassland");
        h.RunUntil(() => h.Scene == SceneNames.S1, 2f);
        h.Run(1f);

        h.Keys.KeysDown.Add(Key.Escape);
        h.Rt.Frame(0.02f);
        // The key is down for one frame only, enough to open the quit dialog.
        h.Keys.KeysDown.Clear();
        Press(h, "Confirm");
        h.RunUntil(() => h.Scene == SceneNames.Menu, 2f);
        h.Run(1f);

        Press(h, "Quit");
        h.Rt.Frame(0.02f);
        Press(h, "Confirm");
        Assert.True(h.Rt.QuitRequested);
        // Exceptions from handlers are collected rather than thrown, so they have to be checked
        // for.
        Assert.Empty(h.Rt.HandlerErrors);
        Assert.DoesNotContain(h.Log, l => l.level == LogLevel.Error);
        // the button sound played for each menu press
        var click = h.Audio.Voices.Single(v => v.Clip.Name == SoundNames.BTsoud);
        Assert.True(click.Plays >= 2);
    }
}
