/*
 * Plays one music source and one effect through a recording audio backend, then reads the volume
 * each voice was last given. The level reaching a music voice is the product of source volume,
 * group volume and duck, and changing the duck must update voices that are already playing. No
 * sound device is needed, since the backend only stores what it is told.
 */
using Brawlfield.Engine.Audio;

namespace Brawlfield.Engine.Tests.Audio;

/// <summary>Ducking lowers the music while something holds the game, and only the music, and lets go to the
/// player's own music volume.</summary>
public class MusicDuckTests
{
    sealed class Heard : IAudioBackend
    {
        /// <summary>
        /// Kept in order of creation; the test relies on the music voice being first and the effect
        /// second.
        /// </summary>
        public readonly List<Voice> Voices = new();
        public bool Available => true;
        public float MasterVolume { get; set; } = 1f;
        public IVoice CreateVoice(AudioClip clip) { var v = new Voice(); Voices.Add(v); return v; }
        public void Dispose() { }

        public sealed class Voice : IVoice
        {
            public float Level;
            public bool IsPlaying { get; private set; }
            public void Play() => IsPlaying = true;
            public void Stop() => IsPlaying = false;
            public void Pause() => IsPlaying = false;
            public void Resume() => IsPlaying = true;
            public float Volume { set => Level = value; }
            public float Pitch { set { } }
            public bool Loop { set { } }
            public void Tick() { }
            public void Dispose() { }
        }
    }

    [Fact]
    public void Ducking_lowers_the_playing_music_only_and_lets_go_to_the_players_volume()
    {
        var backend = new Heard();
        using var rt = new Runtime { LogSink = (_, _) => { } };
        rt.SetService<IAudioBackend>(backend);
        var clip = new AudioClip("tune", new float[4800], 48000);
        var go = rt.CreateObject("sources");
        var music = go.AddComponent<AudioSource>();
        music.clip = clip;
        music.volume = 0.8f;
        music.group = AudioGroup.Music;
        var effect = go.AddComponent<AudioSource>();
        effect.clip = clip;
        rt.Frame(0.02f);
        music.Play();
        effect.Play();
        var audio = AudioSystem.Of(rt);
        audio.SetGroupVolume(AudioGroup.Music, 0.5f);

        audio.MusicDuck = 0.3f;
        // 0.8 × 0.5 × 0.3 = 0.12 for the music, while the effect stays at full level.
        Assert.Equal(0.8f * 0.5f * 0.3f, backend.Voices[0].Level, 4);
        Assert.Equal(1f, backend.Voices[1].Level, 4);
        // The duck is a separate factor: the group volume still reads 0.5, so releasing the duck
        // brings the music back to 0.4.
        Assert.Equal(0.5f, audio.GroupVolume(AudioGroup.Music));

        audio.MusicDuck = 1f;
        Assert.Equal(0.8f * 0.5f, backend.Voices[0].Level, 4);
    }
}
