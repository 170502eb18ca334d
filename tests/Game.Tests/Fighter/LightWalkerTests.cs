using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Fighter;

/// <summary>Far fighters walking light, in real headless fights of shipped fighters: they come back to a full ragdoll
/// before a shot or an enemy gets there, and the fight goes as it goes with every fighter a full ragdoll.</summary>
public class LightWalkerTests
{
    // a battle this small keeps full ragdolls unless told otherwise
    static void Walkers(Runtime rt, bool on)
    {
        var w = LightWalkers.Of(rt);
        w.Enabled = on;
        w.FromFighters = 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_far_target_an_arrow_flies_at_is_a_full_ragdoll_when_it_hits_and_falls(bool walkers)
    {
        using var a = new WeaponArena("Archer Man*1", "Wall Man*1");
        a.FaceOff(30f);
        var target = a.Bleu();
        WeaponArena.Stand(target);
        // any arrow knocks it down
        target.ForeTolosebalance = 1f;
        Walkers(a.Rt, walkers);
        a.Start();
        bool wasLight = false, lightWhenHit = false;
        Assert.True(a.RunUntil(() =>
        {
            wasLight |= target.puppt!.IsLight;
            if (target.forecoll != 0f) lightWhenHit = target.puppt.IsLight;
            return target.checkvelocity;
        }, 20f), "the arrow never knocked the target down");
        Assert.Equal(walkers, wasLight);
        Assert.False(lightWhenHit);
        // knocked down, it falls like any ragdoll: limp bodies in the solver, the pelvis near the ground
        Assert.True(a.RunUntil(() => target.puppt!.Root.position.Y < 0.5f, 2f), $"pelvis still at {target.puppt!.Root.position.Y:F2} m");
        Assert.False(target.puppt.IsLight);
        Assert.True(target.puppt.Root.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Melee_fighters_walking_at_each_other_are_full_ragdolls_before_either_is_in_reach_and_fight_as_before(bool walkers)
    {
        using var a = new WeaponArena("Wall Man*1", "Wall Man*1");
        a.FaceOff(40f);
        var red = a.Red();
        var bleu = a.Bleu();
        Walkers(a.Rt, walkers);
        a.Start();
        bool wasLight = false;
        float closestLight = float.MaxValue;
        Assert.True(a.RunUntil(() =>
        {
            float d = Vector3.Distance(red.transform.Position, bleu.transform.Position);
            foreach (var f in new[] { red, bleu })
                if (f.puppt!.IsLight) { wasLight = true; closestLight = MathF.Min(closestLight, d); }
            return red.Health < 320f || bleu.Health < 320f;
        }, 30f), "neither landed a blow");
        Assert.Equal(walkers, wasLight);
        // light only while farther than twice the reach plus the margin (the check runs every few steps)
        if (walkers) Assert.True(closestLight > 2 * red.stopdistance + LightWalkers.Margin - 1f, $"light at {closestLight:F1} m");
    }

    [Fact]
    public void A_battle_with_fighters_walking_light_gives_the_same_result_and_the_same_places_with_the_same_seed_on_one_thread_or_many()
    {
        // 80 fighters: on many threads the drives take their crowd path, where light rigs are posed side by side
        (BattleResult result, string places, long light) Run(bool multiThreaded)
        {
            using var sim = new BattleSimulator("Grassland", new[] { new ArmySpec("Wall Man", 30), new ArmySpec("Archer Man", 10) },
                new[] { new ArmySpec("Shield Man", 30), new ArmySpec("Cowboy", 10) }, seed: 4, maxGameSeconds: 12f) { MultiThreaded = multiThreaded };
            Walkers(sim.Runtime, true);
            var result = sim.Run();
            var places = string.Join(";", sim.Runtime.FindAll<controlPlayers>().OrderBy(f => f.name, StringComparer.Ordinal)
                .Select(f => $"{f.name}:{f.transform.Position.X:F4},{f.transform.Position.Z:F4},{f.Health:F1}"));
            return (result, places, LightWalkers.Of(sim.Runtime).WentLight);
        }
        var first = Run(false);
        Assert.True(first.light > 0, "nobody walked light");
        foreach (var again in new[] { Run(false), Run(true) })
        {
            Assert.Equal((first.result.Winner, first.result.GameSeconds, first.result.RedSurvivors, first.result.BleuSurvivors, first.result.Frames),
                (again.result.Winner, again.result.GameSeconds, again.result.RedSurvivors, again.result.BleuSurvivors, again.result.Frames));
            Assert.Equal(first.places, again.places);
            Assert.Equal(first.light, again.light);
        }
    }
}
