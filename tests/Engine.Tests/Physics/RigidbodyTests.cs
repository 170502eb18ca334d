/*
 * Measures how bodies respond to drag, forces, constraints, teleports, kinematic pushes and
 * continuous collision detection. Most tests place one or a few bodies, set their motion through
 * the Rigidbody or the Transform, advance the scene by fixed steps and compare the result with a
 * value worked out by hand. Gravity is turned off where it would blur that value. The expected
 * numbers rest on a fixed step of 0.02 s unless a test sets its own, so a different default step
 * would change many of them.
 */
using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void DragIsPerSecondWhateverTheStep(float drag)
    {
        foreach (var dt in new[] { 0.02f, 0.006f })
        {
            using var s = new PhysicsScene();
            // Set before any step and before the call to Seconds, which divides by it: one second
            // becomes 50 steps here or 167.
            s.Rt.Time.FixedDeltaTime = dt;
            var ball = s.Ball(new Vector3(0, 10, 0), gravity: false);
            var rb = ball.GetComponent<Rigidbody>()!;
            rb.drag = drag;
            rb.velocity = new Vector3(10, 0, 0);
            s.Seconds(1);
            // Exponential decay over one second: drag 1 leaves about 3.68 of the 10, and drag 3
            // about 0.50. Damping that depended on the step count would fail for one of the two
            // step lengths.
            Assert.Equal(10f * MathF.Exp(-drag), rb.velocity.X, 1);
        }
    }

    [Fact]
    public void GravityOffFloatsAndKinematicIgnoresForces()
    {
        using var s = new PhysicsScene();
        var floating = s.Ball(new Vector3(0, 5, 0), gravity: false);
        var kin = s.Ball(new Vector3(3, 5, 0));
        kin.GetComponent<Rigidbody>()!.isKinematic = true;
        kin.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitX * 100, ForceMode.Impulse);
        s.Seconds(1);
        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        // An exact comparison: a kinematic body must not drift at all, either from gravity or from
        // the impulse.
        Assert.Equal(new Vector3(3, 5, 0), kin.Transform.Position);
    }

    /// <summary>
    /// For a push of 4 on mass 2: Impulse divides by mass and gives 2, VelocityChange ignores mass
    /// and gives 4, Force also multiplies by the step and gives 0.04, and Acceleration ignores mass
    /// and gives 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 2f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 4f * 0.02f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 5, 0), mass: 2f, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        // Without this, drag would eat into the speed during the three extra steps, which must
        // leave it unchanged.
        rb.drag = 0;
        s.Step();
        rb.AddForce(new Vector3(4, 0, 0), mode);
        s.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        s.Step(3);
        // a force acts for one step only
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void VelocitySetOnANewBodyIsKept()
    {
        using var s = new PhysicsScene();
        var go = s.Rt.CreateObject("arrow");
        go.Transform.Position = new Vector3(0, 5, 0);
        go.AddComponent<SphereCollider>().radius = 0.05f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1;
        rb.velocity = new Vector3(0, 0, 40);
        // Read back before any step has run, so the value must be available from the component at
        // once.
        Assert.Equal(40f, rb.velocity.Z);
        s.Step();
        // 40 per second for one 0.02 s step is 0.8.
        Assert.InRange(go.Transform.Position.Z, 0.75f, 0.85f);
    }

    [Fact]
    public void ExplosionForcePushesOutAndUpAndFadesWithDistance()
    {
        using var s = new PhysicsScene();
        var near = s.Ball(new Vector3(1, 5, 0), gravity: false, name: "near");
        var far = s.Ball(new Vector3(4, 5, 0), gravity: false, name: "far");
        var outside = s.Ball(new Vector3(6, 5, 0), gravity: false, name: "outside");
        // The radius is 5, so the balls at distances 1 and 4 are inside it and the one at 6 is
        // outside. The last argument adds the upward lift, since all three balls are level with
        // the centre.
        foreach (var b in new[] { near, far, outside })
            b.GetComponent<Rigidbody>()!.AddExplosionForce(500, new Vector3(0, 5, 0), 5, 3);
        s.Step();
        var vn = near.GetComponent<Rigidbody>()!.velocity;
        var vf = far.GetComponent<Rigidbody>()!.velocity;
        Assert.True(vn.X > 0 && vn.Y > 0, $"near ball goes out and up: {vn}");
        Assert.True(vf.X > 0 && vf.Length() < vn.Length());
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.velocity);
        // as a force: 500 N at 1/5 of the radius for one 0.02 s step on 1 kg
        Assert.Equal(500 * 0.8f * 0.02f, vn.Length(), 2);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // Only X is left free to move: a speed of 1 for one second gives about 1, while gravity on
        // Y and the torque about Z must have no effect.
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        s.Seconds(1);
        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        Assert.InRange(ball.Transform.Position.X, 0.9f, 1.1f);
        Assert.True(MathEx.ApproximatelyEqual(ball.Transform.Rotation, Quaternion.Identity));

        rb.constraints = RigidbodyConstraints.FreezeAll;
        var p = ball.Transform.Position;
        s.Seconds(0.5f);
        // The ball was still moving along X when everything was frozen, so this also shows that
        // its existing speed no longer carries it.
        Assert.True(Vector3.Distance(p, ball.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// At speed 400 the bullet covers 8 units per step, so checks at the step ends alone see it at
    /// z 0 and then 8, on either side of a wall 0.1 thick at z 5.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, false)]
    public void ContinuousDetectionStopsFastBodiesTunnelling(CollisionDetectionMode mode, bool tunnels)
    {
        using var s = new PhysicsScene();
        s.Box(new Vector3(0, 5, 5), new Vector3(4, 4, 0.1f), body: false, name: "wall");
        var bullet = s.Ball(new Vector3(0, 5, 0), radius: 0.03f, gravity: false);
        var rb = bullet.GetComponent<Rigidbody>()!;
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector3(0, 0, 400);
        s.Step(5);
        // The wall's far face is at z 5.05, so 5.2 is clearly behind it.
        Assert.Equal(tunnels, bullet.Transform.Position.Z > 5.2f);
    }

    // The shots the game fires (bullets 100, arrows, cannon balls 40, the human cannonball 120) against the thinnest
    // things they meet; some lie still first, then are fired, so the sweep must start the step they speed up.
    [Theory]
    [InlineData("bullet", 0.03f, 100f, "wall", false)]
    [InlineData("bullet", 0.03f, 100f, "limb", false)]
    [InlineData("arrow", 0.02f, 60f, "wall", false)]
    [InlineData("arrow", 0.02f, 60f, "limb", true)]
    [InlineData("ball", 0.15f, 40f, "limb", false)]
    [InlineData("ball", 0.15f, 40f, "wall", true)]
    [InlineData("rider", 0.15f, 120f, "limb", false)]
    public void ContinuousShotsHitThinTargets(string shot, float radius, float speed, string target, bool restsFirst)
    {
        using var s = new PhysicsScene();
        GameObject hit;
        if (target == "wall") hit = s.Box(new Vector3(0, 5, 5), new Vector3(4, 4, 0.1f), body: false, name: "wall");
        else
        {
            // a forearm across the line of fire, free to be knocked away
            hit = s.Rt.CreateObject("limb");
            hit.Transform.Position = new Vector3(0, 5, 5);
            var cap = hit.AddComponent<CapsuleCollider>();
            cap.radius = 0.04f;
            cap.height = 0.6f;
            // Direction 0 lays the capsule along X, across the shot's path; the arrow's direction
            // 2 further down points it along Z, its line of flight.
            cap.direction = 0;
            var lrb = hit.AddComponent<Rigidbody>();
            lrb.mass = 2;
            lrb.useGravity = false;
        }
        var p = s.Rt.CreateObject(shot);
        p.Transform.Position = new Vector3(0, 5, 0);
        if (shot == "arrow")
        {
            var c = p.AddComponent<CapsuleCollider>();
            c.radius = radius;
            c.height = 0.7f;
            c.direction = 2;
        }
        else p.AddComponent<SphereCollider>().radius = radius;
        var rb = p.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var rec = p.AddComponent<ContactRecorder>();
        // With gravity off the shot stays at its starting point during these steps, so the
        // distance to the target is unchanged.
        if (restsFirst) s.Step(10);
        rb.velocity = new Vector3(0, 0, speed);
        // Ten steps are 0.2 s, in which even the slowest shot, at 40, would travel 8 units, past
        // the target at z 5.
        s.Step(10);

        Assert.Contains(rec.collisions, c => c.gameObject == hit);
        // Asked only of the fixed wall, because a limb can be knocked away and let the shot travel
        // on.
        if (target == "wall") Assert.True(p.Transform.Position.Z < 5f, $"{shot} went through the wall to z {p.Transform.Position.Z}");
    }

    [Fact]
    public void KinematicBodyMovedByCodePushesDynamicOnes()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.Box(new Vector3(-2, 0.5f, 0), Vector3.One, name: "pusher");
        pusher.GetComponent<Rigidbody>()!.isKinematic = true;
        var crate = s.Box(new Vector3(0, 0.5f, 0), Vector3.One * 0.8f, name: "crate");
        for (int i = 0; i < 50; i++)
        {
            // Moves 0.06 per step, ending at x 0.94 with the front face at 1.44. A crate pushed
            // ahead of that face has its centre near 1.84, so the 1.2 below leaves room for
            // contact slack.
            pusher.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-2 + i * 0.06f, 0.5f, 0));
            s.Step();
        }
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
        Assert.Equal(-2 + 49 * 0.06f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void SceneryMovedWithItsParentCarriesItsColliderAndPushes()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var cart = s.Rt.CreateObject("cart");
        var blade = s.Rt.CreateObject("blade", cart.Transform);
        blade.Transform.LocalPosition = new Vector3(-2, 0.5f, 0);
        blade.AddComponent<BoxCollider>().size = Vector3.One;
        var crate = s.Box(new Vector3(0, 0.4f, 0), Vector3.One * 0.8f, name: "crate");
        // Only the parent is moved and the blade has no Rigidbody, so the collider must follow
        // through the hierarchy and still push the crate.
        for (int i = 0; i < 50; i++) { cart.Transform.Position = new Vector3(i * 0.06f, 0, 0); s.Step(); }
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
        // The blade ends at x 0.94, and the ray straight down finds it only if its collider moved
        // there too.
        Assert.True(s.Physics.Raycast(new Vector3(49 * 0.06f - 2, 3, 0), -Vector3.UnitY, out var hit, 5));
        Assert.Same(blade, hit.collider.gameObject);
    }

    [Fact]
    public void TeleportedDynamicBodyStaysWhereItWasPut()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        s.Seconds(1);
        ball.Transform.Position = new Vector3(7, 0.5f, 3);
        // The extra time would expose a body pulled back to its old pose by the physics after the
        // move.
        s.Seconds(0.5f);
        Assert.Equal(7f, ball.Transform.Position.X, 2);
        Assert.Equal(3f, ball.Transform.Position.Z, 2);
    }

    [Fact]
    public void GrowingObjectGrowsItsCollider()
    {
        using var s = new PhysicsScene();
        var rock = s.Box(new Vector3(0, 0, 0), Vector3.One, body: false, name: "rock");
        Assert.Empty(s.Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 0.2f));
        rock.Transform.LocalScale = new Vector3(3, 3, 3);
        // The step lets the physics pick up the new scale, which takes the half size from 0.5 to
        // 1.5. The probe then spans x 1.2 to 1.6 and overlaps the rock.
        s.Step();
        Assert.Contains(s.Physics.OverlapSphere(new Vector3(1.4f, 0, 0), 0.2f), c => c.gameObject == rock);
    }

    [Fact]
    public void MassAffectsHowHardAPushIs()
    {
        using var s = new PhysicsScene();
        var light = s.Ball(new Vector3(0, 5, 0), mass: 1, gravity: false);
        var heavy = s.Ball(new Vector3(5, 5, 0), mass: 10, gravity: false);
        light.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitX * 10, ForceMode.Impulse);
        heavy.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitX * 10, ForceMode.Impulse);
        // No step has run, so an impulse must show in the velocity at once: 10 / 1 and 10 / 10.
        Assert.Equal(10f, light.GetComponent<Rigidbody>()!.velocity.X, 3);
        Assert.Equal(1f, heavy.GetComponent<Rigidbody>()!.velocity.X, 3);
    }
}

/// <summary>
/// Covers the moment a body turns from kinematic to dynamic. Both tests set motion after the switch
/// but before the next step, so a switch that cleared the velocity during that step would lose it.
/// </summary>
public class KinematicSwitchTests
{
    [Fact]
    public void VelocitySetRightAfterLeavingKinematicIsKept()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 5, 0), gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        s.Step(3);
        rb.isKinematic = false;
        rb.velocity = new Vector3(0, 0, 120);
        s.Step();
        Assert.Equal(120f, rb.velocity.Z, 2);
        // One step at 120 covers 2.4, so the speed must act in the very first step after the
        // switch.
        Assert.InRange(ball.Transform.Position.Z, 2.3f, 2.5f);
    }

    [Fact]
    public void ImpulseRightAfterLeavingKinematicIsKept()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector3(0, 5, 0), mass: 2, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        s.Step(3);
        rb.isKinematic = false;
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        s.Step();
        // An impulse of 10 on mass 2 gives 5, so the body's real mass must be back in force by the
        // time the push is applied.
        Assert.Equal(5f, rb.velocity.X, 2);
    }
}
