/*
 * Checks the fight statistics on the battle canvas: a running tally of heads and cost while
 * placing, then time, survivors and losses once the match is over. Fighters are spawned and the
 * fight started by direct calls to the director, and the labels are read after a frame has
 * refreshed them.
 */
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.Screens;

public class FightStatsTests
{
    [Fact]
    public void Sandbox_tallies_each_team_while_placing_and_the_result_gives_time_survivors_and_losses()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Plain");
        var m = f.M;
        var stats = f.Rt.Find("BattleCanvas")!.GetComponent<FightStats>()!;
        int price = f.Content.Offer(FighterTypes.ShieldMan)!.Price;
        var bleu = m.bleupart!.Transform.Position;
        var red = m.currentMap!.Transform.GetChild(0).Position;
        m.Spaw(bleu, false, FighterTypes.ShieldMan, false);
        m.Spaw(bleu + new System.Numerics.Vector3(2, 0, 0), false, FighterTypes.ShieldMan, false);
        m.Spaw(red, true, FighterTypes.ArcherMan, false);
        f.Frame();
        // Two shield men at 30 give 60₵; the orange side shows one archer at 100₵.
        Assert.Equal($"绿队 2  {2 * price}₵", stats.greenTally!.text);
        Assert.Equal($"橙队 1  {f.Content.Offer(FighterTypes.ArcherMan)!.Price}₵", stats.orangeTally!.text);

        m.Startfigt();
        f.Frame();
        Assert.Equal("", stats.greenTally.text); // the tally is for placing only
        // About a second of fight, which the result shows as 0:01.
        f.Run(1f);
        // the red fighter falls: it lies dead and leaves its tree, which ends the match
        var loser = f.Rt.FindAll<controlPlayers>().Single(c => c.name == "red0");
        // Both steps are needed: the flag marks it as fallen, and emptying LstRed ends the match.
        loser.killstatu = true;
        m.LstRed.RemoveAll(t => t == loser.transform);
        f.Frame();
        Assert.False(m.Stfight);
        f.Frame();
        Assert.Equal("用时 0:01", stats.time!.text);
        Assert.Equal("绿队  存活 2  阵亡 0", stats.greenResult!.text);
        Assert.Equal("橙队  存活 0  阵亡 1", stats.orangeResult!.text);
        // the tally stays away under the result panel
        f.Run(1f);
        Assert.True(m.NextLevel.ActiveInHierarchy);
        Assert.Equal("", stats.greenTally.text);
    }

    /// <summary>
    /// Seconds are rounded before the split into minutes: 599.6 becomes 600 and shows 10:00, where
    /// cutting off the fraction would give 9:59.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(65.4f, "1:05")]
    [InlineData(599.6f, "10:00")]
    public void Clock_shows_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, FightStats.Clock(seconds));
}
