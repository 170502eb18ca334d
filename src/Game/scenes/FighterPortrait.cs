using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>A fighter template drawn from the front, flat, with interface boxes: every limb, garment and weapon it
/// draws, in its own colours (the team's skin included), the nearest on top. It takes no clicks.</summary>
internal static class FighterPortrait
{
    public static GameObject Build(GameObject parent, GameObject template, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var frame = UiKit.Node("Portrait", parent, out var fr);
        fr.At(anchor, offset, size);
        var draws = new List<DrawItem>();
        foreach (var r in template.GetComponentsInChildren<IRenderable>(includeInactive: false))
            if (r is not TeamMarker and not FighterFeedback) r.CollectDraws(draws);
        if (draws.Count == 0) return frame;

        var shapes = new List<(Vector2 min, Vector2 max, float depth, DrawItem item)>(draws.Count);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var d in draws)
        {
            if (d.material.color.a < 0.3f) continue;
            var (min, max, depth) = Footprint(d.world);
            if (!float.IsFinite(min.X + max.X + min.Y + max.Y)) continue;
            shapes.Add((min, max, depth, d));
            lo = Vector2.Min(lo, min);
            hi = Vector2.Max(hi, max);
        }
        if (shapes.Count == 0) return frame;
        // far parts first, so what is in front is drawn over them
        shapes.Sort((a, b) => b.depth.CompareTo(a.depth));
        var span = Vector2.Max(hi - lo, new Vector2(0.01f));
        float k = MathF.Min(size.X / span.X, size.Y / span.Y);
        var centre = (lo + hi) / 2;
        for (int i = 0; i < shapes.Count; i++)
        {
            var (min, max, _, item) = shapes[i];
            // screen y grows downwards
            var mid = ((min + max) / 2 - centre) * k;
            var px = Vector2.Max((max - min) * k, new Vector2(1.5f));
            bool round = item.shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder;
            var box = UiKit.Box("Part" + i, frame, new Vector2(0.5f, 0.5f), new Vector2(mid.X, -mid.Y), px,
                item.material.color.WithAlpha(1f), round ? MathF.Min(px.X, px.Y) / 2 : 1);
            box.GetComponent<Image>()!.raycastTarget = false;
        }
        return frame;
    }

    // the unit primitive's corners through its matrix, seen along +Z from the front (x mirrored: the fighter faces us)
    static (Vector2 min, Vector2 max, float depth) Footprint(in Matrix4x4 world)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float front = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var w = Vector3.Transform(c, world);
            var p = new Vector2(-w.X, w.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            front = MathF.Max(front, w.Z);
        }
        // a fighter faces +Z: the part whose front face comes nearest the viewer is drawn last (a garment over
        // the limb it wraps)
        return (min, max, -front);
    }
}
