using System.Text.Json;

namespace Brawlfield.Game;

/// <summary>Reads the content files. Entries are read one by one: an entry with a field of the wrong type or a
/// required field missing is reported with the file, the entry and the field, and left out; the rest of its file
/// loads. A file that is missing, unreadable or not JSON at all is reported and yields nothing. Nothing here throws.</summary>
public static class ContentLoader
{
    /// <summary>The content folder beside the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Largest content file read (the shipped ones are well under a megabyte).</summary>
    public const long MaxFileBytes = 16 << 20;

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // fields without a sensible default: an entry that leaves one out is named as missing it
    static readonly string[] FighterFields = ["type", "label", "price", "parts"];
    static readonly string[] MapFields = ["name", "label", "red", "bleu"];
    static readonly string[] LevelFields = ["name", "map", "red"];

    /// <summary>Reads one JSON file as <typeparamref name="T"/>; null (with a message) when it cannot.</summary>
    public static T? Read<T>(string path, Action<string> warn) where T : class
    {
        using var doc = Document(path, warn);
        if (doc == null) return null;
        return Entry<T>(doc.RootElement, $"content file {path}", [], warn);
    }

    // the file each entry was read from, for the messages of checks made after reading
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, string> Sources = new();

    /// <summary>The file <paramref name="entry"/> (a fighter, map or level read here) came from, or null.</summary>
    public static string? SourceOf(object entry) => Sources.TryGetValue(entry, out var path) ? path : null;

    /// <summary>The fighter types of fighters/*.json, in file order.</summary>
    public static List<FighterData> Fighters(string folder, Action<string> warn)
    {
        var all = new List<FighterData>();
        foreach (var path in Files(folder, "fighters", warn))
            foreach (var (name, f) in List<FighterData>(path, "fighters", "fighter", FighterFields, "type", warn))
                if (f != null)
                {
                    FighterBounds.Apply(f, $"content file {path}, fighter '{FileNames.Printable(name ?? "")}'", warn);
                    Sources.AddOrUpdate(f, path);
                    all.Add(f);
                }
        return all;
    }

    /// <summary>One map per file of maps/*.json, in file-name order.</summary>
    public static List<MapData> Maps(string folder, Action<string> warn)
    {
        var all = new List<MapData>();
        foreach (var path in Files(folder, "maps", warn))
        {
            using var doc = Document(path, warn);
            if (doc != null && Entry<MapData>(doc.RootElement, $"content file {path}, map '{NameOf(doc.RootElement, "name")}'", MapFields, warn) is { } m)
            {
                Sources.AddOrUpdate(m, path);
                all.Add(m);
            }
        }
        return all;
    }

    /// <summary>The levels of levels/*.json, files in name order, levels in file order, each with its name (null when
    /// it has none that can be read). An entry that can't be read stays in the list with null data, so the levels
    /// after it keep their positions (saved unlocks are positions).</summary>
    public static List<(string? name, LevelData? data)> Levels(string folder, Action<string> warn)
    {
        var all = new List<(string?, LevelData?)>();
        foreach (var path in Files(folder, "levels", warn))
            foreach (var (name, l) in List<LevelData>(path, "levels", "level", LevelFields, "name", warn))
            {
                if (l != null) Sources.AddOrUpdate(l, path);
                all.Add((name, l));
            }
        return all;
    }

    /// <summary>The entries of the array <paramref name="property"/> of a file, each read on its own (null for a bad
    /// one), with the name each gives in <paramref name="nameField"/>.</summary>
    static List<(string? name, T? data)> List<T>(string path, string property, string what, string[] required, string nameField, Action<string> warn) where T : class
    {
        var result = new List<(string?, T?)>();
        using var doc = Document(path, warn);
        if (doc == null) return result;
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !TryGet(doc.RootElement, property, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            warn($"content file {path} has no \"{property}\" list; skipped");
            return result;
        }
        int index = 0;
        foreach (var element in list.EnumerateArray())
        {
            index++;
            var name = NameOf(element, nameField);
            var where = $"content file {path}, {what} #{index} {(name == null ? "(unnamed)" : $"'{name}'")}";
            result.Add((name, element.ValueKind == JsonValueKind.Null ? null : Entry<T>(element, where, required, warn)));
        }
        return result;
    }

    static T? Entry<T>(JsonElement element, string where, string[] required, Action<string> warn) where T : class
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            warn($"{where}: is {element.ValueKind}, not an object; left out");
            return null;
        }
        var missing = required.Where(f => !TryGet(element, f, out var v) || v.ValueKind == JsonValueKind.Null).ToList();
        if (missing.Count > 0)
        {
            warn($"{where}: field{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing.Select(f => $"'{f}'"))} missing; left out");
            return null;
        }
        try
        {
            var value = element.Deserialize<T>(Options);
            if (value == null) warn($"{where}: is empty; left out");
            return value;
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $"field '{e.Path.TrimStart('$', '.')}' ";
            warn($"{where}: {field}has a value of the wrong kind ({FirstSentence(e.Message)}); left out");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            warn($"{where}: {FirstSentence(e.Message)}; left out");
        }
        return null;
    }

    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message.TrimEnd('.');
    }

    static string? NameOf(JsonElement element, string field)
    {
        if (element.ValueKind == JsonValueKind.Object && TryGet(element, field, out var v) && v.ValueKind == JsonValueKind.String)
        {
            try { return v.GetString(); }
            catch (InvalidOperationException) { }
        }
        return null;
    }

    static bool TryGet(JsonElement element, string name, out JsonElement value)
    {
        foreach (var p in element.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) { value = p.Value; return true; }
        value = default;
        return false;
    }

    static JsonDocument? Document(string path, Action<string> warn)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) { warn($"content file {path} is larger than {MaxFileBytes >> 20} MB; skipped"); return null; }
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) { warn($"content file {path} is empty; skipped"); return null; }
            var doc = JsonDocument.Parse(bytes, DocumentOptions);
            // a bad byte in a name would throw wherever the entries are read; refuse the file here instead
            if (SafeJson.FirstBadText(doc.RootElement) is not { } at) return doc;
            doc.Dispose();
            warn($"content file {path} {SafeJson.BadTextProblem(at)}; skipped");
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
