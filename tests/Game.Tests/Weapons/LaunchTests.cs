/*
 * Follows projectiles and the built wall from launch to removal: who owns them, where they hang in
 * the scene, how fast they fly and when they go. Most tests set up a Duel, start the fight and
 * poll with RunUntil until something appears, then read its state; the shotgun and wall tests call
 * the launch method directly and do not start the fight. The last test instantiates a rocket by
 * hand to check which director it finds.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Weapons;

/// <summary>Throws, guns, cannons and the wall, in real headless fights of shipped fighters against a standing target.</summary>
public class LaunchTests
{
    /// <summary>
    /// The fighter under test is red and the Shield Man is the bleu target told to stand. The fight
    /// is not started here: callers take their references first, then call Start, and they dispose
    /// the arena.
    /// </summary>
    static WeaponArena Duel(string type, float distance)
    {
        var a = new WeaponArena($"{type}*1", "Shield Man*1");
        a.FaceOff(distance);
        WeaponArena.Stand(a.Bleu());
        return a;
    }

    /// <summary>
    /// Looks only at direct children of the container and ties a bullet to its fighter by name, so
    /// a projectile still in the hand is not counted, nor is one carrying another name.
    /// </summary>
    static List<BulletCollusion> Flying(WeaponArena a, controlPlayers owner) => a.Container.Children
        .Select(c => c.gameObject.GetComponent<BulletCollusion>())
        .Where(b => b != null && b.name == owner.name).ToList()!;

    [Fact]
    public void A_cowboy_fires_two_volleys_1_s_apart_and_puts_the_gun_away_only_after_the_second()
    {
        using var a = Duel(FighterTypes.Cowboy, 10f);
        var cowboy = a.Red();
        var gun = cowboy.wepans[0];
        var volleys = new List<float>();
        bool hiddenBeforeSecond = false;
        int seen = 0;
        a.Start();
        double start = a.Rt.Time.Time;
        a.RunUntil(() =>
        {
            // bullets are removed on impact, so count each new one as it appears
            var now = a.Rt.FindAll<BulletCollusion>().Count(b => b.name == cowboy.name && b.GetComponent<Rigidbody>() != null);
            // A rise in the count marks a volley, however many bullets it holds: counts of 0, 2,
            // 2, 0, 2 on successive frames would give two volleys, at the second and fifth frame.
            if (now > seen) volleys.Add((float)(a.Rt.Time.Time - start));
            seen = now;
            if (volleys.Count == 1 && !gun.ActiveSelf) hiddenBeforeSecond = true;
            return volleys.Count >= 2 && !gun.ActiveSelf;
        }, 5f);

        Assert.Equal(2, volleys.Count);
        Assert.InRange(volleys[1] - volleys[0], 0.97f, 1.03f);
        Assert.False(hiddenBeforeSecond);
        Assert.False(gun.ActiveSelf);
        // The counter stays at 2 when the gun is put away; only the routine that follows sets it
        // back to 0, which is why it is read on both sides of the 0.6 s wait.
        Assert.Equal(2, cowboy.cnttwoshot);
        // the after-attack routine starts the count again
        a.Seconds(0.6f);
        Assert.Equal(0, cowboy.cnttwoshot);
    }

    [Fact]
    public void A_cannon_man_fires_at_40_and_its_loaded_ball_is_hidden_until_the_after_attack_routine()
    {
        using var a = Duel(FighterTypes.CannonMan, 14f);
        var gunner = a.Red();
        var loaded = gunner.spawposion!.gameObject;
        a.Start();
        Assert.True(a.RunUntil(() => Flying(a, gunner).Count > 0, 4f), "no ball fired");
        var ball = Flying(a, gunner)[0].GetComponent<Rigidbody>()!;
        var along = Vector3.Dot(ball.velocity, gunner.transform.Forward);
        // Only the part of the velocity along the facing is measured, so a shot pitched slightly
        // up or down reads below 40: at 18 degrees, 40 * cos 18 is about 38.04, just inside the
        // range.
        Assert.InRange(along, 38f, 40.5f);
        Assert.Equal(1.5f, ball.mass);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, ball.collisionDetectionMode);
        Assert.False(loaded.ActiveSelf);
        // Still hidden after 0.4 s and back after 0.6 s, which pins the return of the loaded ball
        // to the interval between.
        a.Seconds(0.4f);
        Assert.False(loaded.ActiveSelf);
        a.Seconds(0.2f);
        Assert.True(loaded.ActiveSelf);
    }

    [Fact]
    public void A_shotgun_fires_one_pellet_per_muzzle_along_the_facing_each_gone_after_5_s()
    {
        using var a = new WeaponArena("Shotgun Man*1", "Shield Man*1");
        var gunner = a.Red();
        a.FaceOff(30f);
        a.Frames(3);
        // facing away from the hand's own direction: the shots still fly along the fighter's facing
        gunner.transform.Forward = Vector3.Normalize(new Vector3(1, 0, -1));
        gunner.Gunshot();
        var pellets = Flying(a, gunner);
        // Each child of spawposion is a muzzle, so the expected number of pellets follows the
        // shipped fighter and is not written here.
        Assert.Equal(gunner.spawposion!.ChildCount, pellets.Count);
        foreach (var p in pellets)
        {
            var rb = p.GetComponent<Rigidbody>()!;
            // Comparing whole vectors checks speed and direction together. It is done before
            // another frame runs, so physics has not yet changed the velocity.
            Assert.True(Vector3.Distance(rb.velocity, gunner.transform.Forward * controlPlayers.BulletSpeed) < 0.01f);
            Assert.Same(gunner.gameObject, p.rootpuppet);
        }
        Assert.True(gunner.effect!.ActiveSelf);
        a.Seconds(5.1f);
        Assert.All(pellets, p => Assert.True(p.gameObject.IsDestroyed));
    }

    [Fact]
    public void A_thrown_spear_leaves_the_hand_for_the_container_and_hides_the_spear_in_hand()
    {
        using var a = Duel(FighterTypes.SpearWoman, 8f);
        var thrower = a.Red();
        a.Start();
        Assert.True(a.RunUntil(() => thrower.CloneBullet != null, 3f));
        var held = thrower.CloneBullet!;
        Assert.False(thrower.wepans[0].ActiveSelf);
        // The spear in hand has no Rigidbody and gains one when thrown; the wait below uses that
        // as the sign of release.
        Assert.Null(held.GetComponent<Rigidbody>());
        Assert.Same(thrower.spawposion!.Parent, held.Transform.Parent);
        // read in the frame it leaves the hand, before it can strike and go
        Transform? parent = null;
        float mass = 0f;
        Assert.True(a.RunUntil(() =>
        {
            // If the spear is destroyed before a Rigidbody was seen, this keeps returning false
            // until the time limit, and the test fails with its message instead of reading a dead
            // object.
            if (held.IsDestroyed || held.GetComponent<Rigidbody>() is not { } rb) return false;
            (parent, mass) = (held.Transform.Parent, rb.mass);
            return true;
        }, 3f), "the spear was never thrown");
        Assert.Same(a.Container, parent);
        Assert.Equal(1.5f, mass);
    }

    [Fact]
    public void A_wall_stands_2_s_even_hidden_then_goes_leaving_its_effect_1_4_above_it()
    {
        using var a = Duel(FighterTypes.WallMan, 0.9f);
        var builder = a.Red();
        a.Frames(3);
        builder.SpawBulletToshot();
        var wall = builder.spawwall!;
        Assert.All(wall.Transform.Children, piece =>
        {
            Assert.Equal(builder.name, piece.gameObject.Name);
            Assert.Same(builder.gameObject, piece.gameObject.GetComponent<BulletCollusion>()!.rootpuppet);
        });
        // The position is kept now because the wall is gone by the time the effect is compared
        // with it.
        var at = wall.Transform.Position;
        // Hiding the wall must not stop its removal timer: it is still there at 1.9 s and
        // destroyed by 2.1 s.
        wall.SetActive(false);
        a.Seconds(1.9f);
        Assert.False(wall.IsDestroyed);
        a.Seconds(0.2f);
        Assert.True(wall.IsDestroyed);
        // The prefix match allows for a suffix on the spawned copy's name, and Single also fails
        // if the effect was spawned twice.
        var dust = a.Container.Children.Single(c => c.gameObject.Name.StartsWith(builder.effect!.Name, StringComparison.Ordinal));
        Assert.True(Vector3.Distance(at + new Vector3(0, 1.4f, 0), dust.Position) < 0.01f);
    }

    [Fact]
    public void A_bazooka_rocket_flies_from_the_tube_owned_by_its_fighter_and_blows_up_its_target()
    {
        using var a = Duel(FighterTypes.BazookaMan, 15f);
        var gunner = a.Red();
        var target = a.Bleu();
        target.Health = 1000f;
        float health = target.Health;
        a.Start();
        Assert.True(a.RunUntil(() => a.Rt.FindAll<Rocket>().Any(r => r.gameObject.ActiveInHierarchy), 4f), "no rocket");
        var rocket = a.Rt.FindAll<Rocket>().First(r => r.gameObject.ActiveInHierarchy);
        // One frame passes before the owner's name and the parent are checked, so the rocket has
        // had an update since it became active.
        a.Frame();
        Assert.Equal(gunner.name, rocket.name);
        Assert.Same(a.Container, rocket.transform.Parent);
        Assert.False(gunner.bullet!.ActiveSelf);
        Assert.True(a.RunUntil(() => rocket.gameObject.IsDestroyed, 2f));
        a.Frame();
        Assert.Equal(HitKinds.Explosion, target.Tagbullethit);
        Assert.True(target.Health < health);
        // The blast must not kill the fighter who fired it.
        Assert.False(gunner.killstatu);
    }

    public static TheoryData<string> DirectorChanges => new() { "none", "renamed", "deactivated", "launcher gone" };

    [Theory]
    [MemberData(nameof(DirectorChanges))]
    public void A_rocket_finds_the_director_the_scene_search_finds(string change)
    {
        using var a = Duel(FighterTypes.BazookaMan, 15f);
        var gunner = a.Red();
        var director = a.M.gameObject;
        switch (change)
        {
            case "renamed": director.Name = "Manage (old)"; break;
            case "deactivated": director.SetActive(false); break;
            // The extra frame lets the destruction take effect before the rocket is made. "none"
            // has no case and serves as the unchanged baseline.
            case "launcher gone": a.Rt.Destroy(gunner.gameObject); a.Frame(); break;
        }
        // Searched after the change, so it is what the scene gives now: the director for "none"
        // and "launcher gone", something else or null for the other two. The rocket must agree in
        // each case, null included.
        var expected = a.Rt.Find(Names.Manage);
        var rocket = a.Rt.Instantiate(gunner.bullet!);
        rocket.SetActive(true);
        a.Frame();
        Assert.True(rocket.GetComponent<BulletCollusion>()!.GetComponent<Rocket>() != null);
        Assert.Same(expected, rocket.GetComponent<BulletCollusion>()!.manage);
        Assert.Equal(change is "none" or "launcher gone", expected == director);
    }
}
