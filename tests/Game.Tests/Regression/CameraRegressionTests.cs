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

public class TakeOverRegressionTests
{
    [Fact]
    public void A_click_just_beside_a_fighter_in_the_fight_missed_it()
    {
        // the click cast one thin ray through the physics world, which passed beside the limbs of a fighter drawn
        // right under the cursor (and through light walkers' bodies, out of the solver)
        using var a = new Brawlfield.Game.Tests.Fighter.FighterArena("Club Man*1", "Club Man*1");
        var input = new Brawlfield.Engine.ScriptedInput();
        a.Rt.Input.Source = input;
        a.Start();
        a.Frame();
        var bleu = a.Bleu();
        var cam = a.M.MainCamera.GetComponent<Camera>()!;
        // the camera holds still where the test puts it
        a.M.MainCamera.GetComponent<CameraControl>()!.enabled = false;
        cam.transform.Position = bleu.transform.Position + new System.Numerics.Vector3(0, 8, -25);
        cam.transform.Rotation = MathEx.Euler(16, 0, 0);
        var view = new ScreenView(cam, a.Rt.ScreenSize);
        bleu.puppt![Brawlfield.Engine.Animation.Bone.Torso].transform.GetDrawPose(out var torso, out _);
        var pixel = view.ToScreen(torso, out _);
        // step up off the drawn body until the click is some pixels above its head
        while (Brawlfield.Engine.Ragdoll.RagdollPicking.ScreenDistance(bleu.puppt!, view, pixel, out _) < 9f) pixel.Y -= 1f;
        input.PointerPosition = pixel;
        a.Frame();
        a.M.Spawplayer(false, 0f);
        Assert.True(a.M.thirdperson);
        Assert.Same(bleu.gameObject, a.M.rootthirdper);
    }
}

public class ResultEndsSteeringRegressionTests
{
    [Fact]
    public void The_leave_button_and_the_steering_stayed_under_the_result_panel()
    {
        // the match ended while a fighter was steered: 离开 and the steering hint stayed on screen under the result
        using var s = new Brawlfield.Game.Tests.Fighter.SteeredArena(fight: true);
        Assert.True(s.A.M.LeaveBut.ActiveSelf);
        s.A.M.LstRed.Clear();
        s.A.Frames(3);
        Assert.False(s.A.M.Stfight);
        Assert.False(s.A.M.thirdperson);
        Assert.False(s.F.thirdperson);
        Assert.False(s.A.M.LeaveBut.ActiveSelf);
        Assert.False(s.AttackShown);
        Assert.Null(s.Cam.transform.Parent);
    }
}
