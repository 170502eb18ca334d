namespace Brawlfield.Engine.Prefs;

/// <summary>Reading and writing the player's own files beside the preferences (whatever a game keeps besides its
/// settings) with the store's care: bounded reads that never block on a FIFO or a device, atomic writes.</summary>
public static class UserFiles
{
    /// <summary>Largest file read.</summary>
    public const int MaxBytes = PrefFile.MaxBytes;

    /// <summary>The bytes of <paramref name="path"/>, or false with the reason (missing, a folder, a FIFO or
    /// device, larger than <see cref="MaxBytes"/>, unreadable) in <paramref name="problem"/>.</summary>
    public static bool TryRead(string path, out byte[] bytes, out string problem)
    {
        switch (PrefFile.Read(path, out bytes, out problem))
        {
            case ReadStatus.Read: return true;
            case ReadStatus.Missing: problem = "does not exist"; return false;
            default: return false;
        }
    }

    /// <summary>Writes <paramref name="content"/> so that a crash leaves the old file or the new one, never a torn
    /// one; a symlink at <paramref name="path"/> is replaced, never written through. Creates the folder.</summary>
    public static void WriteAtomic(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        PrefFile.WriteAtomic(path, content);
    }

    /// <summary>What a temp file's name holds between the target's name and its writer's process id.</summary>
    public const string TempMarker = PrefFile.TempMarker;

    /// <summary>The process id of the writer of the temp file <paramref name="path"/> (NAME.tmp-PID-GUID), or null
    /// when it is not a temp file.</summary>
    public static int? TempOwner(string path)
    {
        var name = Path.GetFileName(path);
        int at = name.LastIndexOf(PrefFile.TempMarker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = name[(at + PrefFile.TempMarker.Length)..];
        int dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    /// <summary>True for a temp file a write left behind (it is never one of the player's files).</summary>
    public static bool IsTemp(string path) => Path.GetFileName(path).Contains(PrefFile.TempMarker, StringComparison.Ordinal);
}
