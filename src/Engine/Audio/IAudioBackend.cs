namespace Brawlfield.Engine.Audio;

/// <summary>Where sound goes: a sound device, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device; the game then runs silent.</summary>
    bool Available { get; }
    float MasterVolume { get; set; }
    IVoice CreateVoice(AudioClip clip);
}
