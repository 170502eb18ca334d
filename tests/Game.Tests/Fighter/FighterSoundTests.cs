/*
 * Plays a clip in slow motion and then returns to normal speed: the source's pitch must follow the
 * time scale both times, while the variation drawn for the clip stays.
 */
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.Fighter;

/// <summary>A fighter's sounds vary a little in pitch, and still follow slow motion.</summary>
public class FighterSoundTests
{
    [Fact]
    public void A_sound_played_in_slow_motion_takes_the_slow_pitch_and_keeps_its_own_variation()
    {
        using var a = new FighterArena();
        a.Start();
        var f = a.Red();
        Assert.NotNull(f.AUDS);
        a.M.Doslowmontion();
        a.Frame();
        f.PlayClip(0);
        a.Frame();
        Assert.Equal(a.Rt.Time.TimeScale, f.AUDS!.pitch);
        float variation = f.AUDS.pitchVariation;
        Assert.NotEqual(1f, variation);

        // The same call toggles, so this one ends slow motion; no clip is played again.
        a.M.Doslowmontion();
        a.Frame();
        Assert.Equal(1f, f.AUDS.pitch);
        Assert.Equal(variation, f.AUDS.pitchVariation);
    }
}
