/*
 * Checks how the battle's StallWatch counts time without a hit and shortens stopping distances by
 * that count. Both tests set one Shield Man against another and take the watch from the director's
 * object. One starts the fight, runs it a stretch at a time, then reports a hit by hand. The other
 * lets time pass before the start and expects none of it to count.
 */
using Brawlfield.Game.Tests.Weapons;

namespace Brawlfield.Game.Tests.Fighter;

/// <summary>A fight in which nobody is hit for a while closes in, stretch by stretch, and a hit ends that.</summary>
public class StallWatchTests
{
    [Fact]
    public void Stopping_distances_halve_for_each_stretch_without_a_hit_down_to_the_floor_and_a_hit_restores_them()
    {
        using var a = new WeaponArena("Shield Man*1", "Shield Man*1");
        a.FaceOff(40f);
        WeaponArena.Stand(a.Red());
        WeaponArena.Stand(a.Bleu());
        a.Start();
        var watch = StallWatch.Of(a.M.gameObject)!;
        a.Frame();
        // stop distance, how near the agent may come; before, after one stretch, after two
        var cases = new (float stop, float nearest, float[] expected)[]
        {
            (9f, 0.7f, new[] { 9f, 4.5f, 2.25f }),
            (1f, 0.7f, new[] { 1f, 0.7f, 0.7f }),
            (0.7f, 0.7f, new[] { 0.7f, 0.7f, 0.7f }),
            (0.3f, 0.2f, new[] { 0.3f, 0.3f, 0.3f }),
            (2f, 0.2f, new[] { 2f, 1f, StallWatch.NearestReach }),
        };
        // Halving stops at a floor and never lengthens a distance: 9 gives 4.5 then 2.25, 1 would
        // give 0.5 but is held at 0.7, and 0.3 stays 0.3.
        for (int stretch = 0; stretch < 3; stretch++)
        {
            // The first pass reads the unshortened distances, so only the second and third wait.
            if (stretch > 0) a.Seconds(StallWatch.StallSeconds);
            Assert.Equal(stretch, watch.Stretches);
            foreach (var (stop, nearest, expected) in cases)
                Assert.Equal(expected[stretch], watch.Reach(stop, nearest), 3);
        }
        Assert.False(a.Red().killstatu || a.Bleu().killstatu);
        watch.Hit();
        Assert.Equal(0, watch.Stretches);
        Assert.Equal(9f, watch.Reach(9f, 0.7f));
    }

    [Fact]
    public void Before_the_fight_the_clock_waits()
    {
        using var a = new WeaponArena("Shield Man*1", "Shield Man*1");
        var watch = StallWatch.Of(a.M.gameObject)!;
        // One second more than a whole stretch, so a clock that ran before the start would already
        // show one.
        a.Seconds(StallWatch.StallSeconds + 1f);
        a.Start();
        a.Frame();
        Assert.Equal(0, watch.Stretches);
    }
}
