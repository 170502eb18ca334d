using System.Text.Json;

namespace Brawlfield.Game;

/// <summary>Reads the content files. A file that is missing, unreadable or malformed is reported through the log and
/// yields nothing; it never throws.</summary>
public static class ContentLoader
{
    /// <summary>The content folder beside the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads one JSON file as <typeparamref name="T"/>; null (with a message) when it cannot.</summary>
    public static T? Read<T>(string path, Action<string> warn) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options);
            if (value == null) warn($"content file {path} is empty; skipped");
            return value;
        }
        catch (JsonException e)
        {
            warn($"content file {path} is not valid: {e.Message}; skipped");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"content file {path} cannot be read: {e.Message}; skipped");
        }
        return null;
    }

    /// <summary>The fighter types of fighters/*.json, in file order.</summary>
    public static List<FighterData> Fighters(string folder, Action<string> warn) =>
        ReadAll<FighterFile, FighterData>(folder, "fighters", warn, f => f.fighters);

    /// <summary>One map per file of maps/*.json, in file-name order.</summary>
    public static List<MapData> Maps(string folder, Action<string> warn) =>
        ReadAll<MapData, MapData>(folder, "maps", warn, m => [m]);

    /// <summary>The levels of levels/*.json, files in name order, levels in file order.</summary>
    public static List<LevelData> Levels(string folder, Action<string> warn) =>
        ReadAll<LevelFile, LevelData>(folder, "levels", warn, l => l.levels);

    // every readable file of the sub-folder, in name order, with the entries each holds (null entries dropped)
    static List<T> ReadAll<TFile, T>(string folder, string sub, Action<string> warn, Func<TFile, IEnumerable<T?>> entries)
        where TFile : class where T : class
    {
        var all = new List<T>();
        foreach (var path in Files(folder, sub, warn))
        {
            if (Read<TFile>(path, warn) is not { } file) continue;
            // a file saying "fighters": null deserialises to a null list
            if (entries(file) is not { } list) { warn($"content file {path} lists nothing; skipped"); continue; }
            foreach (var e in list) if (e != null) all.Add(e);
        }
        return all;
    }

    static IEnumerable<string> Files(string folder, string sub, Action<string> warn)
    {
        var dir = Path.Combine(folder, sub);
        if (!Directory.Exists(dir))
        {
            warn($"content folder {dir} is missing");
            return Array.Empty<string>();
        }
        return Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal);
    }
}
