/*
 * Checks how objects handed to BattleLeftovers.Spend are removed, using crates as the spent
 * bodies. With a director the crate moves under the arena's container, where a SpentBodies
 * component counts what is left, and age or the cap removes it. Without a director only the
 * lifetime passed in applies. The tests step the arena to moments around Lifetime and SinkTime and
 * read the crate's state there.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Impact;

/// <summary>What a battle leaves behind leaves in time: after its lifetime it sinks out untouchable, and past the cap
/// the oldest go at once.</summary>
public class SpentBodiesTests
{
    /// <summary>
    /// The crate has both a collider and a rigidbody because the sinking test reads how each is
    /// changed.
    /// </summary>
    static GameObject Crate(WeaponArena a, Vector3 at)
    {
        var go = a.Rt.CreateObject("crate");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        return go;
    }

    [Fact]
    public void A_spent_body_sinks_out_with_its_colliders_off_and_is_gone_after_its_lifetime()
    {
        using var a = new WeaponArena("Archer Man*1", "Shield Man*1");
        a.Frames(2);
        var crate = Crate(a, a.Centre + new Vector3(0, 0.5f, 0));
        BattleLeftovers.Spend(a.Rt, crate, a.M.gameObject);
        Assert.Same(a.Container, crate.Transform.Parent);

        // Read this late, the height belongs to a crate that has had time to land, so the drop
        // measured next is not its first fall.
        a.Seconds(SpentBodies.Lifetime - 0.5f);
        Assert.False(crate.IsDestroyed);
        Assert.True(crate.GetComponent<BoxCollider>()!.enabled);
        float restY = crate.Transform.Position.Y;

        // Ends halfway through the sinking: the lifetime is over, half of SinkTime has passed, and
        // the crate still exists to be inspected.
        a.Seconds(0.5f + SpentBodies.SinkTime / 2);
        Assert.False(crate.GetComponent<BoxCollider>()!.enabled);
        Assert.True(crate.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(crate.Transform.Position.Y < restY - 0.1f, $"not sinking: {crate.Transform.Position.Y} from {restY}");

        a.Seconds(SpentBodies.SinkTime);
        Assert.True(crate.IsDestroyed);
    }

    [Fact]
    public void Past_the_cap_the_oldest_spent_bodies_go_first()
    {
        using var a = new WeaponArena("Archer Man*1", "Shield Man*1");
        a.Frames(2);
        // Twenty crates to a row and one row per metre of height, so no two share a place: number
        // 45 goes to x 5, height 5.
        var crates = Enumerable.Range(0, SpentBodies.Cap + 5).Select(i => Crate(a, a.Centre + new Vector3(i % 20, 3 + i / 20, 0))).ToList();
        foreach (var c in crates) BattleLeftovers.Spend(a.Rt, c, a.M.gameObject);
        // A single frame passes, so it is the cap and not age that removes the first five.
        a.Frame();

        Assert.All(crates.Take(5), c => Assert.True(c.IsDestroyed));
        Assert.All(crates.Skip(5), c => Assert.False(c.IsDestroyed));
        Assert.Equal(SpentBodies.Cap, a.Container.gameObject.GetComponent<SpentBodies>()!.Count);
    }

    [Fact]
    public void Outside_a_battle_a_spent_body_is_still_removed_after_its_lifetime()
    {
        using var a = new WeaponArena("Archer Man*1", "Shield Man*1");
        var crate = Crate(a, Vector3.Zero);
        // With a null director the lifetime is given outright, and the crate must be gone a tenth
        // of a second after it.
        BattleLeftovers.Spend(a.Rt, crate, manage: null, lifetime: 1f);
        a.Seconds(1.1f);
        Assert.True(crate.IsDestroyed);
    }
}
