using Brawlfield.Engine;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Regression;

public class SpentBodiesRegressionTests
{
    [Fact]
    public void Arrows_shot_into_a_fighter_that_stands_do_not_pile_up()
    {
        // every arrow stuck in a limb stayed there for good: a long battle gathered hundreds of them, their contacts
        // in the thousands, and its steps grew from 1 ms to 70 ms
        using var a = new WeaponArena("Archer Man*4", "Shield Man*1");
        a.FaceOff(8f);
        WeaponArena.Stand(a.Bleu());
        a.Start();
        int most = 0, shot = 0;
        var seen = new HashSet<BulletCollusion>();
        for (float t = 0; t < 2 * SpentBodies.Lifetime + 4f; t += 0.5f)
        {
            a.Seconds(0.5f);
            var arrows = a.Rt.FindAll<BulletCollusion>().Where(b => b.GetComponent<Rigidbody>() != null).ToList();
            foreach (var b in arrows) seen.Add(b);
            most = Math.Max(most, arrows.Count);
            shot = seen.Count;
        }
        Assert.True(a.Bleu() is { killstatu: false }, "the target fell; the test needs it standing");
        Assert.True(seen.First().gameObject.IsDestroyed, "the first arrow is still there");
        Assert.True(shot > most * 1.5f, $"{shot} arrows shot, {most} of them there at once");
    }
}
