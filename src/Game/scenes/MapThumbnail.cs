using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>A map seen from above, painted with interface boxes: its ground, its scenery in their colours and the
/// two placement areas in the teams' colours, far side at the top as the battle camera sees it. It takes no clicks.</summary>
internal static class MapThumbnail
{
    public static GameObject Build(GameObject parent, GameObject map, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var frame = Box("Thumb", parent, anchor, offset, size, GroundColor(map), 8);
        float w = MapLibrary.MaxX - MapLibrary.MinX, d = MapLibrary.MaxZ - MapLibrary.MinZ;
        Vector2 ToPx(Vector3 p) => new((p.X - MapLibrary.MinX) / w * size.X, (MapLibrary.MaxZ - p.Z) / d * size.Y);
        foreach (var child in map.Transform.Children)
        {
            var go = child.gameObject;
            if (go.Name is "Ground" or "Sun") continue;
            bool area = go.CompareTag(Tags.Redpart) || go.CompareTag(Tags.Bleupart);
            var mr = go.GetComponent<MeshRenderer>();
            if (mr?.material == null && !area) continue;
            var (min, max) = mr != null ? MapLibrary.Bounds(go) : ColliderBounds(go);
            if (!float.IsFinite(min.X + max.X)) continue;
            var a = ToPx(new Vector3(min.X, 0, max.Z));
            var b = ToPx(new Vector3(max.X, 0, min.Z));
            var px = Vector2.Max(b - a, new Vector2(2, 2));
            var color = go.CompareTag(Tags.Redpart) ? BattleScreen.TeamOrange.WithAlpha(0.85f)
                : go.CompareTag(Tags.Bleupart) ? BattleScreen.TeamGreen.WithAlpha(0.85f)
                : mr!.material!.color.WithAlpha(1f);
            bool round = mr?.shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone;
            Box(go.Name, frame, Vector2.Zero, a + px / 2, px, color, round ? MathF.Min(px.X, px.Y) / 2 : 1);
        }
        return frame;
    }

    // a placement area may be only its box (hidden until a type is chosen)
    static (Vector3, Vector3) ColliderBounds(GameObject go)
    {
        var t = go.Transform;
        var half = (go.GetComponent<BoxCollider>()?.size ?? Vector3.One) * t.LossyScale / 2;
        return (t.Position - half, t.Position + half);
    }

    static Color GroundColor(GameObject map)
    {
        foreach (var child in map.Transform.Children)
            if (child.gameObject.Name == "Ground" && child.gameObject.GetComponent<MeshRenderer>()?.material is { } m) return m.color;
        return new Color(0.4f, 0.6f, 0.3f);
    }

    static GameObject Box(string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius)
    {
        var go = UiKit.Box(name, parent, anchor, offset, size, color, radius);
        go.GetComponent<Image>()!.raycastTarget = false;
        return go;
    }
}
