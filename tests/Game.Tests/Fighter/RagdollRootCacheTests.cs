/*
 * Compares the cached ragdoll root with a fresh lookup by FighterTree.RagdollRoot after the rig
 * has been changed in various ways. The root is the body on the rig's first child, so moving,
 * destroying or stripping that child has to show in the cache's next answer. Each change is
 * checked twice, before and after the frame that carries out pending destructions. A last test
 * covers rigs that have no root yet.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Ragdoll;

namespace Brawlfield.Game.Tests.Fighter;

public class RagdollRootCacheTests
{
    // A rig whose first child "pelvis" carries a body, with a second child "spare" that has one too, in a running
    // scene (kept inactive, so no rig wakes without its limbs). A second rig stands beside it.
    sealed class Rigs : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly GameObject World = new("world");
        public readonly ActiveRagdoll Rig, Other;

        public Rigs()
        {
            // Must come before the rigs are built and spawned: they hang under this object and so
            // stay inactive too.
            World.SetActive(false);
            Rig = MakeRig("rig", "pelvis", "spare");
            Other = MakeRig("other rig", "other pelvis");
            Rt.Spawn(World);
        }

        /// <summary>
        /// The order of the names becomes the child order, and with it decides which body is the
        /// root.
        /// </summary>
        ActiveRagdoll MakeRig(string name, params string[] children)
        {
            var rig = new GameObject(name);
            rig.Transform.SetParent(World.Transform, false);
            foreach (var c in children)
            {
                var child = new GameObject(c);
                child.AddComponent<Rigidbody>();
                child.Transform.SetParent(rig.Transform, false);
            }
            return rig.AddComponent<ActiveRagdoll>();
        }

        public GameObject Child(ActiveRagdoll rig, int i) => rig.transform.GetChild(i).gameObject;
        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// The change, and the name of the root's object after the frame, or null for none. A removed
    /// pelvis body gives null although the spare has one, since the lookup does not go past the
    /// first child. A destroyed rig still answers with its pelvis, because its children stay
    /// attached to it.
    /// </summary>
    public static TheoryData<string, string?> Changes => new()
    {
        { "nothing", "pelvis" },
        { "pelvis re-parented elsewhere", "spare" },
        { "pelvis moved behind its sibling", "spare" },
        { "pelvis destroyed", "spare" },
        { "every child destroyed", null },
        { "pelvis body removed", null },
        { "a second body added to the pelvis", "pelvis" },
        { "rig replaced", "other pelvis" },
        { "whole rig destroyed", "pelvis" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_cached_root_is_always_the_one_a_fresh_lookup_finds(string change, string? expected)
    {
        using var r = new Rigs();
        var cache = new RagdollRootCache();
        var rig = r.Rig;
        // Fills the cache before the change; without this there would be no old answer that could
        // wrongly survive.
        Assert.Same(r.Child(rig, 0).GetComponent<Rigidbody>(), cache.Get(rig));

        var pelvis = r.Child(rig, 0);
        switch (change)
        {
            case "pelvis re-parented elsewhere": pelvis.Transform.SetParent(r.World.Transform); break;
            case "pelvis moved behind its sibling": pelvis.Transform.SetAsLastSibling(); break;
            case "pelvis destroyed": r.Rt.Destroy(pelvis); break;
            // Destruction waits for the end of the frame, so the pelvis is still child 0 and the
            // spare is still found at index 1.
            case "every child destroyed": r.Rt.Destroy(pelvis); r.Rt.Destroy(r.Child(rig, 1)); break;
            case "pelvis body removed": pelvis.RemoveComponent(pelvis.GetComponent<Rigidbody>()!); break;
            case "a second body added to the pelvis": pelvis.AddComponent<Rigidbody>(); break;
            // The same cache is now asked about a different rig and must not answer with the first
            // one's root.
            case "rig replaced": rig = r.Other; break;
            case "whole rig destroyed": r.Rt.Destroy(rig.gameObject); break;
        }
        // before the removals at the end of the frame and after them
        Assert.Same(FighterTree.RagdollRoot(rig), cache.Get(rig));
        r.Rt.Frame(0.02f);
        var fresh = FighterTree.RagdollRoot(rig);
        Assert.Same(fresh, cache.Get(rig));
        // Guards against the lookup and the cache being wrong in the same way, which the
        // comparison alone would let through.
        Assert.Equal(expected, fresh?.gameObject.Name);
    }

    [Fact]
    public void A_rig_without_a_root_answers_none_until_one_comes()
    {
        using var r = new Rigs();
        var cache = new RagdollRootCache();
        var bare = new GameObject("bare rig").AddComponent<ActiveRagdoll>();
        Assert.Null(cache.Get(bare));
        Assert.Null(cache.Get(null));

        var limb = new GameObject("limb");
        limb.Transform.SetParent(bare.transform, false);
        // A first child without a body counts as no root. This answer must not be kept, because
        // the body added next has to be found at once.
        Assert.Null(cache.Get(bare));
        var body = limb.AddComponent<Rigidbody>();
        Assert.Same(body, cache.Get(bare));
        Assert.Same(FighterTree.RagdollRoot(bare), cache.Get(bare));
    }
}
