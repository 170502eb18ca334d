using System.Numerics;
using Brawlfield.Game.Tests.Fighter;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Regression;

public class SunkRagdollRegressionTests
{
    [Fact]
    public void A_standing_fighter_whose_ragdoll_sank_into_the_ground_stands_on_it_again()
    {
        // the last Shotgun Man of a battle had its ragdoll 1.8 under the snow: every shot hit the ground, and the
        // battle ran to its limit
        using var a = new WeaponArena("Shotgun Man*1", "Shield Man*1", map: "Snow");
        a.FaceOff(20f);
        a.Frames(10);
        var f = a.Red();
        FighterArena.MoveRagdoll(f, new Vector3(0, -2.7f, 0));
        a.Frames(25);
        float y = f.puppt!.Root.position.Y;
        Assert.True(y > f.transform.Position.Y + 0.3f, $"root at {y}, body at {f.transform.Position.Y}");
        Assert.False(f.killstatu);
    }
}
