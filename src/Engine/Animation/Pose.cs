using System.Numerics;

namespace Brawlfield.Engine.Animation;

/// <summary>The bones of the humanoid rig, parents before children.</summary>
public enum Bone
{
    /// <summary>The root: hips.</summary>
    Pelvis,
    /// <summary>Chest, on the pelvis.</summary>
    Torso,
    /// <summary>On the torso.</summary>
    Head,
    /// <summary>Left upper arm.</summary>
    UpperArmL,
    /// <summary>Left forearm.</summary>
    LowerArmL,
    /// <summary>Right upper arm.</summary>
    UpperArmR,
    /// <summary>Right forearm.</summary>
    LowerArmR,
    /// <summary>Left thigh.</summary>
    ThighL,
    /// <summary>Left shin.</summary>
    ShinL,
    /// <summary>Right thigh.</summary>
    ThighR,
    /// <summary>Right shin.</summary>
    ShinR,
}

/// <summary>A skeleton pose: each bone's rotation relative to its parent bone (the pelvis relative to the body),
/// plus the pelvis offset from its rest height. Left is -X, right +X, forward +Z.</summary>
public struct Pose
{
    /// <summary>Number of bones in a pose.</summary>
    public const int BoneCount = 11;
    /// <summary>Parent bone of each bone, by index; null for the pelvis (the root).</summary>
    public static readonly Bone?[] Parent =
    {
        null, Bone.Pelvis, Bone.Torso, Bone.Torso, Bone.UpperArmL, Bone.Torso, Bone.UpperArmR,
        Bone.Pelvis, Bone.ThighL, Bone.Pelvis, Bone.ThighR,
    };

    /// <summary>Each bone's rotation relative to its parent, from rest, by <see cref="Bone"/> index.</summary>
    public Quaternion[] local;
    /// <summary>Offset of the pelvis target in the followed body's frame.</summary>
    public Vector3 pelvisOffset;

    /// <summary>The rest pose: every bone unrotated, no pelvis offset.</summary>
    public static Pose Rest()
    {
        var p = new Pose { local = new Quaternion[BoneCount] };
        for (int i = 0; i < BoneCount; i++) p.local[i] = Quaternion.Identity;
        return p;
    }

    /// <summary>The local rotation of bone <paramref name="b"/>.</summary>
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
