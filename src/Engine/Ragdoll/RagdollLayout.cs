using System.Numerics;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Engine.Ragdoll;

/// <summary>Where each limb sits in the rig's space at rest (standing straight, arms hanging, facing +Z),
/// where its joint with its parent is, and how much of the mass it carries.</summary>
internal static class RagdollLayout
{
    static readonly float[] MassShare = { 0.15f, 0.25f, 0.08f, 0.03f, 0.02f, 0.03f, 0.02f, 0.10f, 0.06f, 0.10f, 0.06f };
    static readonly float MassTotal = MassShare.Sum();

    public static float Mass(RagdollSizes s, Bone b) => s.mass * MassShare[(int)b] / MassTotal;

    /// <summary>Hip joint height above the rig origin.</summary>
    public static float HipHeight(RagdollSizes s) => s.thigh + s.shin;

    /// <summary>Limb centre at rest.</summary>
    public static Vector3 Center(RagdollSizes s, Bone b)
    {
        float hip = HipHeight(s);
        float pelvisY = hip + s.pelvis.Y * 0.25f;
        float torsoY = pelvisY + s.pelvis.Y / 2 + s.torso.Y / 2 + 0.01f;
        float torsoTop = torsoY + s.torso.Y / 2;
        float shoulderY = torsoTop - s.armRadius - 0.02f;
        float shoulderX = s.torso.X / 2 + s.armRadius + 0.01f;
        return b switch
        {
            Bone.Pelvis => new(0, pelvisY, 0),
            Bone.Torso => new(0, torsoY, 0),
            Bone.Head => new(0, torsoTop + s.neck + s.headRadius, 0),
            Bone.UpperArmL => new(-shoulderX, shoulderY - s.upperArm / 2, 0),
            Bone.LowerArmL => new(-shoulderX, shoulderY - s.upperArm - s.lowerArm / 2, 0),
            Bone.UpperArmR => new(shoulderX, shoulderY - s.upperArm / 2, 0),
            Bone.LowerArmR => new(shoulderX, shoulderY - s.upperArm - s.lowerArm / 2, 0),
            Bone.ThighL => new(-s.hipSpacing, hip - s.thigh / 2, 0),
            Bone.ShinL => new(-s.hipSpacing, s.shin / 2, 0),
            Bone.ThighR => new(s.hipSpacing, hip - s.thigh / 2, 0),
            Bone.ShinR => new(s.hipSpacing, s.shin / 2, 0),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Joint with the parent bone at rest (the pelvis has none: its centre).</summary>
    public static Vector3 Joint(RagdollSizes s, Bone b)
    {
        var c = Center(s, b);
        return b switch
        {
            Bone.Pelvis => c,
            Bone.Torso => c - new Vector3(0, s.torso.Y / 2 + 0.005f, 0),
            Bone.Head => c - new Vector3(0, s.headRadius + s.neck / 2, 0),
            Bone.UpperArmL or Bone.UpperArmR => c + new Vector3(0, s.upperArm / 2 - s.armRadius, 0),
            Bone.LowerArmL or Bone.LowerArmR => c + new Vector3(0, s.lowerArm / 2, 0),
            Bone.ThighL or Bone.ThighR => c + new Vector3(0, s.thigh / 2, 0),
            Bone.ShinL or Bone.ShinR => c + new Vector3(0, s.shin / 2, 0),
            _ => c,
        };
    }

    public static bool IsHinge(Bone b) => b is Bone.LowerArmL or Bone.LowerArmR or Bone.ShinL or Bone.ShinR;
}
