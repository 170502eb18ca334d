using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brawlfield.Engine.Prefs;

/// <summary>
/// Typed key-value store kept in one JSON file (prefs.json). Every change is written at once, atomically
/// (temp file, flush, rename), so the file on disk is always a whole, parseable store. A bad file is moved
/// aside, never overwritten; a folder that can't be written leaves the values in memory. Nothing here throws
/// on I/O trouble: problems are reported once each through the warn callback.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the store inside its folder.</summary>
    public const string FileName = "prefs.json";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, int I, float F, string S)
    {
        public bool SameAs(Entry other) => Kind == other.Kind && Kind switch
        {
            Kind.Int => I == other.I,
            Kind.Float => BitConverter.SingleToInt32Bits(F) == BitConverter.SingleToInt32Bits(other.F),
            _ => string.Equals(S, other.S, StringComparison.Ordinal),
        };
    }

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly Action<string> _warn;
    bool _memoryOnly;
    bool _saveFailing;
    bool _warnedWrite;

    /// <summary>Folder the store lives in.</summary>
    public string Folder { get; }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>True when values can't be saved and live only in memory for this run.</summary>
    public bool IsMemoryOnly => _memoryOnly || _saveFailing;

    /// <summary>Test seam: runs after the temp file is written and before it replaces the store file.</summary>
    internal Action<string>? BeforeReplace;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; <paramref name="warn"/> receives problems found on the way.</summary>
    public PreferenceStore(string folder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(warn);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _warn = warn;
        Load();
    }

    /// <summary>Store in the default folder (<see cref="DefaultFolder()"/>).</summary>
    public static PreferenceStore OpenDefault(Action<string> warn) => new(DefaultFolder(), warn);

    /// <summary>$XDG_CONFIG_HOME/brawlfield, or ~/.config/brawlfield when that variable is unset or empty.</summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultFolder(Func<string, string?> env, string home)
    {
        var xdg = env("XDG_CONFIG_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".config") : xdg;
        return Path.Combine(root, "brawlfield");
    }

    /// <summary>Integer under <paramref name="key"/>; 0 when absent or stored with another type.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : 0;

    /// <summary>Float under <paramref name="key"/>; 0.0 when absent or stored with another type.</summary>
    public float GetFloat(string key) => _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : 0f;

    /// <summary>String under <paramref name="key"/>; "" when absent or stored with another type.</summary>
    public string GetString(string key) => _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S : "";

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, ""));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, ""));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Save();
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        _values[key] = entry;
        Save();
    }

    // ---- loading ----

    void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveFailing = true;
            _warnedWrite = true;
            _warn($"Preferences: could not create {Folder} ({ex.Message}); changes are kept in memory for this run.");
            return;
        }
        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside($"could not be read ({ex.Message})");
            return;
        }

        if (!TryParse(bytes, out var skipped, out var problem))
        {
            _values.Clear();
            MoveAside(problem);
            return;
        }

        if (skipped.Count > 0)
        {
            // The readable entries stay in use; a copy keeps the unreadable ones for whoever wants them back.
            var backup = CopyAside();
            _warn($"Preferences: ignored unreadable value(s) for {string.Join(", ", skipped.Select(k => $"\"{k}\""))} in {FilePath}"
                  + (backup != null ? $"; the original file was copied to {backup}." : "."));
        }
    }

    bool TryParse(byte[] bytes, out List<string> skipped, out string problem)
    {
        skipped = new List<string>();
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"does not hold a JSON object (found {doc.RootElement.ValueKind})";
                return false;
            }
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (TryReadEntry(prop.Value, out var entry)) _values[prop.Name] = entry;
                else skipped.Add(prop.Name);
            }
            return true;
        }
        catch (JsonException ex)
        {
            problem = bytes.Length == 0 ? "is empty" : $"is not valid JSON ({ex.Message})";
            return false;
        }
        catch (ArgumentException ex)
        {
            problem = $"is not valid text ({ex.Message})";
            return false;
        }
    }

    static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return false;
        using var props = value.EnumerateObject();
        if (!props.MoveNext()) return false;
        var prop = props.Current;
        if (props.MoveNext()) return false;

        var v = prop.Value;
        switch (prop.Name)
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                entry = new Entry(Kind.Int, i, 0f, "");
                return true;
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                entry = new Entry(Kind.Float, 0, f, "");
                return true;
            case "f" when v.ValueKind == JsonValueKind.String && TryParseNonFinite(v.GetString()!, out var nf):
                entry = new Entry(Kind.Float, 0, nf, "");
                return true;
            case "s" when v.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0f, v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    static bool TryParseNonFinite(string text, out float value)
    {
        value = text switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    string BackupPath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(path); n++) path = $"{FilePath}.corrupt-{stamp}-{n}";
        return path;
    }

    void MoveAside(string problem)
    {
        try
        {
            var backup = BackupPath();
            File.Move(FilePath, backup);
            _warn($"Preferences: {FilePath} {problem}; it was moved to {backup} and the game starts with empty preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Can't move it: leave it alone and never write over it in this run.
            _memoryOnly = true;
            _warnedWrite = true;
            _warn($"Preferences: {FilePath} {problem} and could not be moved aside ({ex.Message}); the game starts with empty preferences kept in memory only.");
        }
    }

    string? CopyAside()
    {
        try
        {
            var backup = BackupPath();
            File.Copy(FilePath, backup);
            return backup;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // ---- saving ----

    void Save()
    {
        if (_memoryOnly) return;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            temp = Path.Combine(Folder, $"{FileName}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            _saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _saveFailing = true;
            if (!_warnedWrite)
            {
                _warnedWrite = true;
                _warn($"Preferences: could not save to {FilePath} ({ex.Message}); changes are kept in memory for this run.");
            }
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            w.WriteStartObject();
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                var e = _values[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("i", e.I); break;
                    case Kind.Float when float.IsFinite(e.F): w.WriteNumber("f", e.F); break;
                    // JSON has no NaN or infinities; spell them out so they still read back.
                    case Kind.Float: w.WriteString("f", float.IsNaN(e.F) ? "NaN" : e.F > 0 ? "Infinity" : "-Infinity"); break;
                    default: w.WriteString("s", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }
}
