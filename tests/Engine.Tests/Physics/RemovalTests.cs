/*
 * Exercises bodies and colliders that leave, return, change owner or receive unusable values while
 * the world is running. The tests make a change through the scene graph or a component, take one
 * or more steps so the physics can pick it up, and then compare body counts, contacts, positions
 * or the owning body. Steps taken before a change matter too, since they make sure the physics
 * already holds what is being changed. Several tests also require that no handler error was
 * logged.
 */
using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

public class RemovalTests
{
    [Fact]
    public void Bodies_removed_in_rounds_anywhere_in_the_world_leave_exactly_the_others()
    {
        // rounds of removals from the middle, the end and the start, with bodies added in between: the world's list
        // closes up behind each round, and every later round still finds what it removes
        using var s = new PhysicsScene();
        s.Ground();
        var balls = new List<GameObject>();
        // A grid of 20 columns 1.5 apart and 15 rows 1.1 apart, with radius 0.3, so no ball starts
        // out touching another.
        for (int i = 0; i < 300; i++) balls.Add(s.Ball(new Vector3(-15 + i % 20 * 1.5f, 1 + i / 20 * 1.1f, 0), radius: 0.3f, name: $"ball{i}"));
        s.Step();
        // Whatever the world counts besides the balls is measured once here, and must stay
        // constant through all the rounds.
        int carriers = s.Physics.BodyCount - balls.Count;
        // The second rule reads the list's length when it is called, so it follows the shrinking
        // list and takes the last five of that round.
        foreach (var pick in new Func<int, bool>[] { i => i % 7 == 3, i => i >= balls.Count - 5, i => i < 4, i => i % 2 == 0 })
        {
            // The victims are fixed in a list before anything is removed, because the indices
            // shift once the balls list closes up. In the first round 43 of 300 go, and with the
            // late ball 258 remain.
            var gone = balls.Where((_, i) => pick(i)).ToList();
            foreach (var b in gone) s.Rt.Destroy(b);
            balls.RemoveAll(gone.Contains);
            balls.Add(s.Ball(new Vector3(0, 20, 5), radius: 0.3f, name: "late"));
            s.Step();
            Assert.Equal(balls.Count + carriers, s.Physics.BodyCount);
        }
        // The last entry was added in the final round, so this is the newest ball to survive that
        // round. Tracing the indices, it is the one added at height 20 in the second round, which
        // is still in free fall.
        var probe = balls[^2];
        float y = probe.Transform.Position.Y;
        s.Step(5);
        Assert.True(probe.Transform.Position.Y < y, $"'{probe.Name}' still falls");
    }

    public enum Removal { Destroy, Deactivate, DeactivateParent, DisableCollider, DestroyRigidbody }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DisableCollider)]
    public void RemovedObjectsLeaveTheWorldAndGetNoCallbacks(Removal how)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        var holder = s.Rt.CreateObject("holder");
        var ball = s.Ball(new Vector3(0, 3, 0));
        ball.Transform.SetParent(holder.Transform);
        var rec = ball.AddComponent<ContactRecorder>();
        // Five steps let the ball drop about 0.05 from height 3, so it is known to the physics but
        // has touched nothing when it is removed.
        s.Step(5);
        int before = s.Physics.BodyCount;

        switch (how)
        {
            case Removal.Destroy: s.Rt.Destroy(ball); break;
            case Removal.Deactivate: ball.SetActive(false); break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
            case Removal.DisableCollider: ball.GetComponent<SphereCollider>()!.enabled = false; break;
        }
        // A ball still in the world would need only about 0.7 s to fall to the ground, so two
        // seconds would show up as a contact.
        s.Seconds(2);

        Assert.Empty(rec.collisions);
        Assert.Empty(groundRec.collisions);
        // The ray may well hit the ground; the check fails only if it hits the ball.
        Assert.False(s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20) && hit.collider.gameObject == ball);
        // With just the collider disabled, the object and its Rigidbody are still active, so the
        // body count is not asserted for that case.
        if (how != Removal.DisableCollider) Assert.Equal(before - 1, s.Physics.BodyCount);
    }

    [Fact]
    public void ReactivatedObjectComesBackWhereItsTransformIs()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0, 3, 0));
        s.Step(2);
        ball.SetActive(false);
        // Moved while inactive: on return the body must start from here and not from the pose it
        // had when it was switched off.
        ball.Transform.Position = new Vector3(5, 0.5f, 0);
        s.Step(2);
        ball.SetActive(true);
        s.Seconds(1);
        Assert.Equal(5f, ball.Transform.Position.X, 2);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void RemovingTheRigidbodyLeavesItsCollidersAsScenery()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(0, 5, 0), Vector3.One);
        s.Step(3);
        s.Rt.Destroy(box.GetComponent<Rigidbody>()!);
        s.Step();
        float y = box.Transform.Position.Y;
        s.Seconds(1);
        Assert.Equal(y, box.Transform.Position.Y, 4);
        // Dropped onto the box to prove its collider is still solid: half the box plus the ball's
        // radius puts the resting centre 1.0 above the box's centre.
        var ball = s.Ball(new Vector3(0, 7, 0));
        s.Seconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, y + 0.9f, y + 1.1f);
    }

    [Fact]
    public void ChangesRequestedInACallbackApplyAfterTheStep()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        // Ball a starts 0.05 above contact and b 0.2 above it, so a lands first and b is still
        // falling when the callback switches it off.
        var a = s.Ball(new Vector3(-1, 0.55f, 0), name: "a");
        var b = s.Ball(new Vector3(1, 0.7f, 0), name: "b");
        var ra = a.AddComponent<ContactRecorder>();
        var rb = b.AddComponent<ContactRecorder>();
        var groundRec = ground.AddComponent<ContactRecorder>();
        int callbacksSeen = 0;
        GameObject? spawned = null;
        // the first contact of a deactivates b, freezes itself and spawns a new body, all from inside the callback
        ra.onCollision = _ =>
        {
            callbacksSeen++;
            // The requests must be made once only; the count is still raised, so a second contact
            // would fail the check after the steps.
            if (callbacksSeen > 1) return;
            b.SetActive(false);
            a.GetComponent<Rigidbody>()!.isKinematic = true;
            spawned = s.Ball(new Vector3(0, 3, 0), name: "spawned");
            Assert.False(s.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h, 1.5f) && h.collider.gameObject == spawned);
        };
        s.Step(10);
        Assert.Equal(1, callbacksSeen);
        Assert.Empty(rb.collisions);
        Assert.DoesNotContain(groundRec.collisions, c => c.gameObject == b);
        Assert.True(a.GetComponent<Rigidbody>()!.isKinematic);
        s.Seconds(1);
        Assert.NotNull(spawned);
        // The spawned ball falls 2.5 to its resting height, which takes about 0.7 s, so it must
        // have joined the world and landed by now.
        Assert.InRange(spawned!.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(s.Rt.HandlerErrors);
    }
}

/// <summary>
/// Feeds the physics poses, sizes and masses that no real body could have, and requires that the
/// rest of the world carries on.
/// </summary>
public class BadInputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a collider on a child is moved along with the body, to the same non-finite place
    public void NonFinitePoseIsIgnoredWithAWarning(bool childCollider)
    {
        using var s = new PhysicsScene();
        var warnings = new List<string>();
        s.Rt.LogSink = (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        s.Ground();
        var ball = s.Ball(new Vector3(0, 0.5f, 0));
        if (childCollider)
        {
            var part = s.Rt.CreateObject("part", ball.Transform);
            part.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
            part.AddComponent<SphereCollider>().radius = 0.2f;
        }
        var other = s.Ball(new Vector3(3, 0.5f, 0));
        s.Step();
        ball.Transform.Position = new Vector3(float.NaN, 0, 0);
        s.Seconds(0.5f);
        // The bad pose stays in place for some 25 steps, yet only one warning may come out, with
        // or without the child collider.
        Assert.Single(warnings);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(s.Rt.HandlerErrors);
        // A finite pose must bring the ball back into play, so ignoring the bad one cannot be
        // permanent.
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Seconds(0.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Covers zero sizes, a negative radius, and a height of 0.5 that is less than the diameter of
    /// 2. The body's mass is zero in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 2f)]
    [InlineData(1f, 0.5f)]
    public void DegenerateSizesStillMakeAShape(float radius, float height)
    {
        using var s = new PhysicsScene();
        var go = s.Rt.CreateObject("odd");
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        go.AddComponent<Rigidbody>().mass = 0;
        s.Step(3);
        Assert.Empty(s.Rt.HandlerErrors);
        Assert.True(float.IsFinite(go.Transform.Position.Y));
    }
}

/// <summary>Which body a collider belongs to follows the hierarchy as bodies and colliders come and go.</summary>
public class OwnershipTests
{
    /// <summary>
    /// Pairs a change with the name of the object whose body should own the collider afterwards,
    /// null meaning no body. The text is also the key that the test compares and switches on, so a
    /// reworded entry must be reworded there as well.
    /// </summary>
    public static TheoryData<string, string?> Changes => new()
    {
        { "a body added above scenery carries it", "parent" },
        { "a collider moved under another body joins it", "other" },
        { "a collider taken out from under its body is scenery", null },
        { "the body it belonged to is removed: the next body up takes it", "grandparent" },
        { "the body it belonged to is switched off and on again", "parent" },
        { "a subtree moved under another body brings its collider along", "other" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_belongs_to_the_nearest_body_above_it_after_every_change(string change, string? owner)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var grandparent = s.Rt.CreateObject("grandparent");
        grandparent.Transform.Position = new Vector3(0, 3, 0);
        grandparent.AddComponent<BoxCollider>();
        var gpBody = grandparent.AddComponent<Rigidbody>();
        var parent = s.Rt.CreateObject("parent", grandparent.Transform);
        parent.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var middle = s.Rt.CreateObject("middle", parent.Transform);
        // The collider sits two levels below parent, so moving middle changes its owner without
        // touching the collider's own object.
        var part = s.Rt.CreateObject("part", middle.Transform);
        var collider = part.AddComponent<SphereCollider>();
        var other = s.Ball(new Vector3(6, 3, 0), name: "other");
        Rigidbody? parentBody = null;
        // In the first case parent starts without a body, so the search upward passes it and ends
        // at grandparent.
        if (change != "a body added above scenery carries it") parentBody = parent.AddComponent<Rigidbody>();
        s.Step(2);
        Assert.Equal(change == "a body added above scenery carries it" ? "grandparent" : "parent", collider.attachedRigidbody?.gameObject.Name);

        switch (change)
        {
            case "a body added above scenery carries it":
                parent.AddComponent<Rigidbody>();
                break;
            case "a collider moved under another body joins it":
                part.Transform.SetParent(other.Transform);
                break;
            case "a collider taken out from under its body is scenery":
                gpBody.enabled = false;
                part.Transform.SetParent(null);
                break;
            case "the body it belonged to is removed: the next body up takes it":
                s.Rt.Destroy(parentBody!);
                break;
            case "the body it belonged to is switched off and on again":
                parentBody!.enabled = false;
                s.Step();
                // While parent's body is disabled it does not count as an owner, and the next one
                // up takes over; enabling it must win the collider back.
                Assert.Equal("grandparent", collider.attachedRigidbody?.gameObject.Name);
                parentBody.enabled = true;
                break;
            case "a subtree moved under another body brings its collider along":
                middle.Transform.SetParent(other.Transform);
                break;
        }
        s.Step(2);
        Assert.Equal(owner, collider.attachedRigidbody?.gameObject.Name);
    }
}
