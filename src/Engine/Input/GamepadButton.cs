namespace Brawlfield.Engine;

/// <summary>Gamepad buttons by position, so every maker's pad reads the same.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A on most pads).</summary>
    South,
    /// <summary>The right face button (B).</summary>
    East,
    /// <summary>The left face button (X).</summary>
    West,
    /// <summary>The upper face button (Y).</summary>
    North,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
    /// <summary>The left middle button (select, back, view).</summary>
    Select,
    /// <summary>The right middle button (start, menu).</summary>
    Start,
}
