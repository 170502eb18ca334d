using System.Numerics;

namespace Brawlfield.Engine;

/// <summary>What a backend reads from the device once per frame.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition;
    /// <summary>Whether the primary button is held.</summary>
    public bool PrimaryDown;
    /// <summary>Wheel movement this frame.</summary>
    public float Wheel;
    /// <summary>Keys held this frame.</summary>
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>Characters typed this frame, in order (the window's character queue): text, plus '\b' for
    /// Backspace, '\n' for Enter and '\u001b' for Escape while text is being typed.</summary>
    public readonly List<char> Typed = new();
    /// <summary>Keys that went down since the last read, even if already released again.</summary>
    public readonly HashSet<Key> KeysPressed = new();
    /// <summary>Extra touch points (a touch screen); the primary pointer is added as finger 0 on top.</summary>
    public readonly List<(int id, Vector2 position)> Fingers = new();
    /// <summary>Left stick of the first gamepad, each axis -1..1; y is positive pushed away from the player.</summary>
    public Vector2 LeftStick;
    /// <summary>Right stick of the first gamepad, as <see cref="LeftStick"/>.</summary>
    public Vector2 RightStick;
    /// <summary>Gamepad buttons held this frame.</summary>
    public readonly HashSet<GamepadButton> PadDown = new();
}
