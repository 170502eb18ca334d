/*
 * Checks that a battle stepped through BattleWatch ends with the same survivors and winner lines
 * as SimulateCommand.Run prints for the same arguments. The command's text is taken first, then
 * Prepare turns the arguments into the request that the watch plays frame by frame until it
 * reports the end.
 */
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Simulation;

public class WatchTests
{
    [Theory]
    [InlineData("Grassland", "Shield Man*3", "Wall Man*2,Old Man*1", 5)]
    [InlineData("Snow", "Archer Man*2", "Bomber Man*2", 2)]
    public void Watching_a_seeded_battle_shows_the_runners_winner_and_survivors(string map, string red, string bleu, int seed)
    {
        string[] args = ["simulate", "--map", map, "--red", red, "--bleu", bleu, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--max-seconds", "60", "--watch"];
        var headless = new StringWriter();
        Assert.Equal(SimulateCommand.Ok, SimulateCommand.Run(args, headless, new StringWriter(), BattleSimulator.ShippedContent()));

        Assert.Equal(SimulateCommand.Ok, SimulateCommand.Prepare(args, new StringWriter(), new StringWriter(), BattleSimulator.ShippedContent(), out var request));
        using var watch = new BattleWatch(request!);
        // the watching screen is there: the battle camera and the screen's buttons
        Assert.NotNull(watch.Simulator.Director.MainCamera.GetComponent<CameraControl>());
        Assert.NotNull(watch.Simulator.Runtime.Find("BattleCanvas"));
        // The loop allows 60 * 50 + 10 = 3010 frames; the 3010th Frame call that still returns
        // false fails the test instead of letting it hang.
        int frames = 0;
        while (!watch.Frame()) Assert.True(++frames < 60 * 50 + 10, "the watched fight did not end");
        // the screen shows the result a frame later
        watch.Frame();
        watch.Frame();
        Assert.True(watch.Simulator.Director.NextLevel.ActiveSelf);
        var shown = new StringWriter();
        watch.Report(shown, new StringWriter());
        Assert.False(watch.Interfered);
        // The comparison only means something while Interfered is false, because the watched
        // battle must have run on the seed alone.
        Assert.Equal(Closing(headless), Closing(shown));
    }

    // survivors and the winner line; the real-time line differs by nature
    static string[] Closing(StringWriter w) => w.ToString().Split('\n').Select(l => l.TrimEnd('\r'))
        .Where(l => l.StartsWith("survivors:", StringComparison.Ordinal) || l.StartsWith("winner:", StringComparison.Ordinal)).ToArray();
}
