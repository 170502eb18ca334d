/*
 * Follows a fighter through its states: waiting before the fight, becoming ready, walking at the
 * enemy, being knocked down and standing up again. Readiness shows in stlocal and depends on the
 * idle animation having passed getuptime, a share of the clip's length that changes with the
 * fighter's situation. The loops run frame by frame until a state is reached, with an upper limit
 * so that a stuck fighter fails the test and does not hang it.
 */
using System.Numerics;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Fighter;

public class LifecycleTests
{
    [Fact]
    public void A_placed_fighter_waits_for_the_fight_then_moves_once_idle_has_passed_its_get_up_time()
    {
        using var a = new FighterArena();
        var f = a.Red();
        var enemy = a.Bleu();
        var start = f.transform.Position;
        Assert.Equal(0.1f, f.getuptime);
        Assert.True(f.stopframrate);

        a.Start();
        int framesToReady = 0;
        float idleTimeSeen = 0;
        while (!f.stlocal && framesToReady < 200)
        {
            // Read before the frame, so after the loop it holds the idle time at the start of the
            // frame that made the fighter ready. The animator may still advance within that frame,
            // hence the bound of 0.08 below and not 0.1.
            idleTimeSeen = FighterArena.StateTime(f);
            a.Frame();
            framesToReady++;
        }
        Assert.True(f.stlocal, "never became ready");
        // not ready while idle was at or below 0.1 of its length
        Assert.True(framesToReady > 1, $"ready after {framesToReady} frames");
        Assert.True(idleTimeSeen > 0.08f, $"idle at {idleTimeSeen} when ready");
        // Becoming ready raises the share of idle to wait for from 0.1 to 0.5 and lets the agent
        // move.
        Assert.Equal(0.5f, f.getuptime);
        Assert.False(f.stopframrate);
        Assert.False(f.nvg!.isStopped);

        // Measured once the fighter is ready, so the waiting frames do not count towards the
        // approach. The enemy walks too, which is why the distance to the start is checked
        // separately.
        float before = Vector3.Distance(f.transform.Position, enemy.transform.Position);
        a.Frames(60);
        Assert.True(f.ancontroller!.GetBool(AnimNames.Move));
        Assert.True(Vector3.Distance(f.transform.Position, enemy.transform.Position) < before - 1.5f);
        Assert.True(Vector3.Distance(f.transform.Position, start) > 1.5f);
    }

    [Fact]
    public void Without_a_fight_fighters_stay_put_and_return_to_idle()
    {
        using var a = new FighterArena();
        var f = a.Red();
        var start = f.transform.Position;
        // Forces the animator into the middle of an attack, a state it would not be in without a
        // fight, to show that it is brought back.
        f.ancontroller!.SetBool(AnimNames.Attack, true);
        f.ancontroller.SetBool(AnimNames.Move, true);
        f.ancontroller.Play(AnimNames.AttackState, 0.2f);
        a.Frame();
        // the per-frame step clears the parameters while no fight runs
        Assert.False(f.ancontroller.GetBool(AnimNames.Attack));
        Assert.False(f.ancontroller.GetBool(AnimNames.Move));
        a.Frames(30);
        Assert.Equal(AnimNames.IdleState, FighterArena.State(f));
        Assert.False(f.stlocal);
        Assert.True(Vector3.Distance(start, f.transform.Position) < 0.05f);
    }

    [Fact]
    public void A_knocked_down_fighter_lies_until_its_body_rests_then_gets_up_with_a_short_get_up_time()
    {
        using var a = new FighterArena();
        a.Start();
        var f = a.Red();
        f.Tagbullethit = HitKinds.Wepan;
        // Exactly the threshold: enough to fall, while the health left keeps the fighter able to
        // get up.
        f.forecoll = f.ForeTolosebalance;
        a.Frame();
        Assert.True(f.checkvelocity);
        Assert.False(f.puppt!.IsAlive);

        int frames = 0;
        while (f.checkvelocity && frames < 500)
        {
            a.Frame();
            frames++;
            var body = f.transform.Position;
            var root = FighterArena.Root(f).position;
            // Compared just while it still lies, because the frame that ends the fall also hands
            // the body back to the agent and the animator.
            if (f.checkvelocity)
            {
                // the body object follows the ragdoll over the ground and never rises above it
                Assert.Equal(root.X, body.X, 3);
                Assert.Equal(root.Z, body.Z, 3);
                Assert.True(body.Y <= root.Y + 1e-4f);
            }
        }
        Assert.False(f.checkvelocity, "never settled");
        Assert.True(frames > 5, $"settled after {frames} frames");
        Assert.True(f.puppt.IsAlive);
        Assert.True(f.nvg!.enabled);
        Assert.True(f.ancontroller!.enabled);
        // After a fall the wait in idle is 0.2 of the clip, shorter than the 0.5 set on becoming
        // ready.
        Assert.Equal(0.2f, f.getuptime);
    }

    [Fact]
    public void Settling_in_slow_motion_leaves_the_ragdoll_root_with_a_drag_of_20()
    {
        using var a = new FighterArena();
        a.Start();
        a.M.Doslowmontion();
        var f = a.Red();
        // No kind is set here; the strength alone makes the fighter lose its balance.
        f.forecoll = f.ForeTolosebalance;
        a.Frames(2);
        Assert.Equal(20f, FighterArena.Root(f).drag);
    }

    [Fact]
    public void The_ready_check_turns_the_agent_back_on_in_idle()
    {
        using var a = new FighterArena();
        var f = a.Red();
        // No frame runs between this and the call below, so the agent can be turned on by
        // idlDetection alone. The idle state is checked first because the call is tested for that
        // state.
        f.nvg!.enabled = false;
        Assert.Equal(AnimNames.IdleState, FighterArena.State(f));
        f.idlDetection();
        Assert.True(f.nvg.enabled);
    }
}
