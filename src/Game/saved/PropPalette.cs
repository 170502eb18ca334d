using System.Text.Json;

namespace Brawlfield.Game;

/// <summary>The prop kinds the editor offers: one of each kind the shipped maps hold (a kind is a prop's name less
/// its number: "Tree3" is a "Tree"), the first found, with the map it comes from.</summary>
public static class PropPalette
{
    /// <summary>One kind: its key, its caption and the prop it copies.</summary>
    public sealed record Kind(string Key, string Label, PropData Prop);

    static readonly Dictionary<string, string> Labels = new(StringComparer.Ordinal)
    {
        ["Tree"] = "树", ["Rock"] = "岩石", ["Crate"] = "木箱", ["Barrel"] = "木桶", ["Bush"] = "灌木", ["Fence"] = "栅栏",
        ["StoneWall"] = "石墙", ["Hill"] = "山丘", ["Pond"] = "池塘", ["Dune"] = "沙丘", ["Cactus"] = "仙人掌", ["Mesa"] = "台地",
        ["Arch"] = "拱顶", ["Pillar"] = "石柱", ["Palm"] = "棕榈", ["RuinWall"] = "断墙", ["Oasis"] = "绿洲",
    };

    /// <summary>A prop's name less its trailing number.</summary>
    public static string Stem(string name)
    {
        var s = name.TrimEnd("0123456789".ToCharArray());
        return s.Length == 0 ? "Prop" : s;
    }

    /// <summary>The kinds of <paramref name="maps"/>, in map and prop order; a kind found again on another map with
    /// another look is kept too, captioned with that map's label.</summary>
    public static List<Kind> Of(IEnumerable<MapData> maps)
    {
        var kinds = new List<Kind>();
        var firstMap = new Dictionary<string, string>(StringComparer.Ordinal);
        var looks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in maps)
            foreach (var p in m.props ?? [])
            {
                if (p == null || !ContentKit.Shape(p.shape, out _)) continue;
                var stem = Stem(p.name);
                if (!Labels.TryGetValue(stem, out var label)) continue;
                // the same kind on one map is one kind; on another map it is another only when it is built otherwise
                // (its size and colour the player sets)
                if (firstMap.TryGetValue(stem, out var first) && first == m.name) continue;
                if (!looks.Add(stem + JsonSerializer.Serialize(new { p.shape, p.physics, parts = p.parts?.Select(q => q.shape) })))
                    continue;
                bool again = !firstMap.TryAdd(stem, m.name);
                kinds.Add(new Kind(again ? $"{stem} {m.name}" : stem, again ? $"{label}({m.label})" : label, p));
            }
        return kinds;
    }
}
