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
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var limb = rag.limbs[i];
            if (limb == null || !limb.gameObject.ActiveInHierarchy) continue;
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
            t.GetDrawPose(out var at, out var turn);
            var world = Matrix4x4.CreateScale(size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
            into.Add(new DrawItem(shape, world, look, castShadows));
        }
    }
}
