/*
 * Checks which contacts are reported, to whom, how often and with what impulse. The tests place
 * bodies in a PhysicsScene, attach ContactRecorder components, step the scene and then read the
 * recorded lists. Recorders must be attached before the contact they are to hear, and the order of
 * adding handlers is itself under test. The expected impulses come from mass times speed for a
 * strike and from weight times one step for a resting body, with margins for the solver.
 */
using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

public class CollisionImpulseTests
{
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(2f, 5f)]
    [InlineData(5f, 10f)]
    public void ImpulseOfALandingMatchesMassTimesSpeed(float mass, float speed)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        // The height leaves three and a half steps of travel above 0.5, so the landing falls
        // between two steps and well within the ten that follow. With gravity off the ball arrives
        // at exactly the speed it was given.
        var ball = s.Ball(new Vector3(0, 0.5f + speed * s.Dt * 3.5f, 0), mass: mass, gravity: false);
        var rec = ball.AddComponent<ContactRecorder>();
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0, -speed, 0);

        s.Step(10);

        var c = Assert.Single(rec.collisions);
        Assert.Same(ground, c.gameObject);
        Assert.IsType<BoxCollider>(c.collider);
        // no bounce: the ground takes all of m·v; the ball is pushed up
        Assert.InRange(c.impulse.Length(), mass * speed * 0.85f, mass * speed * 1.15f);
        Assert.True(c.impulse.Y > 0, $"impulse on the ball should point up, was {c.impulse}");
        Assert.InRange(c.relativeVelocity.Y, -speed * 1.05f, -speed * 0.95f);
        Assert.InRange(c.point.Y, -0.05f, 0.05f);

        // The ground hears the same contact from its side: the other object is the ball, and the
        // impulse has equal size but points down.
        var g = Assert.Single(groundRec.collisions);
        Assert.Same(ball, g.gameObject);
        Assert.True(g.impulse.Y < 0);
        Assert.Equal(c.impulse.Length(), g.impulse.Length(), 3);
    }

    [Fact]
    public void RestingContactIsReportedOnceNotEveryStep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.6f, 0));
        var rec = ball.AddComponent<ContactRecorder>();
        s.Seconds(2);
        // Two seconds of rest add nothing to the single report of the landing.
        Assert.Single(rec.collisions);
    }

    [Fact]
    public void ARestartedRestingContactIsReportedOnceMoreWithItsImpulseAndOthersAreNot()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.6f, 0), mass: 2f);
        var other = s.Ball(new Vector3(3, 0.6f, 0));
        var rec = ball.AddComponent<ContactRecorder>();
        var otherRec = other.AddComponent<ContactRecorder>();
        s.Seconds(2);
        Assert.Single(rec.collisions);

        // Only the first ball's collider is restarted. The second ball lies on the same ground, so
        // its count staying at one shows that the restart does not spill over to other contacts of
        // that ground.
        PhysicsWorld.Get(s.Rt).RestartContacts(ball.GetComponent<Collider>()!);
        s.Seconds(1);

        Assert.Equal(2, rec.collisions.Count);
        // resting: the ground holds its weight for one step
        Assert.InRange(rec.collisions[1].impulse.Y, 2f * 9.81f * s.Dt * 0.5f, 2f * 9.81f * s.Dt * 1.5f);
        Assert.Single(otherRec.collisions);
    }

    [Fact]
    public void ContactOnAChildColliderGoesToTheChildAndTheBody()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var body = s.Rt.CreateObject("body");
        body.Transform.Position = new Vector3(0, 2, 0);
        body.AddComponent<Rigidbody>();
        var bodyRec = body.AddComponent<ContactRecorder>();
        var foot = s.Rt.CreateObject("foot", body.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        // The only collider sits on the child while the Rigidbody sits on the parent, so one
        // landing has to be reported to both objects.
        foot.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.2f, 0.5f);
        var footRec = foot.AddComponent<ContactRecorder>();

        s.Seconds(1.5f);

        Assert.Single(footRec.collisions);
        Assert.Single(bodyRec.collisions);
        Assert.Equal("ground", footRec.collisions[0].gameObject.Name);
        // the compound body rests on its foot: the body origin is 1 above the foot's centre
        Assert.InRange(body.Transform.Position.Y, 1.05f, 1.2f);
    }

    [Fact]
    public void HandlersAddedAfterTheFirstContactHearTheNextAndOnesAddedDuringAnEventWaitForTheNext()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var first = ground.AddComponent<ContactRecorder>();
        ContactRecorder? addedInside = null;
        // added while the first landing is handed out: that landing is not its own
        first.onCollision = _ => addedInside ??= ground.AddComponent<ContactRecorder>();
        s.Ball(new Vector3(0, 0.6f, 0), name: "one");
        s.Seconds(1);
        Assert.Single(first.collisions);
        Assert.NotNull(addedInside);
        Assert.Empty(addedInside!.collisions);

        var later = ground.AddComponent<ContactRecorder>();
        s.Ball(new Vector3(3, 0.6f, 0), name: "two");
        s.Seconds(1);
        // The first recorder hears both landings in order, while the one added during the first
        // landing and the one added after it hear just the second.
        Assert.Equal(new[] { "one", "two" }, first.collisions.Select(c => c.gameObject.Name));
        Assert.Equal("two", Assert.Single(addedInside.collisions).gameObject.Name);
        Assert.Equal("two", Assert.Single(later.collisions).gameObject.Name);
    }

    /// <summary>Has methods of its own named like the contact hooks beside its overrides.</summary>
    sealed class NamesakeHandler : Behaviour
    {
        public readonly List<string> heard = new();
        protected internal override void OnCollisionEnter(Collision collision) => heard.Add(collision.gameObject.Name);
        public void OnCollisionEnter(string note) => heard.Add(note);
        public void OnTriggerEnter(int count) => heard.Add(count.ToString());
    }

    [Fact]
    public void A_handler_with_namesakes_of_the_contact_hooks_is_added_and_hears_its_contacts()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var handler = ground.AddComponent<NamesakeHandler>();
        s.Ball(new Vector3(0, 0.6f, 0), name: "ball");
        s.Seconds(1);
        Assert.Equal(new[] { "ball" }, handler.heard);
    }
}

public class FastBodyImpulseTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 20f)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, 40f)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, 120f)]
    public void AFastProjectileReportsARealImpulse(CollisionDetectionMode mode, float speed)
    {
        using var s = new PhysicsScene();
        // The wall's near face is at z 5.5, so the arrow's centre travels 5.45 before it touches.
        // Even at speed 20 that takes about 0.27 s, inside the half second simulated.
        var wall = s.Box(new Vector3(0, 5, 6), new Vector3(4, 4, 1f), body: false, name: "wall");
        var arrow = s.Ball(new Vector3(0, 5, 0), radius: 0.05f, mass: 1, gravity: false, name: "arrow");
        var rec = arrow.AddComponent<ContactRecorder>();
        var rb = arrow.GetComponent<Rigidbody>()!;
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector3(0, 0, speed);
        s.Seconds(0.5f);
        var c = Assert.Single(rec.collisions);
        Assert.Same(wall, c.gameObject);
        // at least half the momentum shows in the first step of the contact, far above a light touch
        Assert.InRange(c.impulse.Length(), speed * 0.5f, speed * 1.2f);
    }
}

public class HoveringContactTests
{
    // A ball that just touches the wall (within the overlap the solver lets be) opens a contact that carries no
    // impulse: however long it hovers there, the strike that follows in the same contact must be reported.
    [Theory]
    [InlineData(0.004f, 20)]
    [InlineData(0.004f, 200)]
    [InlineData(0.001f, 500)]
    public void A_strike_after_a_long_hover_in_the_same_contact_is_reported(float overlap, int hoverSteps)
    {
        // A negative gap is an overlap. At 0.004 the ball's centre starts at 0.254, which puts its
        // front at 0.504, just past the wall's face at 0.5.
        float gap = -overlap;
        using var s = new PhysicsScene();
        var wall = s.Box(new Vector3(0, 5, 1), new Vector3(4, 4, 1), body: false, name: "wall");
        var ball = s.Ball(new Vector3(0, 5, 0.5f - 0.25f - gap), radius: 0.25f, mass: 2, gravity: false);
        var rec = ball.AddComponent<ContactRecorder>();
        var rb = ball.GetComponent<Rigidbody>()!;

        s.Step(hoverSteps);
        Assert.Empty(rec.collisions);
        // The ball must still be within 1 mm of its start. Had the solver pushed it out, the
        // strike below would open a new contact instead of continuing this one.
        Assert.InRange(ball.Transform.Position.Z, 0.25f - gap - 1e-3f, 0.25f - gap + 1e-3f);

        rb.velocity = new Vector3(0, 0, 4);
        s.Step(5);

        var c = Assert.Single(rec.collisions);
        Assert.Same(wall, c.gameObject);
        // Mass 2 at speed 4 carries 8, so the reported impulse must lie between 4 and 9.6.
        Assert.InRange(c.impulse.Length(), 2 * 4 * 0.5f, 2 * 4 * 1.2f);
    }
}
