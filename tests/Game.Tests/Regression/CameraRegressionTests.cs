using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Fighter;
using Brawlfield.Game.Tests.Menu;
using static Brawlfield.Game.Tests.TestArmies;

namespace Brawlfield.Game.Tests.Regression;

public class CameraRegressionTests
{
    static readonly IBattleContent BuiltIn = new BuiltInBattleContent();

    [Fact]
    public void A_headless_draw_logged_a_missing_camera_error()
    {
        // the headless scene had no battle camera, so the draw branch reported one missing
        using var sim = new BattleSimulator("Arena", Army("Club Man*2"), Army("Club Man*2"), seed: 3, content: BuiltIn);
        sim.Director.StartFunction();
        sim.Runtime.Frame(BattleSimulator.DefaultFrame);
        // both sides fall in the same frame
        sim.Director.LstRed.Clear();
        sim.Director.LstBleu.Clear();
        for (int i = 0; i < 3; i++) sim.Runtime.Frame(BattleSimulator.DefaultFrame);
        Assert.Equal(Texts.PlaceFighters, sim.Director.MsgTxt.text);
        Assert.Empty(sim.Errors);
    }

    [Fact]
    public void The_command_line_shadow_mode_was_overwritten_by_the_menus_quality()
    {
        // --shadows wrote the game's own shadow setting, which the menu start set again from the stored quality
        var quality = new RenderQuality { shadowOverride = RenderQuality.ShadowMode.Hard };
        using var f = new MenuFixture(storeBefore: p => p.SetInt(PrefKeys.Grafique, 2), quality: quality);
        Assert.Equal(RenderQuality.ShadowMode.Off, quality.shadows);
        Assert.Equal(RenderQuality.ShadowProjection.CloseFit, quality.shadowProjection);
        Assert.Equal(RenderQuality.ShadowMode.Hard, quality.EffectiveShadows);
    }

    [Fact]
    public void Deleting_a_fighter_the_camera_flew_to_took_the_camera_with_it()
    {
        // the camera finished its flight and sat down on a fighter that was being removed
        using var a = new FighterArena("Club Man*1", "Club Man*1");
        var cam = a.M.MainCamera.GetComponent<CameraControl>()!;
        a.M.thirdPerclickon(a.Bleu().gameObject);
        a.Frame();
        Assert.True(cam.thirpermove);
        a.M.deletelastfighter();
        a.Frames(100);
        Assert.False(cam.thirpermove);
        Assert.False(cam.gameObject.IsDestroyed);
        Assert.Null(cam.transform.Parent);
    }

    [Fact]
    public void Deleting_the_steered_fighter_destroyed_the_battle_camera()
    {
        // leaving only lowered a flag, so the camera stayed the fighter's child and went with it
        using var s = new SteeredArena();
        s.A.M.deletelastfighter();
        s.A.Frames(2);
        SteeringTests.AssertLeft(s, s.F);
        Assert.True(s.F.gameObject.IsDestroyed);
        Assert.Same(s.Cam, s.A.M.MainCamera.GetComponent<CameraControl>());
    }
}
