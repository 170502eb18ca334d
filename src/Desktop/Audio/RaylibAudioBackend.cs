using System.Runtime.InteropServices;
using Brawlfield.Engine.Audio;
using Raylib_cs;

namespace Brawlfield.Desktop.Audio;

/// <summary>Plays clips on raylib's sound device. Each clip is uploaded once as a sound; voices are aliases of
/// it, so many can play the same clip with their own volume and pitch. Long loops (music) play as a stream,
/// which loops without a gap.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Looped clips at least this long are streamed.</summary>
    public const float StreamLoopSeconds = 2f;
    const int CloseTimeoutMs = 1500;
    // raylib's message level outside the device opening: the host's own setting
    const TraceLogLevel HostTraceLevel = TraceLogLevel.Warning;

    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<RaylibVoice> _voices = new();
    readonly Action<string> _log;
    float _master = 1f;
    bool _disposed;

    RaylibAudioBackend(Action<string> log) => _log = log;

    /// <summary>Opens the sound device; without one, a silent backend, and the log says so once.</summary>
    public static IAudioBackend Open(Action<string> log)
    {
        try
        {
            // raylib and ALSA both report a missing device at length; the line below is the one the player needs
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { AlsaErrors.Quietly(Raylib.InitAudioDevice); }
            finally { Raylib.SetTraceLogLevel(HostTraceLevel); }
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"audio: {e.Message}");
        }
        log("audio: no sound device, running silent");
        return new SilentAudioBackend();
    }

    /// <summary>True while the device is open.</summary>
    public bool Available => !_disposed;

    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (!_disposed) Raylib.SetMasterVolume(_master);
        }
    }

    /// <summary>A voice for the clip; an empty clip gets a silent one.</summary>
    public IVoice CreateVoice(AudioClip clip)
    {
        if (_disposed || clip.Samples.Length == 0 || clip.SampleRate <= 0) return new SilentAudioBackend().CreateVoice(clip);
        var v = new RaylibVoice(this, clip);
        _voices.Add(v);
        return v;
    }

    internal Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        if (!Raylib.IsSoundValid(s)) _log($"audio: clip '{clip.Name}' could not be loaded");
        _sounds[clip] = s;
        return s;
    }

    internal void Forget(RaylibVoice v) => _voices.Remove(v);

    /// <summary>Releases every sound and closes the device on a helper thread: a sound server that died can make
    /// CloseAudioDevice hang, and quitting must not wait for it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var voices = _voices.ToArray();
        var sounds = _sounds.Values.ToArray();
        _voices.Clear();
        _sounds.Clear();
        var closer = new Thread(() =>
        {
            foreach (var v in voices) v.Release();
            foreach (var s in sounds) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
            Raylib.CloseAudioDevice();
        }) { IsBackground = true, Name = "audio close" };
        closer.Start();
        if (!closer.Join(CloseTimeoutMs)) _log("audio: the sound device did not close in time; leaving it open");
    }
}

/// <summary>One voice: an alias of the clip's sound, or a looping stream for long loops.</summary>
internal sealed unsafe class RaylibVoice(RaylibAudioBackend backend, AudioClip clip) : IVoice
{
    Sound _sound;
    bool _hasSound;
    Music _music;
    IntPtr _musicData;
    bool _useMusic, _playing, _paused, _loop, _released;
    float _volume = 1f, _pitch = 1f;

    public void Play()
    {
        if (_released) return;
        StopNative();
        _useMusic = _loop && clip.Length >= RaylibAudioBackend.StreamLoopSeconds && EnsureMusic();
        if (_useMusic) Raylib.PlayMusicStream(_music);
        else if (EnsureSound()) Raylib.PlaySound(_sound);
        else return;
        _playing = true;
        _paused = false;
    }

    public void Stop()
    {
        StopNative();
        _playing = _paused = false;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        if (_useMusic) Raylib.PauseMusicStream(_music);
        else if (_hasSound) Raylib.PauseSound(_sound);
        _paused = true;
    }

    public void Resume()
    {
        if (!_paused) return;
        if (_useMusic) Raylib.ResumeMusicStream(_music);
        else if (_hasSound) Raylib.ResumeSound(_sound);
        _paused = false;
    }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || _paused || _released) return false;
            if (_useMusic || _loop) return true;
            if (!Raylib.IsSoundPlaying(_sound)) _playing = false;
            return _playing;
        }
    }

    public float Volume
    {
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolumeAndPitch();
        }
    }

    public float Pitch
    {
        set
        {
            _pitch = value > 0 && float.IsFinite(value) ? value : 1f;
            ApplyVolumeAndPitch();
        }
    }

    public bool Loop
    {
        set
        {
            _loop = value;
            if (_useMusic) _music.Looping = value;
        }
    }

    public void Tick()
    {
        if (!_playing || _paused || _released) return;
        if (_useMusic)
        {
            Raylib.UpdateMusicStream(_music);
            if (!_loop && !Raylib.IsMusicStreamPlaying(_music)) _playing = false;
        }
        else if (_loop && _hasSound && !Raylib.IsSoundPlaying(_sound))
            Raylib.PlaySound(_sound); // short loops restart on the next frame
    }

    void ApplyVolumeAndPitch()
    {
        if (_released) return;
        if (_hasSound) { Raylib.SetSoundVolume(_sound, _volume); Raylib.SetSoundPitch(_sound, _pitch); }
        if (_musicData != IntPtr.Zero) { Raylib.SetMusicVolume(_music, _volume); Raylib.SetMusicPitch(_music, _pitch); }
    }

    bool EnsureSound()
    {
        if (_hasSound) return true;
        var baseSound = backend.BaseSound(clip);
        if (!Raylib.IsSoundValid(baseSound)) return false;
        _sound = Raylib.LoadSoundAlias(baseSound);
        _hasSound = true;
        ApplyVolumeAndPitch();
        return true;
    }

    bool EnsureMusic()
    {
        if (_musicData != IntPtr.Zero) return true;
        var wav = WavFile.Encode(clip.Samples, clip.SampleRate);
        var data = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, data, wav.Length);
        // the stream decodes from this memory while it plays, so it lives as long as the stream
        var ext = ".wav"u8;
        Music m;
        fixed (byte* e = ext) m = Raylib.LoadMusicStreamFromMemory((sbyte*)e, (byte*)data, wav.Length);
        if (!Raylib.IsMusicValid(m))
        {
            Marshal.FreeHGlobal(data);
            return false;
        }
        _music = m;
        _music.Looping = _loop;
        _musicData = data;
        ApplyVolumeAndPitch();
        return true;
    }

    void StopNative()
    {
        if (_released) return;
        if (_hasSound) Raylib.StopSound(_sound);
        if (_musicData != IntPtr.Zero) Raylib.StopMusicStream(_music);
    }

    /// <summary>Frees the native sound and stream (the backend may call it from its closing thread).</summary>
    internal void Release()
    {
        if (_released) return;
        StopNative();
        _released = true;
        if (_hasSound) Raylib.UnloadSoundAlias(_sound);
        if (_musicData != IntPtr.Zero)
        {
            Raylib.UnloadMusicStream(_music);
            Marshal.FreeHGlobal(_musicData);
            _musicData = IntPtr.Zero;
        }
        _hasSound = false;
    }

    public void Dispose()
    {
        backend.Forget(this);
        Release();
    }
}
