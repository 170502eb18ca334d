using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Weapons;

/// <summary>Every shipped fighter type, in a real headless fight, hurts an enemy that stands in front of it.</summary>
public class EveryTypeHurtsTests
{
    public static TheoryData<string> AllTypes()
    {
        var d = new TheoryData<string>();
        foreach (var t in FighterTypes.All) d.Add(t);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Each_type_hurts_a_standing_enemy_within_a_few_seconds(string type)
    {
        using var a = new WeaponArena($"{type}*1", "Archer Man*1");
        var attacker = a.Red();
        var target = a.Bleu();
        // just inside its reach, so every type, near or far, attacks at once
        a.FaceOff(MathF.Max(0.8f, attacker.stopdistance * 0.8f));
        WeaponArena.Stand(target);
        float health = target.Health;
        a.Start();
        bool hurt = a.RunUntil(() => target.Health < health || target.killstatu, 8f);
        Assert.True(hurt, $"{type} did not hurt its target in 8 s (target health {target.Health}, errors: {string.Join(" | ", a.Sim.Errors.Take(3))})");
        Assert.Empty(a.Sim.Errors);
    }
}
