using System.Numerics;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Engine.Tests.Animation;

/// <summary>Small clips and a three-state controller of the tests' own: enough motion to see time, blends and a stride.</summary>
public static class TestClips
{
    /// <summary>Cross-fade of <see cref="Controller"/>'s transitions, in seconds.</summary>
    public const float Blend = 0.15f;

    /// <summary>A pose with the named bones turned by Euler angles in degrees.</summary>
    public static Pose P(params (Bone bone, float x, float y, float z)[] turns)
    {
        var p = Pose.Rest();
        foreach (var (b, x, y, z) in turns) p[b] = MathEx.Euler(x, y, z);
        return p;
    }

    /// <summary>Standing, a small lean and back (loops).</summary>
    public static PoseClip Idle() => new PoseClip("idle", 2f, true)
        .Key(0f, P((Bone.Torso, 2, 0, 0))).Key(0.5f, P((Bone.Torso, 4, 0, 0)));

    /// <summary>A stride: right leg forward and right arm back, then the other side (loops).</summary>
    public static PoseClip Walk(float length = 1f) => new PoseClip("walk", length, true)
        .Key(0f, Stride(1)).Key(0.5f, Stride(-1));

    static Pose Stride(int side) => P((Bone.ThighR, -28 * side, 0, 0), (Bone.ThighL, 28 * side, 0, 0),
        (Bone.ShinR, side > 0 ? 4 : 28, 0, 0), (Bone.ShinL, side > 0 ? 28 : 4, 0, 0),
        (Bone.UpperArmR, 24 * side, 0, 5), (Bone.UpperArmL, -24 * side, 0, -5));

    /// <summary>The right arm raised forward, then lowered.</summary>
    public static PoseClip Attack(float length = 1f, bool loop = false) => new PoseClip("attack", length, loop)
        .Key(0f, Pose.Rest()).Key(0.4f, P((Bone.UpperArmR, -150, 0, 0), (Bone.Torso, -8, 0, 0)))
        .Key(1f, P((Bone.UpperArmR, -40, 0, 0), (Bone.LowerArmR, -30, 0, 0), (Bone.Torso, 12, 0, 0)));

    /// <summary>States "idle" (default), "Walking" and "attack"; parameters "move" and "attack". Any state → "attack" when
    /// attack; "idle" ↔ "Walking" by move; "attack" → "idle" when not attack.</summary>
    public static AnimatorController Controller(float attackLength = 1f, bool attackLoop = false, float walkCycle = 1f,
        float blend = Blend)
    {
        var c = new AnimatorController("test walker");
        c.AddBool("move").AddBool("attack");
        c.AddState("idle", Idle());
        c.AddState("Walking", Walk(walkCycle));
        c.AddState("attack", Attack(attackLength, attackLoop));
        c.DefaultState = "idle";
        c.AddTransition(null, "attack", blend).When("attack");
        c.AddTransition("idle", "Walking", blend).When("move");
        c.AddTransition("Walking", "idle", blend).When("move", false);
        c.AddTransition("attack", "idle", blend).When("attack", false);
        return c;
    }
}
