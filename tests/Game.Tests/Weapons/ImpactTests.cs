/*
 * Checks the effects of one projectile contact at a time, without waiting for a real throw. Arena
 * places the fighters, Shot makes an owned projectile, Contact builds a collision by hand, and the
 * test passes it to Touch. The battle is not started, so the fighters do not attack and the
 * contact under test is the cause of what is measured. Pending hits are read from forecoll
 * straight after Touch, before a frame runs; delayed effects are read after running frames for a
 * little less and a little more than the delay.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Weapons;

/// <summary>What a projectile does when it touches something, on shipped fighters and their own projectiles.</summary>
public class ImpactTests
{
    /// <summary>Red and blue <paramref name="distance"/> apart, face to face, settled for three frames.</summary>
    static WeaponArena Arena(string red, string bleu, float distance)
    {
        // The caller owns the returned arena and disposes it with using.
        var a = new WeaponArena(red, bleu);
        a.FaceOff(distance);
        a.Frames(3);
        return a;
    }

    /// <summary>A shown copy of <paramref name="owner"/>'s projectile at <paramref name="at"/>, owned by it; thrown
    /// (with a rigid body) unless <paramref name="held"/>.</summary>
    static BulletCollusion Shot(WeaponArena a, controlPlayers owner, Vector3 at, bool held = false, GameObject? template = null)
    {
        // Owner first, body second: TakeOwnership must succeed before the copy is thrown. Leaving
        // out the body is what makes a shot count as held. Gravity is off, so a thrown copy does
        // not drop while the test prepares its contact, and it moves to the container keeping its
        // world position.
        var copy = a.Rt.Instantiate(template ?? owner.bullet!, at, Quaternion.Identity);
        copy.SetActive(true);
        Assert.True(owner.TakeOwnership(copy));
        if (!held)
        {
            var rb = copy.AddComponent<Rigidbody>();
            rb.useGravity = false;
            copy.Transform.SetParent(a.Container, true);
        }
        // One frame passes before the projectile is handed back, so Touch meets a component that
        // has already been through an update.
        a.Frame();
        return copy.GetComponent<BulletCollusion>()!;
    }

    /// <summary>
    /// Returns the object of a single bone, the torso unless told otherwise, so a contact lands on
    /// the body and not on a weapon or shield.
    /// </summary>
    static GameObject Limb(controlPlayers f, Bone bone = Bone.Torso) => f.puppt![bone].gameObject;

    /// <summary>
    /// The object must carry a collider. The impulse points along Z and its size sets the contact
    /// strength: 0.5 over a 0.02 s step is 25, a light hit, while 5 gives 250, a heavy one.
    /// </summary>
    static Collision Contact(GameObject other, float impulse) => new()
    {
        gameObject = other,
        collider = other.GetComponent<Collider>()!,
        impulse = new Vector3(0, 0, impulse),
    };

    /// <summary>impulse (N·s; the physics step is 0.02 s), whether the hit is the archer's heavy one.</summary>
    [Theory]
    [InlineData(1.0f, false)]      // contact strength exactly 50: light
    [InlineData(1.00002f, true)]   // 50.001: heavy
    public void A_projectile_contact_of_strength_50_is_light_and_above_it_heavy(float impulse, bool heavy)
    {
        using var a = Arena("Archer Man*1", "Shield Man*1", 5f);
        var arrow = Shot(a, a.Red(), Limb(a.Bleu()).Transform.Position + Vector3.UnitZ);
        arrow.Touch(Contact(Limb(a.Bleu()), impulse));
        var damage = a.Red().Damage;
        // If both damages were equal, the next check would pass for light and heavy alike and
        // prove nothing.
        Assert.NotEqual(damage[0], damage[1]);
        // The arrow touches the torso, so the shield plays no part. Damage[0] is the light value
        // and Damage[1] the heavy one; exactly 50 still takes the light one.
        Assert.Equal(heavy ? damage[1] : damage[0], a.Bleu().forecoll);
        Assert.Equal(Tags.Stick, a.Bleu().Tagbullethit);
    }

    [Fact]
    public void A_stuck_arrow_follows_its_limb_harmless_and_a_held_one_is_spent_without_harm()
    {
        using var a = Arena("Archer Man*2", "Shield Man*1", 5f);
        var target = a.Bleu();
        var limb = Limb(target, Bone.UpperArmL);
        var arrow = Shot(a, a.Red(), limb.Transform.Position + Vector3.UnitZ);
        arrow.Touch(Contact(limb, 0.5f));
        Assert.Equal(Tags.Noweapn, arrow.tag);
        Assert.Same(limb.Transform, arrow.transform.Parent);
        // The offset is kept in the limb's own space, so it stays constant however the limb moves
        // or turns, as long as the arrow is truly attached.
        var offset = limb.Transform.InverseTransformPoint(arrow.transform.Position);

        // the limp limb is knocked about; the arrow rides with it
        target.puppt!.Kill();
        // The impulse has length 50 (30, 40, 0), enough to throw the limp limb well past the 0.3
        // checked below.
        limb.GetComponent<Rigidbody>()!.AddForce(new Vector3(30, 40, 0), ForceMode.Impulse);
        var before = limb.Transform.Position;
        a.Frames(15);
        // Without real movement the offset check that follows would hold even for an arrow that
        // was not attached.
        Assert.True(Vector3.Distance(before, limb.Transform.Position) > 0.3f, "the limb did not move");
        Assert.True(Vector3.Distance(offset, limb.Transform.InverseTransformPoint(arrow.transform.Position)) < 0.02f);
        Assert.False(arrow.gameObject.IsDestroyed);

        // an arrow still in the other archer's hand deals nothing and is spent
        var held = Shot(a, a.Red(1), limb.Transform.Position, held: true);
        // Clears the first arrow's hit, so that a value above zero could come only from the held
        // one.
        target.forecoll = 0;
        // Strength is 5 / 0.02 = 250, far into the heavy range, so the zero that follows is due to
        // the arrow being held and not to a weak contact.
        held.Touch(Contact(Limb(target), 5f));
        Assert.Equal(0f, target.forecoll);
        Assert.Equal(Tags.Noweapn, held.tag);
        Assert.Empty(a.Sim.Errors);
    }

    [Fact]
    public void A_balloon_arrow_lifts_its_target_to_height_10_then_the_balloon_goes_and_the_target_falls()
    {
        using var a = Arena("balloon Man*1", "Archer Man*1", 6f);
        var target = a.Bleu();
        var limb = Limb(target);
        var arrow = Shot(a, a.Red(), limb.Transform.Position + Vector3.UnitZ);
        arrow.Touch(Contact(limb, 0.5f));
        // beganfly is true while the balloon lifts; the wait further down uses its return to false
        // as the end of the lift.
        Assert.True(arrow.beganfly);
        var balloon = arrow.ballon!;
        Assert.Same(a.Container, balloon.Transform.Parent);
        // Gravity goes off on every limb, not just the one hit, and must come back on all of them
        // once the balloon is gone.
        Assert.All(target.puppt!.limbs, l => Assert.False(l.useGravity));

        Assert.True(a.RunUntil(() => !arrow.beganfly, 12f), $"still lifting at height {limb.Transform.Position.Y}");
        Assert.True(limb.Transform.Position.Y > BulletCollusion.BalloonCeiling);
        // The balloon's removal and the return of gravity are checked one frame after the lift
        // ends, not in the same frame.
        a.Frame();
        Assert.True(balloon.IsDestroyed);
        Assert.All(target.puppt!.limbs, l => Assert.True(l.useGravity));
        Assert.True(a.RunUntil(() => limb.Transform.Position.Y < 2f, 6f), "the target did not come down");
        // and, once at rest, it stands up again
        Assert.True(a.RunUntil(() => target.puppt!.IsAlive, 6f), "the target did not get up");
    }

    /// <summary>
    /// Selects what the rock touches in the theory below.
    /// </summary>
    public enum Part { Body, Weapon, Shield }

    /// <summary>big rock x-scale, what it touches, whether the hit gets through.</summary>
    [Theory]
    [InlineData(1.39f, Part.Weapon, false)]
    [InlineData(1.4f, Part.Weapon, true)]
    [InlineData(1.39f, Part.Shield, false)]
    [InlineData(1.4f, Part.Shield, true)]
    [InlineData(1f, Part.Body, true)]
    public void A_big_rock_goes_through_weapons_and_shields_from_an_x_scale_of_1_4(float scale, Part part, bool through)
    {
        using var a = Arena("Old Man*1", "Shield Man*1", 5f);
        var bearer = a.Bleu();
        // The shield is found by its tag in the fighter's whole tree, while the weapon is the
        // first entry of wepans; the rock's contact is made with that object itself.
        var touched = part switch
        {
            Part.Weapon => bearer.wepans[0],
            Part.Shield => bearer.GetComponentsInChildrenOfRoot().First(g => g.CompareTag(Tags.WepanR)),
            _ => Limb(bearer),
        };
        var rock = Shot(a, a.Red(), touched.Transform.Position + Vector3.UnitZ);
        rock.transform.LocalScale = new Vector3(scale);
        // Disabling stops the component's updates, so the scale stays at the row's value; Touch is
        // called directly and still works.
        rock.enabled = false; // no growth while the test looks
        rock.Touch(Contact(touched, 0.5f));
        // A contact of 0.5 has strength 25, so a rock that gets through deals the light damage; a
        // blocked one leaves the pending hit at zero.
        Assert.Equal(through ? a.Red().Damage[0] : 0f, bearer.forecoll);
        // The kind of hit is recorded on the bearer even when the rock is stopped.
        Assert.Equal(Tags.BigRock, bearer.Tagbullethit);
        // not sent back, removed 3 s later
        Assert.False(bearer.shieldthrower);
        a.Seconds(3.2f);
        Assert.True(rock.gameObject.IsDestroyed);
    }

    [Fact]
    public void Two_projectiles_of_one_owner_ignore_each_other_and_one_of_another_owner_goes_1_5_s_later()
    {
        using var a = Arena("Archer Man*1,bomb Archer*1", "Archer Man*1", 8f);
        // The shots are laid out in a row one unit apart, away from the fighters, so they meet
        // nothing but the contacts given by hand.
        var far = a.Centre + new Vector3(5, 1, 5);
        var first = Shot(a, a.Red(0), far);
        var second = Shot(a, a.Red(0), far + Vector3.UnitX);
        var bomb = Shot(a, a.Red(1), far + 2 * Vector3.UnitX);
        var bomb2 = Shot(a, a.Red(1), far + 3 * Vector3.UnitX);
        var enemy = Shot(a, a.Bleu(), far + 4 * Vector3.UnitX);

        first.Touch(Contact(second.gameObject, 5f));
        bomb.Touch(Contact(bomb2.gameObject, 5f));
        // A bomb that goes off is tagged Noweapn, so the unchanged tag shows that touching its
        // owner's other bomb did not set it off.
        Assert.Equal(Tags.Bomb, bomb.tag);
        second.Touch(Contact(enemy.gameObject, 5f));
        // Brackets the 1.5 s delay: at 1.4 s everything is still there, at 1.6 s the arrow that
        // met an enemy's is gone while the first, which met its own owner's, remains.
        a.Seconds(1.4f);
        Assert.False(first.gameObject.IsDestroyed);
        Assert.False(second.gameObject.IsDestroyed);
        Assert.False(bomb.gameObject.IsDestroyed);
        a.Seconds(0.2f);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
    }

    /// <summary>owner type, distance of the enemy from the blast, whether it is caught.</summary>
    [Theory]
    [InlineData(FighterTypes.CannonMan, 2f, true)]
    [InlineData(FighterTypes.CannonMan, 4f, false)]
    [InlineData(FighterTypes.BombArcher, 4f, true)]
    [InlineData(FighterTypes.BombArcher, 6.5f, false)]
    public void A_cannon_ball_blasts_within_3_and_any_other_bomb_within_5_never_its_owner(string owner, float distance, bool caught)
    {
        // The fighters' distance is nearly the blast distance, because the ball goes off beside
        // its shooter. For the cannon 2 is within 3 and 4 is not; for the other bomb 4 is within 5
        // and 6.5 is not.
        using var a = Arena($"{owner}*1", "Archer Man*1", distance);
        var shooter = a.Red();
        // Ground is taken to be the first solid collider of the map without a rigid body, which
        // leaves out triggers and movable props.
        var ground = a.M.currentMap!.GetComponentsInChildren<Collider>().First(c => c.GetComponent<Rigidbody>() == null && !c.isTrigger).gameObject;
        var ball = Shot(a, shooter, shooter.transform.Position + Vector3.UnitY * 0.3f);
        ball.Touch(Contact(ground, 5f));
        Assert.Equal(caught ? BulletCollusion.BlastStrength : 0f, a.Bleu().forecoll);
        if (caught) Assert.Equal(HitKinds.Explosion, a.Bleu().Tagbullethit);
        // The shooter stands 0.3 from the centre, well inside either radius, so zero here comes
        // from ownership and not from distance.
        Assert.Equal(0f, shooter.forecoll);
        Assert.Equal(Tags.Noweapn, ball.tag);
        a.Frame();
        Assert.True(ball.gameObject.IsDestroyed);
        // The ball is gone, but an object carrying a bomb component has been left in the container
        // in its place.
        Assert.Contains(a.Container.Children, c => c.gameObject.GetComponent<bomb>() != null);
    }

    [Fact]
    public void A_heart_converts_an_enemy_passes_a_team_mate_by_and_a_shield_bearer_it_hits_sends_one_back_and_changes_team()
    {
        using var a = new WeaponArena("Love Girl*1,Archer Man*1", "Archer Man*1,Shield Man*1");
        a.FaceOff(6f);
        // The bearer stands 3 to the side of the first enemy and the mate 3 to the other side of
        // the girl, so the four do not overlap.
        WeaponArena.Put(a.Bleu(1), a.Centre + new Vector3(3, 0, -6), Vector3.UnitZ);
        WeaponArena.Put(a.Red(1), a.Centre + new Vector3(-3, 0, 0), -Vector3.UnitZ);
        a.Frames(3);
        var girl = a.Red(0);
        var enemy = a.Bleu(0);
        var bearer = a.Bleu(1);
        var mate = a.Red(1);

        var heart = Shot(a, girl, Limb(mate).Transform.Position + Vector3.UnitZ);
        heart.Touch(Contact(Limb(mate), 0.5f));
        Assert.Equal(0f, mate.forecoll);
        // The heart keeps its tag after touching a team mate, so it is still live and the same one
        // can be used on the enemy next.
        Assert.Equal(Tags.Heart, heart.tag);

        heart.Touch(Contact(Limb(enemy), 0.5f));
        // The pending hit is the enemy's own balance limit, not one of the girl's damage values.
        Assert.Equal(enemy.ForeTolosebalance, enemy.forecoll);
        a.Frame();
        Assert.Equal(Tags.Red, enemy.tag);
        // The side is tagged both on the fighter and on its root, and both must change together.
        Assert.Equal(Tags.Red, enemy.transform.Parent!.gameObject.Tag);

        var shield = bearer.GetComponentsInChildrenOfRoot().First(g => g.CompareTag(Tags.WepanR));
        var second = Shot(a, girl, shield.Transform.Position + Vector3.UnitZ);
        second.Touch(Contact(shield, 0.5f));
        Assert.True(bearer.shieldthrower);
        Assert.Equal(bearer.ForeTolosebalance, bearer.forecoll);
        // The bearer takes over the girl's projectile template and type, which is what lets it
        // send a heart back.
        Assert.Same(girl.bullet, bearer.bullet);
        Assert.Equal(FighterTypes.LoveGirl, bearer.holdertag);
        a.Frame();
        Assert.Equal(Tags.Red, bearer.tag);
        Assert.True(second.gameObject.IsDestroyed);
        // The returned heart carries the bearer's name, so name and tag together tell it from the
        // girl's; Single also fails if more than one was sent.
        var returned = a.Container.Children.Select(c => c.gameObject.GetComponent<BulletCollusion>())
            .Single(b => b != null && b.name == bearer.name && b.CompareTag(Tags.Heart));
        Assert.Same(bearer.gameObject, returned!.rootpuppet);
        Assert.False(returned.GetComponent<Rigidbody>()!.useGravity);
    }

    [Fact]
    public void A_firework_sticks_and_hits_one_second_later_with_its_effect()
    {
        using var a = Arena("Archer Man*1", "Shield Man*1", 5f);
        var target = a.Bleu();
        var limb = Limb(target);
        var firework = Shot(a, a.Red(), limb.Transform.Position + Vector3.UnitZ);
        // An ordinary arrow is turned into a firework by its tag, which must be set before Touch
        // because it decides how the contact is handled.
        firework.tag = Tags.Firework;
        firework.Hiteffect = a.Red().bullet!.GetComponent<BulletCollusion>()!.Hiteffect;
        firework.Touch(Contact(limb, 0.5f));
        Assert.Equal(0f, target.forecoll);
        Assert.True(firework.fireworkBool);
        // Counted after the contact, so the one child added later is the effect that comes with
        // the delayed hit.
        int effects = a.Container.ChildCount;
        float health = target.Health;
        // At 0.9 s health is untouched; at 1.1 s it has dropped by exactly the light damage, since
        // 0.5 / 0.02 = 25 is below 50.
        a.Seconds(0.9f);
        Assert.Equal(health, target.Health);
        a.Seconds(0.2f);
        Assert.Equal(health - a.Red().Damage[0], target.Health);
        Assert.Equal(effects + 1, a.Container.ChildCount);
    }
}

/// <summary>
/// The controlPlayers component sits one level below the fighter's root, so the search starts at
/// its parent; searching from the component's own object could miss gear that hangs elsewhere in
/// the tree.
/// </summary>
static class FighterParts
{
    /// <summary>Every object of the fighter's tree (root and below).</summary>
    public static IEnumerable<GameObject> GetComponentsInChildrenOfRoot(this controlPlayers f) => f.transform.Parent!.gameObject.SelfAndDescendants();
}
