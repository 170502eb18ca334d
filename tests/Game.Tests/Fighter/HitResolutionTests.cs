/*
 * Hits a fighter by writing Tagbullethit and forecoll directly and running one frame, which
 * resolves the hit and sets forecoll back to zero. A strength below ForeTolosebalance costs health
 * alone; from that threshold on, the kind of hit picks a reaction such as a fall, a death, a new
 * look or a change of side. The remaining tests cover deaths by height and the shrinking after a
 * wind hit. The fight is not started in these tests, so hit resolution must work before it.
 */
using System.Numerics;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Fighter;

public class HitResolutionTests
{
    [Theory]
    [InlineData(28f, true)]      // exactly the threshold of a Club Man: falls
    [InlineData(27.99f, false)]  // just below: only health
    public void A_hit_at_the_balance_threshold_knocks_down_and_one_just_below_only_chips(float strength, bool falls)
    {
        // With 90 health neither strength kills, so the two cases differ by balance alone.
        using var a = new FighterArena();
        var f = a.Red();
        Assert.Equal(28f, f.ForeTolosebalance);
        float health = f.Health;
        f.Tagbullethit = HitKinds.Wepan;
        // Writing the strength is the hit itself; the kind has to be in place before the next
        // frame reads both.
        f.forecoll = strength;
        a.Frame();

        Assert.Equal(health - strength, f.Health, 3);
        Assert.Equal(0f, f.forecoll);
        Assert.False(f.killstatu);
        // A fall sets checkvelocity and turns the agent, the animator and the puppet off together;
        // a chip leaves the three running.
        Assert.Equal(falls, f.checkvelocity);
        Assert.Equal(falls, !f.nvg!.enabled);
        Assert.Equal(falls, !f.ancontroller!.enabled);
        Assert.Equal(falls, !f.puppt!.IsAlive);
    }

    [Fact]
    public void Of_two_hits_before_a_frame_only_the_last_written_counts()
    {
        using var a = new FighterArena();
        var f = a.Red();
        float health = f.Health;
        // The field holds one value, not a sum. Added up, 45 would pass the threshold of 28 and
        // knock the fighter down; the overwritten 40 leaves no trace, and 5 is taken from health.
        f.forecoll = 40f;
        f.forecoll = 5f;
        a.Frame();
        Assert.Equal(health - 5f, f.Health, 3);
        Assert.False(f.checkvelocity);
    }

    [Fact]
    public void Chip_damage_to_exactly_zero_kills_and_the_fighter_leaves_its_tree()
    {
        // A second red fighter gives the tree a survivor, so the check at the end shows that just
        // the dead one left.
        using var a = new FighterArena("Club Man*2");
        var f = a.Red(1);
        f.Health = 10f;
        // The strength 10 is below the threshold of 28, so the death comes from health reaching
        // zero and not from a reaction.
        f.forecoll = 10f;
        a.Frame();
        Assert.True(f.killstatu);
        Assert.False(f.puppt!.IsAlive);
        Assert.Equal(new[] { "red0" }, a.Names(a.M.LstRed));
    }

    [Fact]
    public void A_frame_without_a_hit_changes_nothing_and_hits_on_the_dead_are_dropped()
    {
        using var a = new FighterArena();
        var f = a.Red();
        float health = f.Health;
        a.Frames(3);
        Assert.Equal(health, f.Health);

        // More than the 90 health, so one frame is enough to kill.
        f.forecoll = 500f;
        a.Frame();
        Assert.True(f.killstatu);
        float after = f.Health;
        // The dead fighter still has its pending strength cleared, but its health, whatever the
        // first hit left, must not move again.
        f.forecoll = 500f;
        a.Frame();
        Assert.Equal(after, f.Health);
        Assert.Equal(0f, f.forecoll);
    }

    /// <summary>
    /// The launch a row expects, measured against the fighter's own axes from before the hit. None
    /// has no case in the check, so such a row says nothing about velocity.
    /// </summary>
    public enum Push { None, Up, Back }

    /// <summary>kind, strength, dies, ragdoll limp, ragdoll kinematic, shrinking, look (null: unchanged), push, changes team,
    /// still lying after the frame (a body that is not thrown settles at once and stands up again).</summary>
    public static TheoryData<string, float, bool, bool, bool, bool, string?, Push, bool, bool> Reactions => new()
    {
        { HitKinds.Rockshoting, 30f, false, true, false, false, null, Push.Up, false, true },
        { HitKinds.Firework, 30f, false, true, false, false, null, Push.Up, false, true },
        { HitKinds.Explosion, 500f, true, true, false, false, null, Push.Up, false, false },
        { HitKinds.Wind, 1000f, true, true, false, true, null, Push.None, false, false },
        { HitKinds.Flam, 30f, true, true, false, false, "burnt", Push.None, false, false },
        { HitKinds.Note, 30f, true, false, true, false, "frozen", Push.None, false, false },
        { HitKinds.Heart, 28f, false, false, false, false, "green", Push.None, true, false },
        { HitKinds.Wepan, 30f, false, true, false, false, null, Push.Back, false, true },
        { "stick", 30f, false, true, false, false, null, Push.Back, false, true },
    };

    /// <summary>
    /// The strengths pass the threshold of 28 in each row, so the kind decides the outcome. Flam
    /// and Note show it best: a strength of 30 would leave 60 of 90 health, yet both kill.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reactions))]
    public void Every_kind_of_hit_has_its_own_reaction_on_a_balance_loss(string kind, float strength, bool dies, bool limp,
        bool kinematic, bool shrinking, string? look, Push push, bool changesTeam, bool lying)
    {
        using var a = new FighterArena("Club Man*2", "Club Man*1");
        var f = a.Red(1);
        // Look and axes are read before the frame, because the reaction may swap the material and
        // turn the body.
        var before = FighterArena.Skin(f);
        var up = f.transform.Up;
        var forward = f.transform.Forward;
        f.Tagbullethit = kind;
        f.forecoll = strength; // the threshold of a Club Man is 28, its health 90
        a.Frame();

        Assert.Equal(dies, f.killstatu);
        Assert.Equal(limp, !f.puppt!.IsAlive);
        Assert.Equal(kinematic, f.puppt.IsKinematic);
        Assert.Equal(shrinking, f.begsmall);
        Assert.Equal(look ?? before!.name, FighterArena.Skin(f)!.name);
        var v = FighterArena.Root(f).velocity;
        switch (push)
        {
            case Push.Up: Assert.True(Vector3.Dot(v, up) > 3f, $"up speed {Vector3.Dot(v, up)}"); break;
            case Push.Back: Assert.True(Vector3.Dot(v, -forward) > 2f, $"backward speed {Vector3.Dot(v, -forward)}"); break;
        }
        Assert.Equal(changesTeam ? Tags.Bleu : Tags.Red, f.tag);
        // Two red fighters start. One that dies or changes sides leaves the red tree, which makes
        // 1; one that is merely knocked down stays, which makes 2.
        Assert.Equal(dies ? 1 : changesTeam ? 1 : 2, a.M.LstRed.Count);
        // A frozen fighter keeps its pose because its animator runs at speed zero.
        if (kind == HitKinds.Note) Assert.Equal(0f, f.ancontroller!.speed);
        Assert.Equal(lying, f.checkvelocity);
    }

    [Fact]
    public void A_heart_moves_a_red_fighter_to_the_blue_tree_with_tags_and_look_in_the_same_frame()
    {
        using var a = new FighterArena("Club Man*2", "Club Man*1");
        var f = a.Red(0);
        f.Tagbullethit = HitKinds.Heart;
        // Exactly the threshold, the smallest strength that sets off the conversion.
        f.forecoll = f.ForeTolosebalance;
        a.Frame();

        Assert.Equal(new[] { "red1" }, a.Names(a.M.LstRed));
        Assert.Equal(new[] { "bleu0", "red0" }, a.Names(a.M.LstBleu));
        Assert.Equal(Tags.Bleu, f.tag);
        Assert.Equal(Tags.Bleu, f.transform.Parent!.gameObject.Tag);
        Assert.Same(f.green, FighterArena.Skin(f));
        // its enemies are now its former team mates
        Assert.Same(a.M.LstRed, f.OpposingTree());
        // it fell without going limp; not thrown, its body is at rest at once and it stands again
        Assert.True(f.puppt!.IsAlive);
        Assert.False(f.checkvelocity);
        Assert.Equal(0.2f, f.getuptime);

        // converted back, it returns to the red tree under the same name
        f.Tagbullethit = HitKinds.Heart;
        f.forecoll = f.ForeTolosebalance;
        a.Frame();
        // The returning fighter joins behind red1, so the tree lists members in the order they
        // joined and not by number.
        Assert.Equal(new[] { "red1", "red0" }, a.Names(a.M.LstRed));
        Assert.Same(f.red, FighterArena.Skin(f));
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(-15f, true)]
    [InlineData(5f, false)]
    public void A_ragdoll_outside_the_kill_zone_dies_in_that_frame_whatever_its_health(float height, bool dies)
    {
        using var a = new FighterArena("Club Man*2");
        var f = a.Red(1);
        // Moves the limbs by the difference to the root's present height, so the root ends at the
        // wanted one: from 1, a target of 25 needs a shift of 24.
        FighterArena.MoveRagdoll(f, new Vector3(0, height - FighterArena.Root(f).position.Y, 0));
        a.Frame();
        Assert.Equal(dies, f.killstatu);
        Assert.Equal(dies ? 1 : 2, a.M.LstRed.Count);
    }

    [Fact]
    public void A_fighter_falling_off_before_the_fight_still_dies()
    {
        using var a = new FighterArena("Club Man*2");
        Assert.False(a.M.Stfight);
        var f = a.Red();
        // The shift is relative to where the fighter stands and takes it below the kill zone; no
        // hit is involved.
        FighterArena.MoveRagdoll(f, new Vector3(0, -13f, 0));
        a.Frame();
        Assert.True(f.killstatu);
    }

    [Fact]
    public void A_wind_hit_shrinks_the_fighter_away_in_the_ninth_frame()
    {
        using var a = new FighterArena("Club Man*2");
        var f = a.Red(1);
        // The fighter component sits on a child object, and it is the parent that is switched off
        // when the shrinking ends.
        var root = f.transform.Parent!.gameObject;
        f.posmachine = root.Transform.Position + new Vector3(0, 0, 30);
        f.Tagbullethit = HitKinds.Wind;
        f.forecoll = 30f;
        a.Frame(); // the hit resolution runs before the first shrink step of this frame
        // One frame has already run. The loop checks after frames 1 to 8 that the object is still
        // there and runs frames 2 to 9, so it has to vanish in exactly the ninth.
        for (int frame = 1; frame < 9; frame++)
        {
            Assert.True(root.ActiveSelf, $"gone after {frame} frames");
            a.Frame();
        }
        Assert.False(root.ActiveSelf);
        Assert.False(f.begsmall);
    }
}
