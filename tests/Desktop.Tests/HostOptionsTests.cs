/*
 * Pins down how command-line arguments become a HostOptions value and, for the config folder, the
 * options handed on to the game. Each test passes an argument array to HostOptions.Parse and
 * checks the result, the defaults left by an empty array, or the message of the exception raised
 * for bad input. One test goes a step further and feeds the parsed value to Program.GameOptionsOf.
 */
using Brawlfield.Desktop.Platform;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOptionAndKeepsRepeatedShotsInOrder()
    {
        // The later time comes first on purpose: 1.5 must stay ahead of 0.5, so shots keep
        // command-line order and are not sorted by time. "HARD" shows that the shadow mode is
        // matched whatever its case.
        var o = HostOptions.Parse([
            "--screenshot-dir", "shots", "--shot-after", "1.5", "a.png", "--shot-after", "0.5", "b.png",
            "--quit-after", "3", "--config-dir", "cfg", "--demo-scene", "DebugPost", "--bench", "2",
            "--size", "800x600", "--msaa", "--shadows", "HARD", "--verbose",
        ]);
        Assert.Equal("shots", o.ScreenshotDir);
        Assert.Equal([new TimedShot(1.5, "a.png"), new TimedShot(0.5, "b.png")], o.Shots);
        Assert.Equal(3, o.QuitAfter);
        Assert.Equal("cfg", o.ConfigDir);
        Assert.Equal("DebugPost", o.DemoScene);
        Assert.Equal(2, o.BenchEvery);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Msaa);
        Assert.Equal(RenderQuality.ShadowMode.Hard, o.Shadows);
        Assert.True(o.Verbose);
    }

    [Fact]
    public void TheConfigFolderReachesTheGameAsAValueNotThroughTheEnvironment()
    {
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var game = Program.GameOptionsOf(HostOptions.Parse(["--config-dir", "cfg"]));
        // The relative "cfg" has to come out as an absolute path with a "brawlfield" subfolder;
        // without the option the folder stays null.
        Assert.Equal(Path.Combine(Path.GetFullPath("cfg"), "brawlfield"), game.PrefsFolder);
        Assert.Equal(before, Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        Assert.Null(Program.GameOptionsOf(HostOptions.Parse([])).PrefsFolder);
    }

    [Fact]
    public void NoArgumentsRunTheGameInA1280By720Window()
    {
        var o = HostOptions.Parse([]);
        Assert.Null(o.DemoScene);
        Assert.Empty(o.Shots);
        Assert.Null(o.QuitAfter);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Msaa);
        Assert.False(o.Verbose);
    }

    [Theory]
    [InlineData("--demo", "Demo")]
    [InlineData("--demo-render", "DebugRender")]
    public void DemoFlagsPickTheirScene(string flag, string scene) => Assert.Equal(scene, HostOptions.Parse([flag]).DemoScene);

    [Theory]
    [InlineData("--quit-after", "unknown option", "--frobnicate")]
    [InlineData("needs a number of seconds", "--quit-after")]
    [InlineData("is not a number of seconds", "--quit-after", "soon")]
    [InlineData("is not a number of seconds", "--quit-after", "-1")]
    [InlineData("is not a number of seconds", "--quit-after", "NaN")]
    [InlineData("needs a PNG path", "--shot-after", "2")]
    [InlineData("needs a folder", "--screenshot-dir")]
    [InlineData("is not a size", "--size", "big")]
    [InlineData("is not a size", "--size", "10x10")]
    [InlineData("above 0 seconds", "--bench", "0")]
    [InlineData("is not off, hard or soft", "--shadows", "ultra")]
    [InlineData("is not off, hard or soft", "--shadows", "7")]
    [InlineData("not an empty name", "--config-dir", "")]
    [InlineData("above 0 seconds", "--stats", "0")]
    // an escape sequence in an argument is shown, never sent to the terminal
    [InlineData("unknown option '--x\\u001B[2J'", "--x\u001b[2J")]
    [InlineData("'big\\u0007' is not a size", "--size", "big\u0007")]
    public void BadArgumentsAreRefusedWithAReadableMessage(string expected, params string[] args)
    {
        // Rows normally start with the expected text. The first one starts with an option instead,
        // so it is shifted by one: expected becomes "unknown option" and args becomes
        // ["--frobnicate"].
        if (expected == "--quit-after") { expected = args[0]; args = args[1..]; }
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the row.
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }
}
