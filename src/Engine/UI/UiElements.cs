using System.Numerics;

namespace Brawlfield.Engine.UI;

/// <summary>Colour with 0..1 channels.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Yellow = new(1, 0.92f, 0.016f), Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        float B(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(B(0), B(2), B(4), h.Length == 8 ? B(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { a = a };
}

public enum TextAlign { Left, Center, Right }

/// <summary>Places an object's rectangle inside its parent's: anchors are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right); offsets are in canvas pixels from the anchored corners.
/// With equal anchors the rectangle has a fixed size; with spread anchors it stretches.</summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>Offset of the top-left corner from anchorMin, in canvas pixels.</summary>
    public Vector2 offsetMin = new(-50, -15);
    /// <summary>Offset of the bottom-right corner from anchorMax, in canvas pixels.</summary>
    public Vector2 offsetMax = new(50, 15);

    /// <summary>Screen rectangle (x, y, width, height) in window pixels, from the last layout.</summary>
    [NotCloned] public Rect screenRect;
    /// <summary>Draw order from the last layout: later is on top.</summary>
    [NotCloned] public int drawOrder;

    /// <summary>Fixed-size rectangle of <paramref name="size"/> centred on <paramref name="offset"/> from the anchor.</summary>
    public UiRect At(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        offsetMin = offset - size / 2;
        offsetMax = offset + size / 2;
        return this;
    }

    /// <summary>Stretches between two anchors with pixel insets.</summary>
    public UiRect Stretch(Vector2 min, Vector2 max, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        anchorMin = min; anchorMax = max;
        offsetMin = insetMin; offsetMax = -insetMax;
        return this;
    }
}

public readonly record struct Rect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X < x + width && p.Y < y + height;
    public Vector2 Center => new(x + width / 2, y + height / 2);
}

/// <summary>Root of a screen-space UI tree. Canvases draw in ascending <see cref="sortOrder"/>;
/// inside one, later children draw on top. Layout is done at a reference size and scaled to the window.</summary>
public sealed class UiCanvas : Behaviour
{
    public int sortOrder;
    public Vector2 referenceSize = new(1280, 720);
    /// <summary>Pixels per canvas pixel from the last layout.</summary>
    [NotCloned] public float scale = 1f;
}

/// <summary>A filled rectangle with a colour; also the hit area of a button on the same object.</summary>
public sealed class Image : Behaviour
{
    public Color color = Color.White;
    /// <summary>Corner radius in canvas pixels.</summary>
    public float cornerRadius;
    /// <summary>Outline colour; transparent for none.</summary>
    public Color outline = Color.Clear;
    /// <summary>Receives pointer hits (blocks what is under it) even without a button.</summary>
    public bool raycastTarget = true;
}

/// <summary>Text drawn inside the object's rectangle.</summary>
public sealed class Label : Behaviour
{
    public string text = "";
    public Color color = Color.White;
    /// <summary>Size in canvas pixels.</summary>
    public float fontSize = 24f;
    public TextAlign align = TextAlign.Center;
}

/// <summary>Calls its one handler when clicked (press and release over it).</summary>
public sealed class Button : Behaviour
{
    public Action? onClick;
    public bool interactable = true;
    /// <summary>Colour multiplier while the pointer is held on it.</summary>
    public Color pressedTint = new(0.8f, 0.8f, 0.8f);
    [NotCloned] public bool pressed, hovered;

    /// <summary>Binds the handler and its one fixed argument.</summary>
    public Button Bind<T>(Action<T> handler, T argument) { onClick = () => handler(argument); return this; }
    public Button Bind(Action handler) { onClick = handler; return this; }

    /// <summary>As if the player clicked it.</summary>
    public void Click() { if (interactable && IsActiveAndEnabled) onClick?.Invoke(); }
}

/// <summary>A horizontal value slider.</summary>
public sealed class Slider : Behaviour
{
    public float minValue, maxValue = 1f;
    float _value;
    public Action<float>? onValueChanged;
    public Color fillColor = new(0.13f, 0.64f, 0.87f);
    public Color trackColor = new(0.2f, 0.2f, 0.25f);
    public bool interactable = true;

    public float value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            if (v == _value) return;
            _value = v;
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without calling the handler.</summary>
    public void SetValueWithoutNotify(float v) => _value = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));

    public float Normalized => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
}

/// <summary>An on/off box; toggles sharing a group are exclusive.</summary>
public sealed class Toggle : Behaviour
{
    bool _isOn;
    public Action<bool>? onValueChanged;
    /// <summary>Toggles with the same non-empty group under the same parent turn each other off.</summary>
    public string group = "";
    public bool interactable = true;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (value && group.Length > 0 && transform.Parent != null)
                foreach (var t in transform.Parent.gameObject.GetComponentsInChildren<Toggle>(true))
                    if (t != this && t.group == group) t.isOn = false;
            onValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v) => _isOn = v;
}
