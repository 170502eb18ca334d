/*
 * Tests when an attack animation produces its blow, what that does to the body and the game speed,
 * and which enemy a fighter turns to. Most timing tests use Arm to jump into the attack state and
 * then call calculeFramattack directly, while one runs a whole fight frame by frame. An attack
 * frame sets the latch stopframrate, opens attackmode and starts one routine, and the latch blocks
 * repeats until it is cleared. Each test creates its own arena, so changes to time scale or
 * fighter lists stay within it.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Fighter;

public class AttackTimingTests
{
    static void Arm(controlPlayers f, float attackTime)
    {
        // The latch has to be open, or calculeFramattack would treat this attack as already done.
        f.stopframrate = false;
        f.ancontroller!.Play(AnimNames.AttackState, attackTime);
    }

    [Theory]
    [InlineData(0.3f, 0.29f, false)]
    [InlineData(0.3f, 0.3f, false)]   // not yet: the time must be above the attack frame
    [InlineData(0.3f, 0.31f, true)]
    [InlineData(0f, 0.001f, true)]
    public void The_attack_frame_comes_once_the_attack_state_is_past_the_fighters_frame(float frame, float time, bool fires)
    {
        using var a = new FighterArena();
        var f = a.Red();
        f.animationFrame = frame;
        // Set to true beforehand so that the check below proves the call clears it, whether or not
        // the attack frame fires.
        f.stlocal = true;
        Arm(f, time);
        // Other routines may already be running, so only the increase is compared.
        int routines = a.Rt.Routines.Count;

        f.calculeFramattack();

        Assert.False(f.stlocal);
        Assert.Equal(fires, f.stopframrate);
        Assert.Equal(fires, f.attackmode);
        Assert.Equal(routines + (fires ? 1 : 0), a.Rt.Routines.Count);
    }

    [Fact]
    public void The_attack_frame_fires_once_per_attack_and_lunges_the_body_forward()
    {
        using var a = new FighterArena();
        var f = a.Red();
        var forward = f.transform.Forward;
        Arm(f, 0.5f);
        int routines = a.Rt.Routines.Count;
        f.calculeFramattack();
        var v = FighterArena.Root(f).velocity;
        // The dot product gives the speed along the direction the fighter faced before the call,
        // so sideways motion does not count.
        Assert.True(Vector3.Dot(v, forward) > 0.5f, $"forward speed {Vector3.Dot(v, forward)}");

        f.attackmode = false; // a blow scored
        // The time is still past the attack frame, so only the latch can stop the next two calls
        // from setting attackmode again.
        f.ancontroller!.Play(AnimNames.AttackState, 0.8f);
        f.calculeFramattack();
        f.calculeFramattack();
        Assert.False(f.attackmode);
        Assert.Equal(routines + 1, a.Rt.Routines.Count);
    }

    [Fact]
    public void In_a_running_fight_every_attack_has_exactly_one_attack_frame()
    {
        using var a = new FighterArena("Sword Man*1", "Sword Man*1");
        var f = a.Red();
        a.Start();
        var perVisit = new List<int>();
        string last = "";
        bool latched = f.stopframrate;
        // At most 1000 frames; the loop also ends when the fighter dies or the fight is over.
        for (int i = 0; i < 1000 && !f.killstatu && a.M.Stfight; i++)
        {
            a.Frame();
            string state = FighterArena.State(f);
            // Entering the attack state opens a new counter, and staying in it does not, so each
            // entry stands for one attack.
            if (state == AnimNames.AttackState && last != AnimNames.AttackState) perVisit.Add(0);
            // the latch rises at the attack frame (and at a fall, which is not an attack frame)
            if (!latched && f.stopframrate && !f.checkvelocity && f.attackmode | state == AnimNames.AttackState) perVisit[^1]++;
            latched = f.stopframrate;
            last = state;
        }
        Assert.True(perVisit.Count >= 2, $"{perVisit.Count} attacks");
        // The last attack is left out because the loop may have ended before its attack frame. The
        // check above makes sure at least one complete attack remains.
        Assert.All(perVisit.Take(perVisit.Count - 1), n => Assert.Equal(1, n));
    }

    [Fact]
    public void An_attack_frame_in_slow_motion_speeds_the_game_up_for_one_second_of_game_time()
    {
        using var a = new FighterArena();
        var f = a.Red();
        a.Rt.Time.SetScaled(0.3f);
        Arm(f, 0.5f);
        f.calculeFramattack();
        Assert.Equal(0.7f, a.Rt.Time.TimeScale);
        // The physics step and the longest frame scale with the game speed: 0.7 * 0.02 = 0.014 and
        // 0.7 * 0.15 = 0.105.
        Assert.Equal(0.7f * 0.02f, a.Rt.Time.FixedDeltaTime, 6);
        Assert.Equal(0.7f * 0.15f, a.Rt.Time.MaximumDeltaTime, 6);

        // a second attack frame at 0.7 starts nothing more
        var g = a.Bleu();
        Arm(g, 0.5f);
        g.calculeFramattack();

        // Measured in game time, which runs at 0.7 here, so one second of it lasts about 1.43 s of
        // real time. The higher speed must still hold at 0.95 and be gone a few frames later.
        double t0 = a.Rt.Time.Time;
        while (a.Rt.Time.Time - t0 < 0.95f) a.Frame();
        Assert.Equal(0.7f, a.Rt.Time.TimeScale);
        a.Frames(5);
        Assert.Equal(0.3f, a.Rt.Time.TimeScale);
        Assert.Equal(0.3f * 0.02f, a.Rt.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Without_slow_motion_at_exactly_0_3_an_attack_frame_leaves_the_time_scale_alone()
    {
        using var a = new FighterArena();
        var f = a.Red();
        // Also slower than normal, but only a scale of 0.3 triggers the speed-up.
        a.Rt.Time.SetScaled(0.5f);
        Arm(f, 0.5f);
        f.calculeFramattack();
        Assert.Equal(0.5f, a.Rt.Time.TimeScale);
    }

    [Fact]
    public void A_fighter_targets_the_nearest_enemy_only_and_faces_it()
    {
        using var a = new FighterArena("Club Man*1", "Club Man*2");
        var f = a.Red();
        var near = a.Bleu(0);
        var far = a.Bleu(1);
        FighterArena.MoveRagdoll(far, Vector3.Zero);
        far.transform.Parent!.Position += new Vector3(0, 0, -15);
        // Which of the two ends up nearer depends on where the red fighter stands, so the names
        // are swapped if needed to make them true.
        if (Vector3.Distance(f.transform.Position, near.transform.Position) > Vector3.Distance(f.transform.Position, far.transform.Position))
            (near, far) = (far, near);

        var target = f.lookatenmy();

        Assert.Equal(near.transform.Position, target);
        var facing = Vector3.Normalize(target - f.transform.Position);
        // A dot product above 0.999 means the fighter is turned to within about 2.6 degrees of the
        // target.
        Assert.True(Vector3.Dot(f.transform.Forward, facing) > 0.999f);
    }

    [Fact]
    public void With_no_enemy_left_a_fighter_faces_the_world_origin_and_does_not_steer()
    {
        using var a = new FighterArena();
        var f = a.Red();
        a.M.LstBleu.Clear();
        f.stlocal = true;
        var target = f.lookatenmy();
        Assert.Equal(Vector3.Zero, target);
        // The direction from the fighter to the origin is its negated position, which needs a
        // fighter standing away from the origin to be normalised.
        var facing = Vector3.Normalize(-f.transform.Position);
        Assert.True(Vector3.Dot(f.transform.Forward, facing) > 0.999f);
        // Given the origin as target with no enemies left, the distance step must not switch on
        // the walking animation.
        f.calculedistance(target);
        Assert.False(f.ancontroller!.GetBool(AnimNames.Move));
    }
}
