/*
 * Checks the silent audio backend by the play state its voices report. One test drives a voice
 * through a string of calls and looks at IsPlaying once at the end; the other two give voices back
 * with Dispose and look at what CreateVoice hands out next. The zero-sample clip serves as a
 * probe, since it only counts as playing while looped.
 */
using Brawlfield.Engine.Audio;

namespace Brawlfield.Engine.Tests.Audio;

/// <summary>The silent backend keeps a voice's play state as a device would, and hands voices given back out again.</summary>
public class SilentVoiceTests
{
    static readonly AudioClip Long = new("long", new float[48000 * 10], 48000);
    static readonly AudioClip Empty = new("empty", Array.Empty<float>(), 48000);

    [Theory]
    [InlineData("play", true)]
    [InlineData("play pause", false)]
    [InlineData("play pause resume", true)]
    [InlineData("resume", false)]
    [InlineData("play stop resume", false)]
    [InlineData("play pause stop resume", false)]
    [InlineData("play play", true)]
    [InlineData("loop play-empty", true)]
    [InlineData("play-empty", false)]
    public void Play_state_follows_the_calls(string calls, bool playing)
    {
        var backend = new SilentAudioBackend();
        // The clip is picked from the whole string before any call runs, so "loop play-empty"
        // loops a clip without samples and stays playing, while "play-empty" alone is over at
        // once.
        IVoice v = backend.CreateVoice(calls.Contains("empty") ? Empty : Long);
        foreach (var call in calls.Split(' '))
        {
            switch (call)
            {
                case "play" or "play-empty": v.Play(); break;
                case "pause": v.Pause(); break;
                case "resume": v.Resume(); break;
                case "stop": v.Stop(); break;
                case "loop": v.Loop = true; break;
            }
        }
        Assert.Equal(playing, v.IsPlaying);
    }

    [Fact]
    public void A_voice_given_back_comes_out_again_as_a_new_one()
    {
        var backend = new SilentAudioBackend();
        var used = backend.CreateVoice(Long);
        used.Loop = true;
        used.Play();
        used.Pause();
        used.Dispose();
        var next = backend.CreateVoice(Empty);
        // nothing of the old one's state: not playing, not paused with time run up, not looping, the new clip
        Assert.False(next.IsPlaying);
        next.Resume();
        Assert.False(next.IsPlaying);
        // A leftover Loop or the old ten-second clip would make this Play report true, so the
        // empty clip shows that both were replaced.
        next.Play();
        Assert.False(next.IsPlaying);
    }

    [Fact]
    public void A_voice_disposed_twice_is_handed_out_once()
    {
        var backend = new SilentAudioBackend();
        var v = backend.CreateVoice(Long);
        v.Dispose();
        // If the second Dispose gave the voice back again, a and b would be one object and playing
        // a would show on b.
        v.Dispose();
        var a = backend.CreateVoice(Long);
        var b = backend.CreateVoice(Long);
        Assert.NotSame(a, b);
        a.Play();
        Assert.False(b.IsPlaying);
    }
}
