namespace Brawlfield.Engine.Audio;

/// <summary>Plays one clip with its volume, pitch and loop flag.</summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f;
    bool _loop;
    [NotCloned] IVoice? _voice;
    [NotCloned] AudioSystem? _system;
    [NotCloned] bool _paused;

    public AudioClip? clip { get => _clip; set { if (_clip == value) return; _clip = value; DropVoice(); } }
    public float volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); if (_voice != null) _voice.Volume = _volume; } }
    public float pitch { get => _pitch; set { _pitch = value; if (_voice != null) _voice.Pitch = value; } }
    public bool loop { get => _loop; set { _loop = value; if (_voice != null) _voice.Loop = value; } }
    /// <summary>Start playing as soon as the source wakes.</summary>
    public bool playOnAwake;

    public bool isPlaying => _voice?.IsPlaying ?? false;
    public bool isPaused => _paused;

    /// <summary>Plays from the start of the clip, restarting it if it already plays.</summary>
    public void Play()
    {
        if (_clip == null || Runtime == null) return;
        var v = Voice();
        v.Stop();
        v.Play();
        _paused = false;
    }

    public void Stop() { _voice?.Stop(); _paused = false; }

    public void Pause()
    {
        if (_voice == null || !_voice.IsPlaying) return;
        _voice.Pause();
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused || _voice == null) return;
        _voice.Resume();
        _paused = false;
    }

    IVoice Voice()
    {
        if (_voice != null) return _voice;
        _system ??= AudioSystem.Of(World);
        _voice = _system.Backend.CreateVoice(_clip!);
        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
        return _voice;
    }

    void DropVoice() { _voice?.Dispose(); _voice = null; _paused = false; }

    internal void Tick() => _voice?.Tick();

    protected internal override void Awake()
    {
        _system = AudioSystem.Of(World);
        _system.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _system?.Remove(this);
        DropVoice();
    }
}
