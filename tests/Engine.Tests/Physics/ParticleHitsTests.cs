/*
 * Checks that particles striking an object are reported both to that object and to the emitter,
 * and that particles which strike nothing expire. Both tests take an inactive emitter from the
 * shared helper and activate it themselves, so speed, burst and lifetime are set before the object
 * goes live.
 */
using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

public class ParticleHitsTests
{
    static (GameObject emitter, ContactRecorder rec) Emitter(PhysicsScene s, int burst)
    {
        var e = s.Rt.CreateObject("spray");
        e.Transform.Position = new Vector3(0, 1, 0);
        e.SetActive(false);
        // its own collider is never hit
        e.AddComponent<SphereCollider>().radius = 0.3f;
        var p = e.AddComponent<ParticleHits>();
        p.burst = burst;
        p.speed = 20;
        p.spread = 5;
        var rec = e.AddComponent<ContactRecorder>();
        return (e, rec);
    }

    [Fact]
    public void ParticlesHittingAnObjectAreReportedToItAndToTheEffect()
    {
        using var s = new PhysicsScene();
        var wall = s.Box(new Vector3(0, 1, 4), new Vector3(3, 3, 0.2f), body: false, name: "wall");
        var wallRec = wall.AddComponent<ContactRecorder>();
        var (e, rec) = Emitter(s, 10);
        e.SetActive(true);
        // The wall's near face is at z 3.9, about 0.2 s away at speed 20, so half a second covers
        // the flight.
        s.Seconds(0.5f);
        Assert.Equal(10, wallRec.particles.Count);
        Assert.All(wallRec.particles, p => Assert.Same(e, p));
        Assert.Equal(10, rec.particles.Count);
        Assert.All(rec.particles, p => Assert.Same(wall, p));
        Assert.Equal(0, e.GetComponent<ParticleHits>()!.LiveCount);
    }

    [Fact]
    public void ParticlesThatMissDieOfAge()
    {
        using var s = new PhysicsScene();
        var (e, rec) = Emitter(s, 5);
        var p = e.GetComponent<ParticleHits>()!;
        p.lifetime = 0.3f;
        e.SetActive(true);
        s.Step();
        Assert.Equal(5, p.LiveCount);
        // One step is shorter than the 0.3 s lifetime, while this half second outlasts it.
        s.Seconds(0.5f);
        Assert.Equal(0, p.LiveCount);
        Assert.Empty(rec.particles);
    }
}
