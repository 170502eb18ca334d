namespace Brawlfield.Engine.UI;

/// <summary>A one-line text entry drawn by a label: while focused it takes the keyboard (the input's typed
/// characters; keys then steer nothing else), Backspace removes the last character, Enter submits, Escape cancels.</summary>
public sealed class TextField : Behaviour
{
    /// <summary>The label that shows the text (with a caret while focused).</summary>
    public Label? label;
    /// <summary>The text typed so far.</summary>
    public string text = "";
    /// <summary>Most characters the field takes.</summary>
    public int maxLength = 40;
    /// <summary>Which characters may be typed; null takes every printable one.</summary>
    public Func<char, bool>? accept;
    /// <summary>Called with a typed character that <see cref="accept"/> refused, so the field can say why it was not taken.</summary>
    public Action<char>? onRefused;
    /// <summary>Called with the text when Enter is pressed.</summary>
    public Action<string>? onSubmit;
    /// <summary>Called when Escape is pressed.</summary>
    public Action? onCancel;
    /// <summary>Drawn after the text while focused.</summary>
    public string caret = "|";
    [NotCloned] bool _focused;

    /// <summary>Whether the field has the keyboard.</summary>
    public bool focused => _focused && IsActiveAndEnabled;

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus()
    {
        _focused = true;
        if (Runtime != null && IsActiveAndEnabled) World.Input.TextCaptured = true;
        Show();
    }

    /// <summary>Takes the keyboard back from the field.</summary>
    public void Blur()
    {
        if (_focused && Runtime != null) World.Input.TextCaptured = false;
        _focused = false;
        Show();
    }

    /// <summary>Sets the text (cut to <see cref="maxLength"/>).</summary>
    public void SetText(string value)
    {
        text = value.Length > maxLength ? value[..maxLength] : value;
        Show();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_focused) World.Input.TextCaptured = true;
        Show();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_focused && Runtime != null) World.Input.TextCaptured = false;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!_focused) return;
        World.Input.TextCaptured = true;
        foreach (var c in World.Input.Typed)
        {
            switch (c)
            {
                case '\b':
                    if (text.Length > 0) text = text[..^1];
                    break;
                case '\n':
                    onSubmit?.Invoke(text);
                    break;
                case '\u001b':
                    onCancel?.Invoke();
                    break;
                default:
                    if (char.IsControl(c) || text.Length >= maxLength) break;
                    if (accept == null || accept(c)) text += c;
                    else onRefused?.Invoke(c);
                    break;
            }
            // a handler may have closed the field
            if (!focused) break;
        }
        Show();
    }

    void Show()
    {
        if (label != null) label.text = focused ? text + caret : text;
    }
}
