using System.Numerics;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Game;

/// <summary>Procedural key poses of the fighters' clips. The rest pose stands upright with arms hanging and legs straight;
/// angles are degrees about the parent bone's axes: for hanging bones (arms, legs) a negative X swings them forward,
/// for the torso and head a positive X leans forward; +Z lifts the right arm sideways, -Z the left.</summary>
public static class FighterPoses
{
    /// <summary>Standing and breathing, arms down (loops).</summary>
    public static PoseClip Idle(float length = 2f)
        => new PoseClip("idle", length, true)
            .Key(0f, P(torso: (2, 0, 0), armL: (0, 0, -6), armR: (0, 0, 6), foreL: (-8, 0, 0), foreR: (-8, 0, 0)))
            .Key(0.5f, P(torso: (4, 0, 0), head: (-3, 0, 0), armL: (-2, 0, -9), armR: (-2, 0, 9), foreL: (-12, 0, 0), foreR: (-12, 0, 0), pelvis: new Vector3(0, 0.012f, 0)));

    /// <summary>A walk cycle: legs stride and arms swing against them (loops; one clip pass is two steps).</summary>
    public static PoseClip Walk(float length = 1f)
        => new PoseClip("Walking", length, true)
            .Key(0f, Stride(1))
            .Key(0.25f, Passing(1))
            .Key(0.5f, Stride(-1))
            .Key(0.75f, Passing(-1));

    // right leg forward for side = 1
    static Pose Stride(int side) => P(torso: (4, -4 * side, 0),
        thighR: (-28 * side, 0, 0), shinR: (side > 0 ? 4 : 28, 0, 0), thighL: (28 * side, 0, 0), shinL: (side > 0 ? 28 : 4, 0, 0),
        armL: (-24 * side, 0, -5), armR: (24 * side, 0, 5), foreL: (-20, 0, 0), foreR: (-20, 0, 0), pelvis: new Vector3(0, -0.03f, 0));

    static Pose Passing(int side) => P(torso: (4, 0, 0),
        thighR: (side > 0 ? 4 : -18, 0, 0), shinR: (side > 0 ? 6 : 45, 0, 0), thighL: (side > 0 ? -18 : 4, 0, 0), shinL: (side > 0 ? 45 : 6, 0, 0),
        armL: (0, 0, -5), armR: (0, 0, 5), foreL: (-18, 0, 0), foreR: (-18, 0, 0), pelvis: new Vector3(0, 0.02f, 0));

    /// <summary>The attack clip of a style.</summary>
    public static PoseClip Attack(AttackStyle style, float length = 1f, bool loop = false) => style switch
    {
        AttackStyle.Throw => Throw(length, loop),
        AttackStyle.AimAndShoot => AimAndShoot(length, loop),
        AttackStyle.Cast => Cast(length, loop),
        AttackStyle.Push => Push(length, loop),
        _ => OverheadSwing(length, loop),
    };

    /// <summary>Both hands raise the weapon overhead, lean back, then strike down in front.</summary>
    public static PoseClip OverheadSwing(float length = 1f, bool loop = false)
        => new PoseClip("attack", length, loop)
            .Key(0f, Ready())
            .Key(0.35f, P(torso: (-12, 0, 0), head: (-5, 0, 0), armR: (-165, 0, 10), foreR: (-35, 0, 0), armL: (-150, 0, -10), foreL: (-35, 0, 0),
                thighL: (-10, 0, 0), thighR: (8, 0, 0)))
            .Key(0.6f, P(torso: (28, 0, 0), head: (-10, 0, 0), armR: (-55, 0, 5), foreR: (-5, 0, 0), armL: (-50, 0, -5), foreL: (-5, 0, 0),
                thighL: (-25, 0, 0), shinL: (20, 0, 0), thighR: (15, 0, 0), pelvis: new Vector3(0, -0.08f, 0.05f)))
            .Key(1f, Ready());

    /// <summary>The throwing arm goes back and up with the torso turned away, then whips forward.</summary>
    public static PoseClip Throw(float length = 1f, bool loop = false)
        => new PoseClip("attack", length, loop)
            .Key(0f, Ready())
            .Key(0.4f, P(torso: (-8, -35, 0), armR: (-150, 0, 35), foreR: (-100, 0, 0), armL: (-70, 0, -10), foreL: (-10, 0, 0),
                thighL: (-12, 0, 0), thighR: (12, 0, 0)))
            .Key(0.6f, P(torso: (18, 25, 0), armR: (-95, 0, 5), foreR: (-5, 0, 0), armL: (-20, 0, -15), foreL: (-30, 0, 0),
                thighL: (-22, 0, 0), shinL: (15, 0, 0), thighR: (15, 0, 0), pelvis: new Vector3(0, -0.04f, 0.04f)))
            .Key(1f, Ready());

    /// <summary>Both arms come up level to aim, kick back with the shot, and settle on aim again.</summary>
    public static PoseClip AimAndShoot(float length = 1f, bool loop = false)
        => new PoseClip("attack", length, loop)
            .Key(0f, Ready())
            .Key(0.3f, Aim(0))
            .Key(0.5f, Aim(1))
            .Key(0.75f, Aim(0))
            .Key(1f, Aim(0));

    static Pose Aim(float recoil) => P(torso: (2 - 6 * recoil, 0, 0), head: (6, 0, 0),
        armR: (-90 - 18 * recoil, 0, -4), foreR: (-4 - 12 * recoil, 0, 0), armL: (-88 - 18 * recoil, 0, 12), foreL: (-20 - 10 * recoil, 0, 0),
        thighL: (-10, 0, 0), thighR: (8, 0, 0));

    /// <summary>Both arms rise above the head, then thrust forward with the spell.</summary>
    public static PoseClip Cast(float length = 1f, bool loop = false)
        => new PoseClip("attack", length, loop)
            .Key(0f, Ready())
            .Key(0.4f, P(torso: (-12, 0, 0), head: (-10, 0, 0), armR: (-165, 0, 15), foreR: (-10, 0, 0), armL: (-165, 0, -15), foreL: (-10, 0, 0)))
            .Key(0.65f, P(torso: (15, 0, 0), armR: (-92, 0, 4), foreR: (0, 0, 0), armL: (-92, 0, -4), foreL: (0, 0, 0),
                thighL: (-18, 0, 0), shinL: (10, 0, 0), thighR: (10, 0, 0), pelvis: new Vector3(0, -0.03f, 0.04f)))
            .Key(1f, Ready());

    /// <summary>Hands drawn to the chest, then both arms shove straight forward.</summary>
    public static PoseClip Push(float length = 1f, bool loop = false)
        => new PoseClip("attack", length, loop)
            .Key(0f, Ready())
            .Key(0.3f, P(torso: (-4, 0, 0), armR: (-55, 0, 10), foreR: (-100, 0, 0), armL: (-55, 0, -10), foreL: (-100, 0, 0)))
            .Key(0.55f, P(torso: (20, 0, 0), armR: (-92, 0, 6), foreR: (0, 0, 0), armL: (-92, 0, -6), foreL: (0, 0, 0),
                thighL: (-25, 0, 0), shinL: (15, 0, 0), thighR: (18, 0, 0), pelvis: new Vector3(0, -0.05f, 0.08f)))
            .Key(1f, Ready());

    static Pose Ready() => P(torso: (4, 0, 0), armL: (-10, 0, -8), armR: (-10, 0, 8), foreL: (-25, 0, 0), foreR: (-25, 0, 0));

    /// <summary>A pose from per-bone Euler angles in degrees (unnamed bones at rest).</summary>
    public static Pose P((float x, float y, float z)? torso = null, (float x, float y, float z)? head = null,
        (float x, float y, float z)? armL = null, (float x, float y, float z)? foreL = null,
        (float x, float y, float z)? armR = null, (float x, float y, float z)? foreR = null,
        (float x, float y, float z)? thighL = null, (float x, float y, float z)? shinL = null,
        (float x, float y, float z)? thighR = null, (float x, float y, float z)? shinR = null,
        Vector3? pelvis = null, (float x, float y, float z)? hips = null)
    {
        var p = Pose.Rest();
        void Set(Bone b, (float x, float y, float z)? e) { if (e is { } v) p[b] = MathEx.Euler(v.x, v.y, v.z); }
        Set(Bone.Pelvis, hips); Set(Bone.Torso, torso); Set(Bone.Head, head);
        Set(Bone.UpperArmL, armL); Set(Bone.LowerArmL, foreL); Set(Bone.UpperArmR, armR); Set(Bone.LowerArmR, foreR);
        Set(Bone.ThighL, thighL); Set(Bone.ShinL, shinL); Set(Bone.ThighR, thighR); Set(Bone.ShinR, shinR);
        p.pelvisOffset = pelvis ?? Vector3.Zero;
        return p;
    }
}
