/*
 * Checks which overlaps physics reports as triggers, and that triggers, ignored layers and shared
 * collision groups leave bodies free to pass. Each test builds its own PhysicsScene, puts a
 * ContactRecorder on the objects it watches, moves something by small steps, and then counts what
 * the recorders collected. Zone builds the trigger box that most of the tests share. Position
 * checks go with the counts where an object that stopped short would make the counts meaningless.
 */
using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Picks how the moving box is built and driven. SceneryMovedByTransform has no Rigidbody, so
    /// the test may only touch the body in the Kinematic case.
    /// </summary>
    public enum Mover { Dynamic, Kinematic, SceneryMovedByTransform }

    /// <summary>
    /// The box is 2 units on a side and centred on the given point, so a zone at y = 5 spans 4 to
    /// 6. Without the kinematic body it is a static trigger that stays where it is put.
    /// </summary>
    static GameObject Zone(PhysicsScene s, Vector3 at, bool withKinematicBody = false)
    {
        var z = s.Rt.CreateObject("zone");
        z.Transform.Position = at;
        var c = z.AddComponent<BoxCollider>();
        c.size = new Vector3(2, 2, 2);
        c.isTrigger = true;
        if (withKinematicBody) z.AddComponent<Rigidbody>().isKinematic = true;
        return z;
    }

    [Theory]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.SceneryMovedByTransform)]
    public void EnteringAStaticTriggerIsReportedToBothSidesOnce(Mover mover)
    {
        using var s = new PhysicsScene();
        var zone = Zone(s, new Vector3(0, 5, 0));
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var thing = s.Box(new Vector3(0, 9, 0), Vector3.One, body: mover != Mover.SceneryMovedByTransform, name: "thing");
        var rec = thing.AddComponent<ContactRecorder>();
        var rb = thing.GetComponent<Rigidbody>();
        if (mover == Mover.Kinematic) rb!.isKinematic = true;

        // move it down through the zone and out below it
        for (int i = 0; i < 80; i++)
        {
            // A dynamic box falls by itself. The other two are shifted 0.1 a step, 8 units in all,
            // from y = 9 to about 1, in steps small enough to overlap the zone many times.
            if (mover == Mover.Dynamic) s.Step();
            else { thing.Transform.Position += new Vector3(0, -0.1f, 0); s.Step(); }
        }

        Assert.True(thing.Transform.Position.Y < 2, $"the mover should have passed the zone, is at {thing.Transform.Position}");
        Assert.Same(thing, Assert.Single(zoneRec.triggers).gameObject);
        Assert.Same(zone, Assert.Single(rec.triggers).gameObject);
        Assert.Empty(rec.collisions);
    }

    [Fact]
    public void TriggerOnAMovingBodyMeetsStaticScenery()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        var flame = Zone(s, new Vector3(0, 3, 0), withKinematicBody: true);
        var rec = flame.AddComponent<ContactRecorder>();
        for (int i = 0; i < 40; i++) { flame.Transform.Position += new Vector3(0, -0.1f, 0); s.Step(); }
        Assert.Same(ground, Assert.Single(rec.triggers).gameObject);
        Assert.Same(flame, Assert.Single(groundRec.triggers).gameObject);
    }

    [Fact]
    public void TwoTriggersOverlappingReportOncePerSide()
    {
        using var s = new PhysicsScene();
        var a = Zone(s, new Vector3(0, 5, 0));
        var ra = a.AddComponent<ContactRecorder>();
        var b = Zone(s, new Vector3(5, 5, 0), withKinematicBody: true);
        var rbRec = b.AddComponent<ContactRecorder>();
        // The moving zone goes from x = 5 to about 1. Its edge reaches the other's at x = 2, after
        // some 30 steps, so the last ones run with the overlap lasting and must add no second
        // report.
        for (int i = 0; i < 40; i++) { b.Transform.Position += new Vector3(-0.1f, 0, 0); s.Step(); }
        Assert.Single(ra.triggers);
        Assert.Single(rbRec.triggers);
    }

    [Fact]
    public void LeavingAndReenteringReportsAgain()
    {
        using var s = new PhysicsScene();
        var zone = Zone(s, Vector3.Zero);
        var rec = zone.AddComponent<ContactRecorder>();
        var k = s.Box(new Vector3(0, 0, 5), Vector3.One * 0.5f);
        k.GetComponent<Rigidbody>()!.isKinematic = true;
        // The box starts outside at z = 5. It enters, leaves and enters again, with steps run at
        // each place so that the exit is noticed; two entries give two reports.
        foreach (var z in new[] { 0f, 5f, 0f })
        {
            k.Transform.Position = new Vector3(0, 0, z);
            s.Step(2);
        }
        Assert.Equal(2, rec.triggers.Count);
    }

    [Fact]
    public void ATriggerPushesNothing()
    {
        using var s = new PhysicsScene();
        var floor = s.Ground();
        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        var ball = s.Ball(new Vector3(0, 1, 0));
        s.Seconds(1);
        Assert.True(ball.Transform.Position.Y < -1, "the ball falls through a trigger floor");
    }

    [Fact]
    public void LayersIgnoringEachOtherNeitherTouchNorTrigger()
    {
        using var s = new PhysicsScene();
        s.Physics.IgnoreLayerCollision(3, 4);
        var g = s.Ground();
        g.Layer = 3;
        var ball = s.Ball(new Vector3(0, 1, 0));
        ball.Layer = 4;
        // The zone spans y = -4 to -2 and shares layer 3 with the ground, so one ignore rule
        // covers both. The ball must get below -2 for the empty trigger list to mean something.
        var zone = Zone(s, new Vector3(0, -3, 0));
        zone.Layer = 3;
        var rec = ball.AddComponent<ContactRecorder>();
        s.Seconds(1.5f);
        Assert.True(ball.Transform.Position.Y < -2, "ball should fall through the ignored ground");
        Assert.Empty(rec.collisions);
        Assert.Empty(rec.triggers);
    }

    [Fact]
    public void BodiesOfOneGroupPassThroughEachOther()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var low = s.Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "low");
        // The boxes overlap from the start, 0 to 1 and 0.7 to 1.7. Both must come to rest near 0.5
        // on the ground; a box held up by the other would end near 1.5.
        var high = s.Box(new Vector3(0, 1.2f, 0), Vector3.One, name: "high");
        low.GetComponent<Rigidbody>()!.collisionGroup = 7;
        high.GetComponent<Rigidbody>()!.collisionGroup = 7;
        s.Seconds(1.5f);
        Assert.InRange(high.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(low.Transform.Position.Y, 0.4f, 0.6f);
    }
}
