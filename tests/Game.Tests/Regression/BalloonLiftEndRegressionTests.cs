/*
 * Cuts balloon lifts short in several ways and checks that the lifted fighter does not stay
 * weightless. Lifting starts a lift without waiting for a shot: it copies the shooter's arrow,
 * gives it to the shooter and reports a contact with the target's torso. Each test then breaks the
 * lift, steps some time and checks the balloon, the limbs' gravity and the simulator's errors. The
 * arena comes back undisposed, so each test must take it into a using.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Regression;

/// <summary>However a balloon lift stops, the lifted fighter gets gravity back, falls and gets up. (An arrow removed
/// mid-lift once left its fighter floating, limp and weightless, for good, and its team could never lose.)</summary>
public class BalloonLiftEndRegressionTests
{
    /// <summary>
    /// Three endings destroy an object the lift depends on; ShooterDown only marks the shooter
    /// killed and leaves all the objects in place.
    /// </summary>
    public enum Ending { ArrowGone, ShooterGone, ShooterDown, BalloonGone }

    // the balloon man and its target, the target lifted by an arrow stuck in its torso
    static (WeaponArena a, controlPlayers target, BulletCollusion arrow) Lifting()
    {
        var a = new WeaponArena("balloon Man*1", "Archer Man*1");
        a.FaceOff(6f);
        a.Frames(3);
        var target = a.Bleu();
        var torso = target.puppt![Bone.Torso].gameObject;
        // Placed one metre from the torso, so the lift begins at a known moment and does not hang
        // on the archer's aim.
        var copy = a.Rt.Instantiate(a.Red().bullet!, torso.Transform.Position + Vector3.UnitZ, Quaternion.Identity);
        copy.SetActive(true);
        // The copy must belong to the red fighter, or the endings that remove or kill the shooter
        // would have no bearing on this arrow.
        Assert.True(a.Red().TakeOwnership(copy));
        // Without gravity the arrow does not drop away during the frame before the contact is
        // reported.
        copy.AddComponent<Rigidbody>().useGravity = false;
        copy.Transform.SetParent(a.Container, true);
        a.Frame();
        var arrow = copy.GetComponent<BulletCollusion>()!;
        // The contact is made by hand, and the lift must begin within this call, as no frame runs
        // before the next assert.
        arrow.Touch(new Collision { gameObject = torso, collider = torso.GetComponent<Collider>()!, impulse = new Vector3(0, 0, 0.5f) });
        Assert.True(arrow.beganfly);
        // well off the ground, and still rising
        a.Seconds(1f);
        Assert.True(arrow.beganfly);
        // Proves that gravity really was off, so the later checks that it is on cannot pass by
        // default.
        Assert.All(target.puppt.limbs, l => Assert.False(l.useGravity));
        return (a, target, arrow);
    }

    [Theory]
    [InlineData(Ending.ArrowGone)]
    [InlineData(Ending.ShooterGone)]
    [InlineData(Ending.ShooterDown)]
    [InlineData(Ending.BalloonGone)]
    public void A_lift_that_stops_early_lets_its_fighter_fall_and_get_up(Ending ending)
    {
        var (a, target, arrow) = Lifting();
        // A second name for the same arena, there so that it is disposed when the test ends.
        using var _ = a;
        // Fetched before the ending, because the arrow that refers to it may be destroyed.
        var balloon = arrow.ballon!;
        switch (ending)
        {
            case Ending.ArrowGone: a.Rt.Destroy(arrow.gameObject); break;
            // Destroys the parent, so the whole fighter goes and not just the object that carries
            // the controlPlayers.
            case Ending.ShooterGone: a.Rt.Destroy(a.Red().transform.Parent!.gameObject); break;
            case Ending.ShooterDown: a.Red().killstatu = true; break;
            case Ending.BalloonGone: a.Rt.Destroy(balloon); break;
        }
        a.Frames(2);

        // This also holds for a destroyed arrow: the C# object outlives its removal from the
        // scene, so its flag can still be read.
        Assert.False(arrow.beganfly);
        Assert.True(balloon.IsDestroyed);
        Assert.All(target.puppt!.limbs, l => Assert.True(l.useGravity));
        var torso = target.puppt[Bone.Torso].transform;
        // The fall and the getting up each have their own 8 seconds, so a failure tells which of
        // them did not happen.
        Assert.True(a.RunUntil(() => torso.Position.Y < 2f, 8f), $"still at height {torso.Position.Y}");
        Assert.True(a.RunUntil(() => target.puppt.IsAlive, 8f), "the fighter did not get up");
        Assert.Empty(a.Sim.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clearing_or_replaying_a_battle_mid_lift_leaves_no_balloon_and_no_weightless_fighter(bool replay)
    {
        var (a, _, arrow) = Lifting();
        using var __ = a;
        var balloon = arrow.ballon!;
        if (replay) a.M.Next("replay");
        else a.M.clear(true);
        a.Seconds(1f);

        Assert.True(balloon.IsDestroyed);
        Assert.DoesNotContain(a.Rt.FindAll<BulletCollusion>(), b => b.beganfly);
        Assert.All(a.Rt.FindAll<controlPlayers>(), f => Assert.All(f.puppt!.limbs, l => Assert.True(l.useGravity)));
        // The check above passes on an empty list, which would prove nothing after a replay, so
        // fighters must be present in that case.
        if (replay) Assert.NotEmpty(a.Rt.FindAll<controlPlayers>());
        Assert.Empty(a.Sim.Errors);
    }
}
