using Brawlfield.Game.Tests.Fighter;

namespace Brawlfield.Game.Tests.Regression;

public class SlowMotionRegressionTests
{
    [Fact]
    public void The_attack_frame_speed_up_follows_a_changed_slow_motion_factor()
    {
        // the speed-up compared the time scale with a fixed 0.3 and went back to it, whatever the director's factor
        using var a = new FighterArena();
        a.M.slowdownFactor = 0.25f;
        a.M.Doslowmontion();
        Assert.Equal(0.25f, a.Rt.Time.TimeScale);
        var f = a.Red();
        f.stopframrate = false;
        f.ancontroller!.Play(AnimNames.AttackState, 0.5f);
        f.calculeFramattack();
        Assert.Equal(SlowMotion.SpedUp, a.Rt.Time.TimeScale);

        double t0 = a.Rt.Time.Time;
        while (a.Rt.Time.Time - t0 < SlowMotion.SpedUpSeconds + 0.1f) a.Frame();
        Assert.Equal(0.25f, a.Rt.Time.TimeScale);
        Assert.Equal(0.25f * GameTime.FixedStepBase, a.Rt.Time.FixedDeltaTime, 6);
    }
}
