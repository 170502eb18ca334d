using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Regression;

public class MeleeStalemateRegressionTests
{
    [Fact]
    public void A_carried_wheelbarrow_is_part_of_the_arm_not_an_immovable_body()
    {
        // an immovable barrow held the enemies' ragdolls out of reach while their agents stood within stopping
        // distance: the crowd swung at the air for good
        using var a = new WeaponArena("Wheelbrow Man*1", "Shield Man*1");
        a.Frames(2);
        var pusher = a.Red();
        var barrow = pusher.wepans[0];
        Assert.Null(barrow.GetComponent<Rigidbody>());
        Assert.Same(barrow.Transform.Parent!.gameObject.GetComponent<Rigidbody>(), barrow.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void The_melee_crowd_that_once_stood_attacking_without_contact_ends_its_fight()
    {
        // fighters stood 0.7 to 0.9 apart attacking for 250 s, no weapon contact ever beginning
        Assert.True(ArmySpec.TryParse("Bomber Man*2,Music Man*4,Shield Man*13", out var red, out _));
        Assert.True(ArmySpec.TryParse("Wheelbrow Man*18", out var bleu, out _));
        using var sim = new BattleSimulator("Grassland", red, bleu, seed: 616602, maxGameSeconds: 120f);
        var result = sim.Run();
        Assert.False(result.TimedOut, $"still {result.RedSurvivors} red and {result.BleuSurvivors} blue after {result.GameSeconds} s");
    }

    [Fact]
    public void Two_bare_handed_wheelbrow_men_end_their_fight()
    {
        // they stopped 2 apart, out of their fists' reach, then swung in the same frames with their fists clashing
        Assert.True(ArmySpec.TryParse("Wheelbrow Man*2", out var army, out _));
        using var sim = new BattleSimulator("Snow", army, army, seed: 3, maxGameSeconds: 60f);
        Assert.False(sim.Run().TimedOut);
    }

    [Theory]
    [InlineData("Snow", "Rock Man*3", "Rock Man*3", 1)]
    [InlineData("Grassland", "Wheelbrow Man*3", "Wheelbrow Man*3", 3)]
    [InlineData("Desert", "balloon Man*4", "Wizard*2", 1)]
    public void Fighters_that_never_hit_each_other_end_their_fight(string map, string red, string bleu, int seed)
    {
        // the last two stood for good with nobody hit: in step, their rocks meeting in the air every throw or their
        // fists clashing every swing; or two that fight from afar pressed together, each shot spent in the hand
        Assert.True(ArmySpec.TryParse(red, out var r, out _));
        Assert.True(ArmySpec.TryParse(bleu, out var b, out _));
        using var sim = new BattleSimulator(map, r, b, seed, maxGameSeconds: 90f);
        var result = sim.Run();
        Assert.False(result.TimedOut, $"still {result.RedSurvivors} red and {result.BleuSurvivors} blue after {result.GameSeconds} s");
    }
}
