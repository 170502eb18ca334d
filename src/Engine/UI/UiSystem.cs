using System.Numerics;

namespace Brawlfield.Engine.UI;

/// <summary>Lays out every live canvas against the window size, answers which element is under a point,
/// turns the primary pointer into clicks, drags and toggles, and lists what to draw.
/// Layout and pointer dispatch run right after input is read, so behaviours see a click in the same frame's Update.</summary>
public sealed partial class UiSystem : IRuntimeSystem
{
    readonly Runtime _rt;
    readonly List<UiCanvas> _canvases = new();
    readonly List<UiCanvas> _sorted = new();
    readonly List<UiElement> _elements = new();
    // prompts met during the layout, laid out after every canvas so they draw on top
    readonly List<(GameObject go, Rect parentRect, float scale, int parent)> _prompts = new();
    // first element of the topmost shown prompt (its tree runs to the end of the list); -1 with no prompt shown
    int _promptFrom = -1;

    /// <summary>A system for <paramref name="rt"/>; use <see cref="Of"/> to get the runtime's one.</summary>
    public UiSystem(Runtime rt)
    {
        _rt = rt;
        rt.Input.IsOverControl = IsOverControl;
    }

    /// <summary>The runtime's UI system, created on first use.</summary>
    public static UiSystem Of(Runtime rt) => rt.GetSystem(r => new UiSystem(r));

    /// <summary>First among systems; the UI only uses <see cref="AfterInput"/>.</summary>
    public int Order => SystemOrder.Ui;

    /// <summary>Canvases that are live (active and enabled), in the order they came alive.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Every element of the last layout, in draw order (bottom first).</summary>
    internal IReadOnlyList<UiElement> Elements => _elements;

    internal void Add(UiCanvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Remove(UiCanvas c) => _canvases.Remove(c);

    /// <summary>Lays out, then dispatches the primary pointer.</summary>
    public void AfterInput(float realSeconds)
    {
        Layout();
        _rt.Input.PromptOpen = _promptFrom >= 0;
        DispatchPointer();
    }

    /// <summary>Whether a prompt (<see cref="UiModal"/>) was shown at the last layout.</summary>
    public bool PromptShown => _promptFrom >= 0;

    /// <summary>Lets go of any press; the objects it referred to are being unloaded.</summary>
    public void SceneUnloading()
    {
        ReleasePress();
        SetHover(null);
        _elements.Clear();
    }

    /// <summary>Computes every element's screen rectangle and draw order from the current window size:
    /// canvases by sort order (then age), inside each the tree depth first, later children on top.</summary>
    public void Layout()
    {
        _elements.Clear();
        _sorted.Clear();
        _prompts.Clear();
        _promptFrom = -1;
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !InsideAnotherCanvas(c)) _sorted.Add(c);
        // stable: equal sort orders keep the order the canvases were created in
        _sorted.Sort((a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.order.CompareTo(b.order));

        var screen = _rt.ScreenSize;
        var full = new Rect(0, 0, MathF.Max(0, screen.X), MathF.Max(0, screen.Y));
        foreach (var c in _sorted)
        {
            var refSize = c.referenceSize;
            float scale = refSize.X > 0 && refSize.Y > 0 ? MathF.Min(full.width / refSize.X, full.height / refSize.Y) : 1f;
            c.scale = scale;
            Visit(c.gameObject, full, scale, -1, isCanvasRoot: true);
        }
        // by index: a prompt's tree may hold another prompt, which is then laid out inside it
        for (int i = 0; i < _prompts.Count; i++)
        {
            var (go, parentRect, scale, parent) = _prompts[i];
            _promptFrom = _elements.Count;
            Visit(go, parentRect, scale, parent, false, inPrompt: true);
        }
    }

    void Visit(GameObject go, Rect parentRect, float scale, int parent, bool isCanvasRoot, bool inPrompt = false)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!inPrompt && go.GetComponent<UiModal>() is { enabled: true })
        {
            _prompts.Add((go, parentRect, scale, parent));
            return;
        }
        var ui = go.GetComponent<UiRect>();
        // the canvas covers the window whatever its own rectangle says
        var rect = isCanvasRoot || ui == null ? parentRect : ui.Place(parentRect, scale);
        int index = _elements.Count;
        if (ui != null) { ui.screenRect = rect; ui.drawOrder = index; }
        _elements.Add(new UiElement(go, rect, scale, parent));
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, rect, scale, index, false, inPrompt);
    }

    static bool InsideAnotherCanvas(UiCanvas c)
    {
        for (var t = c.transform.Parent; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<UiCanvas>() is { } outer && outer.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The screen rectangle of <paramref name="go"/> in the last layout, if it was laid out.</summary>
    public Rect? RectOf(GameObject go)
    {
        foreach (var e in _elements) if (e.go == go) return e.rect;
        return null;
    }
}

/// <summary>One laid-out object of a canvas tree.</summary>
internal readonly struct UiElement
{
    public readonly GameObject go;
    public readonly Rect rect;
    public readonly float scale;
    /// <summary>Index of the parent element; -1 for a canvas root.</summary>
    public readonly int parent;

    public UiElement(GameObject go, Rect rect, float scale, int parent)
    {
        this.go = go; this.rect = rect; this.scale = scale; this.parent = parent;
    }
}
