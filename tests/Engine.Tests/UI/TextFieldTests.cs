/*
 * Checks how a text field takes, edits, submits and cancels typed text, and that keys stay away
 * from the game while it has focus. The nested Field puts a label and a text field on one box;
 * tests then queue characters and held keys on the scripted input and run a frame, which is when
 * the field receives them.
 */
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

public class TextFieldTests
{
    sealed class Field : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly TextField Text;
        public readonly Label Label;
        public string? Submitted;
        public bool Cancelled;

        public Field()
        {
            var canvas = Ui.Canvas();
            var box = Ui.Box(canvas, "field", 10, 10, 300, 40);
            Label = box.AddComponent<Label>();
            Text = box.AddComponent<TextField>();
            Text.label = Label;
            Text.maxLength = 5;
            Text.accept = c => c != '/';
            Text.onSubmit = s => Submitted = s;
            Text.onCancel = () => Cancelled = true;
            Ui.rt.Frame(0.02f);
        }

        /// <summary>
        /// Keys are let go after the frame, so that frame sees them held and the next one sees them
        /// up.
        /// </summary>
        public void Type(string s, params Key[] held)
        {
            Ui.input.Typing.AddRange(s);
            foreach (var k in held) Ui.input.KeysDown.Add(k);
            Ui.rt.Frame(0.02f);
            Ui.input.KeysDown.Clear();
        }

        public void Dispose() => Ui.rt.Dispose();
    }

    [Fact]
    public void A_focused_field_takes_typed_text_up_to_its_length_and_edits_it()
    {
        using var f = new Field();
        f.Type("ab");
        Assert.Equal("", f.Text.text); // not focused yet
        f.Text.Focus();
        f.Type("a/b c");
        // "a/b c" loses its slash and leaves "ab c", four characters, so just the d of "defg" fits
        // within the limit of five.
        f.Type("defg");
        Assert.Equal("ab cd", f.Text.text);
        // The label shows a caret that is not part of the field's own text.
        Assert.Equal("ab cd|", f.Label.text);
        f.Type("\b\b");
        Assert.Equal("ab ", f.Text.text);
        f.Type("\n");
        Assert.Equal("ab ", f.Submitted);
        // This character is Escape.
        f.Type("\u001b");
        Assert.True(f.Cancelled);
    }

    [Fact]
    public void While_a_field_has_the_keyboard_keys_steer_nothing_and_the_closing_key_does_not_leak()
    {
        using var f = new Field();
        var input = f.Ui.rt.Input;
        f.Text.Focus();
        f.Type("z", Key.Z);
        Assert.False(input.GetKey(Key.Z));
        f.Text.onSubmit = _ => f.Text.Blur();
        // Enter still held on the frame after the field let go: it must not reach the game
        f.Ui.input.Typing.Add('\n');
        f.Ui.input.KeysDown.Add(Key.Enter);
        f.Ui.rt.Frame(0.02f);
        f.Ui.rt.Frame(0.02f);
        Assert.False(input.GetKey(Key.Enter));
        f.Ui.input.KeysDown.Clear();
        // A frame with nothing held ends the block, after which a fresh press of Z gets through.
        f.Ui.rt.Frame(0.02f);
        f.Ui.input.KeysDown.Add(Key.Z);
        f.Ui.rt.Frame(0.02f);
        Assert.True(input.GetKey(Key.Z));
    }
}
