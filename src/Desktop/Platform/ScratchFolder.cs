using System.Runtime.InteropServices;

namespace Brawlfield.Desktop.Platform;

/// <summary>A private folder for files raylib writes by itself (its own copy of an F12 screenshot goes into the
/// folder that is current when the window opens). Made with an unguessable name and mode 0700 in one exclusive
/// mkdir, so nothing can be planted in it beforehand (a symlink named like raylib's file, say); held by a lock
/// file while the game runs; removed on dispose, and by the next start when a killed run left it behind.</summary>
public sealed partial class ScratchFolder : IDisposable
{
    /// <summary>Start of every scratch folder's name.</summary>
    public const string Prefix = "brawlfield-run-";
    /// <summary>File inside that is locked while its game runs.</summary>
    public const string LockName = "owner.lock";

    FileStream? _lock;

    /// <summary>Full path of the folder.</summary>
    public string FullPath { get; }

    ScratchFolder(string path, FileStream held)
    {
        FullPath = path;
        _lock = held;
    }

    /// <summary>Removes scratch folders of runs that are gone, then makes a new one under <paramref name="root"/>
    /// (the temp folder by default); null, with the reason in <paramref name="error"/>, when it can't.</summary>
    public static ScratchFolder? Create(out string error, string? root = null)
    {
        root ??= Path.GetTempPath();
        error = "";
        RemoveStale(root);
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var path = Path.Combine(root, Prefix + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)).ToLowerInvariant());
            if (!MakePrivate(path, out error)) continue;
            try
            {
                var held = new FileStream(Path.Combine(path, LockName), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1);
                return new ScratchFolder(path, held);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                TryDelete(path);
                return null;
            }
        }
        return null;
    }

    /// <summary>Deletes the folders under <paramref name="root"/> that a scratch folder of a run no longer running
    /// left: ours by name and mode, not a symlink, and with a lock file nobody holds.</summary>
    public static void RemoveStale(string root)
    {
        string[] found;
        try { found = Directory.GetDirectories(root, Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var dir in found)
        {
            try
            {
                var info = new DirectoryInfo(dir);
                if (info.LinkTarget != null) continue;
                if (!OperatingSystem.IsWindows() && info.UnixFileMode != (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)) continue;
                var lockPath = Path.Combine(dir, LockName);
                if (!File.Exists(lockPath)) continue;
                using (new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1)) { }
                TryDelete(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // in use by a running game, or not ours to touch
            }
        }
    }

    /// <summary>Releases the lock and deletes the folder with whatever raylib left in it.</summary>
    public void Dispose()
    {
        if (_lock == null) return;
        _lock.Dispose();
        _lock = null;
        TryDelete(FullPath);
    }

    static void TryDelete(string dir)
    {
        // a recursive delete removes symlinks found inside, never what they point at
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool MakePrivate(string path, out string error)
    {
        error = "";
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return false;
            Directory.CreateDirectory(path);
            return true;
        }
        // mkdir fails when the name exists in any form, which is what makes the folder ours alone
        if (mkdir(path, 0x1C0 /* 0700 */) == 0) return true;
        error = $"mkdir {path} failed (errno {Marshal.GetLastPInvokeError()})";
        return false;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkdir(string path, int mode);
}
