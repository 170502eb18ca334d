namespace Brawlfield.Engine.Audio;

/// <summary>The runtime's audio: the backend, the master volume, and the sources to tick.</summary>
public sealed class AudioSystem : IRuntimeSystem, IDisposable
{
    readonly List<AudioSource> _sources = new();
    float _master = 1f, _player = 1f, _music = 1f, _effects = 1f, _duck = 1f;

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
        set { _master = Math.Clamp(value, 0f, 1f); PassVolume(); }
    }

    /// <summary>The player's own overall volume, 0..1; multiplies <see cref="MasterVolume"/>, so muting for an
    /// advert and unmuting after it keep the player's choice.</summary>
    public float PlayerVolume
    {
        get => _player;
        set { _player = Math.Clamp(value, 0f, 1f); PassVolume(); }
    }

    void PassVolume() => Backend.MasterVolume = _master * _player;

    /// <summary>Volume of a group, 0..1; it multiplies each source's own volume.</summary>
    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _music : _effects;

    /// <summary>Share of the music's volume kept while something holds the game (1 none): the player's music volume
    /// stays as set, and letting go brings the music back to it.</summary>
    public float MusicDuck
    {
        get => _duck;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == _duck) return;
            _duck = value;
            foreach (var s in _sources) s.RefreshVolume();
        }
    }

    /// <summary>The factor a source of <paramref name="group"/> plays at: its group's volume, ducked for music.</summary>
    internal float Heard(AudioGroup group) => group == AudioGroup.Music ? _music * _duck : _effects;

    /// <summary>Sets a group's volume; every playing source of the group follows at once.</summary>
    public void SetGroupVolume(AudioGroup group, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (group == AudioGroup.Music) _music = value;
        else _effects = value;
        foreach (var s in _sources) s.RefreshVolume();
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
