using System.Numerics;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Tests.Physics;

namespace Brawlfield.Engine.Tests.Regression;

/// <summary>A crowd of rigs at rest, woken together by their drives: setting a servo's target wakes its bodies, and
/// waking moves the body's island into the active part of a set the whole world shares.</summary>
public class SleepingCrowdWakeTests
{
    [Fact]
    public void A_resting_crowd_woken_by_its_drives_keeps_every_island_once()
    {
        // a whole crowd put to rest and woken again by the next targets, round after round: when the threads set the
        // targets of resting rigs side by side, the shared island set lost islands and listed others twice (rigs were
        // solved twice a step and jumped)
        using var s = new PhysicsScene();
        s.Ground();
        var rigs = new List<ActiveRagdoll>();
        for (int i = 0; i < 400; i++)
        {
            var root = s.Rt.CreateObject($"f{i}");
            root.Transform.Position = new Vector3(-19 + (i % 20) * 2, 0, -19 + (i / 20) * 2);
            var body = s.Rt.CreateObject("body", root.Transform);
            var rig = new GameObject("puppt");
            var rag = RagdollBuilder.Build(rig);
            rag.target = body.Transform;
            rig.Transform.SetParent(root.Transform, false);
            rigs.Add(rag);
        }
        s.Step(10);
        var islands = s.Physics.Native.Islands;
        for (int round = 1; round <= 40; round++)
        {
            foreach (var r in rigs)
                foreach (var limb in r.limbs)
                    limb.entry!.Body.SetActivationState(false);
            s.Step();   // the physics puts them to rest, then the drives set their targets
            s.Step();   // and the world takes the woken islands in
            var seen = new HashSet<Jitter2.Collision.Island>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < islands.Count; i++)
                Assert.True(seen.Add(islands[i]), $"round {round}: an island listed twice");
            foreach (var r in rigs)
                foreach (var limb in r.limbs)
                {
                    var island = limb.entry!.Body.Island;
                    Assert.True(islands.Contains(island) && islands.IsActive(island), $"round {round}: a woken limb's island is not active");
                }
        }
    }
}
