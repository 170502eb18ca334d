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
    public double flashUntil;
    /// <summary>Whether the skin throws shadows.</summary>
    public bool castShadows = true;
    /// <summary>When set, a see-through shell of this look is drawn around every limb: the figure shows outlined
    /// (the one under the pointer, say). Null draws none.</summary>
    public Material? outline;
    /// <summary>How much thicker than its limb the outline shell is, in world units on each side.</summary>
    public const float OutlineThickness = 0.07f;

    // What the skin's draws take from the rig's proportions alone, worked out once for the sizes in use (they never
    // change in place): each limb's shape and size, and the joint offsets and thickness of each bridge.
    [NotCloned] Layout? _layout;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<RagdollSizes, Layout> Layouts = new();

    sealed class Layout
    {
        public readonly RagdollSizes of;
        public readonly MeshShape[] shape = new MeshShape[Pose.BoneCount];
        public readonly Vector3[] size = new Vector3[Pose.BoneCount];
        // the joint with the parent, from the parent's centre and from the limb's own centre, at rest
        public readonly Vector3[] fromParent = new Vector3[Pose.BoneCount], fromSelf = new Vector3[Pose.BoneCount];
        public readonly float[] bridgeRadius = new float[Pose.BoneCount];
        public Vector3 waist;

        public Layout(RagdollSizes s)
        {
            of = s;
            for (int i = 0; i < Pose.BoneCount; i++)
            {
                var bone = (Bone)i;
                switch (bone)
                {
                    case Bone.Pelvis: shape[i] = MeshShape.Box; size[i] = s.pelvis; break;
                    case Bone.Torso: shape[i] = MeshShape.Box; size[i] = s.torso; break;
                    case Bone.Head: shape[i] = MeshShape.Sphere; size[i] = new Vector3(s.headRadius * 2); break;
                    default:
                        var (r, h) = RagdollBuilder.LimbCapsule(s, bone);
                        // a capsule fills its box: diameter across, total length along Y
                        shape[i] = MeshShape.Capsule; size[i] = new Vector3(r * 2, h, r * 2);
                        break;
                }
                if (Pose.Parent[i] is not { } parentBone) continue;
                var joint = RagdollLayout.Joint(s, bone);
                fromParent[i] = joint - RagdollLayout.Center(s, parentBone);
                fromSelf[i] = joint - RagdollLayout.Center(s, bone);
                bridgeRadius[i] = bone switch
                {
                    Bone.Head => s.headRadius * 0.42f,
                    Bone.UpperArmL or Bone.UpperArmR or Bone.LowerArmL or Bone.LowerArmR => s.armRadius * 0.98f,
                    _ => s.legRadius * 0.98f,
                };
            }
            waist = new Vector3(MathF.Min(s.torso.X, s.pelvis.X) * 0.92f, 0.06f, MathF.Min(s.torso.Z, s.pelvis.Z) * 0.92f);
        }
    }

    /// <inheritdoc />
    public void CollectDraws(List<DrawItem> into)
    {
        var rag = ragdoll;
        if (material == null || rag == null || rag.limbs.Length < Pose.BoneCount) return;
        var s = rag.sizes;
        var layout = _layout;
        // skins of one kind share their sizes, so a newly spawned one reuses their layout
        if (layout == null || !ReferenceEquals(layout.of, s)) _layout = layout = Layouts.GetValue(s, static sizes => new Layout(sizes));
        var look = flashMaterial != null && Runtime is { } rt && rt.Time.Time < flashUntil ? flashMaterial : material;
        // each limb's draw pose serves its own piece and the bridges at both its ends
        Span<Vector3> at = stackalloc Vector3[Pose.BoneCount];
        Span<Quaternion> turn = stackalloc Quaternion[Pose.BoneCount];
        Span<bool> shown = stackalloc bool[Pose.BoneCount];
        Span<float> scale = stackalloc float[Pose.BoneCount];
        var limbs = rag.limbs;
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var limb = limbs[i];
            if (limb == null || !limb.gameObject.ActiveInHierarchy) continue;
            shown[i] = true;
            var t = limb.transform;
            t.GetDrawPose(out at[i], out turn[i]);
            var lossy = t.LossyScale;
            scale[i] = lossy.Y;
            into.Add(new DrawItem(layout.shape[i], DrawMath.World(layout.size[i] * lossy, turn[i], at[i]), look, castShadows));
            if (outline != null)
                into.Add(new DrawItem(layout.shape[i], DrawMath.World(layout.size[i] * lossy + new Vector3(OutlineThickness * 2),
                    turn[i], at[i]), outline, false));
        }
        Joints(layout, look, into, at, turn, shown, scale);
    }

    // Each joint is bridged: a capsule from where the parent limb holds the joint to where the child limb does, as
    // thick as the limb, so a bent, limp or strained body shows no gap between its parts.
    void Joints(Layout layout, Material look, List<DrawItem> into, ReadOnlySpan<Vector3> at, ReadOnlySpan<Quaternion> turn,
        ReadOnlySpan<bool> shown, ReadOnlySpan<float> scale)
    {
        for (int i = 1; i < Pose.BoneCount; i++)
        {
            var bone = (Bone)i;
            if (Pose.Parent[i] is not { } parentBone) continue;
            int pi = (int)parentBone;
            if (!shown[i] || !shown[pi]) continue;
            var (cp, cr) = (at[i], turn[i]);
            var (pp, pr) = (at[pi], turn[pi]);
            float k = scale[i];
            var a = pp + Vector3.Transform(layout.fromParent[i] * k, pr);
            var c = cp + Vector3.Transform(layout.fromSelf[i] * k, cr);
            var mid = (a + c) / 2;
            var span = c - a;
            float length = span.Length();
            if (bone == Bone.Torso)
            {
                // the waist: a block as wide as the narrower of torso and pelvis, turned with the torso
                var w = layout.waist;
                var waist = new Vector3(w.X * k, length + w.Y * k, w.Z * k);
                into.Add(new DrawItem(MeshShape.Box, DrawMath.World(waist, cr, mid), look, castShadows));
                continue;
            }
            float r = layout.bridgeRadius[i] * k;
            var along = length > 1e-4f ? MathEx.FromTo(Vector3.UnitY, span / length) : cr;
            var size = new Vector3(r * 2, length + r * 2, r * 2);
            into.Add(new DrawItem(MeshShape.Capsule, DrawMath.World(size, along, mid), look, castShadows));
        }
    }
}
