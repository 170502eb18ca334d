namespace Brawlfield.Engine.Audio;

/// <summary>Which of the player's volume settings a source follows.</summary>
public enum AudioGroup
{
    /// <summary>Sound effects: blows, buttons, voices.</summary>
    Effects,
    /// <summary>Music.</summary>
    Music,
}
