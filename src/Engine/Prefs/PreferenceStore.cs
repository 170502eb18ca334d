namespace Brawlfield.Engine.Prefs;

/// <summary>
/// Typed key-value store kept in one JSON file (prefs.json). Every change is written at once, atomically
/// (temp file, fsync, rename, fsync of the folder), so the file on disk is always a whole, parseable store; a copy
/// of the last good file is kept as prefs.json.bak and used when the main one is found damaged. Two copies of the game
/// on one folder lose nothing: each save takes the folder's lock, re-reads the file and writes back only the keys
/// this copy changed, over whatever the other copy saved. A bad file is set aside, never overwritten; a folder
/// that can't be written leaves the values in memory. Nothing here throws on I/O trouble: problems are reported
/// once each through the warn callback.
/// </summary>
public sealed partial class PreferenceStore
{
    /// <summary>File name of the store inside its folder.</summary>
    public const string FileName = "prefs.json";
    /// <summary>Suffix of the copy of the last good file, next to the store file.</summary>
    public const string BackupSuffix = ".bak";
    /// <summary>Suffix of the lock file that serialises saves of several copies.</summary>
    public const string LockSuffix = ".lock";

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

    /// <summary>Range and fallback of a key whose reads are checked.</summary>
    readonly record struct Limit(Kind Kind, double Min, double Max, double Fallback);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    // keys this copy changed since its last save (null: deleted); a save writes only these over the file
    readonly Dictionary<string, Entry?> _changed = new(StringComparer.Ordinal);
    readonly Dictionary<string, Limit> _limits = new(StringComparer.Ordinal);
    readonly HashSet<string> _raiseOnly = new(StringComparer.Ordinal);
    readonly Action<string> _warn;
    bool _clearedAll;
    bool _memoryOnly;
    bool _saveFailing;
    bool _warnedWrite;
    bool _warnedLock;
    int _batchDepth;
    bool _savePending;

    /// <summary>Folder the store lives in.</summary>
    public string Folder { get; }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the copy of the last good store file.</summary>
    public string BackupPath => FilePath + BackupSuffix;

    string LockPath => FilePath + LockSuffix;

    /// <summary>True when values can't be saved and live only in memory for this run.</summary>
    public bool IsMemoryOnly => _memoryOnly || _saveFailing;

    /// <summary>Number of times the store file was written in this run.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Test seam: runs after the temp file is written and before it replaces the store file.</summary>
    internal Action<string>? BeforeReplace;

    /// <summary>How long a save waits for another copy of the game to finish its own.</summary>
    internal static TimeSpan LockWait = TimeSpan.FromSeconds(2);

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

    /// <summary>$XDG_CONFIG_HOME/brawlfield, or ~/.config/brawlfield when that variable is unset, empty or not
    /// an absolute path (the XDG base directory rules say to ignore a relative one).</summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultFolder(Func<string, string?> env, string home)
    {
        var xdg = env("XDG_CONFIG_HOME");
        var root = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".config") : xdg;
        return Path.Combine(root, "brawlfield");
    }

    // ---- checked reads ----

    /// <summary>Float reads of <paramref name="key"/> yield <paramref name="fallback"/> when it is absent, of another
    /// type, NaN or infinite, and are clamped to [<paramref name="min"/>, <paramref name="max"/>] otherwise.</summary>
    public void SetRange(string key, float min, float max, float fallback) =>
        _limits[key] = new Limit(Kind.Float, min, max, fallback);

    /// <summary>Integer reads of <paramref name="key"/> yield <paramref name="fallback"/> when it is absent or of
    /// another type, and are clamped to [<paramref name="min"/>, <paramref name="max"/>] otherwise.</summary>
    public void SetRange(string key, int min, int max, int fallback) =>
        _limits[key] = new Limit(Kind.Int, min, max, fallback);

    /// <summary>When two copies of the game both saved <paramref name="key"/> (an integer), the higher value wins.</summary>
    public void KeepHighest(string key) => _raiseOnly.Add(key);

    /// <summary>Integer under <paramref name="key"/>; 0 when absent or stored with another type (or its range's fallback).</summary>
    public int GetInt(string key)
    {
        bool found = _values.TryGetValue(key, out var e) && e.Kind == Kind.Int;
        if (!_limits.TryGetValue(key, out var l) || l.Kind != Kind.Int) return found ? e.I : 0;
        return found ? (int)Math.Clamp(e.I, l.Min, l.Max) : (int)l.Fallback;
    }

    /// <summary>Float under <paramref name="key"/>; 0.0 when absent or stored with another type (or its range's fallback).</summary>
    public float GetFloat(string key)
    {
        bool found = _values.TryGetValue(key, out var e) && e.Kind == Kind.Float;
        if (!_limits.TryGetValue(key, out var l) || l.Kind != Kind.Float) return found ? e.F : 0f;
        return found && float.IsFinite(e.F) ? (float)Math.Clamp(e.F, l.Min, l.Max) : (float)l.Fallback;
    }

    /// <summary>String under <paramref name="key"/>; "" when absent or stored with another type.</summary>
    public string GetString(string key) => _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S : "";

    // ---- writes ----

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
        if (!_values.Remove(key)) return;
        _changed[key] = null;
        Save();
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changed.Clear();
        _clearedAll = true;
        Save();
    }

    /// <summary>Groups writes: the file is written once when the returned scope ends (if anything changed), not
    /// once per write. Scopes nest.</summary>
    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    sealed class BatchScope(PreferenceStore store) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--store._batchDepth == 0 && store._savePending) store.Save();
        }
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        _values[key] = entry;
        _changed[key] = entry;
        Save();
    }
}
