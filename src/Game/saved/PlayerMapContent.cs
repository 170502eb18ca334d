using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>The content with the player's saved maps added after the shipped ones: for the sandbox's map choice,
/// saved battles and the headless runner. Read from disk each time, so a map the editor just saved is there.</summary>
public static class PlayerMapContent
{
    /// <summary><paramref name="shipped"/> with the maps of <paramref name="configFolder"/>; the shipped view itself
    /// when there are none.</summary>
    public static ScreenContent With(ScreenContent shipped, string configFolder, Action<string> warn)
    {
        var maps = MapFiles.Build(configFolder, shipped.Maps.Select(m => m.Name), warn);
        if (maps.Count == 0) return shipped;
        var byName = maps.ToDictionary(m => m.data.name, m => m.data, StringComparer.Ordinal);
        return new ScreenContent
        {
            Maps = shipped.Maps.Concat(maps.Select(m => m.template)).ToList(),
            Levels = shipped.Levels,
            Fighters = shipped.Fighters,
            Categories = shipped.Categories,
            Offers = shipped.Offers,
            MapLabel = name => byName.TryGetValue(name, out var d) ? d.label : shipped.MapLabel(name),
            MapSky = name => byName.TryGetValue(name, out var d) ? ScreenContent.Sky(d.sky) : shipped.MapSky(name),
            Library = shipped.Library,
        };
    }

    /// <summary>The map templates of <paramref name="shipped"/> with the player's maps of <paramref name="configFolder"/>.</summary>
    public static List<GameObject> Maps(IEnumerable<GameObject> shipped, string configFolder, Action<string> warn)
    {
        var list = shipped.ToList();
        list.AddRange(MapFiles.Build(configFolder, list.Select(m => m.Name), warn).Select(m => m.template));
        return list;
    }

    /// <summary>The sky colour of the player's map <paramref name="name"/> in <paramref name="configFolder"/> (the
    /// default config folder when null); null when there is no such map or it is refused.</summary>
    public static string? Sky(string name, string? configFolder = null)
    {
        var folder = MapFiles.Folder(configFolder ?? Brawlfield.Engine.Prefs.PreferenceStore.DefaultFolder());
        if (FileNames.PathIn(folder, name, out _) is not { } path || !File.Exists(path)) return null;
        return MapFiles.Load(path, name, out _)?.sky;
    }
}
