using Brawlfield.Engine.Audio;

namespace Brawlfield.Game;

/// <summary>One entry of the app-wide sound table.</summary>
public sealed class Sound
{
    /// <summary>Key of the entry; compared exactly, case included.</summary>
    public string name = "";
    /// <summary>The sound itself.</summary>
    public AudioClip? clip;
    /// <summary>Volume copied into the entry's source.</summary>
    public float volume = 1f;
    /// <summary>Pitch copied into the entry's source (1 is normal speed).</summary>
    public float pitsh = 1f;
    /// <summary>Whether the source repeats the clip.</summary>
    public bool loop;
    /// <summary>The entry's own source, made at start-up.</summary>
    public AudioSource? source;
}
