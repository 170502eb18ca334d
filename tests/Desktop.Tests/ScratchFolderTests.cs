/*
 * Checks the life of the per-run scratch folder, from creation to clean-up, and how an unusable
 * configuration folder reaches the preference store. Each scratch test makes folders through Make
 * under a temp root of its own, so the sweep that runs inside Create meets just what the test put
 * there. The scratch tests rest on Unix modes and symlinks and return at once on Windows. The
 * config cases chain GameHost.ConfigHome into PreferenceStore and expect a value to read back even
 * where no folder can be made.
 */
using Brawlfield.Desktop.Platform;

namespace Brawlfield.Desktop.Tests;

public sealed class ScratchFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this root.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("scratch-tests-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    ScratchFolder Make()
    {
        // Create reports failure with a null result and a reason in error, which becomes the
        // assertion's message.
        var s = ScratchFolder.Create(out var error, _root);
        Assert.True(s != null, error);
        return s!;
    }

    [Fact]
    public void EachRunGetsANewPrivateFolderWithAnUnguessableNameThatGoesAwayAtTheEnd()
    {
        if (OperatingSystem.IsWindows()) return;
        using var a = Make();
        using var b = Make();
        Assert.NotEqual(a.FullPath, b.FullPath);
        Assert.DoesNotContain(Environment.ProcessId.ToString(), Path.GetFileName(a.FullPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a.FullPath));
        File.WriteAllText(Path.Combine(a.FullPath, "screenshot000.png"), "png");
        // The using declaration disposes this folder again at the end of the test, so Dispose must
        // bear a second call.
        a.Dispose();
        Assert.False(Directory.Exists(a.FullPath));
        Assert.True(Directory.Exists(b.FullPath));
    }

    [Fact]
    public void AFolderLeftByAKilledRunIsRemovedAtTheNextStartAndALiveOneIsKept()
    {
        if (OperatingSystem.IsWindows()) return;
        using var live = Make();
        // what a kill -9 leaves: the folder and its lock file, with no one holding the lock
        var stale = Path.Combine(_root, ScratchFolder.Prefix + "0123456789abcdef");
        // The owner-only mode matches what Create gives its folders; the look-alike below differs
        // from this one in its mode.
        Directory.CreateDirectory(stale, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(stale, ScratchFolder.LockName), "");
        File.WriteAllText(Path.Combine(stale, "screenshot000.png"), "png");
        // someone else's look-alike: a folder open to others and a symlink, both left alone
        var open = Path.Combine(_root, ScratchFolder.Prefix + "open");
        Directory.CreateDirectory(open);
        // 0x1FF is octal 777, all nine permission bits. It is set after creation because the umask
        // would narrow a mode given to CreateDirectory.
        File.SetUnixFileMode(open, (UnixFileMode)0x1FF);
        File.WriteAllText(Path.Combine(open, ScratchFolder.LockName), "");
        var target = Directory.CreateDirectory(Path.Combine(_root, "target")).FullName;
        File.WriteAllText(Path.Combine(target, ScratchFolder.LockName), "");
        Directory.CreateSymbolicLink(Path.Combine(_root, ScratchFolder.Prefix + "link"), target);

        // Making one more folder is what triggers the sweep.
        using var next = Make();
        Assert.False(Directory.Exists(stale));
        Assert.True(Directory.Exists(live.FullPath));
        Assert.True(Directory.Exists(open));
        // Had the sweep followed the link, the lock file in the target would be gone.
        Assert.True(File.Exists(Path.Combine(target, ScratchFolder.LockName)));
    }

    [Fact]
    public void ASymlinkInsideIsRemovedNotFollowed()
    {
        if (OperatingSystem.IsWindows()) return;
        var victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var s = Make();
        File.CreateSymbolicLink(Path.Combine(s.FullPath, "screenshot000.png"), victim);
        s.Dispose();
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}

public class ConfigDirTests
{
    [Theory]
    [InlineData("/etc/hostname")]          // a file
    [InlineData("/proc/no-such-place")]    // nowhere a folder can be made
    [InlineData("rel/dir")]
    [InlineData("bad\0name")]
    public void ABadConfigDirIsHandedToThePreferenceStoreInsteadOfThrowing(string dir)
    {
        var home = GameHost.ConfigHome(dir);
        if (!dir.Contains('\0')) Assert.True(Path.IsPathRooted(home));
        var warnings = new List<string>();
        var store = new Brawlfield.Engine.Prefs.PreferenceStore(Path.Combine(home, "brawlfield"), warnings.Add);
        store.SetInt("Level", 1);
        Assert.Equal(1, store.GetInt("Level"));
        // The relative path is usable, so the store makes it under the current directory. Deleting
        // "rel" tidies up and also proves it was made there, as Directory.Delete throws on a
        // missing folder.
        if (dir != "rel/dir") Assert.Single(warnings);
        else Directory.Delete(Path.GetFullPath("rel"), recursive: true);
    }
}
