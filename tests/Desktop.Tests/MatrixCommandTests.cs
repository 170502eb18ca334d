/*
 * Drives MatrixCommand.Run in process, with string writers in place of the console, and checks the
 * exit code, the printed lines and the files left behind. Battles are run whole or as shards that
 * matrix-merge joins again. Other tests cover bad names, a wrong input file and an output folder
 * that cannot be made. Run and Tiny keep the calls short, and all output goes below _dir, which
 * Dispose removes.
 */
using Brawlfield.Desktop.Balance;
using Brawlfield.Game;

namespace Brawlfield.Desktop.Tests;

/// <summary>The balance tool from its command line to its files, on three shipped close-range types (whose
/// battles end or time out quickly) with a short time limit.</summary>
public sealed class MatrixCommandTests : IDisposable
{
    /// <summary>
    /// Just a path, not yet a folder: one test asserts that it does not exist after a refused
    /// command. xUnit makes a new instance for each test case, so the Guid keeps their output
    /// apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brawlfield-matrix-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing has no folder to delete; the DirectoryNotFoundException this
        // raises is an IOException and is swallowed. A file still held open must not fail the test
        // either.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    (int code, string[] lines, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = MatrixCommand.Run(args, output, errors: errors);
        // Empty lines are dropped and a trailing carriage return is cut, so indexes such as
        // lines[0] and lines[^1] count lines with text and hold for either line ending.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray(), errors.ToString());
    }

    static readonly string[] Tiny = { "--map", "Grassland", "--types", "Shield Man,Wall Man,Old Man", "--seeds", "1", "--budget", "600", "--limit", "20" };

    [Fact]
    public void A_tiny_matrix_writes_its_battles_file_and_heatmap_and_prints_the_means_last()
    {
        var outDir = Path.Combine(_dir, "whole");
        // The leading "simulate" is optional: the other tests start straight with "matrix".
        var (code, lines, errors) = Run(["simulate", "matrix", .. Tiny, "--jobs", "3", "--out", outDir]);
        Assert.Equal(MatrixCommand.Ok, code);
        Assert.Equal("", errors);
        Assert.StartsWith("matrix: 3 types, 1 maps (Grassland), seeds 1-1, budget 600 coins, limit 20 s: 6 battles, 3 at once", lines[0]);
        Assert.Matches(@"^armies: Shield Man\*\d+, Wall Man\*\d+, Old Man\*\d+$", lines[1]);
        // no progress bar and no colour codes when the output is not a terminal
        Assert.DoesNotContain(lines, l => l.Contains('\u001b'));
        Assert.Contains(lines, l => l.Contains("win rate % (row against column)"));
        // The means must be the last three lines, in the order the types were given to --types and
        // not sorted by result.
        Assert.Equal(new[] { "mean win rate Shield Man", "mean win rate Wall Man", "mean win rate Old Man" },
            lines[^3..].Select(l => l[..l.IndexOf(':')]));
        Assert.All(lines[^3..], l => Assert.Matches(@": \d+\.\d %$", l));

        var csv = File.ReadAllLines(Path.Combine(outDir, MatrixCsv.FileName));
        Assert.Equal(MatrixCsv.Header, csv[0]);
        // One header line plus the 6 battles announced in the first line.
        Assert.Equal(7, csv.Length);
        var png = File.ReadAllBytes(Path.Combine(outDir, MatrixHeatmap.FileName));
        Assert.True(png.Length > 1000);
        // The first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    [Fact]
    public void Shards_merged_by_the_command_give_the_table_of_the_whole()
    {
        var whole = Run(["matrix", .. Tiny, "--out", Path.Combine(_dir, "whole")]);
        // The two shards split the 6 battles 3 and 3, and each writes to its own folder, since the
        // battles file has a fixed name and a shared folder would make them collide.
        var one = Run(["matrix", .. Tiny, "--shard", "1/2", "--jobs", "1", "--out", Path.Combine(_dir, "s1")]);
        var two = Run(["matrix", .. Tiny, "--shard", "2/2", "--jobs", "1", "--out", Path.Combine(_dir, "s2")]);
        Assert.Contains("(shard 1/2: 3)", one.lines[0]);
        Assert.Contains("(shard 2/2: 3)", two.lines[0]);
        var merged = Run(["matrix-merge", "--out", Path.Combine(_dir, "all"), Path.Combine(_dir, "s1"), Path.Combine(_dir, "s2")]);
        Assert.Equal(MatrixCommand.Ok, merged.code);
        Assert.Equal("", merged.errors);
        Assert.Equal("merged 6 battles from 2 files", merged.lines[0]);
        // Compares the three mean lines as text, so the merged result must match the whole run to
        // the printed decimal.
        Assert.Equal(whole.lines[^3..], merged.lines[^3..]);
        Assert.True(File.Exists(Path.Combine(_dir, "all", MatrixHeatmap.FileName)));

        // a shard left out is named, and the table is made of what there is
        var partial = Run(["matrix-merge", "--out", Path.Combine(_dir, "part"), Path.Combine(_dir, "s1")]);
        // A missing shard is a warning on the error writer and not a failure, so the exit code
        // stays Ok.
        Assert.Equal(MatrixCommand.Ok, partial.code);
        Assert.Contains("shard 2/2 is missing", partial.errors);
    }

    [Fact]
    public void An_output_folder_that_cannot_be_made_still_gets_the_table_and_the_means_printed()
    {
        Directory.CreateDirectory(_dir);
        // A plain file stands where the parent of the output folder should be, so creating the
        // folder fails without relying on permissions.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var (code, lines, _) = Run(["matrix", "--map", "Grassland", "--types", "Shield Man,Wall Man", "--seeds", "1", "--limit", "5",
            "--out", Path.Combine(blocker, "out")]);
        Assert.Equal(MatrixCommand.WriteFailed, code);
        Assert.Contains(lines, l => l.StartsWith("error: could not write", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("error: could not draw", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("battles file:", StringComparison.Ordinal));
        // With two types the means are the last two lines, and they must follow the write errors,
        // so a long run is not lost when its files are.
        Assert.StartsWith("mean win rate Shield Man: ", lines[^2]);
        Assert.StartsWith("mean win rate Wall Man: ", lines[^1]);
    }

    [Theory]
    [InlineData("matrix --types Old_Man,Ninja", "unknown fighter type 'Ninja'; types: Archer Man, balloon Man")]
    [InlineData("matrix --map Moon", "unknown map 'Moon'; maps: Desert, Grassland, Snow")]
    [InlineData("matrix --types Old_Man", "at least two fighter types")]
    [InlineData("matrix-merge /nonexistent/folder", "no battles file at /nonexistent/folder")]
    public void Bad_names_and_missing_inputs_fail_with_a_message_and_write_nothing(string args, string message)
    {
        // Underscores stand for spaces inside a name, because the row is split at spaces first:
        // "Old_Man,Ninja" becomes the single argument "Old Man,Ninja".
        var (code, lines, _) = Run([.. args.Split(' ').Select(a => a.Replace('_', ' ')), "--out", _dir]);
        Assert.Equal(MatrixCommand.BadArguments, code);
        Assert.Contains(message, lines[0]);
        // Names and inputs must be checked before the output folder is made.
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void A_file_that_is_not_a_battles_file_is_refused()
    {
        Directory.CreateDirectory(_dir);
        // The file has the expected name but a foreign header, so the refusal has to come from its
        // content.
        File.WriteAllText(Path.Combine(_dir, MatrixCsv.FileName), "name,score\nx,1\n");
        var (code, lines, _) = Run("matrix-merge", "--out", Path.Combine(_dir, "o"), _dir);
        Assert.Equal(MatrixCommand.BadArguments, code);
        Assert.Contains("not a battles file", lines[0]);
    }
}
