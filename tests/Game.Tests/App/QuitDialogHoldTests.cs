/*
 * Plays a real fight through the app harness, opens the quit dialog over it and compares the fight
 * before, during and after. Fighting walks from the menu to a running battle and hands back the
 * harness, which the test must dispose. Where and Moved turn the fighters into position snapshots
 * and the distance between them.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.App;

/// <summary>The quit dialog over a real sandbox fight: it holds the fight where it stands, and cancel lets it go on.</summary>
public sealed class QuitDialogHoldTests
{
    /// <summary>
    /// Single throws when no button or more than one has the name, so an ambiguous press fails at
    /// once.
    /// </summary>
    static void Press(AppHarness h, string name) => h.Rt.FindAll<Button>().Single(b => b.name == name).Click();

    // Grassland, three shield men a side, the fight started and run for a second
    static (AppHarness h, Manage m) Fighting()
    {
        var h = new AppHarness().ToMenu();
        Press(h, "Sandbox");
        Press(h, "Map Grassland");
        h.RunUntil(() => h.Scene == SceneNames.S1, 2f);
        h.Run(0.5f);
        var m = h.Rt.FindAll<Manage>().Single();
        for (int i = 0; i < 3; i++)
        {
            // The offsets come to -3, 0 and 3, a row centred on the side's own part.
            m.Spaw(m.redPart!.Transform.Position + new Vector3(3 * i - 3, 0, 0), true, FighterTypes.ShieldMan, false);
            m.Spaw(m.bleupart!.Transform.Position + new Vector3(3 * i - 3, 0, 0), false, FighterTypes.ShieldMan, false);
        }
        h.Run(0.3f);
        m.StartFunction();
        h.Run(1f);
        return (h, m);
    }

    /// <summary>
    /// Blue first, then red, in list order. Moved pairs two snapshots by index, so both need the
    /// same fighters in the same order.
    /// </summary>
    static Vector3[] Where(Manage m) => m.LstBleu.Concat(m.LstRed).Select(t => t.Position).ToArray();

    /// <summary>
    /// The smallest distance is taken, so a single fighter standing still is enough to fail the
    /// check.
    /// </summary>
    static float Moved(Vector3[] a, Vector3[] b) => a.Zip(b, (p, q) => Vector3.Distance(p, q)).Min();

    [Theory]
    [InlineData("home button")]
    [InlineData("back key")]
    public void The_dialog_holds_the_fight_and_cancel_lets_every_fighter_walk_on(string opened)
    {
        var (h, m) = Fighting();
        using var _ = h;
        if (opened == "home button") m.Home();
        else h.Keys.KeysTapped.Add(Key.Escape);
        h.Rt.Frame(0.02f);
        Assert.True(h.App.back!.ActiveSelf);

        var held = Where(m);
        double clock = h.Rt.Time.Time;
        h.Run(1f);
        // Exact equality is meant here: a held fight may not drift at all, and neither may the
        // game clock.
        Assert.Equal(held, Where(m));
        Assert.Equal(clock, h.Rt.Time.Time);
        Assert.True(AudioSystem.Of(h.Rt).MusicDuck < 1f);
        Assert.True(m.Stfight);

        h.App.CancelGame();
        h.Run(1f);
        // every fighter walks on (the old halt left them all standing for good)
        Assert.True(Moved(held, Where(m)) > 0.3f, $"a fighter stood still after cancel: moved {Moved(held, Where(m))}");
        Assert.Equal(1f, AudioSystem.Of(h.Rt).MusicDuck);
    }

    [Fact]
    public void A_fight_that_ends_behind_the_dialog_shows_its_result_only_after_cancel()
    {
        var (h, m) = Fighting();
        using var _ = h;
        m.Home();
        h.Rt.Frame(0.02f);
        // With no red fighter left the fight is decided, but its end must wait while the dialog is
        // open.
        m.LstRed.Clear();
        h.Run(0.5f);
        Assert.True(m.Stfight);
        Assert.False(m.NextLevel.ActiveSelf);

        h.App.CancelGame();
        h.Run(0.1f);
        Assert.False(m.Stfight);
        Assert.True(m.NextLevel.ActiveSelf);
    }
}
