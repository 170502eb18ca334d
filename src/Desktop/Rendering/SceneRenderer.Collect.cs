/*
 * Gathers draws, a camera and a light from the object tree. Collect resets the results, then Walk
 * goes depth first, each object before its children, appending to the shared fields.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    readonly List<DrawItem> _draws = new(1024);
    /// <summary>
    /// Collect does not clear this, so a type that failed stays quiet on later walks too.
    /// </summary>
    readonly HashSet<Type> _failedRenderables = new();
    Camera? _camera;
    DirectionalLight? _light;

    /// <summary>Walks the active objects once: the draws of every enabled renderable, the first camera and light.</summary>
    void Collect(Runtime rt)
    {
        _draws.Clear();
        // Walk assigns with ??=, so without this reset the camera and light of the previous walk
        // would stay.
        _camera = null;
        _light = null;
        var roots = rt.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    void Walk(GameObject go)
    {
        // Returning here also skips the children, so an inactive parent hides its whole subtree.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { enabled: false }) continue;
            switch (c)
            {
                case IRenderable r:
                    // Draws added before an exception stay in the list.
                    try { r.CollectDraws(_draws); }
                    catch (Exception e)
                    {
                        // a broken renderable must not take the frame down; say so once per type
                        if (_failedRenderables.Add(c.GetType())) _log($"render: {c} failed to give its draws: {e.Message}");
                    }
                    break;
                case Camera cam:
                    _camera ??= cam;
                    break;
                case DirectionalLight light:
                    _light ??= light;
                    break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject);
    }
}
