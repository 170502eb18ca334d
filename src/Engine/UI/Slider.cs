namespace Brawlfield.Engine.UI;

/// <summary>A horizontal value slider; pressing or dragging on it sets the value from the pointer's x.</summary>
public sealed class Slider : Behaviour
{
    /// <summary>Value at the left end.</summary>
    public float minValue;
    /// <summary>Value at the right end.</summary>
    public float maxValue = 1f;
    float _value;
    /// <summary>Called with the new value whenever it changes.</summary>
    public Action<float>? onValueChanged;
    /// <summary>Colour of the filled part, left of the knob.</summary>
    public Color fillColor = new(0.13f, 0.64f, 0.87f);
    /// <summary>Colour of the track.</summary>
    public Color trackColor = new(0.2f, 0.2f, 0.25f);
    /// <summary>Colour of the knob.</summary>
    public Color knobColor = Color.White;
    /// <summary>When false the slider is dimmed, cannot be dragged and still blocks hits.</summary>
    public bool interactable = true;

    /// <summary>Current value, clamped to the range; setting a new one calls the handler.</summary>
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

    /// <summary>Value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float Normalized => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
}
