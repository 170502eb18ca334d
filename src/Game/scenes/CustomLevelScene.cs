using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>The battle scene's side of a player's own level: the level the menu handed over, read from its file and
/// built as the one adventure level of the scene (so the director plays it as it plays a shipped one).</summary>
public static class CustomLevelScene
{
    /// <summary>What the map's areas and the shipped types make of the levels folder's files.</summary>
    public static BattleCatalogue Catalogue(ScreenContent content) => BattleCatalogue.From(content.Maps, content.Fighters);

    /// <summary>Takes the level the app services name (once), and gives <paramref name="content"/> it as its only
    /// level; the file and catalogue to keep its results with, or null when no level was handed over or it can't be
    /// built (the scene then loads as it would without it, and the log says why).</summary>
    public static (string path, BattleCatalogue catalogue)? Take(Runtime rt, ref ScreenContent content)
    {
        if (audiomanage.Of(rt) is not { CustomLevel.Length: > 0 } app || rt.GetService<PreferenceStore>() is not { } prefs) return null;
        var name = app.CustomLevel;
        app.CustomLevel = "";
        if (content.Library is not { } library) return null;
        var folder = CustomLevels.Folder(prefs.Folder);
        var path = FileNames.PathIn(folder, name, out var problem);
        var catalogue = Catalogue(content);
        var level = path == null ? null : CustomLevels.Load(path, name, catalogue, out problem);
        if (path == null || level == null) { rt.LogError($"custom level '{name}' can't be played: {problem}"); return null; }

        var maps = library.MapData.ToDictionary(m => m.name, StringComparer.Ordinal);
        foreach (var e in MapFiles.List(MapFiles.Folder(prefs.Folder), maps.Keys))
            if (e.Map != null) maps.TryAdd(e.Name, e.Map);
        var types = library.Types.ToDictionary(t => t.type, StringComparer.Ordinal);
        var built = CustomLevels.Build(level, path, maps, types, rt.LogWarning);
        if (built == null) { rt.LogError($"custom level '{name}' can't be played: it could not be built"); return null; }
        built.Name = app.LevelName;
        content = new ScreenContent
        {
            Maps = content.Maps,
            Levels = [built],
            Fighters = content.Fighters,
            Categories = content.Categories,
            Offers = content.Offers,
            MapLabel = content.MapLabel,
            MapSky = content.MapSky,
            Library = content.Library,
        };
        rt.Log($"custom level loaded: {path}");
        return (path, catalogue);
    }
}
