/*
 * Turns the laid-out elements into a flat list of draw commands. BuildDrawList refreshes the
 * layout, then walks _elements forwards, so parents come before their children; HitIndex walks the
 * same list backwards, which makes the topmost drawn object the first one hit. Rectangles are
 * already in screen units, while sizes kept on components are multiplied by the element's scale.
 * The list passed in is not cleared here, so a caller reusing it must empty it first.
 */
namespace Brawlfield.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Colour multiplier of a control that is not interactable.</summary>
    public static readonly Color DisabledTint = new(0.75f, 0.75f, 0.75f, 0.55f);
    static readonly Color FrameColor = new(0.3f, 0.32f, 0.36f);

    /// <summary>Lays out again (so changes made since the frame began show) and appends what to draw,
    /// bottom first. Per object: image, slider, toggle, check mark, then label on top.</summary>
    public void BuildDrawList(List<UiDraw> into)
    {
        Layout();
        foreach (var e in _elements)
        {
            var go = e.go;
            if (!go.ActiveInHierarchy) continue;
            float s = e.scale;
            var r = e.rect;

            if (go.GetComponent<Image>() is { enabled: true } im)
            {
                var tint = TintOf(go);
                var outline = im.outline.a > 0 ? im.outline * tint : Color.Clear;
                // A fully transparent image adds no box, yet still blocks the pointer while it is
                // a raycast target.
                if (im.color.a > 0 || outline.a > 0)
                    into.Add(UiDraw.Box(r, im.color * tint, im.cornerRadius * s, outline, MathF.Max(1, im.outlineWidth * s), im));
            }

            if (go.GetComponent<Slider>() is { enabled: true } sl) AddSlider(into, sl, r, s);
            if (go.GetComponent<Toggle>() is { enabled: true } tg) AddToggle(into, tg, r, s);
            if (go.GetComponent<CheckMark>() is { enabled: true } cm && cm.color.a > 0) into.Add(UiDraw.Check(r, cm.color, cm));

            if (go.GetComponent<Label>() is { enabled: true } lb && lb.text.Length > 0 && lb.color.a > 0)
                into.Add(UiDraw.TextIn(r, lb.text, lb.fontSize * s, lb.color, lb.align, lb));
        }
    }

    /// <summary>The tint a button on the object puts on its image: disabled, pressed, hovered or none.</summary>
    static Color TintOf(GameObject go)
    {
        // Order decides: disabled beats pressed, and pressed beats hovered, since a held button
        // under the pointer has both flags set.
        if (go.GetComponent<Button>() is not { enabled: true } b) return Color.White;
        if (!b.interactable) return DisabledTint;
        if (b.pressed) return b.pressedTint;
        if (b.hovered) return b.hoverTint;
        return Color.White;
    }

    static void AddSlider(List<UiDraw> into, Slider sl, Rect r, float s)
    {
        var tint = sl.interactable ? Color.White : DisabledTint;
        // DragTo maps the pointer through the same span, so the knob stays under it. A 200 by 20
        // slider at x 100 gives radius 10 and centres from 110 to 290; half way is 200.
        var (x0, x1, radius) = SliderSpan(r);
        float knobX = x0 + (x1 - x0) * Math.Clamp(sl.Normalized, 0, 1);
        float barH = r.height * 0.4f, barY = r.y + (r.height - barH) / 2;
        into.Add(UiDraw.Box(new Rect(r.x, barY, r.width, barH), sl.trackColor * tint, barH / 2, source: sl));
        // The fill ends at the knob's centre, so the knob must be added afterwards to cover that
        // end.
        if (knobX > r.x) into.Add(UiDraw.Box(new Rect(r.x, barY, knobX - r.x, barH), sl.fillColor * tint, barH / 2, source: sl));
        into.Add(UiDraw.Circle(new Rect(knobX - radius, r.y + r.height / 2 - radius, 2 * radius, 2 * radius),
            sl.knobColor * tint, FrameColor * tint, MathF.Max(1, 1.5f * s), sl));
    }

    static void AddToggle(List<UiDraw> into, Toggle tg, Rect r, float s)
    {
        var tint = tg.interactable ? Color.White : DisabledTint;
        float side = MathF.Min(r.width, r.height);
        // The box sits at the left edge, centred vertically, but the whole rectangle takes clicks.
        var box = new Rect(r.x, r.y + (r.height - side) / 2, side, side);
        into.Add(UiDraw.Box(box, tg.boxColor * tint, side * 0.18f, FrameColor * tint, MathF.Max(1, 2 * s), tg));
        if (tg.isOn)
        {
            float inset = side * 0.16f;
            into.Add(UiDraw.Check(new Rect(box.x + inset, box.y + inset, side - 2 * inset, side - 2 * inset), tg.checkColor * tint, tg));
        }
    }
}
