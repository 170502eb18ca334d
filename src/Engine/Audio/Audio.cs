namespace Brawlfield.Engine.Audio;

/// <summary>Mono PCM samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>One playing instance of a clip inside a backend.</summary>
public interface IVoice : IDisposable
{
    void Play();
    void Stop();
    void Pause();
    void Resume();
    bool IsPlaying { get; }
    float Volume { set; }
    float Pitch { set; }
    bool Loop { set; }
    /// <summary>Called once per frame, so the backend can restart loops and feed streams.</summary>
    void Tick();
}

/// <summary>Where sound goes: a sound device, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device; the game then runs silent.</summary>
    bool Available { get; }
    float MasterVolume { get; set; }
    IVoice CreateVoice(AudioClip clip);
}

/// <summary>A backend with no device. It keeps play state and clip time, so behaviour is the same as with sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Available => false;
    public float MasterVolume { get; set; } = 1f;
    public IVoice CreateVoice(AudioClip clip) => new SilentVoice(clip);
    public void Dispose() { }

    sealed class SilentVoice(AudioClip clip) : IVoice
    {
        readonly System.Diagnostics.Stopwatch _clock = new();
        float _pitch = 1f;
        bool _loop, _playing;
        public void Play() { _playing = true; _clock.Restart(); }
        public void Stop() { _playing = false; _clock.Reset(); }
        public void Pause() { _clock.Stop(); _playing = false; }
        public void Resume() { if (_clock.ElapsedTicks > 0) { _clock.Start(); _playing = true; } }
        public bool IsPlaying
        {
            get
            {
                if (_playing && !_loop && _clock.Elapsed.TotalSeconds * _pitch >= clip.Length) _playing = false;
                return _playing;
            }
        }
        public float Volume { set { } }
        public float Pitch { set => _pitch = value <= 0 ? 1f : value; }
        public bool Loop { set => _loop = value; }
        public void Tick() { }
        public void Dispose() { }
    }
}

/// <summary>The runtime's audio: the backend, the master volume, and the sources to tick.</summary>
public sealed class AudioSystem : IRuntimeSystem, IDisposable
{
    readonly List<AudioSource> _sources = new();
    float _master = 1f;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }
    public int Order => 100;

    /// <summary>Volume of everything, 0..1 (0 while an advert plays).</summary>
    public float MasterVolume
    {
        get => _master;
        set { _master = Math.Clamp(value, 0f, 1f); Backend.MasterVolume = _master; }
    }

    /// <summary>The runtime's audio, created silent when nothing set one up.</summary>
    public static AudioSystem Of(Runtime rt) => rt.GetSystem(r => new AudioSystem(r.GetService<IAudioBackend>() ?? new SilentAudioBackend()));

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void Update(float dt) { foreach (var s in _sources) s.Tick(); }

    public void Dispose() => Backend.Dispose();
}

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
