using System.Numerics;

namespace Brawlfield.Engine;

/// <summary>Input driven by a test or a script: set the state, then run frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition;
    /// <summary>Whether the primary button is held.</summary>
    public bool PrimaryDown;
    /// <summary>Wheel movement reported every frame while set.</summary>
    public float Wheel;
    /// <summary>Keys held.</summary>
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>Keys tapped since the last read; reported once, then emptied.</summary>
    public readonly HashSet<Key> KeysTapped = new();
    /// <summary>Extra fingers by id (not 0, which is the primary pointer).</summary>
    public readonly Dictionary<int, Vector2> Fingers = new();
    /// <summary>Gamepad left stick.</summary>
    public Vector2 LeftStick;
    /// <summary>Gamepad right stick.</summary>
    public Vector2 RightStick;
    /// <summary>Gamepad buttons held.</summary>
    public readonly HashSet<GamepadButton> PadDown = new();

    /// <summary>Characters to type: the next frame reads them all, then the list is empty.</summary>
    public readonly List<char> Typing = new();

    /// <summary>Copies the scripted state.</summary>
    public void Read(RawInput into)
    {
        into.Typed.AddRange(Typing);
        Typing.Clear();
        into.PointerPosition = PointerPosition;
        into.PrimaryDown = PrimaryDown;
        into.Wheel = Wheel;
        into.LeftStick = LeftStick;
        into.RightStick = RightStick;
        foreach (var b in PadDown) into.PadDown.Add(b);
        foreach (var k in KeysDown) into.KeysDown.Add(k);
        foreach (var k in KeysTapped) into.KeysPressed.Add(k);
        KeysTapped.Clear();
        foreach (var (id, p) in Fingers) into.Fingers.Add((id, p));
    }
}
