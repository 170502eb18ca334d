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
    public static List<FighterData> Fighters(string folder, Action<string> warn)
    {
        var all = new List<FighterData>();
        foreach (var path in Files(folder, "fighters", warn))
            if (Read<FighterFile>(path, warn) is { } f) all.AddRange(f.fighters.Where(x => x != null));
        return all;
    }

    /// <summary>One map per file of maps/*.json, in file-name order.</summary>
    public static List<MapData> Maps(string folder, Action<string> warn)
    {
        var all = new List<MapData>();
        foreach (var path in Files(folder, "maps", warn))
            if (Read<MapData>(path, warn) is { } m) all.Add(m);
        return all;
    }

    /// <summary>The levels of levels/*.json, files in name order, levels in file order.</summary>
    public static List<LevelData> Levels(string folder, Action<string> warn)
    {
        var all = new List<LevelData>();
        foreach (var path in Files(folder, "levels", warn))
            if (Read<LevelFile>(path, warn) is { } l) all.AddRange(l.levels.Where(x => x != null));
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
