using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Builds adventure levels: an object named after the level, tagged with its map's object name, whose
/// children are the roots of its red fighters, built like the red templates and standing on the map's red area,
/// facing the blue side.</summary>
public static class LevelLibrary
{
    /// <summary>The level object of <paramref name="l"/>, or null (with the reasons) when its map is unknown or none of
    /// its fighters can be placed. Fighters of unknown types or off the red area are reported and left out.</summary>
    public static GameObject? Build(LevelData l, IReadOnlyDictionary<string, MapData> maps,
        IReadOnlyDictionary<string, FighterData> fighters, Action<string> warn)
    {
        var where = $"level '{l.name}'";
        if (string.IsNullOrWhiteSpace(l.name)) { warn($"{where}: no name; skipped"); return null; }
        if (l.map == null || !maps.TryGetValue(l.map, out var map)) { warn($"{where}: map '{l.map}' is unknown; skipped"); return null; }

        var level = new GameObject(l.name) { Tag = map.name };
        var red = map.red;
        var centre = ContentKit.V3(red.at);
        var bleu = ContentKit.V3(map.bleu.at);
        // red fighters look towards the blue area
        var facing = bleu - centre;
        var rotation = MathEx.LookRotation(new Vector3(facing.X, 0, facing.Z) == Vector3.Zero ? -Vector3.UnitZ : Vector3.Normalize(new Vector3(facing.X, 0, facing.Z)));
        int n = 0;
        foreach (var e in l.red ?? new List<LevelFighterData>())
        {
            if (e == null) continue;
            if (!fighters.TryGetValue(e.type ?? "", out var data)) { warn($"{where}: fighter type '{e.type}' has no template; left out"); continue; }
            if (e.at == null || e.at.Length < 2 || !ContentKit.Finite(e.at)) { warn($"{where}: a '{e.type}' needs a finite (x, z) position; left out"); continue; }
            float x = e.at[0], z = e.at[1];
            if (MathF.Abs(x - centre.X) > red.size[0] / 2 || MathF.Abs(z - centre.Z) > red.size[1] / 2)
            {
                warn($"{where}: a '{e.type}' at ({x}, {z}) stands off the red area; left out");
                continue;
            }
            var root = FighterLibrary.Build(data, Tags.Red, warn);
            root.Name = $"{data.type} {n++}";
            root.Transform.SetParent(level.Transform, false);
            root.Transform.LocalPosition = new Vector3(x, centre.Y, z);
            root.Transform.LocalRotation = rotation;
        }
        if (n == 0) { warn($"{where}: has no fighter that can be placed; skipped"); return null; }
        return level;
    }

    /// <summary>Value of a level: the sum of its red fighters' prices.</summary>
    public static int Value(GameObject level) =>
        level.Transform.Children.Sum(c => FighterTree.Fighter(c)?.Price ?? 0);
}
