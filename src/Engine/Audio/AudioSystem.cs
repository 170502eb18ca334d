namespace Brawlfield.Engine.Audio;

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
