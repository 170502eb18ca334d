namespace Brawlfield.Engine.Audio;

/// <summary>Where sound goes: a sound device, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device; the game then runs silent.</summary>
    bool Available { get; }
    /// <summary>Volume of everything, 0..1.</summary>
    float MasterVolume { get; set; }
    /// <summary>A new voice playing <paramref name="clip"/>.</summary>
    IVoice CreateVoice(AudioClip clip);
}
