using System.Numerics;
using Brawlfield.Engine;
using Raylib_cs;
using PadButton = Brawlfield.Engine.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Brawlfield.Desktop.Platform;

/// <summary>Reads the window's mouse, keyboard and touch points once per frame.
/// The left mouse button is the primary pointer (finger 0); extra touch points become fingers 1 and up.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Engine keys and the raylib keys they are read from (same names).</summary>
    public static readonly IReadOnlyList<(Key key, KeyboardKey raylib)> KeyMap = BuildKeyMap();

    /// <summary>Gamepad buttons and the raylib buttons they are read from.</summary>
    public static readonly IReadOnlyList<(PadButton button, RlPadButton raylib)> PadMap =
    [
        (PadButton.South, RlPadButton.RightFaceDown), (PadButton.East, RlPadButton.RightFaceRight),
        (PadButton.West, RlPadButton.RightFaceLeft), (PadButton.North, RlPadButton.RightFaceUp),
        (PadButton.LeftShoulder, RlPadButton.LeftTrigger1), (PadButton.RightShoulder, RlPadButton.RightTrigger1),
        (PadButton.Select, RlPadButton.MiddleLeft), (PadButton.Start, RlPadButton.MiddleRight),
    ];

    static readonly Dictionary<int, Key> ByRaylibCode = KeyMap.ToDictionary(e => (int)e.raylib, e => e.key);

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            if (!Enum.TryParse<KeyboardKey>(k.ToString(), out var rk))
                throw new InvalidOperationException($"no raylib key for {k}");
            map.Add((k, rk));
        }
        return map.ToArray();
    }

    readonly List<int> _codes = new();
    readonly List<int> _chars = new();

    /// <summary>Fills this frame's state from the window.</summary>
    public void Read(RawInput into)
    {
        into.PointerPosition = Raylib.GetMousePosition();
        into.PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.Wheel = Raylib.GetMouseWheelMove();
        var map = KeyMap;
        for (int i = 0; i < map.Count; i++)
            if (Raylib.IsKeyDown(map[i].raylib)) into.KeysDown.Add(map[i].key);
        // raylib queues every press; a key pressed and released within one frame is only found there. Text comes
        // from the character queue (layout and shift applied), the editing keys from the key queue: the two are
        // interleaved by TypedOrder so that a Backspace after a letter in the same frame removes that letter.
        _codes.Clear();
        _chars.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (ByRaylibCode.TryGetValue(code, out var pressed)) into.KeysPressed.Add(pressed);
            _codes.Add(code);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) _chars.Add(c);
        TypedOrder.Merge(_codes, _chars, into.Typed);
        // a held Backspace repeats
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) into.Typed.Add('\b');
        ReadGamepad(into);
        // on a touch screen raylib already reports the first touch as the mouse
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
            into.Fingers.Add((Raylib.GetTouchPointId(i) + 1, Raylib.GetTouchPosition(i)));
    }

    static void ReadGamepad(RawInput into)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        // raylib's y axes grow towards the player; the engine's grow away from them
        into.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        into.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        foreach (var (button, raylib) in PadMap)
            if (Raylib.IsGamepadButtonDown(0, raylib)) into.PadDown.Add(button);
    }
}
