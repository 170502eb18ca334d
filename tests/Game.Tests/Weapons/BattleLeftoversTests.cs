/*
 * Runs two checks on shipped maps: one fights a battle with ranged fighters and then clears it,
 * the other taps a movable prop in the battle scene. The first waits until projectiles are in
 * flight, clears, and then looks for anything outside the map's own tree, once at once and once
 * after ten more seconds. The second projects the prop's position to the screen, taps there, and
 * checks both the sound and the movement.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Screens;

namespace Brawlfield.Game.Tests.Weapons;

/// <summary>Nothing a fight leaves behind outlives the battle, and the battle scene's scenery answers taps.</summary>
public class BattleLeftoversTests
{
    [Fact]
    public void Clearing_a_battle_of_ranged_fighters_leaves_a_clean_field()
    {
        using var a = new WeaponArena("Archer Man*2,Cowboy*2,Bazooka Man*1,Wizard*1,balloon Man*1",
            "Cannon Man*2,Love Girl*1,Wall Man*1,Human cannonball*1,Shotgun Man*1", seed: 5);
        a.Start();
        // A rigid body marks a projectile as thrown, since held ones have none; three at once
        // ensures the clear has something to remove.
        bool thrown = a.RunUntil(() => a.Rt.FindAll<BulletCollusion>().Count(b => b.GetComponent<Rigidbody>() != null) >= 3, 30f);
        a.Seconds(2f);
        Assert.True(thrown, "no projectiles flew");

        a.M.clear(true);
        // The checks follow a full frame, so removals that take effect at the end of a frame are
        // done by then.
        a.Frame();

        Assert.Equal(0, a.Container.ChildCount);
        Assert.Empty(a.Rt.FindAll<BulletCollusion>());
        Assert.Empty(a.Rt.FindAll<controlPlayers>());
        // whatever still draws or simulates belongs to the map
        var map = a.M.currentMap!.Transform;
        // The map has renderers and bodies of its own, so the test asks where each one hangs
        // instead of expecting none.
        Assert.All(a.Rt.FindAll<MeshRenderer>(), r => Assert.True(IsUnder(r.transform, map), $"'{r.name}' left on the field"));
        Assert.All(a.Rt.FindAll<Rigidbody>(), r => Assert.True(IsUnder(r.transform, map), $"'{r.name}' left on the field"));
        // and timers of the removed things do not come back to haunt the next battle
        a.Seconds(10f);
        Assert.Equal(0, a.Container.ChildCount);
    }

    /// <summary>
    /// Walks up the parents from the object itself, so the root counts as under itself; reaching
    /// the top without a match gives false.
    /// </summary>
    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void A_tap_on_pushable_scenery_of_a_shipped_map_in_the_battle_scene_knocks_it_and_plays_hit()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        f.Frame();
        var prop = f.Rt.FindAll<Rigidbody>().First(r => r.CompareTag(Tags.ClickOn));
        var camera = f.Rt.Find(Names.MainCamera)!.GetComponent<Camera>()!;
        // The tap point is computed from the prop's position after one frame, so it fits the
        // camera as it stands in the scene.
        var screen = CameraMath.WorldToScreen(camera, f.Rt.ScreenSize, prop.position);
        var hit = audiomanage.Of(f.Rt)!.getsound(SoundNames.Hit)!.source!;
        var before = prop.position;

        f.ClickAt(new Vector2(screen.X, screen.Y));
        // Gives the impulse time to carry the prop past the 0.2 threshold checked below.
        for (int i = 0; i < 20; i++) f.Frame();

        Assert.True(hit.isPlaying);
        Assert.True(Vector3.Distance(before, prop.position) > 0.2f, $"not moved from {before}");
    }
}
