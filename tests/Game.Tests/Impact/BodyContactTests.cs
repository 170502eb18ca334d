/*
 * Checks when contact between two parts counts as a hit. Most tests set attackmode by hand and
 * call MeleeBlow or TriggerContact on the struck part, without waiting for the physics to bring
 * the bodies together. The outcome is read from the victim's forecoll, the strength, and
 * Tagbullethit, what struck it, and from the attacker's attackmode, which a counted hit clears.
 * The last test sends a particle hit through the runtime instead and runs frames until the emitter
 * is gone.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Fighter;

namespace Brawlfield.Game.Tests.Impact;

public class BodyContactTests
{
    // Two red sword men and one blue club man, placed and standing; red0 is the attacker.
    static FighterArena Arena() => new("Sword Man*2", "Club Man*1");

    static CalculeCollusion Weapon(controlPlayers f) => f.wepans[0].GetComponent<CalculeCollusion>()!;
    static CalculeCollusion Torso(controlPlayers f) => f.puppt![Brawlfield.Engine.Animation.Bone.Torso].GetComponent<CalculeCollusion>()!;

    /// <summary>
    /// The contact as the struck side sees it: gameObject and collider belong to the attacker,
    /// thisCollider to the part that was hit. The impulse lies along z alone, so its length is the
    /// number passed in.
    /// </summary>
    static Collision Blow(CalculeCollusion by, CalculeCollusion on, float impulse) => new()
    {
        gameObject = by.gameObject,
        collider = by.GetComponent<Collider>()!,
        thisCollider = on.GetComponent<Collider>(),
        impulse = new Vector3(0, 0, impulse),
    };

    public enum Victim { Enemy, Self, TeamMate, EnemyWeapon }

    /// <summary>who is struck, attacker in attack mode, impulse (N·s; the step is 0.02 s), expected strength (0: no hit).</summary>
    public static TheoryData<Victim, bool, float, float> Blows => new()
    {
        { Victim.Enemy, true, 1.0f, 15f },     // contact strength exactly 50: light, Damage[0]
        { Victim.Enemy, true, 1.01f, 35f },    // above 50: heavy, Damage[1]
        { Victim.Enemy, false, 5f, 0f },       // not attacking
        { Victim.Self, true, 5f, 0f },         // own weapon
        { Victim.TeamMate, true, 5f, 0f },     // same team
        { Victim.EnemyWeapon, true, 5f, 0f },  // weapon against weapon
    };

    /// <summary>
    /// Contact strength is the impulse over the step: 1.0 / 0.02 = 50 is still light, 1.01 / 0.02 =
    /// 50.5 is heavy. A refused blow must leave attackmode as it was, or a touch on a team mate
    /// would use up the attack.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blows))]
    public void A_weapon_blow_hurts_only_an_enemy_part_while_its_owner_attacks(Victim victim, bool attacking, float impulse, float strength)
    {
        using var a = Arena();
        var attacker = a.Red(0);
        // Enemy and EnemyWeapon both strike the blue fighter; they differ only in the part chosen
        // next.
        var struck = victim switch { Victim.Self => attacker, Victim.TeamMate => a.Red(1), _ => a.Bleu(0) };
        var part = victim == Victim.EnemyWeapon ? Weapon(struck) : Torso(struck);
        attacker.attackmode = attacking;

        part.MeleeBlow(Blow(Weapon(attacker), part, impulse));

        Assert.Equal(strength, struck.forecoll);
        if (strength > 0)
        {
            Assert.Equal(Tags.Wepan, struck.Tagbullethit);
            Assert.False(attacker.attackmode);
        }
        else Assert.Equal(attacking, attacker.attackmode);
    }

    [Fact]
    public void One_attack_registers_one_blow()
    {
        using var a = Arena();
        var attacker = a.Red(0);
        var enemy = a.Bleu(0);
        attacker.attackmode = true;
        Torso(enemy).MeleeBlow(Blow(Weapon(attacker), Torso(enemy), 0.5f));
        // Cleared so that a second hit would show. The blow that follows has strength 5 / 0.02 =
        // 250, and only the attackmode ended by the first one keeps it from counting.
        enemy.forecoll = 0;
        Torso(enemy).MeleeBlow(Blow(Weapon(attacker), Torso(enemy), 5f));
        Assert.Equal(0f, enemy.forecoll);
    }

    [Fact]
    public void A_limb_does_not_answer_for_a_weapon_it_carries()
    {
        // the engine reports a weapon's contact to the forearm that carries it as well
        using var a = Arena();
        var attacker = a.Red(0);
        var enemy = a.Bleu(0);
        attacker.attackmode = true;
        var forearm = Weapon(enemy).transform.Parent!.gameObject.GetComponent<CalculeCollusion>()!;
        // The forearm is called with a contact whose thisCollider is the weapon's. That mismatch
        // must make it refuse, although an attacking enemy weapon is involved, and the attack
        // stays open.
        forearm.MeleeBlow(Blow(Weapon(attacker), Weapon(enemy), 5f));
        Assert.Equal(0f, enemy.forecoll);
        Assert.True(attacker.attackmode);
    }

    /// <summary>
    /// Adds a bare part with a box collider under the fighter and ties it to that fighter through
    /// rootPuppet. The tag matters beyond the name: a victim records it in Tagbullethit.
    /// </summary>
    static CalculeCollusion Part(controlPlayers owner, string tag, bool trigger)
    {
        var go = owner.Runtime!.CreateObject(tag + " part", owner.transform);
        go.Tag = tag;
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        var part = go.AddComponent<CalculeCollusion>();
        part.rootPuppet = owner.gameObject;
        return part;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flame_burns_whoever_it_meets_while_its_owner_attacks_team_mates_too(bool teamMate)
    {
        using var a = Arena();
        var owner = a.Red(0);
        var victim = teamMate ? a.Red(1) : a.Bleu(0);
        var flame = Part(owner, Tags.Flam, trigger: true);
        owner.attackmode = true;

        Torso(victim).TriggerContact(flame.GetComponent<Collider>()!);

        // A trigger contact brings a collider but no impulse, so the strength is a fixed 100 here,
        // not worked out as for a weapon.
        Assert.Equal(100f, victim.forecoll);
        Assert.Equal(Tags.Flam, victim.Tagbullethit);
        Assert.False(owner.attackmode);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_per_contact_line_reaches_the_log_only_when_verbose(bool verbose, int lines)
    {
        using var a = Arena();
        var logged = new List<string>();
        a.Rt.LogSink = (_, m) => logged.Add(m);
        a.Rt.Verbose = verbose;
        var owner = a.Red(0);
        var flame = Part(owner, Tags.Flam, trigger: true);
        owner.attackmode = true;

        Torso(a.Bleu(0)).TriggerContact(flame.GetComponent<Collider>()!);

        Assert.Equal(100f, a.Bleu(0).forecoll);
        // Only lines with exactly this text are counted, so other log output does not disturb the
        // test. The strength is checked in both cases to show that Verbose changes the log and not
        // the hit.
        Assert.Equal(lines, logged.Count(m => m == "calculeCol"));
    }

    [Fact]
    public void A_trigger_contact_does_nothing_when_the_other_side_is_not_attacking_or_is_the_same_fighter()
    {
        using var a = Arena();
        var owner = a.Red(0);
        var flame = Part(owner, Tags.Flam, trigger: true);
        Torso(a.Bleu(0)).TriggerContact(flame.GetComponent<Collider>()!);
        Assert.Equal(0f, a.Bleu(0).forecoll);

        // With attackmode set, only the shared owner can stop the flame now; the refused contact
        // must not end the attack.
        owner.attackmode = true;
        Torso(owner).TriggerContact(flame.GetComponent<Collider>()!);
        Assert.Equal(0f, owner.forecoll);
        Assert.True(owner.attackmode);
    }

    [Fact]
    public void A_special_part_hurts_its_own_fighter_when_an_attacking_part_meets_it()
    {
        using var a = Arena();
        var bearer = a.Bleu(0);
        var canon = Part(bearer, Tags.Canon, trigger: true);
        var attacker = a.Red(0);
        attacker.attackmode = true;

        // The roles are turned round: the special part is the one called, its bearer takes the
        // damage, and the attacking torso that touched it supplies the recorded tag.
        canon.TriggerContact(Torso(attacker).GetComponent<Collider>()!);

        Assert.Equal(100f, bearer.forecoll);
        Assert.Equal(Torso(attacker).tag, bearer.Tagbullethit);
        Assert.False(attacker.attackmode);
    }

    [Fact]
    public void A_particle_blast_hits_every_living_fighter_near_the_hit_except_one_named_like_the_emitter()
    {
        using var a = new FighterArena("Club Man*2", "Club Man*1");
        var near = a.Red(0);
        var spared = a.Red(1);
        var far = a.Bleu(0);
        // The emitter carries the spared fighter's name, which is what exempts that fighter from
        // the blast.
        var emitter = a.Rt.CreateObject(spared.name);
        var blast = emitter.AddComponent<particalcollusion>();
        var target = a.Rt.CreateObject("hit");
        target.Transform.Position = FighterArena.Root(near).position;
        // The offset is the wanted place minus the present one, which sets the spared fighter 1.5
        // beside near. Standing so close, it can owe its escape only to the name.
        FighterArena.MoveRagdoll(spared, FighterArena.Root(near).position - FighterArena.Root(spared).position + new Vector3(1.5f, 0, 0));
        a.Frame();

        a.Rt.Send(emitter, "OnParticleCollision", b => { if (b is particalcollusion p) p.Hit(target); });

        Assert.Equal(500f, near.forecoll);
        Assert.Equal(HitKinds.Explosion, near.Tagbullethit);
        Assert.Equal(0f, spared.forecoll);
        Assert.Equal(0f, far.forecoll);

        // the emitter removes itself 3 s after it was made
        a.Frames(140);
        // With the single frame above, 141 frames have passed here and 161 after the next 20, so
        // the removal has to fall between the two checks.
        Assert.False(emitter.IsDestroyed);
        a.Frames(20);
        Assert.True(emitter.IsDestroyed);
        _ = blast;
    }
}
