using Brawlfield.Engine.Scene;
using static Brawlfield.Game.Tests.TestArmies;

namespace Brawlfield.Game.Tests.Simulation;

/// <summary>
/// The shipped adventure levels against the balance the game gives for them: the red group's value less a third,
/// no advert bonus. Each level can be won by three fighters or more that the balance buys, and in the last three
/// levels no lone fighter wins. Battles are headless, seeded, with the blue fighters bought and placed in the blue area as
/// taps place them.
/// </summary>
public class LevelBalanceTests
{
    static ContentLibrary Content => (ContentLibrary)BattleSimulator.ShippedContent();

    static int Price(string type) =>
        Content.FighterTemplates.Select(FighterTree.Fighter).First(f => f != null && f.Fightertag == type)!.Price;

    static GameObject Level(string name) => Content.Levels.First(l => l.Name == name);

    /// <summary>The starting balance of a level: its red group's value less a third, the third taken downward.</summary>
    static int StartingBalance(string level)
    {
        int value = 0;
        foreach (var child in Level(level).Transform.Children)
            value += child.GetChild(2).GetComponent<controlPlayers>()!.Price;
        return value - value / 3;
    }

    // a winning blue army of three fighters or more per level, bought from its starting balance
    public static TheoryData<string, string, int> Winners => new()
    {
        { "关卡 1", "Old Man*10", 1 },
        { "关卡 2", "Music Man*14", 1 },
        { "关卡 3", "Old Man*7,Music Man*7", 1 },
        { "关卡 4", "bomb Archer*2,Human cannonball*1", 1 },
        { "关卡 5", "Old Man*15", 1 },
        { "关卡 6", "Old Man*11,Shield Man*3", 2 },
        { "关卡 7", "Old Man*18", 1 },
        { "关卡 8", "Old Man*19", 1 },
        { "关卡 9", "Music Man*10,Love Girl*5", 1 },
        { "关卡 10", "Shotgun Man*3,Wall Man*3,Bazooka Man*1", 1 },
        { "关卡 11", "bomb Archer*3,Wizard*2,Music Man*7", 2 },
        { "关卡 12", "Music Man*7,Archer Man*1,Cannon Man*3", 1 },
    };

    [Theory]
    [MemberData(nameof(Winners))]
    public void Every_level_is_won_by_an_army_its_starting_balance_buys(string level, string army, int seed)
    {
        var blue = Army(army);
        Assert.True(blue.Sum(a => a.Count) >= 3, $"{army}: fewer than three fighters");
        int cost = blue.Sum(a => a.Count * Price(a.Type));
        int balance = StartingBalance(level);
        Assert.True(cost <= balance, $"{army} costs {cost}, the balance of {level} is {balance}");

        using var sim = BattleSimulator.ForLevel(level, blue, seed);
        // everything was bought, from the balance alone
        Assert.Equal(0, sim.Director.MoneyAds);
        Assert.Equal(blue.Sum(a => a.Count), sim.Director.LstBleu.Count);
        Assert.Equal(balance - cost, sim.Director.Money);

        var result = sim.Run();
        Assert.True(result.Winner == Tags.Bleu,
            $"{army} on {level}: {result.Winner} after {result.GameSeconds:0.0} s, red {result.RedSurvivors} left, blue {result.BleuSurvivors}");
        Assert.Equal(Texts.Victory, sim.Director.MsgTxt.text);
    }

    // the levels grow harder one by one, most armies winning the first; in the last three a lone fighter never does
    public static TheoryData<string> TheLastThreeLevels()
    {
        var data = new TheoryData<string>();
        foreach (var level in Content.Levels.TakeLast(3)) data.Add(level.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TheLastThreeLevels))]
    public void In_the_last_three_levels_no_lone_fighter_wins(string level)
    {
        int balance = StartingBalance(level);
        var affordable = FighterTypes.All.Where(t => Price(t) <= balance).ToList();
        Assert.NotEmpty(affordable);
        var winners = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(affordable, new ParallelOptions { MaxDegreeOfParallelism = 4 }, type =>
        {
            using var sim = BattleSimulator.ForLevel(level, new[] { new ArmySpec(type, 1) }, seed: 1);
            var result = sim.Run();
            if (result.Winner == Tags.Bleu) winners.Add($"{type} in {result.GameSeconds:0.0} s");
        });
        Assert.True(winners.IsEmpty, $"alone on {level}: {string.Join(", ", winners)}");
    }
}
