namespace Brawlfield.Engine.Audio;

/// <summary>The runtime's audio: the backend, the master volume, and the sources to tick.</summary>
public sealed class AudioSystem : IRuntimeSystem, IDisposable
{
    readonly List<AudioSource> _sources = new();
    float _master = 1f;

    /// <summary>A system playing through <paramref name="backend"/>; prefer <see cref="Of"/>.</summary>
    public AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>Where the sound goes.</summary>
    public IAudioBackend Backend { get; }
    /// <summary>Last among systems, after the behaviours' Update.</summary>
    public int Order => SystemOrder.Audio;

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

    /// <summary>Ticks every source once a frame.</summary>
    public void Update(float dt) { foreach (var s in _sources) s.Tick(); }

    /// <summary>Releases the backend.</summary>
    public void Dispose() => Backend.Dispose();
}
