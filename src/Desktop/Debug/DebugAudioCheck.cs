/*
 * Plays three sine tones made in memory, so the check needs no sound files. Start creates the
 * sources and plays them; Update then adds up unscaled frame time and moves _step from 0 to 5,
 * logging what the sources report and pausing, resuming or stopping one as set times pass. The end
 * of the one-shot is watched apart from those steps.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;

namespace Brawlfield.Desktop.Debug;

/// <summary>Plays generated sounds through the audio backend and logs what the sources report: a one-shot, a
/// short loop, a long streamed loop with pitch and volume changes, pause and resume.</summary>
public sealed class DebugAudioCheck : Behaviour
{
    AudioSource? _shot, _loop, _music;
    float _t;
    int _step;

    /// <summary>
    /// The sample count is cut to a whole number: 0.3 s at 22050 gives 6615. 220 Hz for 0.25 s is
    /// 55 cycles and 330 Hz for 3 s is 990, so the looped tones end almost in phase with their
    /// start.
    /// </summary>
    static AudioClip Tone(string name, float hz, float seconds, int rate = 22050)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(MathF.Tau * hz * i / rate);
        return new AudioClip(name, s, rate);
    }

    AudioSource Source(string name, AudioClip clip, bool loop)
    {
        var go = World.CreateObject(name);
        var a = go.AddComponent<AudioSource>();
        a.clip = clip;
        a.loop = loop;
        return a;
    }

    protected override void Start()
    {
        World.Log($"audio check: backend {AudioSystem.Of(World).Backend.GetType().Name}, available {AudioSystem.Of(World).Backend.Available}");
        _shot = Source("one-shot", Tone("beep", 880, 0.3f), false);
        _loop = Source("short loop", Tone("hum", 220, 0.25f), true);
        _music = Source("music", Tone("music", 330, 3f), true);
        _shot.Play();
        World.Log($"audio check: one-shot playing right after Play: {_shot.isPlaying}");
        _loop.Play();
        _music.volume = 0.5f;
        _music.pitch = 1.2f;
        _music.Play();
        AudioSystem.Of(World).MasterVolume = 0.8f;
    }

    bool _shotEnded;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        if (!_shotEnded && !_shot!.isPlaying) { _shotEnded = true; World.Log($"audio check: the 0.3 s one-shot ended after (real time only on a real device) {_t:F2} s"); }
        string State() => $"one-shot {_shot!.isPlaying}, loop {_loop!.isPlaying}, music {_music!.isPlaying} (paused {_music.isPaused})";
        // The else chain runs at most one step a frame, so a long frame delays steps but skips
        // none. Taking out the half-second pause, the music has played about 4 s by the 4.5 s
        // step, longer than its 3 s clip.
        if (_step == 0 && _t > 0.1f) { World.Log($"audio check 0.1 s: {State()}"); _step++; }
        else if (_step == 1 && _t > 1f) { World.Log($"audio check 1 s: {State()}"); _music!.Pause(); _step++; }
        else if (_step == 2 && _t > 1.5f) { World.Log($"audio check paused: {State()}"); _music!.UnPause(); _step++; }
        else if (_step == 3 && _t > 4.5f) { World.Log($"audio check 4.5 s (music looped past its 3 s): {State()}"); _loop!.Stop(); _step++; }
        else if (_step == 4 && _t > 4.7f) { World.Log($"audio check stopped loop: {State()}"); _step++; }
    }
}
