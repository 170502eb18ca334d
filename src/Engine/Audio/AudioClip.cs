namespace Brawlfield.Engine.Audio;

/// <summary>Mono PCM samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    /// <summary>Name, for diagnostics.</summary>
    public string Name { get; } = name;
    /// <summary>Mono samples in -1..1.</summary>
    public float[] Samples { get; } = samples;
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}
