using Brawlfield.Engine.Audio;

namespace Brawlfield.Game;

// Stand-in until the app services land from their own branch; the real one replaces this file.

/// <summary>One entry of the app-wide sound table.</summary>
public sealed class Sound
{
    /// <summary>Key of the entry, compared exactly.</summary>
    public string name = "";
    /// <summary>The sound asset.</summary>
    public AudioClip? clip;
    /// <summary>Volume copied into the entry's source.</summary>
    public float volume = 1f;
    /// <summary>Pitch copied into the entry's source.</summary>
    public float pitsh = 1f;
    /// <summary>Whether the source repeats the clip.</summary>
    public bool loop;
    /// <summary>Created for the entry at start-up.</summary>
    public AudioSource? source;
}
