/*
 * Checks the order in which the runtime steps its systems, first by reading the list and then by
 * an effect of that order. One test creates six systems back to front and compares the resulting
 * list; the other steps a ragdoll scene and compares a drive's target with the animator's pose
 * after the same step. They share no state: each builds and disposes its own world.
 */
using System.Numerics;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Tests.Ragdoll;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.Scene;

public class SystemOrderTests
{
    [Fact]
    public void Systems_run_in_the_table_order_whatever_order_they_were_created_in()
    {
        using var rt = new Runtime();
        // created last-first, so creation order would give the reverse
        AudioSystem.Of(rt);
        RagdollDrives.Of(rt);
        AnimationSystem.Of(rt);
        NavigationSystem.Of(rt);
        PhysicsWorld.Get(rt);
        UiSystem.Of(rt);

        Assert.Equal(new[] { "UiSystem", "PhysicsWorld", "NavigationSystem", "AnimationSystem", "RagdollDrives", "AudioSystem" },
            rt.Systems.Select(s => s.GetType().Name));
        // Two systems with equal Order would not have their places settled by that number, so the
        // values must be distinct.
        Assert.Equal(rt.Systems.Count, rt.Systems.Select(s => s.Order).Distinct().Count());
    }

    [Fact]
    public void A_drive_targets_the_pose_the_animator_made_in_the_same_step()
    {
        using var f = new RagdollScene();
        // an elbow that bends and straightens once a second: every step has a pose of its own
        var bent = Pose.Rest();
        bent.local[(int)Bone.LowerArmR] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.5f);
        var clip = new PoseClip("bend", 1f, loop: true).Key(0f, Pose.Rest()).Key(0.5f, bent);
        var controller = new AnimatorController("arm");
        controller.AddState("bend", clip);
        var animator = f.Body.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        f.Rag.poseProvider = animator;

        var pose = Pose.Rest();
        for (int i = 0; i < 30; i++)
        {
            f.S.Step();
            animator.GetPose(ref pose);
            var target = f.Rag.DriveTarget(Bone.LowerArmR);
            Assert.NotNull(target);
            // The elbow covers 1.5 radians, about 86 degrees, in half a second, so even a
            // millisecond of lag averages 0.17 degrees, well over the 0.01 allowed.
            float apart = MathEx.Angle(Quaternion.Normalize(pose.local[(int)Bone.LowerArmR]), target!.Value);
            Assert.True(apart < 0.01f, $"step {i}: the drive is {apart:0.00} degrees off this step's pose");
        }
    }
}
