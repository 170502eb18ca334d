using Raylib_cs;

namespace Brawlfield.Desktop.Platform;

/// <summary>
/// Puts one frame's typing in the order it was typed. raylib keeps characters and key presses in two queues;
/// a slow frame can hold both a letter and the Backspace that follows it. Walking the key queue, each key that
/// writes text takes the next character, and the editing keys become control characters in between.
/// </summary>
public static class TypedOrder
{
    /// <summary>Appends to <paramref name="into"/> the frame's text: printable characters, '\b' for Backspace,
    /// '\n' for Enter, ESC for Escape, in key-press order; characters no key press accounts for (held-key repeats,
    /// composed input) come last.</summary>
    public static void Merge(IReadOnlyList<int> keyCodes, IReadOnlyList<int> chars, List<char> into)
    {
        int next = 0;
        for (int i = 0; i < keyCodes.Count; i++)
        {
            var k = (KeyboardKey)keyCodes[i];
            if (k == KeyboardKey.Backspace) into.Add('\b');
            else if (k is KeyboardKey.Enter or KeyboardKey.KpEnter) into.Add('\n');
            else if (k == KeyboardKey.Escape) into.Add('\u001b');
            else if (WritesText(k))
                while (next < chars.Count && !Add(chars[next++], into)) { }
        }
        while (next < chars.Count) Add(chars[next++], into);
    }

    static bool Add(int c, List<char> into)
    {
        if (c is <= 31 or >= 0xD800 or 127) return false;
        into.Add((char)c);
        return true;
    }

    // Keys that never write a character: modifiers, function, navigation and lock keys.
    static bool WritesText(KeyboardKey k) => k switch
    {
        KeyboardKey.Tab or KeyboardKey.Insert or KeyboardKey.Delete or KeyboardKey.Right or KeyboardKey.Left
            or KeyboardKey.Down or KeyboardKey.Up or KeyboardKey.PageUp or KeyboardKey.PageDown or KeyboardKey.Home
            or KeyboardKey.End or KeyboardKey.CapsLock or KeyboardKey.ScrollLock or KeyboardKey.NumLock
            or KeyboardKey.PrintScreen or KeyboardKey.Pause or KeyboardKey.LeftShift or KeyboardKey.LeftControl
            or KeyboardKey.LeftAlt or KeyboardKey.LeftSuper or KeyboardKey.RightShift or KeyboardKey.RightControl
            or KeyboardKey.RightAlt or KeyboardKey.RightSuper or KeyboardKey.KeyboardMenu => false,
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => false,
        _ => true,
    };
}
