/*
 * Drives a BattleWatch frame by frame without a person at the screen and checks what it shows and
 * reports. Prepare turns command arguments into a request, the watch is built from it, and Frame
 * is called until it returns true at the end of the fight. The result panel, the buttons and
 * Report are then checked, and the winner must match that of a headless run with the same
 * arguments. Input comes from a scripted source or from clicking buttons directly.
 */
using Brawlfield.Engine;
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
        // The loop fails on the 3010th unfinished frame (60 * 50 + 10), so a fight that never ends
        // gives a failed test and not a hang. The 60 goes with the --max-seconds value above and
        // should change with it.
        int frames = 0;
        while (!watch.Frame()) Assert.True(++frames < 60 * 50 + 10, "the watched fight did not end");
        // the screen shows the result a frame later
        watch.Frame();
        watch.Frame();
        Assert.True(watch.Simulator.Director.NextLevel.ActiveSelf);
        var shown = new StringWriter();
        watch.Report(shown, new StringWriter());
        // Comparing with the headless run only makes sense if nothing disturbed the fight, so that
        // is checked first.
        Assert.False(watch.Interfered);
        Assert.Equal(Closing(headless), Closing(shown));
    }

    /// <summary>
    /// Takes exactly two army texts in use, red first and then bleu; fewer would fail on the index.
    /// The caller owns the watch and must dispose it.
    /// </summary>
    static BattleWatch Watch(params string[] armies)
    {
        string[] args = ["simulate", "--map", "Grassland", "--red", armies[0], "--bleu", armies[1], "--seed", "1", "--max-seconds", "60", "--watch"];
        Assert.Equal(SimulateCommand.Ok, SimulateCommand.Prepare(args, new StringWriter(), new StringWriter(), BattleSimulator.ShippedContent(), out var request));
        return new BattleWatch(request!);
    }

    static int UntilOver(BattleWatch watch)
    {
        int frames = 0;
        while (!watch.Frame()) Assert.True(++frames < 60 * 50 + 10, "the watched fight did not end");
        return frames;
    }

    [Fact]
    public void A_watch_shows_the_result_for_a_moment_then_is_done()
    {
        using var watch = Watch("Shield Man*1", "Wall Man*2");
        UntilOver(watch);
        int shown = 0;
        while (!watch.Done)
        {
            watch.Frame();
            Assert.True(++shown < 1000, "the watch never ended after the fight");
        }
        // about the result moment: long enough to read the panel, then the window may close
        Assert.InRange(shown * watch.Simulator.FrameSeconds, BattleWatch.ResultSeconds - 0.05f, BattleWatch.ResultSeconds + 0.05f);
        Assert.True(watch.Simulator.Director.NextLevel.ActiveSelf);
        // Frame returns false once the watch is done, so a caller looping on its result alone
        // would not stop; Done has to be read as well.
        Assert.False(watch.Frame());
    }

    [Fact]
    public void The_back_key_ends_a_watch_early_with_the_fight_so_far()
    {
        using var watch = Watch("Shield Man*2", "Wall Man*2");
        var keys = new ScriptedInput();
        // The scripted source replaces the runtime's input before the first frame, so the tap
        // added later is seen by the next frames.
        watch.Simulator.Runtime.Input.Source = keys;
        for (int i = 0; i < 20; i++) watch.Frame();
        keys.KeysTapped.Add(Key.Escape);
        watch.Frame();
        watch.Frame();
        Assert.True(watch.Done);
        // Escape has to end the watch and not leave the game paused behind it.
        Assert.False(watch.Simulator.Runtime.Time.Paused);
        var lines = new StringWriter();
        watch.Report(lines, new StringWriter());
        Assert.Contains("standing so far", lines.ToString());
        Assert.Contains("survivors: red 2, bleu 2", lines.ToString());
        // With both sides standing there is no winner, and the time is that of the roughly twenty
        // frames played before the key.
        Assert.EndsWith("winner: none in 0.4 s", lines.ToString().TrimEnd());
    }

    [Fact]
    public void Replay_on_a_watch_fights_the_same_battle_again_and_the_close_button_ends_it()
    {
        using var watch = Watch("Shield Man*1", "Wall Man*2");
        var m = watch.Simulator.Director;
        // ToArray stores the positions now, before any frame moves the fighters. Bleu comes before
        // red, and the comparison after the replay must keep that order.
        var placed = m.LstBleu.Concat(m.LstRed).Select(t => t.Position).ToArray();
        UntilOver(watch);
        watch.Frame();
        watch.Frame();
        m.btreplay.GetComponent<Engine.UI.Button>()!.Click();
        watch.Frame();
        // The director is read from the simulator again, so the checks below look at the fight now
        // running and not at a reference taken before the click.
        m = watch.Simulator.Director;
        // Fights counts the first battle too, so one replay makes 2, while the report calls the
        // same fight "replay 1".
        Assert.Equal(2, watch.Fights);
        Assert.True(m.Stfight);
        Assert.Equal(placed, m.LstBleu.Concat(m.LstRed).Select(t => t.Position).ToArray());
        // the same battle (the physics world carries on, so its length may differ a little): the same side wins
        UntilOver(watch);
        var lines = new StringWriter();
        watch.Report(lines, new StringWriter());
        Assert.Contains("replay 1 of the same battle:", lines.ToString());
        Assert.Contains("winner: bleu", lines.ToString());

        watch.Frame();
        watch.Frame();
        var close = m.btmenu!.GetComponent<Engine.UI.Button>()!;
        Assert.Equal(Texts.Close, UiKit.Caption(close).text);
        close.Click();
        // Done is set by the click itself; no further frame is needed.
        Assert.True(watch.Done);
    }

    // survivors and the winner line; the real-time line differs by nature
    static string[] Closing(StringWriter w) => w.ToString().Split('\n').Select(l => l.TrimEnd('\r'))
        .Where(l => l.StartsWith("survivors:", StringComparison.Ordinal) || l.StartsWith("winner:", StringComparison.Ordinal)).ToArray();
}
