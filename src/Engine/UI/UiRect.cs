using System.Numerics;

namespace Brawlfield.Engine.UI;

/// <summary>Places an object's rectangle inside its parent's: anchors are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right); offsets are in canvas pixels from the anchored corners.
/// With equal anchors the rectangle has a fixed size; with spread anchors it stretches.
/// An object under a canvas without a UiRect fills its parent.</summary>
public sealed class UiRect : Component
{
    /// <summary>Anchor of the top-left corner, as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Anchor of the bottom-right corner, as a fraction of the parent rectangle.</summary>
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

    /// <summary>This rectangle inside <paramref name="parent"/> (window pixels) at <paramref name="scale"/> window pixels per canvas pixel.</summary>
    public Rect Place(Rect parent, float scale)
    {
        float x0 = parent.x + anchorMin.X * parent.width + offsetMin.X * scale;
        float y0 = parent.y + anchorMin.Y * parent.height + offsetMin.Y * scale;
        float x1 = parent.x + anchorMax.X * parent.width + offsetMax.X * scale;
        float y1 = parent.y + anchorMax.Y * parent.height + offsetMax.Y * scale;
        // inverted corners collapse to an empty rectangle rather than a negative one
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
