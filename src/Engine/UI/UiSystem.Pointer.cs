using System.Numerics;

namespace Brawlfield.Engine.UI;

public sealed partial class UiSystem
{
    Component? _pressed;
    Button? _hovered;

    /// <summary>Whether a UI element that takes hits (a raycast-target image, a button, slider or toggle,
    /// interactable or not) is under <paramref name="point"/>; this is what the game asks through the input.</summary>
    public bool IsOverControl(Vector2 point) => HitIndex(point) >= 0;

    /// <summary>The topmost object under <paramref name="point"/> that takes hits, or null.</summary>
    public GameObject? HitAt(Vector2 point)
    {
        int i = HitIndex(point);
        return i < 0 ? null : _elements[i].go;
    }

    /// <summary>The button, slider or toggle that would receive a press at <paramref name="point"/>: the first live one
    /// on the topmost hit object or its parents. Null when the topmost hit has none (an image blocks it).</summary>
    public Component? ControlAt(Vector2 point)
    {
        for (int i = HitIndex(point); i >= 0; i = _elements[i].parent)
            if (LiveControl(_elements[i].go) is { } c) return c;
        return null;
    }

    int HitIndex(Vector2 point)
    {
        // a shown prompt takes every hit: what lies inside it, or else the prompt itself
        int from = _promptFrom;
        if (from >= 0 && (_elements[from].go.IsDestroyed || !_elements[from].go.ActiveInHierarchy)) from = -1;
        // top of the draw order first; flags are checked now, since a handler may have hidden things since the layout
        for (int i = _elements.Count - 1; i >= Math.Max(from, 0); i--)
        {
            var e = _elements[i];
            if (!e.rect.Contains(point) || e.go.IsDestroyed || !e.go.ActiveInHierarchy) continue;
            if (TakesHits(e.go)) return i;
        }
        return from;
    }

    static bool TakesHits(GameObject go)
    {
        if (go.GetComponent<Image>() is { raycastTarget: true } im && im.enabled) return true;
        return LiveControl(go) != null;
    }

    /// <summary>The first enabled button, slider or toggle on the object, interactable or not.</summary>
    static Component? LiveControl(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button or Slider or Toggle && ((Behaviour)components[i]).enabled) return components[i];
        return null;
    }

    static bool Usable(Component c) => c.IsActiveAndEnabled && c switch
    {
        Button b => b.interactable,
        Slider s => s.interactable,
        Toggle t => t.interactable,
        _ => false,
    };

    void DispatchPointer()
    {
        var input = _rt.Input;
        var p = input.PointerPosition;
        var over = ControlAt(p);

        // a control hidden, disabled or made non-interactable mid-press loses the press
        if (_pressed != null && !Usable(_pressed)) ReleasePress();

        if (input.PrimaryPressed)
        {
            ReleasePress();
            if (over != null && Usable(over))
            {
                _pressed = over;
                if (over is Slider s) DragTo(s, p.X);
            }
        }
        else if (input.PrimaryDown && _pressed is Slider s) DragTo(s, p.X);

        if (_pressed is Button held) held.pressed = input.PrimaryDown && over == held;

        if (input.PrimaryReleased)
        {
            var target = _pressed;
            ReleasePress();
            if (target != null && target == over) Activate(target);
        }
        else if (!input.PrimaryDown) ReleasePress();

        SetHover(over is Button b && Usable(b) ? b : null);
    }

    void Activate(Component c)
    {
        try
        {
            switch (c)
            {
                case Button b: b.onClick?.Invoke(); break;
                case Toggle t: t.isOn = !t.isOn; break;
            }
        }
        catch (Exception e) { _rt.ReportError(c, c is Button ? "onClick" : "onValueChanged", e); }
    }

    void DragTo(Slider s, float pointerX)
    {
        if (RectOf(s.gameObject) is not { } rect) return;
        var (x0, x1, _) = SliderSpan(rect);
        float t = x1 > x0 ? Math.Clamp((pointerX - x0) / (x1 - x0), 0f, 1f) : 0f;
        try { s.value = s.minValue + t * (s.maxValue - s.minValue); }
        catch (Exception e) { _rt.ReportError(s, "onValueChanged", e); }
    }

    /// <summary>Where the knob centre can travel in a slider's rectangle, and the knob radius.</summary>
    internal static (float x0, float x1, float radius) SliderSpan(Rect rect)
    {
        float r = MathF.Min(rect.height, rect.width) / 2;
        return (rect.x + r, rect.xMax - r, r);
    }

    void ReleasePress()
    {
        if (_pressed is Button b) b.pressed = false;
        _pressed = null;
    }

    void SetHover(Button? b)
    {
        if (_hovered == b) return;
        if (_hovered != null) _hovered.hovered = false;
        _hovered = b;
        if (b != null) b.hovered = true;
    }
}
