namespace Brawlfield.Engine.Audio;

/// <summary>Plays one clip with its volume, pitch and loop flag.</summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f, _pitchVariation = 1f;
    bool _loop;
    AudioGroup _group;
    [NotCloned] IVoice? _voice;
    [NotCloned] AudioSystem? _system;
    [NotCloned] bool _paused;

    /// <summary>The clip played; changing it stops the current one.</summary>
    public AudioClip? clip { get => _clip; set { if (_clip == value) return; _clip = value; DropVoice(); } }
    /// <summary>Volume, 0..1; the voice plays it times the volume of the source's group.</summary>
    public float volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); RefreshVolume(); } }
    /// <summary>The volume setting this source follows (sound effects unless set).</summary>
    public AudioGroup group { get => _group; set { _group = value; RefreshVolume(); } }
    /// <summary>Playback speed and pitch (1 normal).</summary>
    public float pitch { get => _pitch; set { _pitch = value; RefreshPitch(); } }
    /// <summary>A factor on <see cref="pitch"/> (1 none), kept until set again: it varies a sound without moving the
    /// pitch that slow motion sets and tests.</summary>
    public float pitchVariation { get => _pitchVariation; set { _pitchVariation = value; RefreshPitch(); } }
    /// <summary>Whether the clip repeats.</summary>
    public bool loop { get => _loop; set { _loop = value; if (_voice != null) _voice.Loop = value; } }
    /// <summary>Start playing as soon as the source wakes.</summary>
    public bool playOnAwake;

    /// <summary>True while the clip plays.</summary>
    public bool isPlaying => _voice?.IsPlaying ?? false;
    /// <summary>True while paused by <see cref="Pause"/>.</summary>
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

    /// <summary>Stops and rewinds.</summary>
    public void Stop() { _voice?.Stop(); _paused = false; }

    /// <summary>Pauses where it is; <see cref="UnPause"/> carries on.</summary>
    public void Pause()
    {
        if (_voice == null || !_voice.IsPlaying) return;
        _voice.Pause();
        _paused = true;
    }

    /// <summary>Carries on after <see cref="Pause"/>.</summary>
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
        RefreshVolume();
        RefreshPitch();
        _voice.Loop = _loop;
        return _voice;
    }

    /// <summary>Hands the source's volume times its group's volume to the playing voice.</summary>
    internal void RefreshVolume()
    {
        if (_voice == null) return;
        _voice.Volume = _volume * (_system?.Heard(_group) ?? 1f);
    }

    void RefreshPitch() { if (_voice != null) _voice.Pitch = _pitch * _pitchVariation; }

    void DropVoice() { _voice?.Dispose(); _voice = null; _paused = false; }

    internal void Tick() => _voice?.Tick();

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _system = AudioSystem.Of(World);
        _system.Add(this);
        if (playOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        _system?.Remove(this);
        DropVoice();
    }
}
