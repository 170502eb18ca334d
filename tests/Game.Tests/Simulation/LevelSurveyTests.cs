/*
 * Checks LevelSurvey from both ends: how it buys armies from a balance, and how it turns finished
 * battles into a report. The buying tests feed the shipped price table to Armies, while the report
 * test builds its battles by hand, so it runs no simulation.
 */
namespace Brawlfield.Game.Tests.Simulation;

/// <summary>The armies of the level survey: affordable, one to three types, the balance spent, the same for the
/// same balance.</summary>
public class LevelSurveyTests
{
    static ContentLibrary Content => (ContentLibrary)BattleSimulator.ShippedContent();

    [Theory]
    [InlineData(100)]
    [InlineData(274)]
    [InlineData(1326)]
    [InlineData(2174)]
    public void Every_army_is_bought_from_the_balance_until_none_of_its_types_fits(int balance)
    {
        var prices = LevelSurvey.Prices(Content);
        var armies = LevelSurvey.Armies("关卡 1", balance, prices, 30);
        Assert.Equal(30, armies.Count);
        foreach (var a in armies)
        {
            Assert.InRange(a.Army.Count, 1, 3);
            Assert.Equal(a.Army.Sum(s => s.Count * prices[s.Type]), a.Cost);
            Assert.True(a.Cost <= balance, $"{a.Description} costs {a.Cost} of {balance}");
            // What is left over must be less than the price of each type in the army, so not one
            // more fighter of those types could be added; a cheaper type outside the army may
            // still fit.
            Assert.True(a.Army.All(s => balance - a.Cost < prices[s.Type]), $"{a.Description} leaves {balance - a.Cost} unspent");
        }
        Assert.Equal(armies.Select(a => a.Description), LevelSurvey.Armies("关卡 1", balance, prices, 30).Select(a => a.Description));
    }

    [Fact]
    public void A_balance_too_small_for_any_fighter_buys_no_army()
        => Assert.Empty(LevelSurvey.Armies("关卡 1", 99, LevelSurvey.Prices(Content), 5));

    [Fact]
    public void An_army_counts_for_the_share_of_its_seeds_it_won()
    {
        var army = new LevelArmy("关卡 1", 0, new[] { new ArmySpec("Old Man", 2) }, 250);
        var other = army with { Index = 1 };
        var report = LevelSurvey.Report("关卡 1", 274, new[]
        {
            new LevelBattle(army, 1, true, false, 10, 0), new LevelBattle(army, 2, false, true, 120, 0),
            new LevelBattle(other, 1, false, false, 10, 0), new LevelBattle(other, 2, false, false, 10, 0),
        });
        // The first army won one of two seeds (0.5) and the second none (0), so the mean is (0.5 +
        // 0) / 2 = 0.25.
        Assert.Equal(0.25, report.WinningShare, 6);
        Assert.Equal(1, report.TimedOut);
        Assert.Same(army, report.Ranked.First().Army);
        Assert.Same(army, report.BiggestWinner!.Army);
        Assert.Equal("level 3: 25 % of affordable armies win", report.Line(3));
    }
}
