/*
 * Checks what four special attacks do to the fighters and objects around them, each test in a
 * WeaponArena of its own that is disposed at its end. The bomber and wheelbarrow fights call Start
 * and wait, frame by frame, for the fighters to attack by themselves. The other tests never start
 * the battle: they place the fighters, run three frames and call the attack method directly, so
 * the recoil, hit tag or spell they read comes from that one call.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Weapons;

/// <summary>The blast, the wheelbarrow, the suction and the spell on shipped fighters.</summary>
public class SpecialsTests
{
    /// <summary>the blaster's type; whether it is caught by its own blast.</summary>
    [Theory]
    [InlineData(FighterTypes.BomberMan, true)]
    [InlineData(FighterTypes.ShieldMan, false)]
    public void A_bomber_mans_blast_hits_the_bomber_too_any_other_blast_spares_its_maker(string type, bool self)
    {
        using var a = new WeaponArena($"{type}*1", "Archer Man*1");
        a.FaceOff(3f);
        a.Frames(3);
        var maker = a.Red();
        maker.bomb(maker.transform.Position, maker.effectexplose);
        // The enemy, three units away, takes 500 in both cases; only the maker's own recoil
        // depends on its type.
        Assert.Equal(self ? 500f : 0f, maker.forecoll);
        Assert.Equal(500f, a.Bleu().forecoll);
        Assert.Equal(HitKinds.Explosion, a.Bleu().Tagbullethit);
    }

    [Fact]
    public void A_bomber_man_in_a_real_fight_blows_up_its_enemy_and_itself()
    {
        using var a = new WeaponArena("Bomber Man*1", "Archer Man*1");
        a.FaceOff(0.8f);
        // Blue gets 100 health and no speed, so red has to close any remaining gap and blue can
        // die within the five seconds.
        WeaponArena.Stand(a.Bleu(), 100f);
        a.Start();
        Assert.True(a.RunUntil(() => a.Red().killstatu && a.Bleu().killstatu, 5f));
        // Compared by prefix, so a suffix added to the spawned copy's name does not matter.
        Assert.Contains(a.Container.Children, c => c.gameObject.Name.StartsWith(a.Red().effectexplose!.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_wheelbarrow_is_pushed_at_the_first_attack_only_and_the_pusher_fights_bare_handed_from_then_on()
    {
        using var a = new WeaponArena("Wheelbrow Man*1", "Archer Man*1");
        a.FaceOff(1f);
        WeaponArena.Stand(a.Bleu());
        var pusher = a.Red();
        var barrow = pusher.wepans[0];
        var bareHanded = pusher.ANafterhit;
        a.Start();
        // RunUntil stops at the first frame where the tag has changed, so the checks below see the
        // state right after the push.
        Assert.True(a.RunUntil(() => barrow.CompareTag(Tags.Noweapn), 4f), "no push");
        Assert.Same(a.Container, barrow.Transform.Parent);
        Assert.False(barrow.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(new List<float> { 30f, 50f }, pusher.Damage);
        Assert.Equal(0.5f, pusher.animationFrame);
        Assert.Equal(controlPlayers.BareHandedStopDistance, pusher.stopdistance);
        Assert.Equal(controlPlayers.BareHandedStopDistance, pusher.nvg!.stoppingDistance);
        Assert.Same(bareHanded, pusher.ancontroller!.runtimeAnimatorController);

        // later attacks leave the barrow where it lies
        a.Seconds(1f);
        var rb = barrow.GetComponent<Rigidbody>()!;
        var lies = rb.velocity;
        // 1 serves as a marker: a second push would put 30 back here, as the first one did.
        pusher.Damage[0] = 1f;
        pusher.Wellbrow();
        Assert.Equal(lies, rb.velocity);
        Assert.Equal(1f, pusher.Damage[0]);
    }

    [Fact]
    public void The_suction_draws_in_every_living_fighter_in_its_zone_team_mates_too_never_itself_nor_the_dead()
    {
        using var a = new WeaponArena("Cleaning Man*1,Archer Man*1", "Archer Man*3");
        var cleaner = a.Red(0);
        var c = a.Centre;
        // The cleaner faces negative Z, so the fighters at 2.5, 4.5 and 4 units are in front of
        // it, within reach, and the one at 10 is too far.
        WeaponArena.Put(cleaner, c, -Vector3.UnitZ);
        WeaponArena.Put(a.Red(1), c - Vector3.UnitZ * 2.5f, -Vector3.UnitZ);                   // mate in the zone
        WeaponArena.Put(a.Bleu(0), c + new Vector3(1, 0, -4.5f), Vector3.UnitZ);               // enemy in the zone
        WeaponArena.Put(a.Bleu(1), c + new Vector3(-1, 0, -4f), Vector3.UnitZ);                // dead enemy in the zone
        WeaponArena.Put(a.Bleu(2), c + new Vector3(0, 0, -10f), Vector3.UnitZ);                // enemy out of it
        a.Frames(3);
        // Set by hand after the frames; this fighter stands inside the zone, so only the flag can
        // spare it.
        a.Bleu(1).killstatu = true;

        cleaner.windman();

        var machine = cleaner.wepans[0].Transform.Position;
        foreach (var f in new[] { a.Red(1), a.Bleu(0) })
        {
            Assert.Equal(1000f, f.forecoll);
            Assert.Equal(HitKinds.Wind, f.Tagbullethit);
            Assert.Equal(machine, f.posmachine);
        }
        Assert.Equal(0f, cleaner.forecoll);
        Assert.Equal(0f, a.Bleu(1).forecoll);
        Assert.Equal(0f, a.Bleu(2).forecoll);
    }

    [Fact]
    public void A_spell_hurts_for_its_first_second_and_is_gone_after_four()
    {
        using var a = new WeaponArena("Wizard*1", "Archer Man*1");
        a.FaceOff(6f);
        a.Frames(3);
        var wizard = a.Red();
        wizard.wizarman();
        // Single also proves that the call made exactly one such object.
        var spell = a.Container.Children.Select(t => t.gameObject).Single(g => g.GetComponent<BulletCollusion>() != null);
        Assert.Equal(wizard.name, spell.Name);
        var boxes = spell.GetComponents<BoxCollider>();
        Assert.All(boxes.Take(2), b => Assert.True(b.enabled));
        // Just past the first second; with the three seconds below the spell has lived 4.05.
        a.Seconds(1.05f);
        Assert.All(boxes.Take(2), b => Assert.False(b.enabled));
        Assert.Equal(Tags.Noweapn, spell.Tag);
        a.Seconds(3f);
        Assert.True(spell.IsDestroyed);
    }
}
