using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brawlfield.Engine.Prefs;

// Loading, setting aside, merging and saving the store file.
public sealed partial class PreferenceStore
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _saveFailing = true;
            _warnedWrite = true;
            _warn($"Preferences: could not create {Folder} ({ex.Message}); changes are kept in memory for this run.");
            return;
        }

        // held while loading so that setting a bad file aside can't race another copy's save
        using var held = PrefFile.TryLock(LockPath, LockWait);
        if (held != null) RemoveStaleTemps();

        var status = PrefFile.Read(FilePath, out var bytes, out var problem);
        if (status == ReadStatus.Missing) return;
        if (status == ReadStatus.Read && TryParse(bytes, out var values, out var skipped, out problem))
        {
            foreach (var (k, v) in values) _values[k] = v;
            if (skipped.Count > 0)
            {
                // the readable entries stay in use; a copy keeps the unreadable ones for whoever wants them back
                var copy = KeepCopy(bytes);
                _warn($"Preferences: ignored unreadable value(s) for {string.Join(", ", skipped.Select(k => $"\"{k}\""))} in {FilePath}"
                      + (copy != null ? $"; the original file is kept as {copy}." : "."));
            }
            return;
        }

        var aside = SetAside(bytes, out var moveError);
        string restored = RestoreBackup();
        if (aside == null)
        {
            // can't move it: leave it alone and never write over it in this run
            _memoryOnly = true;
            _warnedWrite = true;
            _warn($"Preferences: {FilePath} {problem} and could not be moved aside ({moveError}); the game starts with "
                  + (restored.Length > 0 ? $"the values of {restored}" : "empty preferences") + ", kept in memory only.");
            return;
        }
        _warn($"Preferences: {FilePath} {problem}; it was moved to {aside} and the game starts with "
              + (restored.Length > 0 ? $"the last good values, from {restored}." : "empty preferences."));
        if (restored.Length > 0)
        {
            // the main file is gone: write the restored values back at once
            foreach (var (k, v) in _values) _changed[k] = v;
            SaveHeld();
        }
    }

    /// <summary>Takes the values of the backup file when it is whole; returns its path, or "" when it isn't usable.</summary>
    string RestoreBackup()
    {
        if (PrefFile.Read(BackupPath, out var bytes, out _) != ReadStatus.Read) return "";
        if (!TryParse(bytes, out var values, out var skipped, out _) || skipped.Count > 0) return "";
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
        return BackupPath;
    }

    void RemoveStaleTemps()
    {
        // temp files exist only while a copy saves under the lock, so any found while holding it are left-overs
        string[] found;
        try { found = Directory.GetFiles(Folder, FileName + "*" + PrefFile.TempMarker + "*"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var f in found) PrefFile.TryDelete(f);
    }

    /// <summary>Parses a store file: the root must be an object; each entry that isn't a one-member object with
    /// a value of its tag's type is skipped (named in <paramref name="skipped"/>), the rest are kept.</summary>
    static bool TryParse(byte[] bytes, out Dictionary<string, Entry> values, out List<string> skipped, out string problem)
    {
        values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        skipped = new List<string>();
        problem = "";
        if (bytes.Length == 0) { problem = "is empty"; return false; }
        var body = bytes.AsMemory();
        // a byte-order mark is legal at the start of a UTF-8 file
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) body = body[3..];
        try
        {
            StrictUtf8.GetCharCount(body.Span);
        }
        catch (DecoderFallbackException)
        {
            problem = "is not valid UTF-8 text";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"does not hold a JSON object (found {doc.RootElement.ValueKind})";
                return false;
            }
            int index = 0;
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                index++;
                string name;
                try { name = prop.Name; }
                catch (InvalidOperationException) { skipped.Add($"#{index} (a name that is not valid text)"); continue; }
                if (TryReadEntry(prop.Value, out var entry)) values[name] = entry;
                else skipped.Add(name);
            }
            return true;
        }
        catch (JsonException ex)
        {
            problem = $"is not valid JSON ({ex.Message})";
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
        try
        {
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
        catch (InvalidOperationException)
        {
            // an escaped lone surrogate can't become a string
            return false;
        }
    }

    static bool TryParseNonFinite(string text, out float value)
    {
        value = text switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    string NewAsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(path) || Directory.Exists(path); n++) path = $"{FilePath}.corrupt-{stamp}-{n}";
        return path;
    }

    /// <summary>A set-aside copy that already holds exactly <paramref name="bytes"/>, if any.</summary>
    string? ExistingCopy(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        try
        {
            foreach (var f in Directory.GetFiles(Folder, FileName + ".corrupt-*"))
                if (new FileInfo(f).Length == bytes.Length && PrefFile.Read(f, out var other, out _) == ReadStatus.Read
                    && other.AsSpan().SequenceEqual(bytes))
                    return f;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Moves the bad store file (whatever it is: file, link, FIFO, folder) out of the way; when an identical
    /// copy was set aside before, the file is only removed. Returns where its content is kept, or null.</summary>
    string? SetAside(byte[] bytes, out string error)
    {
        error = "";
        try
        {
            if (ExistingCopy(bytes) is { } same)
            {
                File.Delete(FilePath);
                return same;
            }
            var aside = NewAsidePath();
            if (Directory.Exists(FilePath) && !File.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            PrefFile.SyncFolder(Folder);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Copies the file with unreadable entries aside once (not again at every start); the copy's path or null.</summary>
    string? KeepCopy(byte[] bytes)
    {
        if (ExistingCopy(bytes) is { } same) return same;
        try
        {
            var copy = NewAsidePath();
            PrefFile.WriteAtomic(copy, bytes);
            return copy;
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
        if (_batchDepth > 0) { _savePending = true; return; }
        _savePending = false;
        try
        {
            Directory.CreateDirectory(Folder);
            using var held = PrefFile.TryLock(LockPath, LockWait);
            if (held == null && !_warnedLock && File.Exists(LockPath))
            {
                _warnedLock = true;
                _warn($"Preferences: another copy of the game has held {LockPath} for over {LockWait.TotalSeconds:0} s; saving without waiting for it.");
            }
            SaveHeld();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                   or InvalidOperationException)
        {
            _saveFailing = true;
            if (!_warnedWrite)
            {
                _warnedWrite = true;
                _warn($"Preferences: could not save to {FilePath} ({ex.Message}); changes are kept in memory for this run.");
            }
        }
    }

    /// <summary>The save proper, with the lock held: re-reads the file another copy may have written, lays this
    /// copy's changes over it and writes the result, then the same as the backup.</summary>
    void SaveHeld()
    {
        var status = PrefFile.Read(FilePath, out var onDisk, out _);
        var merged = new Dictionary<string, Entry>(StringComparer.Ordinal);
        bool diskGood = status == ReadStatus.Read && TryParse(onDisk, out merged, out _, out _);
        if (!diskGood)
        {
            // missing, or damaged since it was loaded: what this copy knows is all there is
            if (status != ReadStatus.Missing && SetAside(onDisk, out _) is { } aside)
                _warn($"Preferences: {FilePath} was damaged while the game ran; it was moved to {aside} and written again.");
            merged = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
        }
        else if (_clearedAll) merged.Clear();

        foreach (var (key, change) in _changed)
        {
            if (change is not { } e) { merged.Remove(key); continue; }
            if (_raiseOnly.Contains(key) && e.Kind == Kind.Int && merged.TryGetValue(key, out var other)
                && other.Kind == Kind.Int && other.I > e.I)
                continue;
            merged[key] = e;
        }

        var content = Serialize(merged);
        PrefFile.WriteAtomic(FilePath, content, BeforeReplace);
        // the backup follows the main file; a crash between the two leaves the previous good values in it
        PrefFile.WriteAtomic(BackupPath, content);
        SaveCount++;
        _saveFailing = false;
        _changed.Clear();
        _clearedAll = false;
        // what the other copy saved is now this copy's too
        _values.Clear();
        foreach (var (k, v) in merged) _values[k] = v;
    }

    static byte[] Serialize(Dictionary<string, Entry> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            w.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var e = values[key];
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
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
