/*
 * Checks the quit dialog: what opens it, how it changes the time scale, and what confirming does
 * in the menu and in a battle. A button or test sets clikExit, or the back key is held, and the
 * next frame opens the dialog and clears the flag. CancelGame closes it, while Quigame or the
 * Confirm button either quits or leads back to the menu.
 */
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.App;

public sealed class QuitDialogTests
{
    [Fact]
    public void Holding_the_back_key_opens_the_dialog_and_lowers_both_flags_every_frame()
    {
        using var h = new AppHarness();
        h.ToMenu();
        var app = h.App;
        h.Keys.KeysDown.Add(Key.Escape);
        for (int i = 0; i < 5; i++)
        {
            // Both flags are raised again before each frame, so a single clearing when the dialog
            // opens would not pass.
            app.QuitMenuCanceld = true;
            app.clikExit = true;
            h.Rt.Frame(0.02f);
            Assert.True(app.back!.ActiveSelf);
            Assert.False(app.QuitMenuCanceld);
            Assert.False(app.clikExit);
        }
        h.Keys.KeysDown.Clear();
        h.Run(0.5f);
        Assert.True(app.back!.ActiveSelf); // letting go does not close it
    }

    [Fact]
    public void A_click_exit_request_opens_the_dialog_at_the_next_frame()
    {
        using var h = new AppHarness();
        h.ToMenu();
        var exit = h.Rt.FindAll<Engine.UI.Button>().Single(b => b.name == "Quit");
        exit.Click();
        // The click only raises the request; the dialog stays closed until a frame handles it.
        Assert.True(h.App.clikExit);
        Assert.False(h.App.back!.ActiveSelf);
        h.Rt.Frame(0.02f);
        Assert.True(h.App.back!.ActiveSelf);
        Assert.False(h.App.clikExit);
    }

    // scale before opening, scale set while open (NaN: untouched), then expected after opening and after cancel
    [Theory]
    [InlineData(0.3f, float.NaN, 1f, 1f)]
    [InlineData(1f, float.NaN, 1f, 1f)]
    [InlineData(1f, 0.7f, 1f, 0.3f)]
    [InlineData(0.3f, 0.7f, 1f, 0.3f)]
    [InlineData(2f, float.NaN, 2f, 0.3f)]
    public void Time_scale_rules_of_opening_and_cancelling(float before, float whileOpen, float afterOpen, float afterCancel)
    {
        // Opening raises 0.3 to 1 but leaves 1 and 2 as they are. Cancelling keeps a scale of
        // exactly 1 and turns the other tested values, 0.7 and 2, into 0.3. The scale from before
        // opening isn't restored: the first row starts at 0.3 and ends at 1.
        using var h = new AppHarness();
        h.ToMenu();
        var t = h.Rt.Time;
        t.SetScaled(before);
        h.App.clikExit = true;
        h.Rt.Frame(0.02f);
        Assert.Equal(afterOpen, t.TimeScale, 5);
        // The two step lengths are checked only where opening changed the scale, which is the rows
        // that start at 0.3.
        if (afterOpen != before)
        {
            Assert.Equal(0.02f * afterOpen, t.FixedDeltaTime, 5);
            Assert.Equal(0.15f * afterOpen, t.MaximumDeltaTime, 5);
        }
        // NaN never equals itself, so IsNaN is the way to detect "untouched".
        if (!float.IsNaN(whileOpen)) t.SetScaled(whileOpen);
        h.App.CancelGame();
        Assert.Equal(afterCancel, t.TimeScale, 5);
        if (afterCancel == 0.3f)
        {
            // 0.02 x 0.3 and 0.15 x 0.3: both steps shrink with the scale.
            Assert.Equal(0.006f, t.FixedDeltaTime, 5);
            Assert.Equal(0.045f, t.MaximumDeltaTime, 5);
        }
        Assert.False(h.App.back!.ActiveSelf);
        Assert.True(h.App.QuitMenuCanceld);
    }

    [Fact]
    public void Confirm_in_the_menu_quits_at_once_and_keeps_the_level_name()
    {
        using var h = new AppHarness();
        h.ToMenu();
        // Set so that the end of the test can show it survives; confirming in a battle clears it.
        h.App.LevelName = "L3";
        h.App.clikExit = true;
        h.Rt.Frame(0.02f);
        h.App.back!.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.name == "Confirm").Click();
        Assert.True(h.Rt.QuitRequested);
        Assert.Equal("L3", h.App.LevelName);
    }

    [Fact]
    public void Confirm_in_the_battle_fades_back_to_the_menu_as_a_sandbox_hand_over()
    {
        using var h = new AppHarness();
        h.ToMenu();
        h.Rt.FindAll<Engine.UI.Button>().Single(b => b.name == "Sandbox").Click();
        h.Rt.FindAll<Engine.UI.Button>().Single(b => b.name == "Map Grassland").Click();
        h.RunUntil(() => h.Scene == SceneNames.S1, 2f);
        h.Run(1f);
        var app = h.App;
        Assert.NotNull(app.fad);
        Assert.False(app.fad!.ActiveSelf); // the battle's overlay faded in and hid itself
        // Both names are filled in to show that only LevelName is cleared and MapName is kept.
        app.LevelName = "L2";
        app.MapName = "Desert";
        app.clikExit = true;
        h.Rt.Frame(0.02f);
        app.Quigame();
        Assert.False(app.back!.ActiveSelf);
        Assert.True(app.fad.ActiveSelf);
        Assert.Equal("", app.LevelName);
        Assert.Equal("Desert", app.MapName);
        Assert.False(app.fad.GetComponent<FadeAnimator>()!.GetBool(AnimNames.Fad));
        // The scene doesn't change within the call: the overlay has to fade first, and the menu
        // follows within the 2 s allowed below.
        Assert.Equal(SceneNames.S1, h.Scene);
        h.RunUntil(() => h.Scene == SceneNames.Menu, 2f);
        Assert.False(h.Rt.QuitRequested);
        Assert.Empty(h.Rt.HandlerErrors);
    }

    [Fact]
    public void Confirm_in_a_battle_that_handed_no_overlay_still_returns_to_the_menu()
    {
        using var h = new AppHarness();
        h.ToMenu();
        // Registers the battle scene with an empty builder, so that loading it creates no overlay.
        h.Rt.Scenes.Register(SceneNames.S1, _ => { });
        h.Rt.Scenes.LoadNow(SceneNames.S1);
        h.App.fad = null;
        h.App.Quigame();
        // With no fade to wait for, one frame is enough to reach the menu.
        h.Rt.Frame(0.02f);
        Assert.Equal(SceneNames.Menu, h.Scene);
        Assert.False(h.Rt.QuitRequested);
    }
}
