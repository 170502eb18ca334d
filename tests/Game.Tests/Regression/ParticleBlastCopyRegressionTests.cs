using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Fighter;

namespace Brawlfield.Game.Tests.Regression;

public class ParticleBlastCopyRegressionTests
{
    [Fact]
    public void A_copy_of_a_particle_blast_template_blasts_too()
    {
        // a copy of a blast template threw a NullReferenceException at its first particle hit: its list of found
        // colliders is not copied from the template, so the copy had none
        using var a = new FighterArena("Club Man*1", "Club Man*1");
        var template = new GameObject("sparks");
        template.AddComponent<particalcollusion>();
        var copy = a.Rt.Instantiate(template);
        var target = a.Rt.CreateObject("hit");
        target.Transform.Position = FighterArena.Root(a.Red()).position;
        a.Frame();

        copy.GetComponent<particalcollusion>()!.Hit(target);

        Assert.Equal(500f, a.Red().forecoll);
        Assert.Empty(a.Sim.Errors);
    }
}
