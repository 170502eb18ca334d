namespace Brawlfield.Engine.Audio;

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
