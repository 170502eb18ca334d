using System.Numerics;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Regression;

public class StrayedBodyRegressionTests
{
    [Fact]
    public void A_fighter_whose_body_strayed_beyond_its_reach_is_put_back_onto_it_after_its_attack()
    {
        // a Wheelbrow Man's body sat 1.47 from its agent, under the 2 at which it was put back, and swung at the air
        // for more than 100 s
        using var a = new WeaponArena("Wheelbrow Man*1", "Shield Man*1");
        a.FaceOff(10f);
        a.Frames(10);
        var f = a.Red();
        f.stopdistance = controlPlayers.BareHandedStopDistance;
        f.StartCoroutine(f.getupanim());
        a.Seconds(0.46f);
        f.transform.Position += new Vector3(1.4f, 0, 0);
        a.Seconds(0.1f);

        var root = f.puppt!.Root.position;
        var aside = root - f.transform.Position;
        aside.Y = 0;
        Assert.True(aside.Length() < 0.3f, $"agent {f.transform.Position}, body {root}");
    }
}
