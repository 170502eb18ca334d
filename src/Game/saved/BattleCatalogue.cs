using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>A placement area as a box in world space, for telling whether a saved position lies on it.</summary>
public readonly record struct AreaBox(Vector3 Centre, Quaternion Rotation, Vector3 Half)
{
    /// <summary>Room around an area a saved position may stray by (a tap lands on its top face).</summary>
    public const float Margin = 0.5f;
    /// <summary>Height above or below the area a saved position may have.</summary>
    public const float Height = 2f;

    /// <summary>The box of an area object (its box collider, or its scale when it has none).</summary>
    public static AreaBox Of(GameObject area)
    {
        var t = area.Transform;
        var box = area.GetComponent<BoxCollider>();
        var size = box?.size ?? Vector3.One;
        var centre = box?.center ?? Vector3.Zero;
        return new AreaBox(t.TransformPoint(centre), t.Rotation, Vector3.Abs(size * t.LossyScale) * 0.5f);
    }

    /// <summary>Whether <paramref name="p"/> lies on the area.</summary>
    public bool Contains(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        var local = Vector3.Transform(p - Centre, Quaternion.Inverse(Rotation));
        return MathF.Abs(local.X) <= Half.X + Margin && MathF.Abs(local.Z) <= Half.Z + Margin && MathF.Abs(local.Y) <= Half.Y + Height;
    }
}

/// <summary>What a saved battle may name: the maps with their two areas, and the fighter types with the sides
/// they can be placed on and their prices.</summary>
public sealed class BattleCatalogue
{
    /// <summary>One map and its areas.</summary>
    public sealed record MapInfo(string Name, AreaBox Red, AreaBox Bleu);
    /// <summary>One type: price, the sides it has a template for, and the base of a made type (else null).</summary>
    public sealed record TypeInfo(string Type, int Price, bool Red, bool Bleu, string? BaseType);

    /// <summary>Maps by name.</summary>
    public IReadOnlyDictionary<string, MapInfo> Maps { get; }
    /// <summary>Types by name.</summary>
    public IReadOnlyDictionary<string, TypeInfo> Types { get; }

    BattleCatalogue(Dictionary<string, MapInfo> maps, Dictionary<string, TypeInfo> types)
    {
        Maps = maps;
        Types = types;
    }

    /// <summary>The catalogue of map and fighter templates.</summary>
    public static BattleCatalogue From(IEnumerable<GameObject> maps, IEnumerable<GameObject> fighters)
    {
        var m = new Dictionary<string, MapInfo>(StringComparer.Ordinal);
        foreach (var map in maps)
            if (map.Transform.ChildCount > 1 && !m.ContainsKey(map.Name))
                m[map.Name] = new MapInfo(map.Name, AreaBox.Of(FighterTree.RedArea(map)), AreaBox.Of(FighterTree.BleuArea(map)));
        var t = new Dictionary<string, TypeInfo>(StringComparer.Ordinal);
        foreach (var template in fighters)
        {
            if (FighterTree.TypeOf(template) is not { } type || FighterTree.Fighter(template) is not { } f) continue;
            bool red = template.CompareTag(Tags.Red), bleu = template.CompareTag(Tags.Bleu);
            var baseType = template.GetComponent<FighterKind>()?.baseType;
            t[type] = t.TryGetValue(type, out var had)
                ? had with { Red = had.Red || red, Bleu = had.Bleu || bleu }
                : new TypeInfo(type, f.Price, red, bleu, baseType);
        }
        return new BattleCatalogue(m, t);
    }

    /// <summary>The catalogue of a battle content.</summary>
    public static BattleCatalogue From(IBattleContent content) => From(content.Maps, content.Fighters);

    /// <summary>Coins the fighters of a side are worth (types not in the catalogue count nothing).</summary>
    public int Value(SavedBattle battle, bool red) =>
        battle.Fighters.Where(f => f.Red == red).Sum(f => Types.TryGetValue(f.Type, out var t) ? t.Price : 0);
}
