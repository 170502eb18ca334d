using System.Numerics;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Engine.Ragdoll;

/// <summary>The visible skin of a ragdoll figure: draws every limb of <see cref="ragdoll"/> where that limb is, with one
/// <see cref="material"/> (capsules for arms and legs, a box torso and pelvis, a sphere head). Weapons and hats are
/// ordinary renderers on children of limbs.</summary>
public sealed class SkinRenderer : Behaviour, IRenderable
{
    /// <summary>The look of the whole skin; swap it to change the team colour.</summary>
    public Material? material;
    /// <summary>The ragdoll drawn; nothing is drawn without one.</summary>
    public ActiveRagdoll? ragdoll;
    /// <summary>Look drawn instead of <see cref="material"/> until game time <see cref="flashUntil"/> (a hit's flash);
    /// <see cref="material"/> itself is left alone.</summary>
    public Material? flashMaterial;
    /// <summary>Game time the flash ends.</summary>
    public float flashUntil;
    /// <summary>Whether the skin throws shadows.</summary>
    public bool castShadows = true;

    /// <inheritdoc />
    public void CollectDraws(List<DrawItem> into)
    {
        var rag = ragdoll;
        if (material == null || rag == null || rag.limbs.Length < Pose.BoneCount) return;
        var s = rag.sizes;
        var look = flashMaterial != null && Runtime is { } rt && rt.Time.Time < flashUntil ? flashMaterial : material;
        // each limb's draw pose serves its own piece and the bridges at both its ends
        Span<Vector3> at = stackalloc Vector3[Pose.BoneCount];
        Span<Quaternion> turn = stackalloc Quaternion[Pose.BoneCount];
        Span<bool> shown = stackalloc bool[Pose.BoneCount];
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var limb = rag.limbs[i];
            if (limb == null || !limb.gameObject.ActiveInHierarchy) continue;
            shown[i] = true;
            var t = limb.transform;
            var bone = (Bone)i;
            MeshShape shape;
            Vector3 size;
            switch (bone)
            {
                case Bone.Pelvis: shape = MeshShape.Box; size = s.pelvis; break;
                case Bone.Torso: shape = MeshShape.Box; size = s.torso; break;
                case Bone.Head: shape = MeshShape.Sphere; size = new Vector3(s.headRadius * 2); break;
                default:
                    var (r, h) = RagdollBuilder.LimbCapsule(s, bone);
                    // a capsule fills its box: diameter across, total length along Y
                    shape = MeshShape.Capsule; size = new Vector3(r * 2, h, r * 2);
                    break;
            }
            t.GetDrawPose(out at[i], out turn[i]);
            var world = Matrix4x4.CreateScale(size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(turn[i]) * Matrix4x4.CreateTranslation(at[i]);
            into.Add(new DrawItem(shape, world, look, castShadows));
        }
        Joints(rag, look, into, at, turn, shown);
    }

    // Each joint is bridged: a capsule from where the parent limb holds the joint to where the child limb does, as
    // thick as the limb, so a bent, limp or strained body shows no gap between its parts.
    void Joints(ActiveRagdoll rag, Material look, List<DrawItem> into, ReadOnlySpan<Vector3> at, ReadOnlySpan<Quaternion> turn,
        ReadOnlySpan<bool> shown)
    {
        var s = rag.sizes;
        for (int i = 1; i < Pose.BoneCount; i++)
        {
            var bone = (Bone)i;
            if (Pose.Parent[i] is not { } parentBone) continue;
            int pi = (int)parentBone;
            if (!shown[i] || !shown[pi]) continue;
            var joint = RagdollLayout.Joint(s, bone);
            var (cp, cr) = (at[i], turn[i]);
            var (pp, pr) = (at[pi], turn[pi]);
            float k = rag.limbs[i].transform.LossyScale.Y;
            var a = pp + Vector3.Transform((joint - RagdollLayout.Center(s, parentBone)) * k, pr);
            var c = cp + Vector3.Transform((joint - RagdollLayout.Center(s, bone)) * k, cr);
            var mid = (a + c) / 2;
            var span = c - a;
            float length = span.Length();
            if (bone == Bone.Torso)
            {
                // the waist: a block as wide as the narrower of torso and pelvis, turned with the torso
                var waist = new Vector3(MathF.Min(s.torso.X, s.pelvis.X) * 0.92f * k, length + 0.06f * k, MathF.Min(s.torso.Z, s.pelvis.Z) * 0.92f * k);
                into.Add(new DrawItem(MeshShape.Box, Matrix4x4.CreateScale(waist) * Matrix4x4.CreateFromQuaternion(cr) * Matrix4x4.CreateTranslation(mid), look, castShadows));
                continue;
            }
            float r = bone switch
            {
                Bone.Head => s.headRadius * 0.42f,
                Bone.UpperArmL or Bone.UpperArmR or Bone.LowerArmL or Bone.LowerArmR => s.armRadius * 0.98f,
                _ => s.legRadius * 0.98f,
            } * k;
            var along = length > 1e-4f ? MathEx.FromTo(Vector3.UnitY, span / length) : cr;
            var size = new Vector3(r * 2, length + r * 2, r * 2);
            into.Add(new DrawItem(MeshShape.Capsule, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(along) * Matrix4x4.CreateTranslation(mid), look, castShadows));
        }
    }
}
