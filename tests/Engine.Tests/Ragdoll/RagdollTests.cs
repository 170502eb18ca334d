/*
 * Runs the active ragdoll in a stepped physics world and measures where its limbs end up.
 * RagdollScene builds ground, runtime and one fighter; a test then moves Body by hand, advances
 * the PhysicsScene with Step or Seconds, and reads positions back from the rig that pulls itself
 * after Body. FixedPose and WalkCycle feed the rig its wanted pose through IPoseProvider. Most
 * checks first let the rig settle for a while, because the pose is reached by simulation and not
 * set directly, and for the same reason their bounds are ranges around a rest figure.
 */
using System.Numerics;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Tests.Physics;

namespace Brawlfield.Engine.Tests.Ragdoll;

/// <summary>A pose provider that holds one fixed pose.</summary>
public sealed class FixedPose : IPoseProvider
{
    /// <summary>
    /// Tests write single bones of this pose in place, before or between steps; GetPose reads it
    /// anew on every call, so a change counts from the next call on.
    /// </summary>
    public Pose pose = Pose.Rest();
    public void GetPose(ref Pose into)
    {
        // The array is made only when the caller brings none, then filled by copy, so the caller
        // never holds this provider's own array and cannot alter the fixed pose through it.
        into.local ??= new Quaternion[Pose.BoneCount];
        Array.Copy(pose.local, into.local, Pose.BoneCount);
        into.pelvisOffset = pose.pelvisOffset;
    }
}

/// <summary>A fighter as the game builds it: a root with a body object (the pull target) and a rig beside it.</summary>
public sealed class RagdollScene : IDisposable
{
    public readonly PhysicsScene S = new();
    /// <summary>
    /// Root holds Body and Rig as siblings. Moving Body therefore leaves the rig's transforms
    /// alone, and the limbs can get to it only by being driven there.
    /// </summary>
    public readonly GameObject Root, Body, Rig;
    public readonly ActiveRagdoll Rag;
    public readonly FixedPose Poser = new();

    public RagdollScene(Vector3? at = null)
    {
        S.Ground();
        Root = S.Rt.CreateObject("fighter");
        Root.Transform.Position = at ?? Vector3.Zero;
        Body = S.Rt.CreateObject("body", Root.Transform);
        // The rig is made outside the runtime and is given its limbs, target and pose provider
        // first; only then does SetParent hang it under the spawned Root. Keep that order, so that
        // the rig has something to follow from its first step.
        Rig = new GameObject("puppt");
        Rag = RagdollBuilder.Build(Rig);
        Rag.target = Body.Transform;
        Rag.poseProvider = Poser;
        Rig.Transform.SetParent(Root.Transform, false);
    }

    /// <summary>
    /// Pelvis centre height for a figure standing straight: both leg segments plus a quarter of the
    /// pelvis height. It comes from the default sizes, so a rig built with other sizes could not be
    /// measured against it.
    /// </summary>
    public float RestPelvisHeight => RagdollSizes.Default.thigh + RagdollSizes.Default.shin + RagdollSizes.Default.pelvis.Y * 0.25f;
    public Vector3 Pelvis => Rag.Root.transform.Position;
    /// <summary>Angle in degrees between the torso's up and world up.</summary>
    public float TorsoTilt => MathEx.Angle(Rag[Bone.Torso].transform.Up, Vector3.UnitY);

    public void Dispose() => S.Dispose();
}

public class RagdollTests
{
    [Fact]
    public void BuilderMakesElevenFlatLimbsWithThePelvisFirst()
    {
        var rig = new GameObject("rig");
        // This child exists before the build, so the check on GetChild(0) shows that the builder
        // puts the pelvis ahead of children already there and does not just append it.
        new GameObject("weapon anchor", rig.Transform);
        var rag = RagdollBuilder.Build(rig);
        Assert.Equal(Pose.BoneCount, rag.limbs.Length);
        Assert.Same(rag.Root.transform, rig.Transform.GetChild(0));
        Assert.Equal("Pelvis", rig.Transform.GetChild(0).gameObject.Name);
        // Flat means that limbs are direct children of the rig, not of one another. Other tests
        // here rely on it when they tell whose limb was touched by comparing its parent with a
        // rig.
        Assert.All(rag.limbs, l => Assert.Same(rig.Transform, l.transform.Parent));
        Assert.All(rag.limbs, l => Assert.NotNull(l.GetComponent<Collider>()));
        Assert.Equal(RagdollSizes.Default.mass, rag.limbs.Sum(l => l.mass), 2);
    }

    [Fact]
    public void AliveRagdollStandsAndFollowsItsTarget()
    {
        using var f = new RagdollScene();
        f.S.Seconds(2);
        Assert.InRange(f.Pelvis.Y, f.RestPelvisHeight - 0.08f, f.RestPelvisHeight + 0.08f);
        Assert.True(f.TorsoTilt < 10, $"torso tilt {f.TorsoTilt}");

        // the body walks 3 m forward at 1.5 m/s
        for (int i = 0; i < 100; i++)
        {
            // The last pass has i = 99 and puts the target at 2.97 m, so the pelvis range of 2.7
            // to 3.3 below allows about 0.3 m either way after a second of settling.
            f.Body.Transform.Position = new Vector3(0, 0, MathF.Min(3f, i * 0.03f));
            f.S.Step();
        }
        f.S.Seconds(1);
        Assert.InRange(f.Pelvis.Z, 2.7f, 3.3f);
        Assert.InRange(f.Pelvis.Y, f.RestPelvisHeight - 0.1f, f.RestPelvisHeight + 0.1f);
        Assert.True(f.TorsoTilt < 12, $"torso tilt {f.TorsoTilt}");
    }

    [Fact]
    public void APushMovesItAndItRecovers()
    {
        using var f = new RagdollScene();
        f.S.Seconds(1);
        // The target stays at the origin, so the impulse is the only thing that pushes the pelvis
        // back, and the drives must then bring it home.
        f.Rag.Root.AddForce(new Vector3(0, 0, -150), ForceMode.Impulse);
        float furthest = 0;
        // Takes the lowest Z over 25 steps and not the one at the end, since the drives may
        // already be pulling the pelvis back by then.
        for (int i = 0; i < 25; i++) { f.S.Step(); furthest = MathF.Min(furthest, f.Pelvis.Z); }
        Assert.True(furthest < -0.1f, $"the push should move the pelvis back, it went to {furthest}");
        f.S.Seconds(4);
        Assert.InRange(f.Pelvis.Z, -0.25f, 0.25f);
        Assert.True(f.TorsoTilt < 12, $"torso tilt {f.TorsoTilt}");
    }

    [Fact]
    public void KilledRagdollFallsLimpAndResurrectedOneStandsUpAgain()
    {
        using var f = new RagdollScene();
        f.S.Seconds(1);
        f.Rag.Kill();
        Assert.False(f.Rag.IsAlive);
        // The shove tips the limp body over, so that the check does not depend on it happening to
        // lose its balance by itself.
        f.Rag.Root.AddForce(new Vector3(0, 0, -60), ForceMode.Impulse);
        f.S.Seconds(3);
        Assert.True(f.Pelvis.Y < 0.45f, $"a limp body lies on the ground, pelvis at {f.Pelvis}");

        f.Rag.Resurrect();
        Assert.True(f.Rag.IsAlive);
        f.S.Seconds(5);
        Assert.InRange(f.Pelvis.Y, f.RestPelvisHeight - 0.12f, f.RestPelvisHeight + 0.1f);
        Assert.True(f.TorsoTilt < 15, $"torso tilt {f.TorsoTilt}");
    }

    [Fact]
    public void KinematicRagdollStaysFrozenInItsPose()
    {
        using var f = new RagdollScene();
        f.S.Seconds(1);
        f.Rag.SetKinematic(true);
        // One step goes by before the positions are noted, so the comparison starts from the rig
        // as it stands once the switch has been through the physics.
        f.S.Step();
        var before = f.Rag.limbs.Select(l => l.transform.Position).ToArray();
        // A driven rig would set off after a target 5 m away; a frozen one must not. The same move
        // serves the end of the test, where the released rig has to arrive near X = 5.
        f.Body.Transform.Position = new Vector3(5, 0, 0);
        // The ball starts 2 m in front of the pelvis and flies at it with 10 m/s. Without gravity
        // it keeps its height, so a Z speed above -9 afterwards means that it ran into the rig.
        var ball = f.S.Ball(f.Pelvis + new Vector3(0, 0, 2), radius: 0.2f, mass: 20, gravity: false);
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, -10);
        f.S.Seconds(2);
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], f.Rag.limbs[i].transform.Position) < 1e-3f, $"{(Bone)i} moved");
        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.Z > -9, "the frozen body still stops what hits it");

        f.Rag.SetKinematic(false);
        f.S.Seconds(3);
        Assert.InRange(f.Pelvis.X, 4.6f, 5.4f);
    }

    [Fact]
    public void ElbowAndKneeBendTheWayThePoseAsks()
    {
        using var f = new RagdollScene();
        // forearm forward 90 degrees, right shin back 60 degrees
        f.Poser.pose[Bone.LowerArmR] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // About X, a positive angle takes the lower end of a hanging limb towards -Z and a
        // negative one towards +Z. The 60 degrees here give a shin direction of Z = -sin 60 =
        // -0.87, checked against -0.6; the forearm's -90 degrees give Z = +1, checked against 0.8.
        // The slack is for drives that do not quite reach the pose.
        f.Poser.pose[Bone.ShinR] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3);
        f.S.Seconds(2);
        var fore = -f.Rag[Bone.LowerArmR].transform.Up;
        var shin = -f.Rag[Bone.ShinR].transform.Up;
        Assert.True(fore.Z > 0.8f, $"forearm points {fore}");
        Assert.True(shin.Z < -0.6f, $"shin points {shin}");
    }

    [Fact]
    public void OwnLimbsNeverCollideButTwoFightersDo()
    {
        using var a = new RagdollScene();
        // The recorder sits on the torso alone, so both contact checks speak for what the torso
        // touched. The first one must run before the second fighter is there.
        var rec = a.Rag[Bone.Torso].gameObject.AddComponent<ContactRecorder>();
        a.S.Seconds(1);
        Assert.DoesNotContain(rec.collisions, c => c.gameObject.Transform.Parent == a.Rig.Transform);
        // a second fighter walks into the first
        var other = new GameObject("other");
        a.S.Rt.Spawn(other);
        var body2 = a.S.Rt.CreateObject("body2", other.Transform);
        body2.Transform.Position = new Vector3(0, 0, 2);
        var rig2 = new GameObject("rig2");
        var rag2 = RagdollBuilder.Build(rig2);
        rag2.target = body2.Transform;
        rig2.Transform.SetParent(other.Transform, false);
        rig2.Transform.Position = new Vector3(0, 0, 2);
        for (int i = 0; i < 100; i++)
        {
            // The second target reaches the first fighter's spot at i = 67 (2 - 2.01, held at 0)
            // and stays for the remaining steps, pressing the two rigs together. If they did not
            // collide, both pelvises would end up near the origin, which the distance check rules
            // out.
            body2.Transform.Position = new Vector3(0, 0, MathF.Max(0f, 2f - i * 0.03f));
            a.S.Step();
        }
        Assert.Contains(rec.collisions, c => c.gameObject.Transform.Parent == rig2.Transform);
        Assert.True(Vector3.Distance(a.Pelvis, rag2.Root.transform.Position) > 0.15f, $"two fighters do not pass through each other: {a.Pelvis} {rag2.Root.transform.Position}");
    }
}

public class LimbAttachmentTests
{
    [Fact]
    public void ThingsHeldByALimbFollowIt()
    {
        using var f = new RagdollScene();
        var hand = f.Rag[Bone.LowerArmR].transform;
        // a weapon collider without a body becomes part of the forearm
        var sword = f.S.Rt.CreateObject("sword", hand);
        sword.Transform.LocalPosition = new Vector3(0, -0.2f, 0.3f);
        sword.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.05f, 0.6f);
        // a shield with a kinematic body rides along
        var shield = f.S.Rt.CreateObject("shield", f.Rag[Bone.LowerArmL].transform);
        shield.Transform.LocalPosition = new Vector3(-0.1f, 0, 0);
        shield.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.4f, 0.4f);
        shield.AddComponent<Rigidbody>().isKinematic = true;
        // an arrow stuck in the torso: frozen body, child of the limb
        var arrow = f.S.Rt.CreateObject("arrow", f.Rag[Bone.Torso].transform);
        arrow.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        arrow.AddComponent<SphereCollider>().radius = 0.03f;
        arrow.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;

        f.S.Seconds(1);
        // The target ends at 59 * 0.03 = 1.77 m. The walk matters: things that merely stayed where
        // they were made would pass the checks below if the limbs had not moved.
        for (int i = 0; i < 60; i++) { f.Body.Transform.Position = new Vector3(i * 0.03f, 0, 0); f.S.Step(); }
        f.S.Seconds(0.5f);

        Assert.True(f.Pelvis.X > 1.4f);
        // Two things are checked for shield and arrow: the transform must sit at its local offset
        // from the limb to within a millimetre, while the physics body may be up to 0.15 m from
        // that transform.
        Assert.True(Vector3.Distance(shield.Transform.Position, f.Rag[Bone.LowerArmL].transform.TransformPoint(new Vector3(-0.1f, 0, 0))) < 1e-3f);
        Assert.True(Vector3.Distance(arrow.Transform.Position, f.Rag[Bone.Torso].transform.TransformPoint(new Vector3(0, 0, 0.3f))) < 1e-3f);
        Assert.True(Vector3.Distance(shield.GetComponent<Rigidbody>()!.position, shield.Transform.Position) < 0.15f, $"shield body {shield.GetComponent<Rigidbody>()!.position} transform {shield.Transform.Position}");
        Assert.True(Vector3.Distance(arrow.GetComponent<Rigidbody>()!.position, arrow.Transform.Position) < 0.15f);
        Assert.Same(f.Rag[Bone.LowerArmR], sword.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The blade is 0.6 long, so its end lies 0.3 from the centre and a point at 0.25 is just
        // inside. Finding it by overlap shows that the collider in the physics world moved with
        // the arm, not only the transform.
        var swordTip = sword.Transform.TransformPoint(new Vector3(0, 0, 0.25f));
        Assert.Contains(f.S.Physics.OverlapSphere(swordTip, 0.05f), c => c.gameObject == sword);
    }

    [Fact]
    public void AFreeBodyUnderAMovingLimbFallsOnItsOwn()
    {
        using var f = new RagdollScene();
        f.S.Seconds(0.5f);
        var rock = f.S.Rt.CreateObject("rock", f.Rag[Bone.LowerArmR].transform);
        rock.Transform.LocalPosition = new Vector3(0, -0.25f, 0.15f);
        rock.AddComponent<SphereCollider>().radius = 0.08f;
        // For two steps the rock has a collider only and so belongs to the forearm. Adding the
        // Rigidbody afterwards has to part it from the limb, although its transform stays a child
        // of it.
        f.S.Step(2);
        rock.AddComponent<Rigidbody>();
        for (int i = 0; i < 60; i++) { f.Body.Transform.Position = new Vector3(0, 0, i * 0.03f); f.S.Step(); }
        Assert.True(rock.Transform.Position.Z < 0.6f, $"the dropped rock stays behind, at {rock.Transform.Position}");
        // At rest on the ground the centre of the rock is one radius, 0.08, up. The Z bound above
        // it compares with a target that went on to 1.77 m.
        Assert.InRange(rock.Transform.Position.Y, 0.04f, 0.15f);
    }

    [Fact]
    public void SkinDrawsEveryLimbWithItsMaterial()
    {
        using var f = new RagdollScene();
        var skinGo = f.S.Rt.CreateObject("skin", f.Body.Transform);
        var skin = skinGo.AddComponent<SkinRenderer>();
        var green = new Brawlfield.Engine.Rendering.Material("green", Brawlfield.Engine.UI.Color.White);
        skin.material = green;
        skin.ragdoll = f.Rag;
        f.S.Seconds(0.5f);
        var draws = new List<Brawlfield.Engine.Rendering.DrawItem>();
        skin.CollectDraws(draws);
        // every limb, then a bridge over each of the ten joints
        Assert.Equal(Pose.BoneCount * 2 - 1, draws.Count);
        Assert.All(draws, d => Assert.Same(green, d.material));
        // Indexing by bone works because limbs are drawn first, in bone order, with the bridges
        // after them. With eleven bones that makes 11 + 10 = 21 items.
        var head = draws[(int)Bone.Head];
        Assert.Equal(Brawlfield.Engine.Rendering.MeshShape.Sphere, head.shape);
        Assert.True(Vector3.Distance(head.world.Translation, f.Rag[Bone.Head].transform.Position) < 1e-4f);
    }
}

public class SkinCoverageTests
{
    // whether a world point lies inside one of the drawn unit primitives
    static bool Inside(Vector3 p, List<Brawlfield.Engine.Rendering.DrawItem> draws)
    {
        foreach (var d in draws)
        {
            // The first three rows of the world matrix are the shape's axes scaled to its full
            // size, so half a row's length is the reach from the centre. The tests below add a
            // millimetre of slack against rounding.
            var w = d.world;
            var x = new Vector3(w.M11, w.M12, w.M13);
            var y = new Vector3(w.M21, w.M22, w.M23);
            var z = new Vector3(w.M31, w.M32, w.M33);
            var c = w.Translation;
            switch (d.shape)
            {
                case Brawlfield.Engine.Rendering.MeshShape.Capsule:
                {
                    // The Y length counts the round caps, so the straight part is what is left
                    // after taking off the radius at both ends: 0.1 wide and 0.4 long gives r =
                    // 0.05 and half = 0.15. Max keeps half from going negative, which would make
                    // Math.Clamp throw; a capsule no longer than it is wide is then treated as a
                    // sphere.
                    float r = x.Length() / 2, half = MathF.Max(0, y.Length() / 2 - r);
                    var axis = Vector3.Normalize(y);
                    float t = Math.Clamp(Vector3.Dot(p - c, axis), -half, half);
                    if (Vector3.Distance(p, c + axis * t) <= r + 1e-3f) return true;
                    break;
                }
                case Brawlfield.Engine.Rendering.MeshShape.Sphere:
                    // Only the X length is read, so the sphere is taken to be scaled alike on its
                    // three axes.
                    if (Vector3.Distance(p, c) <= x.Length() / 2 + 1e-3f) return true;
                    break;
                default:
                    // Any other shape counts as a turned box: the offset from the centre is
                    // projected on each axis and must stay within half the size on all three.
                    var q = p - c;
                    if (MathF.Abs(Vector3.Dot(q, Vector3.Normalize(x))) <= x.Length() / 2 + 1e-3f
                        && MathF.Abs(Vector3.Dot(q, Vector3.Normalize(y))) <= y.Length() / 2 + 1e-3f
                        && MathF.Abs(Vector3.Dot(q, Vector3.Normalize(z))) <= z.Length() / 2 + 1e-3f) return true;
                    break;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skin_covers_the_line_from_each_limb_to_its_parent_standing_and_after_a_limp_tumble(bool limp)
    {
        using var f = new RagdollScene();
        var skin = f.S.Rt.CreateObject("skin", f.Body.Transform).AddComponent<SkinRenderer>();
        skin.material = new Brawlfield.Engine.Rendering.Material("skin", Brawlfield.Engine.UI.Color.White);
        skin.ragdoll = f.Rag;
        f.S.Seconds(0.3f);
        if (limp)
        {
            f.Rag.Kill();
            // A hard shove off to one side makes the limp body tumble, which strains the joints
            // more than just sinking down would.
            f.Rag.Root.AddForce(new Vector3(300, 200, 100), ForceMode.Impulse);
            f.S.Seconds(2.5f);
        }
        var draws = new List<Brawlfield.Engine.Rendering.DrawItem>();
        skin.CollectDraws(draws);
        var s = f.Rag.sizes;
        // Starts at 1 because bone 0, the root, has no parent to be joined to.
        for (int i = 1; i < Pose.BoneCount; i++)
        {
            // the bone chain: from the limb's centre to the joint as it holds it, to the joint as its parent holds
            // it, to the parent's centre; limp limbs pull those two joint points apart
            var bone = (Bone)i;
            var parentBone = Pose.Parent[i]!.Value;
            var child = f.Rag.limbs[i].transform;
            var parent = f.Rag.limbs[(int)parentBone].transform;
            // The layout gives joint and limb centres in the rest pose. Their difference is the
            // joint's offset within a limb, which is turned by that limb's present rotation to
            // find where the limb now holds the joint.
            var joint = RagdollLayout.Joint(s, bone);
            Vector3[] chain =
            [
                child.Position,
                child.Position + Vector3.Transform(joint - RagdollLayout.Center(s, bone), child.Rotation),
                parent.Position + Vector3.Transform(joint - RagdollLayout.Center(s, parentBone), parent.Rotation),
                parent.Position,
            ];
            for (int seg = 0; seg < 3; seg++)
                for (int k = 0; k <= 10; k++)
                {
                    // Eleven samples for a segment, both ends included. A point may be covered by
                    // any drawn item, not just by those of its own two limbs.
                    var p = Vector3.Lerp(chain[seg], chain[seg + 1], k / 10f);
                    Assert.True(Inside(p, draws), $"a gap between {bone} and its parent on part {seg} of the chain, {k * 10}% along");
                }
        }
    }
}

public class RagdollLifetimeTests
{
    [Fact]
    public void SwitchingALimbOffAndOnRebuildsTheJoints()
    {
        using var f = new RagdollScene();
        f.S.Seconds(0.5f);
        var arm = f.Rag[Bone.LowerArmR].gameObject;
        arm.SetActive(false);
        f.S.Seconds(0.5f);
        arm.SetActive(true);
        f.S.Seconds(1.5f);
        Assert.Empty(f.S.Rt.HandlerErrors);
        // The distance between the two limb centres stands in for the joint: with the elbow not
        // rebuilt, the forearm would drop away from the upper arm and leave the 0.2 to 0.4 range.
        var elbow = f.Rag[Bone.UpperArmR].transform.Position - f.Rag[Bone.LowerArmR].transform.Position;
        Assert.True(elbow.Length() is > 0.2f and < 0.4f, $"forearm {elbow.Length()} from the upper arm: {f.Rag[Bone.UpperArmR].transform.Position} {f.Rag[Bone.LowerArmR].transform.Position}");
    }

    [Fact]
    public void DestroyedFighterLeavesNoBodies()
    {
        using var f = new RagdollScene();
        f.S.Seconds(0.5f);
        int with = f.S.Physics.BodyCount;
        f.S.Rt.Destroy(f.Root);
        f.S.Seconds(0.5f);
        // Compares with the count before, so the ground still counts on both sides and exactly one
        // body for each bone must have gone.
        Assert.Equal(with - Pose.BoneCount, f.S.Physics.BodyCount);
        Assert.Empty(f.S.Rt.HandlerErrors);
    }

    [Fact]
    public void CopiesOfATemplateStandOnTheirOwn()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The template is never spawned and has no runtime, which the last check confirms after
        // two seconds of stepping. Body is made before the rig, so in the copies the rig is child
        // 1.
        var template = new GameObject("fighter");
        var body = new GameObject("body", template.Transform);
        var rig = new GameObject("puppt", template.Transform);
        var rag = RagdollBuilder.Build(rig);
        rag.target = body.Transform;
        var a = s.Rt.Instantiate(template, new Vector3(-1, 0, 0), Quaternion.Identity);
        var b = s.Rt.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        s.Seconds(2);
        var ra = a.Transform.GetChild(1).gameObject.GetComponent<ActiveRagdoll>()!;
        var rb = b.Transform.GetChild(1).gameObject.GetComponent<ActiveRagdoll>()!;
        Assert.NotSame(ra.Root, rb.Root);
        Assert.NotEqual(ra.Root.collisionGroup, rb.Root.collisionGroup);
        // The copy must follow its own body at X = -1. Had it kept the template's target at the
        // origin, it would have been pulled out of this range.
        Assert.InRange(ra.Root.transform.Position.X, -1.1f, -0.9f);
        Assert.InRange(rb.Root.transform.Position.Y, 0.8f, 1.0f);
        Assert.Null(rag.Root.Runtime);
    }
}

/// <summary>A plain walking cycle: legs and arms swing in opposition, knees bend on the back swing.</summary>
public sealed class WalkCycle(Func<float> clock) : IPoseProvider
{
    public void GetPose(ref Pose p)
    {
        p.local ??= new Quaternion[Pose.BoneCount];
        // The caller's array may still hold the last pose, so it is cleared first. Pelvis, torso
        // and head are not set below and stay at identity.
        for (int i = 0; i < Pose.BoneCount; i++) p.local[i] = Quaternion.Identity;
        // The clock is in seconds and the pace is 1.4 full cycles a second, so one cycle takes
        // about 0.71 s.
        float ph = clock() * MathF.PI * 2 * 1.4f;
        float swing = 0.45f * MathF.Sin(ph);
        Quaternion X(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        p[Bone.ThighL] = X(-swing);
        p[Bone.ThighR] = X(swing);
        // Max drops the negative half of the wave, so a knee bends only backwards, and the
        // opposite sign for the right leg lets one knee bend at a time. At ph = 0.57 the left knee
        // has its full 0.7 rad while the left thigh, at -0.24 rad, is on its way forward.
        p[Bone.ShinL] = X(MathF.Max(0, MathF.Sin(ph + 1)) * 0.7f);
        p[Bone.ShinR] = X(MathF.Max(0, -MathF.Sin(ph + 1)) * 0.7f);
        // An arm takes the opposite sign to the thigh on its side, at 0.8 of the angle.
        p[Bone.UpperArmL] = X(swing * 0.8f);
        p[Bone.UpperArmR] = X(-swing * 0.8f);
        p[Bone.LowerArmL] = p[Bone.LowerArmR] = X(-0.4f);
        p.pelvisOffset = new Vector3(0, -0.03f, 0);
    }
}

public class RagdollWalkTests
{
    [Fact]
    public void WalkingPoseCarriesTheFighterAlongUpright()
    {
        using var f = new RagdollScene();
        // The cycle runs on the runtime's fixed time, so the pose advances with the steps and not
        // with how long the test takes to run.
        f.Rag.poseProvider = new WalkCycle(() => (float)f.S.Rt.Time.FixedTime);
        f.S.Seconds(0.5f);
        float maxTilt = 0, maxStride = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Body.Transform.Position = new Vector3(0, 0, i * 0.024f);
            f.S.Step();
            // The first eleven steps are left out, as the rig is still being pulled from standing
            // into its walk.
            if (i > 10) maxTilt = MathF.Max(maxTilt, f.TorsoTilt);
            // the legs really swing: one thigh forward while the other is back
            var l = -f.Rag[Bone.ThighL].transform.Up;
            var r = -f.Rag[Bone.ThighR].transform.Up;
            // Compares how far forward the two thighs point. Followed exactly, the cycle would
            // give 2 * sin 0.45 = 0.87 at its widest, so 0.4 asks for about half of it.
            maxStride = MathF.Max(maxStride, MathF.Abs(l.Z - r.Z));
        }
        // The target ends at 3.576 m. The range allows 0.5 behind and only 0.2 ahead, since a rig
        // pulled along trails its target.
        Assert.InRange(f.Pelvis.Z, 149 * 0.024f - 0.5f, 149 * 0.024f + 0.2f);
        Assert.InRange(f.Pelvis.Y, f.RestPelvisHeight - 0.15f, f.RestPelvisHeight + 0.1f);
        Assert.True(maxTilt < 20, $"torso tilted up to {maxTilt}");
        Assert.True(maxStride > 0.4f, $"stride {maxStride}");
        Assert.Empty(f.S.Rt.HandlerErrors);
    }
}

public class GettingUpTests
{
    [Fact]
    public void A_revived_figure_gets_up_over_its_rise_time_instead_of_snapping_upright()
    {
        using var f = new RagdollScene();
        f.S.Seconds(0.5f);
        f.Rag.Kill();
        f.Rag.Root.AddForce(new Vector3(0, 0, -120), ForceMode.Impulse);
        f.S.Seconds(2.5f);
        float lying = f.Pelvis.Y;
        Assert.True(lying < f.RestPelvisHeight * 0.5f, $"the figure did not fall ({lying})");

        f.Rag.Resurrect();
        // Read before any step, so this shows that Resurrect itself starts the rise from zero.
        Assert.Equal(0f, f.Rag.Rise);
        // the limbs gather first: a third of a second in, the body is still low (full drives had it two thirds up)
        f.S.Seconds(0.3f);
        Assert.True(f.Pelvis.Y < f.RestPelvisHeight * 0.35f, $"snapped up to {f.Pelvis.Y} in a third of a second");
        // Waits out the rig's own rise time plus two seconds, so the test still holds when
        // riseSeconds is changed. Rise must then be exactly 1, not just near it.
        f.S.Seconds(f.Rag.riseSeconds + 2f);
        Assert.Equal(1f, f.Rag.Rise);
        Assert.True(f.Pelvis.Y > f.RestPelvisHeight * 0.85f, $"still down at {f.Pelvis.Y} of {f.RestPelvisHeight}");
    }
}
