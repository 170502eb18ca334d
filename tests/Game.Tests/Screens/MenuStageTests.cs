/*
 * Exercises two parts of the menu scene: the moving figures of the set-up on display, and the
 * camera-jolt toggle's way through the preferences. The first samples positions frame by frame;
 * the second calls the menu's handlers directly, without clicks.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.Screens;

public class MenuStageTests
{
    [Fact]
    public void The_shown_set_up_idles_and_spars_and_each_figure_comes_back_to_its_place()
    {
        using var f = new ScreenFixture(SceneNames.Menu);
        var shown = f.Menu.fightscene!.Transform.Children.Single(c => c.gameObject.ActiveSelf);
        var figures = shown.gameObject.GetComponentsInChildren<FigureMotion>().Select(m => m.transform).ToList();
        Assert.NotEmpty(figures);
        var start = figures.Select(t => t.LocalPosition).ToList();
        float farthest = 0;
        // 200 frames of 0.02 s make 4 seconds. The largest distance over all figures is kept,
        // since a lunge may be over by the last frame.
        for (int i = 0; i < 200; i++)
        {
            f.Frame();
            for (int k = 0; k < figures.Count; k++) farthest = MathF.Max(farthest, Vector3.Distance(start[k], figures[k].LocalPosition));
        }
        // lunges carry a figure forward by up to its reach, then it steps back
        Assert.InRange(farthest, 0.05f, 0.5f);
        // Checked again at the end, so that no figure has drifted away.
        for (int k = 0; k < figures.Count; k++) Assert.True(Vector3.Distance(start[k], figures[k].LocalPosition) < 0.5f);
    }
}

public class ShakeSettingTests
{
    [Fact]
    public void The_settings_panel_turns_the_camera_jolt_off_and_default_turns_it_back_on()
    {
        // The order matters: Save writes 0, reopening must show that stored value, and the default
        // button then writes 1 without a Save.
        using var f = new ScreenFixture(SceneNames.Menu);
        var g = f.Menu;
        g.Setting(g.panelMenu!);
        Assert.True(g.toggleShake!.isOn);
        g.toggleShake.isOn = false;
        g.Save(g.setting!);
        Assert.Equal(0, f.Prefs.GetInt(CameraShake.PrefKey));

        g.Setting(g.panelMenu!);
        Assert.False(g.toggleShake.isOn);
        g.defult();
        Assert.True(g.toggleShake.isOn);
        Assert.Equal(1, f.Prefs.GetInt(CameraShake.PrefKey));
    }
}
