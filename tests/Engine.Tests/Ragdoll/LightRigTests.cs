using System.Numerics;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Ragdoll;

namespace Brawlfield.Engine.Tests.Ragdoll;

/// <summary>A walking rig taken out of the solver and brought back: posed where the drives would carry it, with no
/// jump at either switch and its walking speed kept.</summary>
public class LightRigTests
{
    const float Speed = 1.5f;

    // walks the body on at Speed for n steps; returns the largest move of any limb in one step
    static float Walk(RagdollScene f, int n)
    {
        float most = 0;
        for (int i = 0; i < n; i++)
        {
            var before = f.Rag.limbs.Select(l => l.transform.Position).ToArray();
            f.Body.Transform.Position += new Vector3(0, 0, Speed * f.S.Dt);
            f.S.Step();
            for (int k = 0; k < before.Length; k++) most = MathF.Max(most, Vector3.Distance(before[k], f.Rag.limbs[k].transform.Position));
        }
        return most;
    }

    [Fact]
    public void A_walking_rig_goes_light_and_back_without_a_jump_and_keeps_its_speed()
    {
        using var f = new RagdollScene();
        f.S.Seconds(1.5f);
        Walk(f, 50);
        int bodies = f.S.Physics.BodyCount;
        // a step's move at walking speed, with room for the limbs swinging about
        float stride = Speed * f.S.Dt + 0.06f;

        Assert.True(f.Rag.CanGoLight);
        f.Rag.SetLight(true);
        Assert.True(f.Rag.IsLight);
        float lightMost = Walk(f, 75);
        Assert.Equal(bodies - Pose.BoneCount, f.S.Physics.BodyCount);
        Assert.True(lightMost < stride, $"a limb jumped {lightMost:F3} m in a step while going light");
        Assert.InRange(f.Pelvis.Y, f.RestPelvisHeight - 0.1f, f.RestPelvisHeight + 0.1f);
        Assert.InRange(f.Pelvis.Z - f.Body.Transform.Position.Z, -0.3f, 0.3f);

        f.Rag.SetLight(false);
        Assert.False(f.Rag.IsLight);
        float backMost = Walk(f, 1);
        Assert.Equal(bodies, f.S.Physics.BodyCount);
        Assert.InRange(f.Rag.Root.velocity.Z, Speed - 0.6f, Speed + 0.6f);
        backMost = MathF.Max(backMost, Walk(f, 50));
        Assert.True(backMost < stride, $"a limb jumped {backMost:F3} m in a step on coming back");
        // the drives have it again: it walks on standing
        Walk(f, 50);
        Assert.InRange(f.Pelvis.Y, f.RestPelvisHeight - 0.1f, f.RestPelvisHeight + 0.1f);
        Assert.True(f.TorsoTilt < 12, $"torso tilt {f.TorsoTilt}");
    }

    [Fact]
    public void A_light_rig_killed_comes_back_into_the_solver_and_falls_limp()
    {
        using var f = new RagdollScene();
        f.S.Seconds(1.5f);
        f.Rag.SetLight(true);
        f.S.Seconds(0.5f);
        f.Rag.Kill();
        Assert.False(f.Rag.IsLight);
        Assert.False(f.Rag.CanGoLight);
        f.Rag.SetLight(true);
        Assert.False(f.Rag.IsLight);
        f.Rag.Root.AddForce(new Vector3(0, 0, -60), ForceMode.Impulse);
        f.S.Seconds(3);
        Assert.True(f.Pelvis.Y < 0.45f, $"a limp body lies on the ground, pelvis at {f.Pelvis}");
    }
}
