/*
 * Tests the everyday contract of PreferenceStore: typed reads, exact storage, atomic replacement
 * of the file, and carrying on in memory when the disk fails. A test writes through one store and
 * often opens a second one on the same folder to see what reached the disk. The BeforeReplace hook
 * lets tests look at the new content, or make a save fail, just before it takes the place of the
 * old file. Warnings from the stores of a test gather in one list, so a count of one also proves
 * that later failures stayed quiet.
 */
using System.Text;
using System.Text.Json;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Stores create the folder when they need it, so tests that plant
    /// a file first must create it themselves.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _warnings = new();

    string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    PreferenceStore Open() => new(_dir, _warnings.Add);

    public void Dispose()
    {
        // A test that never touches the disk, such as the one for the default folder, leaves no
        // folder to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // the backup and the lock file sit beside the store for good; temp files must not
    string[] FilesInFolder() => Directory.GetFiles(_dir).Select(Path.GetFileName)
        .Where(f => f != PreferenceStore.FileName + PreferenceStore.BackupSuffix && f != PreferenceStore.FileName + PreferenceStore.LockSuffix)
        .Order().ToArray()!;

    [Fact]
    public void Unwritten_and_cross_typed_keys_read_as_defaults()
    {
        var s = Open();
        Assert.Equal((0, 0f, ""), (s.GetInt("Level"), s.GetFloat("Level"), s.GetString("Level")));

        s.SetString("P.ADS", "yes");
        s.SetInt("Level", 2);
        s.SetFloat("Valuecam", 10f);
        // Reads don't convert between types: a number stored as an int reads as 0 through
        // GetFloat, and text reads as 0 through either number getter.
        Assert.Equal((0, 0f, "yes"), (s.GetInt("P.ADS"), s.GetFloat("P.ADS"), s.GetString("P.ADS")));
        Assert.Equal((2, 0f, ""), (s.GetInt("Level"), s.GetFloat("Level"), s.GetString("Level")));
        Assert.Equal((0, 10f, ""), (s.GetInt("Valuecam"), s.GetFloat("Valuecam"), s.GetString("Valuecam")));

        // A write with another type replaces the value and its type.
        s.SetString("Level", "2");
        Assert.Equal((0, "2"), (s.GetInt("Level"), s.GetString("Level")));

        // Keys are exact.
        Assert.False(s.HasKey("level"));
        Assert.False(s.HasKey("P.ads"));
        Assert.Equal(0, s.GetInt("level"));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Values that a careless text form would lose: the sign of -0, the smallest subnormal, the
    /// extremes, and NaN and the infinities, for which JSON has no number. 16777217 is 2^24 + 1,
    /// which a float can't hold, so the literal is already 16777216.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        10f, 0.5f, 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 123456.789f, 1e-30f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_restart_bit_exact(float value)
    {
        Open().SetFloat("f", value);
        // Bits are compared because 0 and -0 are equal as floats, so a lost sign would pass
        // unseen.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Open().GetFloat("f")));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        var a = Open();
        a.SetInt("Level", int.MinValue);
        a.SetInt("Ads", 3);
        a.SetString("Aide", "Clicking");
        // Quotes, a line break, a backslash and a control character all need escaping in JSON, and
        // the rest lies outside ASCII.
        a.SetString("tricky", "选择\"任何区域\"\n₵ \\ \u0001");
        a.SetString("Rate", "");
        a.SetString("level", "lower-case key");

        var b = Open();
        Assert.Equal(int.MinValue, b.GetInt("Level"));
        Assert.Equal(3, b.GetInt("Ads"));
        Assert.Equal("Clicking", b.GetString("Aide"));
        Assert.Equal("选择\"任何区域\"\n₵ \\ \u0001", b.GetString("tricky"));
        // An empty string is a stored value. GetString returns the same for a missing key, so only
        // HasKey can tell them apart.
        Assert.True(b.HasKey("Rate"));
        Assert.Equal("lower-case key", b.GetString("level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void File_is_readable_json_with_a_type_per_value()
    {
        var s = Open();
        s.SetString("P.ADS", "yes");
        s.SetInt("Level", 2);
        s.SetFloat("Valuecam", 10f);

        var text = File.ReadAllText(FilePath);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // Each entry is an object with one property whose name gives the type, s, i or f, as in
        // {"Level":{"i":2}}. Files already on players' disks depend on these names.
        Assert.Equal("yes", root.GetProperty("P.ADS").GetProperty("s").GetString());
        Assert.Equal(2, root.GetProperty("Level").GetProperty("i").GetInt32());
        Assert.Equal(10f, root.GetProperty("Valuecam").GetProperty("f").GetSingle());
        Assert.Contains("\"P.ADS\"", text);
    }

    [Fact]
    public void Delete_removes_keys_for_later_runs()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.DeleteKey("a");
        // Deleting a key that isn't there does nothing and gives no warning.
        s.DeleteKey("missing");
        Assert.False(s.HasKey("a"));
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        s.DeleteAll();
        Assert.False(Open().HasKey("b"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Writes_replace_the_file_without_leaving_temp_files()
    {
        var s = Open();
        int saves = 0;
        // Runs once for each save that gets as far as replacing the file, so the counter shows
        // which calls wrote anything.
        s.BeforeReplace = temp =>
        {
            saves++;
            // The new content is complete before it replaces the store file.
            using var _ = JsonDocument.Parse(File.ReadAllBytes(temp));
        };
        s.SetInt("Level", 1);
        s.SetInt("Level", 1);          // unchanged: no rewrite
        s.SetFloat("Valuecam", 10f);
        s.SetFloat("Valuecam", 10f);   // unchanged
        s.SetFloat("Valuecam", -0f);   // 0 and -0 differ in bits
        s.SetFloat("Valuecam", 0f);
        // The four are Level 1, then Valuecam 10, -0 and 0. The two repeated values cause no save.
        Assert.Equal(4, saves);
        Assert.Equal(new[] { PreferenceStore.FileName }, FilesInFolder());
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_and_the_new_value_in_memory()
    {
        var s = Open();
        s.SetInt("Level", 1);
        var before = File.ReadAllBytes(FilePath);

        // Throwing here stands for a disk that fails after the new content was written but before
        // it replaced the old file.
        s.BeforeReplace = _ => throw new IOException("disk full");
        s.SetInt("Level", 2);
        s.SetString("Aide", "Selected");
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(new[] { PreferenceStore.FileName }, FilesInFolder());
        Assert.Equal(2, s.GetInt("Level"));
        Assert.True(s.IsMemoryOnly);
        // Two saves failed, but only the first one warns.
        Assert.Single(_warnings);
        Assert.Contains("disk full", _warnings[0]);
        // A new store knows only the file, which still has the value from before the failure.
        Assert.Equal(1, Open().GetInt("Level"));

        // Once writing works again the whole store is saved.
        s.BeforeReplace = null;
        // Setting Ads alone also writes Level and Aide, whose own saves had failed. A successful
        // save takes the store out of the memory-only state.
        s.SetInt("Ads", 1);
        Assert.False(s.IsMemoryOnly);
        var again = Open();
        Assert.Equal((2, "Selected", 1), (again.GetInt("Level"), again.GetString("Aide"), again.GetInt("Ads")));
    }

    /// <summary>
    /// The first three are not complete JSON. The last two parse well, but their root is not an
    /// object, so they can hold no keys.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80 } },
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"Level\":{\"i\":2") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "bare string", Encoding.UTF8.GetBytes("\"Level\"") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, content);

        var s = Open();
        Assert.False(s.HasKey("Level"), what);
        Assert.Single(_warnings);
        var backups = Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(backups);
        // The warning names the copy, so a player can find the old file.
        Assert.Contains(Path.GetFileName(backups[0]), _warnings[0]);
        Assert.Equal(content, File.ReadAllBytes(backups[0]));

        // New writes go to a fresh file; the backup is left alone.
        s.SetInt("Level", 3);
        Assert.Equal(3, Open().GetInt("Level"));
        Assert.Equal(content, File.ReadAllBytes(backups[0]));
        Assert.Single(_warnings);
    }

    [Fact]
    public void Unreadable_entries_are_skipped_and_kept_in_a_copy()
    {
        Directory.CreateDirectory(_dir);
        // Each bad entry fails in its own way: text for an int, a fraction for an int, a bare
        // value without a type, an unknown type, two types at once, and 1e39, which is beyond the
        // largest float of about 3.4e38. The good entries stand first and last, so reading must go
        // on past the bad ones.
        var content = "{\"Valuecam\":{\"f\":10.0},\"Level\":{\"i\":\"two\"},\"Ads\":{\"i\":2.5},\"Aide\":\"Clicking\","
                      + "\"Grafique\":{\"x\":1},\"Both\":{\"i\":1,\"s\":\"a\"},\"Huge\":{\"f\":1e39},\"Dointro\":{\"i\":5}}";
        File.WriteAllText(FilePath, content);

        var s = Open();
        Assert.Equal(10f, s.GetFloat("Valuecam"));
        Assert.Equal(5, s.GetInt("Dointro"));
        foreach (var bad in new[] { "Level", "Ads", "Aide", "Grafique", "Both", "Huge" })
            Assert.False(s.HasKey(bad), bad);
        Assert.Single(_warnings);
        Assert.Contains("\"Level\"", _warnings[0]);
        var backups = Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(backups)));
    }

    [Fact]
    public void Missing_folder_is_created()
    {
        // Two levels are missing below a folder that doesn't exist either, so the parents have to
        // be created too.
        var nested = Path.Combine(_dir, "a", "b");
        var s = new PreferenceStore(nested, _warnings.Add);
        s.SetInt("Level", 4);
        Assert.Equal(4, new PreferenceStore(nested, _warnings.Add).GetInt("Level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Unwritable_folder_keeps_values_in_memory_and_warns_once()
    {
        // A regular file where the folder should be: no user, root included, can create the folder.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // Creating the store must not throw although its folder can't exist; the four changes that
        // follow work on memory alone.
        var s = new PreferenceStore(Path.Combine(blocker, "brawlfield"), _warnings.Add);

        s.SetInt("Level", 2);
        s.SetString("P.ADS", "no");
        s.DeleteKey("Level");
        s.SetFloat("Valuecam", 10f);
        Assert.True(s.IsMemoryOnly);
        Assert.Equal(("no", 10f), (s.GetString("P.ADS"), s.GetFloat("Valuecam")));
        // One warning covers the failed start and all the failed saves after it.
        Assert.Single(_warnings);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Only an absolute path in XDG_CONFIG_HOME is used. Empty, unset and relative values fall back
    /// to .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/xdg/brawlfield")]
    [InlineData("", "/home/u/.config/brawlfield")]
    [InlineData(null, "/home/u/.config/brawlfield")]
    [InlineData("relative/dir", "/home/u/.config/brawlfield")]
    public void Default_folder_follows_xdg_config_home(string? xdg, string expected)
    {
        // The variable lookup and the home folder are passed in, so the result doesn't depend on
        // the environment of the machine running the tests.
        var folder = PreferenceStore.DefaultFolder(name => name == "XDG_CONFIG_HOME" ? xdg : null, "/home/u");
        Assert.Equal(expected, folder);
    }
}
