/*
 * Puts colliders through changes of size, scale, axis, parent and copy inside a running
 * PhysicsScene, and checks the outcome mostly from outside, by overlap probes and recorded
 * contacts. The tests change a field or transform, let the scene step, and only then assert.
 * AddCollider and ReachX must agree: the second states how far the shapes made by the first extend
 * along x, and Reaches turns such a distance into a yes or no. One test looks inside instead and
 * compares the built shape with Jitter's TransformedShape.
 */
using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

/// <summary>A collider whose size, scale or flags change is built again. The game relies on how that looks from
/// outside: the rebuilt collider has exactly its new size, and its contacts begin anew (a fighter shrinking in the
/// wind, a growing rock striking again each frame).</summary>
public class ColliderRebuildTests
{
    // a collider of half-extent 0.5 along every axis at scale 1, on the object
    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule x", "capsule y", "capsule z" };

    /// <summary>
    /// The last letter of a capsule kind picks its axis: 'x' - 'x' is 0, 'y' gives 1 and 'z' gives
    /// 2. Height 1 counts the round ends, so the capsule reaches 0.5 along its axis but only its
    /// radius, 0.25, across it. A new kind that is neither box nor sphere would fall into this
    /// branch too.
    /// </summary>
    static Collider AddCollider(GameObject go, string kind)
    {
        switch (kind)
        {
            case "box": return go.AddComponent<BoxCollider>();
            case "sphere": return go.AddComponent<SphereCollider>();
            default:
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.25f;
                c.height = 1f;
                c.direction = kind[^1] - 'x';
                return c;
        }
    }

    // how far the collider reaches from its centre along x at scale 1
    static float ReachX(string kind) => kind is "capsule y" or "capsule z" ? 0.25f : 0.5f;

    /// <summary>
    /// Probes with a tiny sphere at a world-space offset along +x, so a hit means the collider
    /// comes within 0.01 of that point. Filtering by object keeps ground and neighbours from
    /// counting.
    /// </summary>
    static bool Reaches(PhysicsScene s, GameObject go, float x)
        => s.Physics.OverlapSphere(go.Transform.Position + new Vector3(x, 0, 0), 0.01f).Any(c => c.gameObject == go);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ScaledColliderTakesEachNewSizeAndNoneBefore(string kind)
    {
        using var s = new PhysicsScene();
        var go = s.Rt.CreateObject("piece");
        go.Transform.Position = new Vector3(0, 5, 0);
        AddCollider(go, kind);
        go.AddComponent<Rigidbody>().isKinematic = true;
        float reach = ReachX(kind);
        // The order mixes growing and shrinking and comes back to 1, so a size left over from an
        // earlier pass shows up as too long or too short.
        foreach (float scale in new[] { 1f, 3f, 1f, 0.5f, 2f })
        {
            go.Transform.LocalScale = new Vector3(scale);
            s.Step();
            // For the box at scale 3 the reach is 1.5: the probe at 1.35 must hit and the one at
            // 1.67 must miss. The added 0.02 outweighs the probe's own radius of 0.01, which
            // matters at small scales where 10% of the reach is little.
            Assert.True(Reaches(s, go, 0.9f * reach * scale), $"scale {scale}: short of its size");
            Assert.False(Reaches(s, go, 1.1f * reach * scale + 0.02f), $"scale {scale}: still as big as before");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ContactBeginsAnewEachStepTheColliderIsResized(string kind)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var go = s.Rt.CreateObject("piece");
        go.Transform.Position = new Vector3(0, 0.6f, 0);
        AddCollider(go, kind);
        // Without rotation the piece cannot roll or tip over, so an upright capsule keeps standing
        // on the ground and the contact lasts through the test.
        go.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        var rec = go.AddComponent<ContactRecorder>();
        s.Seconds(1);
        // Forgets the landing, so that whatever is recorded from here on comes from the resting
        // phase or from the resizing.
        rec.collisions.Clear();
        s.Step(10);
        Assert.Empty(rec.collisions); // resting: the contact began once, long ago

        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            // The scale runs from 1.01 to 1.10, a new value before each step, so no step passes
            // with an unchanged size.
            go.Transform.LocalScale = new Vector3(1f + 0.01f * i);
            s.Step();
        }
        // each rebuild begins the contact again; it is reported in the first step that pushes (nearly every one)
        Assert.InRange(rec.collisions.Count(c => c.gameObject.Name == "ground"), steps - 2, steps);

        // Once the scale holds still the contact must go quiet again; otherwise the reports
        // counted above would not be due to the resizing.
        rec.collisions.Clear();
        s.Step(10);
        Assert.Empty(rec.collisions);
    }

    [Fact]
    public void ResizedColliderDropsTheContactsItNoLongerHas()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "crate");
        // A frozen crate moves only when the test places it, so the ball's height depends on the
        // crate's collider alone.
        crate.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        // a ball resting on the crate: shrinking the crate's collider away from it must let the ball fall
        var ball = s.Ball(new Vector3(0, 1.3f, 0), radius: 0.3f);
        var rec = ball.AddComponent<ContactRecorder>();
        s.Seconds(1);
        // The crate's top is at 1 and the ball's radius is 0.3, so it rests with its centre at
        // 1.3.
        Assert.InRange(ball.Transform.Position.Y, 1.25f, 1.35f);
        crate.GetComponent<BoxCollider>()!.size = new Vector3(1, 0.2f, 1);
        // The collider is now 0.2 high, and a centre at 0.1 puts its underside back at 0 and its
        // top at 0.2. The ball should come to rest at 0.2 + 0.3 = 0.5; a contact kept from the old
        // shape could hold it up near 1.3.
        crate.Transform.Position = new Vector3(0, 0.1f, 0);
        s.Seconds(1);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Contains(rec.collisions, c => c.gameObject == crate);
    }

    [Fact]
    public void CopiedColliderKeepsItsOwnSize()
    {
        using var s = new PhysicsScene();
        var original = s.Rt.CreateObject("piece");
        original.Transform.Position = new Vector3(0, 5, 0);
        original.AddComponent<SphereCollider>().radius = 0.5f;
        original.AddComponent<Rigidbody>().isKinematic = true;
        // Stepping before Instantiate means the copy is taken from an object that has already been
        // through the physics world, not from a fresh one.
        s.Step();
        var copy = s.Rt.Instantiate(original, new Vector3(10, 5, 0), Quaternion.Identity);
        s.Step();
        copy.Transform.LocalScale = new Vector3(3);
        s.Step();
        // The copy's radius is now 0.5 · 3 = 1.5, so 1.4 lies inside it, while 0.6 lies outside
        // the original's 0.5. Later the original shrinks to 0.25, which leaves its probe at 0.3
        // empty.
        Assert.True(Reaches(s, copy, 1.4f));
        Assert.False(Reaches(s, original, 0.6f), "the original grew with its copy");
        original.Transform.LocalScale = new Vector3(0.5f);
        s.Step();
        Assert.True(Reaches(s, copy, 1.4f), "the copy shrank with its original");
        Assert.False(Reaches(s, original, 0.3f));
    }

    [Fact]
    public void CapsuleTurnedToAnotherAxisLiesAlongIt()
    {
        using var s = new PhysicsScene();
        var go = s.Rt.CreateObject("piece");
        go.Transform.Position = new Vector3(0, 5, 0);
        var capsule = (CapsuleCollider)AddCollider(go, "capsule y");
        go.AddComponent<Rigidbody>().isKinematic = true;
        s.Step();
        // Upright, the capsule extends only 0.25 along x. Turned to direction 0 it extends half
        // its height, 0.5 and later 1 with height 2; turned to direction 2 it is back to 0.25. The
        // probes at 0.45 and 0.95 tell these cases apart.
        Assert.False(Reaches(s, go, 0.45f));
        capsule.direction = 0;
        s.Step();
        Assert.True(Reaches(s, go, 0.45f));
        capsule.height = 2f;
        s.Step();
        Assert.True(Reaches(s, go, 0.95f));
        capsule.direction = 2;
        s.Step();
        Assert.False(Reaches(s, go, 0.45f));
    }

    // The seeded battles depend on the collider's shape answering, to the last bit, as Jitter's own transformed
    // shape over the same primitive and placement did.
    public static TheoryData<string, Vector3, Vector3, Vector3> Placements => new()
    {
        { "box", Vector3.Zero, Vector3.Zero, Vector3.One },
        { "box", new Vector3(0.2f, -0.1f, 0.3f), new Vector3(0, 90, 0), new Vector3(1.5f, 0.7f, 1f) },
        { "sphere", new Vector3(0, 0.4f, 0), new Vector3(10, 20, 30), new Vector3(0.8f) },
        { "capsule x", new Vector3(0.1f, 0, 0), Vector3.Zero, Vector3.One },
        { "capsule y", new Vector3(0, 0.25f, -0.1f), new Vector3(33, -47, 12), new Vector3(0.9f, 1.3f, 0.9f) },
        { "capsule z", Vector3.Zero, new Vector3(0, 0, 90), new Vector3(2f) },
    };

    /// <summary>
    /// Rebuilds the expected shape from the collider's own primitive and placement, then asks both
    /// the same questions. The equality checks on vectors and masses have no tolerance, so even a
    /// reordering of the floating-point operations may fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void ShapeAnswersAsJittersTransformedShape(string kind, Vector3 center, Vector3 turnDegrees, Vector3 scale)
    {
        using var s = new PhysicsScene();
        var body = s.Rt.CreateObject("body");
        body.Transform.Position = new Vector3(1, 5, -2);
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        body.AddComponent<Rigidbody>().isKinematic = true;
        var part = s.Rt.CreateObject("part", body.Transform);
        part.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
        const float rad = MathF.PI / 180;
        // The table lists turns as x, y, z in degrees, whereas the call takes yaw (y), pitch (x)
        // and roll (z) in radians.
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(turnDegrees.Y * rad, turnDegrees.X * rad, turnDegrees.Z * rad);
        part.Transform.LocalScale = scale;
        var collider = AddCollider(part, kind);
        collider.center = center;
        s.Step();

        var shape = collider.shape!;
        var c = collider;
        // The centre is scaled per axis first, then turned, then moved. A centre of (0.2, -0.1,
        // 0.3) under scale (1.5, 0.7, 1) becomes the offset (0.3, -0.07, 0.3) before the rotation.
        var translation = (Jitter2.LinearMath.JVector)(c.shapePosition + Vector3.Transform(c.builtCenter * c.builtScale, c.shapeRotation));
        // In this product shapeAxis acts first and shapeRotation second. Swapping them would turn
        // the primitive about the wrong axes whenever both are real rotations.
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(Quaternion.Normalize(c.shapeRotation * c.shapeAxis));
        var reference = new Jitter2.Collision.Shapes.TransformedShape(c.primitive!, translation, matrix);

        var directions = new List<Vector3>();
        for (int i = 0; i < 26; i++)
        {
            // Reads i as three base-3 digits, each shifted to -1, 0 or 1: i = 5 gives (1, 0, -1).
            // At i = 13 all are zero, which is no direction and is skipped.
            var d = new Vector3(i % 3 - 1, i / 3 % 3 - 1, i / 9 % 3 - 1);
            if (d != Vector3.Zero) directions.Add(d);
        }
        directions.Add(new Vector3(0.31f, -0.77f, 0.12f));
        foreach (var d in directions)
        {
            Jitter2.LinearMath.JVector dir = d;
            shape.SupportMap(in dir, out var got);
            reference.SupportMap(in dir, out var want);
            Assert.Equal((Vector3)want, (Vector3)got);
        }
        // A tilted orientation and an offset position make the bounding box depend on both
        // arguments as well as on the shape.
        var turn = (Jitter2.LinearMath.JQuaternion)Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));
        var at = new Jitter2.LinearMath.JVector(3, -1, 2);
        shape.CalculateBoundingBox(in turn, in at, out var box);
        reference.CalculateBoundingBox(in turn, in at, out var refBox);
        Assert.Equal(((Vector3)refBox.Min, (Vector3)refBox.Max), ((Vector3)box.Min, (Vector3)box.Max));
        shape.GetCenter(out var centre);
        reference.GetCenter(out var refCentre);
        Assert.Equal((Vector3)refCentre, (Vector3)centre);
        shape.CalculateMassInertia(out var inertia, out var com, out var mass);
        reference.CalculateMassInertia(out var refInertia, out var refCom, out var refMass);
        Assert.Equal(refMass, mass);
        Assert.Equal((Vector3)refCom, (Vector3)com);
        Assert.Equal(refInertia, inertia);
        Assert.Equal((Vector3)reference.Translation, (Vector3)shape.Translation);
    }

    [Fact]
    public void TriggersGrowingSideBySideEachMeetWhatTheyReach()
    {
        // two triggers rebuilt every step, one after the other in the world's trigger list: each must keep its own
        // place there and report what it reaches once, at the step it reaches it
        using var s = new PhysicsScene();
        var zones = new List<(GameObject zone, ContactRecorder rec)>();
        for (int i = 0; i < 2; i++)
        {
            var z = s.Rt.CreateObject("zone" + i);
            z.Transform.Position = new Vector3(i * 20, 5, 0);
            var c = z.AddComponent<SphereCollider>();
            c.radius = 0.5f;
            c.isTrigger = true;
            zones.Add((z, z.AddComponent<ContactRecorder>()));
            // The target's near face is 2.5 from the first zone and 3.5 from the second, so they
            // are reached at different steps. With the zones 20 apart and a final radius of 5.5,
            // neither meets the other or the other's target.
            var target = s.Box(new Vector3(i * 20 + 3 + i, 5, 0), Vector3.One, name: "target" + i);
            target.GetComponent<Rigidbody>()!.isKinematic = true;
        }
        // Holds the first step at which each zone reported something. Steps count from 1, which
        // leaves 0 free to mean not yet.
        var reached = new int[2];
        for (int step = 1; step <= 40; step++)
        {
            foreach (var (z, _) in zones) z.Transform.LocalScale = new Vector3(1 + 0.25f * step);
            s.Step();
            for (int i = 0; i < 2; i++)
                if (reached[i] == 0 && zones[i].rec.triggers.Count > 0) reached[i] = step;
        }
        for (int i = 0; i < 2; i++)
        {
            // Single also proves that the rebuilds after the first meeting did not report the same
            // target again.
            Assert.Equal("target" + i, Assert.Single(zones[i].rec.triggers).gameObject.Name);
            // radius 0.5 (1 + step / 4) reaches the box face at 2.5 + i
            int expected = (int)MathF.Ceiling(((2.5f + i) / 0.5f - 1) * 4);
            Assert.InRange(reached[i], expected, expected + 1);
        }
    }

    [Fact]
    public void ColliderMovedToAnotherBodyTakesThatBodysScale()
    {
        using var s = new PhysicsScene();
        GameObject Holder(string name, float x, float scale)
        {
            var h = s.Rt.CreateObject(name);
            h.Transform.Position = new Vector3(x, 5, 0);
            h.Transform.LocalScale = new Vector3(scale);
            h.AddComponent<Rigidbody>().isKinematic = true;
            return h;
        }
        var small = Holder("small", 0, 1);
        var big = Holder("big", 10, 3);
        var part = s.Rt.CreateObject("part", small.Transform);
        part.AddComponent<BoxCollider>();
        s.Step();
        Assert.True(Reaches(s, part, 0.45f));
        Assert.False(Reaches(s, part, 0.6f));
        // Keeping the local values puts the part at the new holder's centre and lets it take on
        // scale 3. Preserving the world placement would adjust the local scale to cancel that, and
        // the reach would not grow from 0.5 to 1.5.
        part.Transform.SetParent(big.Transform, worldPositionStays: false);
        s.Step();
        Assert.Same(big.GetComponent<Rigidbody>(), part.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(Reaches(s, part, 1.4f));
        Assert.False(Reaches(s, part, 1.6f));
    }
}
