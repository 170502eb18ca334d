/*
 * Runs the level survey command in-process with its output and errors captured, then checks the
 * exit code and the printed lines. A good run must end in one share line per level, in level
 * order, while bad input must return the bad-arguments code with an explanation on the normal
 * output.
 */
using Brawlfield.Desktop.Balance;
using Brawlfield.Game;

namespace Brawlfield.Desktop.Tests;

/// <summary>The level survey from its command line to its closing lines, on a few armies of two levels.</summary>
public sealed class LevelsCommandTests
{
    /// <summary>
    /// Blank lines are dropped and a trailing carriage return is cut, so indexes from the end such
    /// as lines[^1] hit real text under either newline style.
    /// </summary>
    static (int code, string[] lines, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = LevelsCommand.Run(args, output, errors: errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray(), errors.ToString());
    }

    [Fact]
    public void A_small_survey_prints_a_table_per_level_and_the_share_lines_last()
    {
        // 2 levels x 2 armies x 1 seed make the 4 battles named in the first line.
        var (code, lines, errors) = Run("simulate", "levels", "--armies", "2", "--seeds", "1", "--jobs", "4", "--level", "1,12");
        Assert.Equal(LevelsCommand.Ok, code);
        Assert.Equal("", errors);
        Assert.StartsWith("levels: 2 levels, 2 armies each, seeds 1-1: 4 battles, 4 at once", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains('\u001b'));
        Assert.Contains(lines, l => l.Contains("level 1 (关卡 1): balance "));
        Assert.Contains(lines, l => l.Contains("level 12 (关卡 12): balance "));
        // With two armies and one seed, 0, 1 or 2 wins are possible, hence only 0, 50 or 100
        // percent. The pattern leaves the outcome open, so balance changes do not break the test.
        Assert.Matches(@"^level 1: (0|50|100) % of affordable armies win$", lines[^2]);
        Assert.Matches(@"^level 12: (0|50|100) % of affordable armies win$", lines[^1]);
    }

    [Theory]
    [InlineData("--armies", "0")]
    [InlineData("--seeds", "x")]
    [InlineData("--level", "0")]
    [InlineData("--jobs", "")]
    [InlineData("--fast", "1")]
    public void Bad_arguments_are_refused_with_the_usage(string option, string value)
    {
        var (code, lines, _) = Run("simulate", "levels", option, value);
        Assert.Equal(LevelsCommand.BadArguments, code);
        Assert.StartsWith("levels: ", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("usage: simulate levels", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_number_past_the_last_is_refused()
    {
        // 99 is a well-formed number, unlike the "x" above, and is refused only because the levels
        // stop at 12.
        var (code, lines, _) = Run("simulate", "levels", "--level", "99");
        Assert.Equal(LevelsCommand.BadArguments, code);
        Assert.Equal("levels: no such level; the levels are 1 to 12", lines[^1]);
    }
}
