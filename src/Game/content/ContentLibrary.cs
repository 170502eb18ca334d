using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Everything the scene builders take from the content files: map templates, adventure levels in play
/// order, fighter templates for both teams of every type, and the labels and categories of the battle screen.
/// Bad entries are reported through the warning callback and left out; loading never throws.</summary>
public sealed class ContentLibrary : IBattleContent
{
    /// <summary>Map templates (child 0 "Redpart", child 1 "Bleupart"), for the director's map list.</summary>
    public IReadOnlyList<GameObject> Maps { get; }
    /// <summary>Adventure levels in play order, for the director's level list.</summary>
    public IReadOnlyList<GameObject> Levels { get; }
    /// <summary>Fighter templates, a "bleu" and a "red" one per type, for the app services' fighter list.</summary>
    public IReadOnlyList<GameObject> FighterTemplates { get; }
    /// <summary>The fighter templates, for the headless battle runner.</summary>
    IReadOnlyList<GameObject> IBattleContent.Fighters => FighterTemplates;
    /// <summary>The data of every type that loaded, in file order (the order of the type buttons).</summary>
    public IReadOnlyList<FighterData> Types { get; }
    /// <summary>The data of every map that loaded.</summary>
    public IReadOnlyList<MapData> MapData { get; }

    readonly Dictionary<string, FighterData> _types;
    readonly Dictionary<string, MapData> _maps;

    ContentLibrary(List<FighterData> types, List<MapData> maps, List<GameObject> mapObjects, List<GameObject> levels, List<GameObject> templates)
    {
        Types = types;
        MapData = maps;
        Maps = mapObjects;
        Levels = levels;
        FighterTemplates = templates;
        _types = types.ToDictionary(t => t.type, StringComparer.Ordinal);
        _maps = maps.ToDictionary(m => m.name, StringComparer.Ordinal);
        // battles on several threads copy these templates at once
        Templates.Share(mapObjects.Concat(levels).Concat(templates));
    }

    /// <summary>Longest content message; the text of a damaged file it quotes is cut.</summary>
    public const int MaxMessage = 600;

    /// <summary>Loads the content under <paramref name="folder"/> (the content folder beside the game by default).</summary>
    public static ContentLibrary Load(Action<string> warn, string? folder = null)
    {
        folder ??= ContentLoader.DefaultFolder;
        // a damaged file's text is quoted in the messages: escaped and cut like any outside text
        var report = warn;
        warn = m => report(FileNames.Printable(m, MaxMessage));

        // checks after reading name the entry; this names its file too
        Action<string> From(object entry) => ContentLoader.SourceOf(entry) is { } path ? m => warn($"content file {path}: {m}") : warn;

        var types = new List<FighterData>();
        foreach (var d in ContentLoader.Fighters(folder, warn))
        {
            if (!FighterLibrary.Validate(d, From(d))) continue;
            if (types.Any(t => t.type == d.type)) { warn($"fighter '{d.type}' is listed twice; the second is skipped"); continue; }
            types.Add(d);
        }
        foreach (var missing in FighterTypes.All.Where(t => types.All(d => d.type != t)))
            warn($"fighter '{missing}' has no entry; it cannot be placed");
        var templates = new List<GameObject>();
        foreach (var d in types)
        {
            templates.Add(FighterLibrary.Build(d, Tags.Bleu, From(d)));
            templates.Add(FighterLibrary.Build(d, Tags.Red, From(d)));
        }

        var maps = new List<MapData>();
        var mapObjects = new List<GameObject>();
        foreach (var m in ContentLoader.Maps(folder, warn))
        {
            if (!MapLibrary.Validate(m, From(m))) continue;
            if (maps.Any(x => x.name == m.name)) { warn($"map '{m.name}' is listed twice; the second is skipped"); continue; }
            maps.Add(m);
            mapObjects.Add(MapLibrary.Build(m, From(m)));
        }

        var mapByName = maps.ToDictionary(m => m.name, StringComparer.Ordinal);
        var typeByName = types.ToDictionary(t => t.type, StringComparer.Ordinal);
        var levels = new List<GameObject>();
        foreach (var (given, l) in ContentLoader.Levels(folder, warn))
        {
            var name = string.IsNullOrWhiteSpace(given) ? $"关卡 {levels.Count + 1}" : given;
            if (levels.Any(x => x.Name == name)) { warn($"level '{name}' is listed twice; the second is skipped"); continue; }
            // a level that can't be built keeps its place, empty, so the levels after it keep their positions
            // (the unlocked level is saved as a position)
            var level = l == null ? null : LevelLibrary.Build(l, mapByName, typeByName, From(l));
            if (level == null && maps.Count > 0)
            {
                warn($"level #{levels.Count + 1} '{name}' stays in the list without fighters on map '{maps[0].name}'");
                level = new GameObject(name) { Tag = maps[0].name };
            }
            if (level != null) levels.Add(level);
        }
        return new ContentLibrary(types, maps, mapObjects, levels, templates);
    }

    /// <summary>Why no battle can be played with this content (no fighter type or no map loaded), or null.</summary>
    public string? Unplayable() => Unplayable(Types.Count, MapData.Count);

    /// <summary>Why no battle can be played with <paramref name="types"/> fighter types and <paramref name="maps"/> maps, or null.</summary>
    public static string? Unplayable(int types, int maps) =>
        types == 0 ? "no fighter type could be loaded from the content files, so no battle can be played"
        : maps == 0 ? "no map could be loaded from the content files, so no battle can be played"
        : null;

    /// <summary>Loads the content beside the game, reporting through the runtime's log.</summary>
    public static ContentLibrary Load(Runtime rt, string? folder = null) => Load(rt.LogWarning, folder);

    /// <summary>Name shown for a fighter type (the type name itself when unknown).</summary>
    public string TypeLabel(string type) => _types.TryGetValue(type, out var d) ? d.label : type;

    /// <summary>Category key of a fighter type (see <see cref="FighterCategories"/>); melee when unknown.</summary>
    public string Category(string type) => _types.TryGetValue(type, out var d) ? d.category : FighterCategories.Melee;

    /// <summary>The types of a category, in button order.</summary>
    public IEnumerable<string> TypesIn(string category) => Types.Where(t => t.category == category).Select(t => t.type);

    /// <summary>Price of a fighter type; 0 when unknown.</summary>
    public int Price(string type) => _types.TryGetValue(type, out var d) ? d.price : 0;

    /// <summary>Name shown for a map (its object name when unknown).</summary>
    public string MapLabel(string mapName) => _maps.TryGetValue(mapName, out var m) ? m.label : mapName;

    /// <summary>The data of a map by object name, for the battle camera's sky colour and the like.</summary>
    public MapData? Map(string mapName) => _maps.TryGetValue(mapName, out var m) ? m : null;
}
