/*
 * Tests how PreferenceStore starts from damaged, odd or missing files, and how two stores share
 * one folder. Most tests write a file by hand, open a store on it, and check the values read, the
 * warnings collected and the copies set aside. Opening another store on the same folder stands for
 * a restart, since it has only the disk to go by. The warning list is shared by the stores a test
 * opens, so its count covers all of them.
 */
using System.Diagnostics;
using System.Text;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Engine.Tests.Prefs;

/// <summary>Hostile and damaged files, ranges, the backup, and two stores sharing one folder.</summary>
public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// cases can't see one another's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-recovery-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _warnings = new();

    string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// The folder has to exist before the store does, because the tests put files into it first.
    /// </summary>
    public PreferenceStoreRecoveryTests() => Directory.CreateDirectory(_dir);

    PreferenceStore Open() => new(_dir, _warnings.Add);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    string[] Aside() => Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    const string Good = "{\"Level\":{\"i\":3},\"Valuecam\":{\"f\":12.5}}";

    /// <summary>
    /// Each file also holds a readable Level of 3, so a store that salvaged part of it would be
    /// caught. 0xC3 opens a two-byte sequence that 0x28 can't continue, and the UTF-16 bytes carry
    /// no byte order mark, only a zero after each character.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedEncodings => new()
    {
        // a byte that can't start a UTF-8 sequence, inside an otherwise well-formed file
        { "invalid UTF-8 in a value", [.. Utf8("{\"Aide\":{\"s\":\""), 0xFF, .. Utf8("\"},\"Level\":{\"i\":3}}")] },
        { "invalid UTF-8 in a key", [.. Utf8("{\""), 0xC3, 0x28, .. Utf8("\":{\"i\":1},\"Level\":{\"i\":3}}")] },
        { "UTF-16 file", Encoding.Unicode.GetBytes(Good) },
    };

    [Theory]
    [MemberData(nameof(DamagedEncodings))]
    public void Badly_encoded_file_is_set_aside_and_the_game_starts(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var s = Open();
        Assert.Equal(0, s.GetInt("Level"));
        Assert.Single(_warnings);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside())));
        Assert.False(File.Exists(FilePath), what);
        s.SetInt("Level", 1);
        Assert.Equal(1, Open().GetInt("Level"));
    }

    [Fact]
    public void Lone_surrogate_drops_only_its_entry()
    {
        // The escapes are plain ASCII, so the file is well-formed UTF-8, but half a surrogate pair
        // is not valid text. The damage therefore costs single entries, not the whole file, and
        // both bad ones share one warning.
        File.WriteAllText(FilePath, "{\"Aide\":{\"s\":\"\\ud800\"},\"\\udc00\":{\"i\":1},\"Level\":{\"i\":3}}");
        var s = Open();
        Assert.Equal(3, s.GetInt("Level"));
        Assert.Equal("", s.GetString("Aide"));
        Assert.Contains("\"Aide\"", Assert.Single(_warnings));
    }

    [Fact]
    public void Byte_order_mark_is_accepted()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Utf8(Good)]);
        var s = Open();
        Assert.Equal((3, 12.5f), (s.GetInt("Level"), s.GetFloat("Valuecam")));
        Assert.Empty(_warnings);
        Assert.Empty(Aside());
    }

    [Fact]
    public async Task Fifo_does_not_hang_the_start_and_is_set_aside()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var p = Process.Start("mkfifo", FilePath)) await p.WaitForExitAsync();
        // Opening a FIFO for reading can block until a writer comes. The open runs on another
        // thread so that the time limit can fail the test instead of hanging the run.
        var s = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("not a regular file", Assert.Single(_warnings));
        Assert.Single(Aside());
        s.SetInt("Level", 2);
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void Endless_device_is_read_no_further_than_a_sane_size()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        long before = GC.GetTotalAllocatedBytes();
        var s = Open();
        // /dev/zero never ends, so a read without a limit would not return. The bound is 16 MiB
        // and counts allocations of the whole process, not just the store's.
        Assert.True(GC.GetTotalAllocatedBytes() - before < 16 << 20, "read far more than the size limit");
        Assert.Contains("larger than", Assert.Single(_warnings));
        // the link was moved aside, not written through
        s.SetInt("Level", 1);
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(1, Open().GetInt("Level"));
    }

    [Fact]
    public void Damaged_main_file_falls_back_to_the_backup()
    {
        var a = Open();
        a.SetInt("Level", 3);
        a.SetFloat("Valuecam", 12.5f);
        File.WriteAllText(FilePath, "{\"Level\":{\"i\":3},\"Valu");   // torn by something other than the game

        var b = Open();
        // Both values come back, so the backup must already hold the latest save, the one with
        // 12.5, and not the save before it.
        Assert.Equal((3, 12.5f), (b.GetInt("Level"), b.GetFloat("Valuecam")));
        Assert.Contains(".bak", Assert.Single(_warnings));
        Assert.Single(Aside());
        // the main file is whole again at once
        _warnings.Clear();
        Assert.Equal(3, Open().GetInt("Level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Deleted_main_file_is_not_brought_back_from_the_backup()
    {
        Open().SetInt("Level", 3);
        File.Delete(FilePath);   // a player resetting the game by hand
        // A missing main file means a fresh start, unlike a damaged one: the backup is left unused
        // and nothing is warned about.
        Assert.Equal(0, Open().GetInt("Level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_file_with_a_bad_entry_is_copied_aside_once_not_at_every_start()
    {
        File.WriteAllText(FilePath, "{\"Level\":{\"i\":\"two\"},\"Ads\":{\"i\":2}}");
        // Reading saves nothing, so the bad entry is still there at each of the three starts. Each
        // start warns, which gives three warnings, but the copy made by the first one serves for
        // the rest.
        for (int i = 0; i < 3; i++) Assert.Equal(2, Open().GetInt("Ads"));
        Assert.Single(Aside());
        Assert.Equal(3, _warnings.Count);
    }

    [Fact]
    public void Stale_temp_files_are_removed_at_start()
    {
        File.WriteAllText(FilePath, Good);
        // Leftovers of an interrupted save can belong to the main file or to its backup, and the
        // names differ, so both patterns are tried.
        var stale = new[] { FilePath + ".tmp-123-abc", FilePath + ".bak.tmp-123-abc" };
        foreach (var f in stale) File.WriteAllText(f, "{\"half");
        Open();
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_batch_writes_the_file_once()
    {
        var s = Open();
        using (s.Batch())
        {
            s.SetFloat("Valuecam", 5f);
            s.SetFloat("Valuespeed", 1f);
            s.SetFloat("ValuesThird", 6f);
            s.SetInt("Grafique", 2);
            // Inside the batch the changes are held back; disposing it makes the one save that
            // carries all four.
            Assert.Equal(0, s.SaveCount);
        }
        Assert.Equal(1, s.SaveCount);
        Assert.Equal((5f, 2), (Open().GetFloat("Valuecam"), Open().GetInt("Grafique")));
    }

    /// <summary>
    /// Read with the range 1 to 30 and the fallback 10. Finite numbers are clamped, so 3e38, still
    /// within a float, gives 30 and -4 gives 1. NaN, infinity, a missing key and a value of another
    /// type give the fallback instead: -Infinity reads as 10, not 1. An empty file text means that
    /// no file is written.
    /// </summary>
    public static TheoryData<string, string, float> FloatReads => new()
    {
        { "absent", "", 10f },
        { "NaN", "{\"v\":{\"f\":\"NaN\"}}", 10f },
        { "infinity", "{\"v\":{\"f\":\"-Infinity\"}}", 10f },
        { "huge", "{\"v\":{\"f\":3e38}}", 30f },
        { "below", "{\"v\":{\"f\":-4}}", 1f },
        { "wrong type", "{\"v\":{\"s\":\"12\"}}", 10f },
        { "inside", "{\"v\":{\"f\":7.25}}", 7.25f },
    };

    [Theory]
    [MemberData(nameof(FloatReads))]
    public void Ranged_float_reads_are_clamped_and_bad_ones_fall_back(string what, string file, float expected)
    {
        if (file.Length > 0) File.WriteAllText(FilePath, file);
        var s = Open();
        // The range is set after the file was loaded, so it has to act on values already in the
        // store.
        s.SetRange("v", 1f, 30f, 10f);
        Assert.True(expected == s.GetFloat("v"), $"{what}: {s.GetFloat("v")}");
    }

    [Theory]
    [InlineData("{\"n\":{\"i\":-5}}", 0)]
    [InlineData("{\"n\":{\"i\":9}}", 2)]
    [InlineData("{\"n\":{\"f\":1}}", 1)]
    [InlineData("", 1)]
    public void Ranged_int_reads_are_clamped(string file, int expected)
    {
        if (file.Length > 0) File.WriteAllText(FilePath, file);
        var s = Open();
        // The range is 0 to 2 with 1 as the fallback: -5 is raised to 0, 9 is lowered to 2, and a
        // key that isn't there reads as 1.
        s.SetRange("n", 0, 2, 1);
        Assert.Equal(expected, s.GetInt("n"));
    }

    [Fact]
    public void Two_stores_on_one_folder_keep_each_others_keys()
    {
        var a = Open();
        var b = Open();
        a.SetInt("Level", 4);
        b.SetFloat("Valuecam", 20f);      // b never saw Level 4
        // The delete has to outlast b's next save as well. A store that wrote out its whole memory
        // would bring Level back with Aide, or would have lost it earlier when b saved Valuecam.
        a.DeleteKey("Level");
        b.SetString("Aide", "Selected");
        a.SetInt("Ads", 1);

        var c = Open();
        Assert.False(c.HasKey("Level"));
        Assert.Equal((20f, "Selected", 1), (c.GetFloat("Valuecam"), c.GetString("Aide"), c.GetInt("Ads")));
        // a store sees the other's keys after its own next save
        Assert.Equal(20f, a.GetFloat("Valuecam"));
    }

    [Fact]
    public void A_raise_only_key_keeps_the_higher_of_two_copies()
    {
        var a = Open();
        var b = Open();
        a.KeepHighest("Level");
        b.KeepHighest("Level");
        a.SetInt("Level", 5);
        // The file holds 5 when b saves its 2. The higher number wins on disk, and b takes it over
        // in memory too.
        b.SetInt("Level", 2);
        Assert.Equal(5, Open().GetInt("Level"));
        Assert.Equal(5, b.GetInt("Level"));
    }
}
