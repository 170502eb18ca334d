using Brawlfield.Desktop.Platform;
using Raylib_cs;
using Xunit;

namespace Brawlfield.Desktop.Tests.Regression;

// One slow frame can hold a letter and the Backspace after it. The characters were read before the key presses,
// so the Backspace removed the letter typed after it ("e2e" came out as "2e" when backspaces ended in that frame).
public class TypedOrderRegressionTests
{
    static string Merge(KeyboardKey[] keys, string chars)
    {
        var into = new List<char>();
        TypedOrder.Merge(keys.Select(k => (int)k).ToArray(), chars.Select(c => (int)c).ToArray(), into);
        return new string(into.ToArray()).Replace("\b", "<BS>").Replace("\n", "<CR>").Replace("\u001b", "<ESC>");
    }

    public static TheoryData<KeyboardKey[], string, string> Frames => new()
    {
        // backspace then a letter: the letter stays
        { new[] { KeyboardKey.Backspace, KeyboardKey.E }, "e", "<BS>e" },
        // a letter then backspace: the letter goes
        { new[] { KeyboardKey.A, KeyboardKey.B, KeyboardKey.Backspace }, "ab", "ab<BS>" },
        // shift writes nothing; the shifted letter keeps its place before Enter
        { new[] { KeyboardKey.LeftShift, KeyboardKey.A, KeyboardKey.Enter }, "A", "A<CR>" },
        // characters without a press of their own (a held key's repeats) come last
        { new[] { KeyboardKey.X }, "xxx", "xxx" },
        { new[] { KeyboardKey.Escape }, "", "<ESC>" },
        // arrows write nothing and take no character
        { new[] { KeyboardKey.Left, KeyboardKey.Backspace, KeyboardKey.Z }, "z", "<BS>z" },
    };

    [Theory, MemberData(nameof(Frames))]
    public void Typing_in_one_frame_keeps_the_order_it_was_typed_in(KeyboardKey[] keys, string chars, string expected) =>
        Assert.Equal(expected, Merge(keys, chars));
}
