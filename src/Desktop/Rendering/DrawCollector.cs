using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>One walk over the active objects per frame: the draws of every enabled renderable, the first active
/// camera and the first active light, in tree order. Reuses its list, so a frame allocates nothing.</summary>
public sealed class DrawCollector(Action<string> log)
{
    readonly List<DrawItem> _draws = new(1024);
    readonly HashSet<Type> _failed = new();

    /// <summary>The draws of the last walk.</summary>
    public IReadOnlyList<DrawItem> Draws => _draws;
    /// <summary>First active, enabled camera of the last walk.</summary>
    public Camera? Camera { get; private set; }
    /// <summary>First active, enabled sun of the last walk.</summary>
    public DirectionalLight? Light { get; private set; }

    /// <summary>Walks the scene of <paramref name="rt"/>.</summary>
    public void Collect(Runtime rt)
    {
        _draws.Clear();
        Camera = null;
        Light = null;
        var roots = rt.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    void Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { enabled: false }) continue;
            switch (c)
            {
                case IRenderable r:
                    int before = _draws.Count;
                    try { r.CollectDraws(_draws); }
                    catch (Exception e)
                    {
                        // a broken renderable must not take the frame down; drop its part and say so once per type
                        if (_draws.Count > before) _draws.RemoveRange(before, _draws.Count - before);
                        if (_failed.Add(c.GetType())) log($"render: {c} failed to give its draws: {e.Message}");
                    }
                    break;
                case Camera cam:
                    Camera ??= cam;
                    break;
                case DirectionalLight light:
                    Light ??= light;
                    break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject);
    }
}
