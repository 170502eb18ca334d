/*
 * Checks the fighter's clips at pose level, with no battle running. The first test drives an
 * Animator through its move and attack parameters for one attack style at a time and inspects the
 * blended pose after each frame. The second skips the animator and samples the walk clip directly
 * at the start, middle and end of its cycle.
 */
using System.Numerics;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Game.Tests.Fighter;

/// <summary>The fighter's own clips: every attack style blends into unit rotations, and the walk strides.</summary>
public class FighterPosesTests
{
    public static TheoryData<AttackStyle> Styles => new() { AttackStyle.OverheadSwing, AttackStyle.Throw, AttackStyle.AimAndShoot, AttackStyle.Cast, AttackStyle.Push };

    [Theory]
    [MemberData(nameof(Styles))]
    public void BlendedPosesAreUnitQuaternionsThroughoutEveryClipAndFade(AttackStyle style)
    {
        using var rt = new Runtime();
        var body = new GameObject("body");
        var a = body.AddComponent<Animator>();
        a.runtimeAnimatorController = FighterAnimation.Controller(style, attackLength: 0.8f);
        rt.Spawn(body);
        var pose = new Pose();
        // The parameters overlap on purpose: the attack starts and ends while move is still set,
        // so the blends into and out of the attack begin from walking.
        var steps = new (string p, bool v)[] { ("move", true), ("attack", true), ("attack", false), ("move", false) };
        foreach (var (p, v) in steps)
        {
            a.SetBool(p, v);
            // 60 frames of 0.02 s are 1.2 s per step, longer than the 0.8 s attack length.
            for (int i = 0; i < 60; i++)
            {
                rt.Frame(0.02f);
                a.GetPose(ref pose);
                Assert.Equal(Pose.BoneCount, pose.local.Length);
                foreach (var q in pose.local)
                    Assert.InRange(q.Length(), 0.9999f, 1.0001f);
                Assert.True(float.IsFinite(pose.pelvisOffset.Length()));
            }
        }
    }

    [Fact]
    public void WalkCycleSwingsLegsAndArmsInOpposition()
    {
        var walk = FighterPoses.Walk();
        var p = new Pose();
        walk.Sample(0f, ref p);
        // Turns the straight-down vector by the joint's rotation; a Z above 0.3 means the limb
        // points at least about 17 degrees off vertical, to the front.
        var thighR = Vector3.Transform(-Vector3.UnitY, p[Bone.ThighR]);
        var armR = Vector3.Transform(-Vector3.UnitY, p[Bone.UpperArmR]);
        Assert.True(thighR.Z > 0.3f, "right leg forward");
        Assert.True(armR.Z < -0.2f, "right arm back");
        walk.Sample(0.5f, ref p);
        Assert.True(Vector3.Transform(-Vector3.UnitY, p[Bone.ThighR]).Z < -0.3f, "right leg back half a cycle later");
        walk.Sample(1f, ref p);
        Assert.True(Vector3.Transform(-Vector3.UnitY, p[Bone.ThighR]).Z > 0.3f, "the cycle closes");
    }
}
