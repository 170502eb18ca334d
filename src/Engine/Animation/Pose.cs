using System.Numerics;

namespace Brawlfield.Engine.Animation;

/// <summary>The bones of the humanoid rig, parents before children.</summary>
public enum Bone { Pelvis, Torso, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, ThighL, ShinL, ThighR, ShinR }

/// <summary>A skeleton pose: each bone's rotation relative to its parent bone (the pelvis relative to the body),
/// plus the pelvis offset from its rest height. Left is -X, right +X, forward +Z.</summary>
public struct Pose
{
    public const int BoneCount = 11;
    public static readonly Bone?[] Parent =
    {
        null, Bone.Pelvis, Bone.Torso, Bone.Torso, Bone.UpperArmL, Bone.Torso, Bone.UpperArmR,
        Bone.Pelvis, Bone.ThighL, Bone.Pelvis, Bone.ThighR,
    };

    public Quaternion[] local;
    public Vector3 pelvisOffset;

    public static Pose Rest()
    {
        var p = new Pose { local = new Quaternion[BoneCount] };
        for (int i = 0; i < BoneCount; i++) p.local[i] = Quaternion.Identity;
        return p;
    }

    public Quaternion this[Bone b] { get => local[(int)b]; set => local[(int)b] = value; }

    /// <summary>Blend towards <paramref name="b"/> by <paramref name="t"/> into <paramref name="into"/>.</summary>
    public static void Blend(in Pose a, in Pose b, float t, ref Pose into)
    {
        into.local ??= new Quaternion[BoneCount];
        for (int i = 0; i < BoneCount; i++) into.local[i] = Quaternion.Normalize(Quaternion.Slerp(a.local[i], b.local[i], t));
        into.pelvisOffset = Vector3.Lerp(a.pelvisOffset, b.pelvisOffset, t);
    }
}

/// <summary>Something that yields the pose a body should take now (the animator).</summary>
public interface IPoseProvider
{
    /// <summary>Writes the current pose into <paramref name="pose"/> (its arrays are reused).</summary>
    void GetPose(ref Pose pose);
}
