using System.Numerics;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Engine.Ragdoll;

/// <summary>Builds the humanoid rig: eleven limbs, each an object with a <see cref="Rigidbody"/> and a collider,
/// placed flat under the rig object in <see cref="Bone"/> order (so the pelvis is its first child), plus the
/// <see cref="ActiveRagdoll"/> on the rig object. Works on templates and on live objects.</summary>
public static class RagdollBuilder
{
    /// <summary>Builds the limbs under <paramref name="rig"/> (which stands on its origin facing its +Z) and returns the controller.</summary>
    public static ActiveRagdoll Build(GameObject rig, RagdollSizes? sizes = null)
    {
        var s = sizes ?? RagdollSizes.Default;
        if (rig.GetComponent<ActiveRagdoll>() != null) throw new InvalidOperationException($"'{rig.Name}' already has a ragdoll");
        var limbs = new Rigidbody[Pose.BoneCount];
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var bone = (Bone)i;
            var go = new GameObject(bone.ToString());
            go.Layer = rig.Layer;
            go.Transform.LocalPosition = RagdollLayout.Center(s, bone);
            AddCollider(go, s, bone);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = RagdollLayout.Mass(s, bone);
            rb.angularDrag = 2f;
            rb.drag = 0.05f;
            limbs[i] = rb;
            go.Transform.SetParent(rig.Transform, false);
            // the pelvis must be the rig's first child
            if (i == 0 && rig.Transform.ChildCount > 1)
            {
                var others = rig.Transform.Children.Where(c => c != go.Transform).ToList();
                foreach (var o in others) o.SetAsLastSibling();
            }
        }
        var rag = new ActiveRagdoll { sizes = s, limbs = limbs };
        rig.AddComponent(rag);
        return rag;
    }

    static void AddCollider(GameObject go, RagdollSizes s, Bone b)
    {
        switch (b)
        {
            case Bone.Pelvis: go.AddComponent<BoxCollider>().size = s.pelvis; break;
            case Bone.Torso: go.AddComponent<BoxCollider>().size = s.torso; break;
            case Bone.Head: go.AddComponent<SphereCollider>().radius = s.headRadius; break;
            default:
                var c = go.AddComponent<CapsuleCollider>();
                (c.radius, c.height) = LimbCapsule(s, b);
                c.direction = 1;
                break;
        }
    }

    /// <summary>Radius and total length of a limb capsule.</summary>
    internal static (float radius, float height) LimbCapsule(RagdollSizes s, Bone b) => b switch
    {
        Bone.UpperArmL or Bone.UpperArmR => (s.armRadius, s.upperArm),
        Bone.LowerArmL or Bone.LowerArmR => (s.armRadius, s.lowerArm),
        Bone.ThighL or Bone.ThighR => (s.legRadius, s.thigh),
        _ => (s.legRadius, s.shin),
    };
}
