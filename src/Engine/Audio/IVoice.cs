namespace Brawlfield.Engine.Audio;

/// <summary>One playing instance of a clip inside a backend.</summary>
public interface IVoice : IDisposable
{
    /// <summary>Starts from the beginning.</summary>
    void Play();
    /// <summary>Stops and rewinds.</summary>
    void Stop();
    /// <summary>Pauses where it is.</summary>
    void Pause();
    /// <summary>Carries on after a pause.</summary>
    void Resume();
    /// <summary>True while it plays.</summary>
    bool IsPlaying { get; }
    /// <summary>Volume, 0..1.</summary>
    float Volume { set; }
    /// <summary>Playback speed and pitch.</summary>
    float Pitch { set; }
    /// <summary>Whether it repeats.</summary>
    bool Loop { set; }
    /// <summary>Called once per frame, so the backend can restart loops and feed streams.</summary>
    void Tick();
}
