using Brawlfield.Engine;
using Raylib_cs;

namespace Brawlfield.Desktop.Platform;

/// <summary>Reads the window's mouse, keyboard and touch points once per frame.
/// The left mouse button is the primary pointer (finger 0); extra touch points become fingers 1 and up.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Engine keys and the raylib keys they are read from (same names).</summary>
    public static readonly IReadOnlyList<(Key key, KeyboardKey raylib)> KeyMap = BuildKeyMap();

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

    /// <summary>Fills this frame's state from the window.</summary>
    public void Read(RawInput into)
    {
        into.PointerPosition = Raylib.GetMousePosition();
        into.PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.Wheel = Raylib.GetMouseWheelMove();
        var map = KeyMap;
        for (int i = 0; i < map.Count; i++)
            if (Raylib.IsKeyDown(map[i].raylib)) into.KeysDown.Add(map[i].key);
        // the character queue gives text as typed (layout and shift applied); the editing keys come as controls
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 31 and < 0xD800 && c != 127) into.Typed.Add((char)c);
        // the key queue keeps every press, also one that was let go again before this frame looked
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.Backspace) into.Typed.Add('\b');
            else if (k is KeyboardKey.Enter or KeyboardKey.KpEnter) into.Typed.Add('\n');
            else if (k == KeyboardKey.Escape) into.Typed.Add('\u001b');
        }
        // a held Backspace repeats
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) into.Typed.Add('\b');
        // on a touch screen raylib already reports the first touch as the mouse
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
            into.Fingers.Add((Raylib.GetTouchPointId(i) + 1, Raylib.GetTouchPosition(i)));
    }
}
