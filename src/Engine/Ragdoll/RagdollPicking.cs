using System.Numerics;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Engine.Ragdoll;

/// <summary>How far a screen point is from a ragdoll figure as it is drawn: every limb is taken where the skin draws
/// it (its draw pose, between physics steps), as a segment with a radius, and projected through the camera. Picking
/// on the screen finds a figure whether its bodies are in the solver or not, moving or in slow motion.</summary>
public static class RagdollPicking
{
    /// <summary>Distance in pixels from <paramref name="pixel"/> to the nearest drawn limb of <paramref name="rag"/>
    /// (0 when the point is on a limb), seen through <paramref name="view"/>; <paramref name="depth"/> is that limb's
    /// distance in front of the camera. Infinity when no limb is in front of the camera.</summary>
    public static float ScreenDistance(ActiveRagdoll rag, in ScreenView view, Vector2 pixel, out float depth)
    {
        depth = float.PositiveInfinity;
        float best = float.PositiveInfinity;
        var limbs = rag.limbs;
        if (limbs.Length < Pose.BoneCount) return best;
        var s = rag.sizes;
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var limb = limbs[i];
            if (limb == null || !limb.gameObject.ActiveInHierarchy) continue;
            var t = limb.transform;
            t.GetDrawPose(out var at, out var turn);
            float k = t.LossyScale.Y;
            var (half, radius) = Shape(s, (Bone)i);
            var axis = Vector3.Transform(Vector3.UnitY, turn) * (half * k);
            float d = view.SegmentDistance(at - axis, at + axis, radius * k, pixel, out float z);
            if (d < best || d == best && z < depth)
            {
                best = d;
                depth = z;
            }
        }
        return best;
    }

    // Half the straight part and the radius of a limb as the skin draws it (a box counts as its round hull).
    static (float half, float radius) Shape(RagdollSizes s, Bone bone)
    {
        switch (bone)
        {
            case Bone.Head: return (0f, s.headRadius);
            case Bone.Torso: return Block(s.torso);
            case Bone.Pelvis: return Block(s.pelvis);
            default:
                var (r, h) = RagdollBuilder.LimbCapsule(s, bone);
                return (MathF.Max(h / 2 - r, 0f), r);
        }
    }

    static (float, float) Block(Vector3 size)
    {
        float r = MathF.Max(size.X, size.Z) / 2;
        return (MathF.Max(size.Y / 2 - r, 0f), r);
    }
}
