using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Small helpers the content builders share: vectors, colours and shapes read from data, and one shared
/// material per colour so the renderer can batch what looks alike.</summary>
internal static class ContentKit
{
    static readonly Dictionary<(string, float), Material> Palette = new();

    /// <summary>The shared material of <paramref name="hex"/> (grey, with a message, when it is not a colour).</summary>
    public static Material Mat(string? hex, Action<string> warn, string where, float glow = 0f)
    {
        Color c;
        hex ??= "";
        try { c = Color.FromHex(hex); }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            warn($"{where}: colour '{hex}' is not #RRGGBB; grey used");
            hex = "#808080";
            c = Color.Gray;
        }
        lock (Palette)
        {
            if (!Palette.TryGetValue((hex, glow), out var m))
                Palette[(hex, glow)] = m = new Material(hex, c) { emission = glow };
            return m;
        }
    }

    /// <summary>A 3-vector from up to three numbers; missing ones are <paramref name="fill"/>.</summary>
    public static Vector3 V3(float[]? a, float fill = 0f) =>
        a == null ? new Vector3(fill) : new Vector3(a.Length > 0 ? a[0] : fill, a.Length > 1 ? a[1] : fill, a.Length > 2 ? a[2] : fill);

    /// <summary>True when every number is finite.</summary>
    public static bool Finite(params float[]?[] arrays) => arrays.All(a => a == null || a.All(float.IsFinite));

    /// <summary>The mesh shape named <paramref name="name"/>, exact case.</summary>
    public static bool Shape(string name, out MeshShape shape) =>
        Enum.TryParse(name, ignoreCase: false, out shape) && Enum.IsDefined(shape);

    /// <summary>A collider of <paramref name="data"/> on <paramref name="go"/>; null for an unknown kind.</summary>
    public static Collider? AddCollider(GameObject go, ColliderData data)
    {
        var size = V3(data.size, 1f);
        Collider c;
        switch (data.kind)
        {
            case "box": c = go.AddComponent<BoxCollider>(); ((BoxCollider)c).size = size; break;
            case "sphere": c = go.AddComponent<SphereCollider>(); ((SphereCollider)c).radius = size.X / 2; break;
            case "capsule":
                var cap = go.AddComponent<CapsuleCollider>();
                cap.radius = size.X / 2;
                cap.height = MathF.Max(size.Y, size.X);
                cap.direction = 1;
                c = cap;
                break;
            default: return null;
        }
        c.center = V3(data.center);
        c.isTrigger = data.trigger;
        if (data.off) c.enabled = false;
        return c;
    }
}
