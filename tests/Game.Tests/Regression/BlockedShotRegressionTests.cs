using System.Numerics;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Regression;

public class BlockedShotRegressionTests
{
    [Fact]
    public void Two_archers_with_the_desert_pillar_between_them_get_a_clear_line_and_hit()
    {
        // they stood in range on either side of the pillar and shot into it for good
        using var a = new WeaponArena("Archer Man*1", "Archer Man*1", map: "Desert");
        var pillar = new Vector3(50, 0, -5);
        WeaponArena.Put(a.Red(), pillar + new Vector3(0, 0, 5), -Vector3.UnitZ);
        WeaponArena.Put(a.Bleu(), pillar - new Vector3(0, 0, 5), Vector3.UnitZ);
        a.Frames(3);
        float red = a.Red().Health, bleu = a.Bleu().Health;
        a.Start();
        // well before the fighters of a fight with no hits close in
        bool hit = a.RunUntil(() => a.Red().Health < red || a.Bleu().Health < bleu, StallWatch.StallSeconds - 3f);
        Assert.True(hit, $"no hit in {StallWatch.StallSeconds - 3f} s; red at {a.Red().transform.Position}, blue at {a.Bleu().transform.Position}");
    }
}
