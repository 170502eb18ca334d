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

    static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);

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
        if (Pressed(KeyboardKey.Backspace)) into.Typed.Add('\b');
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) into.Typed.Add('\n');
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) into.Typed.Add('\u001b');
        // on a touch screen raylib already reports the first touch as the mouse
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
            into.Fingers.Add((Raylib.GetTouchPointId(i) + 1, Raylib.GetTouchPosition(i)));
    }
}
