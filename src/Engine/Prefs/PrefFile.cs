using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brawlfield.Engine.Prefs;

/// <summary>File access for the store: bounded reads that never block on a FIFO or a device, atomic writes
/// (temp file, fsync, rename, fsync of the folder) and the folder's save lock.</summary>
internal static partial class PrefFile
{
    /// <summary>Largest store file read; anything bigger is not ours (a few hundred bytes is usual).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Reads at most <see cref="MaxBytes"/> of <paramref name="path"/>; a folder, a FIFO, a device or
    /// an oversized file is <see cref="ReadStatus.Unreadable"/> with the reason in <paramref name="problem"/>.</summary>
    public static ReadStatus Read(string path, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        if (Directory.Exists(path)) { problem = "is a folder, not a file"; return ReadStatus.Unreadable; }
        if (!File.Exists(path)) return ReadStatus.Missing;
        try
        {
            using var stream = OpenForRead(path);
            // a FIFO or a terminal can't seek; a regular file (and so a real store) always can
            if (!stream.CanSeek) { problem = "is not a regular file"; return ReadStatus.Unreadable; }
            var buffer = new byte[MaxBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxBytes) { problem = $"is larger than {MaxBytes / 1024} KB"; return ReadStatus.Unreadable; }
            bytes = buffer[..total];
            return ReadStatus.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"could not be read ({ex.Message})";
            return ReadStatus.Unreadable;
        }
    }

    static FileStream OpenForRead(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        // O_NONBLOCK: opening a FIFO with no writer would otherwise wait for ever
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0) throw new IOException($"open failed (errno {Marshal.GetLastPInvokeError()})");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/> so that a crash at any moment leaves
    /// either the old file or the new one: temp file beside it, fsync, rename over, fsync of the folder.
    /// A symlink at <paramref name="path"/> is replaced, never written through.</summary>
    public static void WriteAtomic(string path, byte[] content, Action<string>? beforeReplace = null)
    {
        var folder = Path.GetDirectoryName(path)!;
        string? temp = Path.Combine(folder, $"{Path.GetFileName(path)}{TempMarker}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            temp = null;
            SyncFolder(folder);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>Part of a temp file's name between the target's name and the writer's process id.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>Makes a rename in <paramref name="folder"/> durable (best effort).</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    /// <summary>Takes the folder's save lock (an exclusive lock on <paramref name="lockPath"/>), waiting up to
    /// <paramref name="wait"/>; null when it can't be had (another copy holds it that long, or the folder is
    /// read-only).</summary>
    public static FileStream? TryLock(string lockPath, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                // FileShare.None takes an exclusive advisory lock (flock) on Unix
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(5);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>Deletes <paramref name="path"/>, ignoring failure.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    static readonly int O_DIRECTORY = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x4000 : 0x10000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
