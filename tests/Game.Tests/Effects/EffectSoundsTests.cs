/*
 * Tests which sounds the Effects calls start, using a RecordingAudio backend that keeps the voices
 * instead of a real device. Scene builds a runtime with that backend, and the tests then trigger
 * effects and read either the recorded voices or the counters of the EffectSounds service. Frames
 * are advanced between calls on purpose, because the number of sounds started within one frame is
 * limited.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Game.Tests.App;

namespace Brawlfield.Game.Tests.Feedback;

public class EffectSoundsTests
{
    /// <summary>
    /// The caller owns the returned runtime and has to dispose it.
    /// </summary>
    static (Runtime rt, RecordingAudio audio) Scene()
    {
        var audio = new RecordingAudio();
        var rt = new Runtime { LogSink = (_, _) => { } };
        rt.SetService<IAudioBackend>(audio);
        AudioSystem.Of(rt);
        rt.CreateObject(Names.MainCamera);
        return (rt, audio);
    }

    [Fact]
    public void Hits_falls_shots_and_blasts_each_sound_their_own_clip_through_the_effects_volume_with_varied_pitch()
    {
        var (rt, audio) = Scene();
        using var _ = rt;
        Effects.Impact(rt, new Vector3(0, 1, 5), Vector3.UnitX, 80f);
        rt.Frame(0.02f);
        Effects.Dust(rt, new Vector3(0, 0, 5));
        rt.Frame(0.02f);
        Effects.MuzzleFlash(rt, new Vector3(0, 1, 5), Vector3.UnitZ);
        rt.Frame(0.02f);
        Effects.Blast(rt, new Vector3(0, 1, 5));
        var played = audio.Voices.Where(v => v.Plays > 0).Select(v => v.Clip.Name).ToList();
        Assert.Equal(new[] { "hit", "thud", "shot", "blast" }, played);
        var player = rt.GetService<EffectSounds>()!;
        Assert.All(player.gameObject.GetComponentsInChildren<AudioSource>(), s => Assert.Equal(AudioGroup.Effects, s.group));

        var pitches = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            rt.Frame(0.02f);
            Effects.Impact(rt, new Vector3(0, 1, 5), Vector3.UnitX, 80f);
            pitches.Add(player.LastPitch);
            Assert.InRange(player.LastPitch, 1f - EffectSounds.PitchSpread, 1f + EffectSounds.PitchSpread);
        }
        // Asks for at least seven different pitches in twelve blows, so a few chance repeats do no
        // harm.
        Assert.True(pitches.Count > 6, "the same pitch again and again");
    }

    [Fact]
    public void A_crowd_of_blows_in_one_frame_sounds_only_a_few_and_far_ones_none()
    {
        var (rt, _) = Scene();
        using var __ = rt;
        // Forty blows without a Frame call in between, of which three may start a sound.
        for (int i = 0; i < 40; i++) Effects.Impact(rt, new Vector3(i * 0.1f, 1, 5), Vector3.UnitX, 80f);
        var player = rt.GetService<EffectSounds>()!;
        Assert.Equal(3, player.Started);
        rt.Frame(0.02f);
        // Comes after a new frame, so the limit per frame cannot be what keeps it silent; only the
        // distance can.
        Effects.Impact(rt, new Vector3(0, 1, EffectSounds.Hearing + 10), Vector3.UnitX, 80f);
        Assert.Equal(3, player.Started);
    }

    [Fact]
    public void Without_a_sound_device_nothing_is_made()
    {
        // No IAudioBackend is registered here, unlike in Scene.
        using var rt = new Runtime { LogSink = (_, _) => { } };
        Effects.Blast(rt, Vector3.Zero);
        Assert.Null(rt.GetService<EffectSounds>());
        Assert.Null(rt.Find("EffectSounds"));
    }

    [Fact]
    public void Every_effect_sound_is_short_and_audible()
    {
        foreach (EffectSounds.Kind kind in Enum.GetValues<EffectSounds.Kind>())
        {
            var clip = EffectSounds.ClipOf(kind);
            Assert.InRange(clip.Length, 0.1f, 2f);
            // The loudest sample by absolute value must reach half of full scale and not exceed
            // it.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
        }
    }
}
