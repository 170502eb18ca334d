using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Content;

/// <summary>The shipped content handed to the battle director, as the battle scene will hand it.</summary>
public class ContentInBattleTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    static void NoRating(PreferenceStore p) => p.SetString(PrefKeys.Rate, PrefKeys.RateDone);

    // The fixture's director and services read the lists it owns; filling them with the shipped content and
    // loading the scene again gives a battle on the real maps, levels and templates.
    BattleFixture Battle(string level, string map = "")
    {
        var f = new BattleFixture(prefs: NoRating, realPhysics: true);
        f.MapTemplates.Clear(); f.MapTemplates.AddRange(content.Library.Maps);
        f.LevelTemplates.Clear(); f.LevelTemplates.AddRange(content.Library.Levels);
        f.FighterTemplates.Clear(); f.FighterTemplates.AddRange(content.Library.FighterTemplates);
        f.App.LevelName = level;
        f.App.MapName = map;
        f.Rt.Scenes.LoadNow(SceneNames.S1);
        return f;
    }

    [Fact]
    public void The_first_level_brings_its_map_its_named_red_group_and_two_thirds_of_its_value()
    {
        var first = content.Library.Levels[0];
        using var f = Battle(first.Name);
        Assert.Equal(first.Tag, f.M.currentMap!.Name);
        Assert.Equal(Tags.Redpart, f.RedArea.Tag);
        Assert.Equal(Tags.Bleupart, f.BleuArea.Tag);
        int n = first.Transform.ChildCount;
        Assert.Equal(Enumerable.Range(0, n).Select(i => $"red{i}"), f.Bodies(f.M.LstRed).OrderBy(s => s, StringComparer.Ordinal));
        int value = LevelLibrary.Value(first);
        Assert.Equal(value - value / 3, f.M.Money);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_blue_fighter_bought_on_the_blue_area_walks_to_the_red_group_once_the_fight_starts()
    {
        using var f = Battle(content.Library.Levels[0].Name);
        var area = f.BleuArea.Transform.Position;
        int money = f.M.Money;
        f.M.Spaw(area, false, FighterTypes.WheelbrowMan, false);
        Assert.Equal(1, f.M.LstBleu.Count);
        Assert.Equal(money - content.Library.Price(FighterTypes.WheelbrowMan), f.M.Money);
        var bleu = f.M.LstBleu.ToList();
        var red = f.M.LstRed.First().Position;
        float before = bleu.Min(b => Vector3.Distance(b.Position, red));

        f.M.Startfigt();
        Assert.True(f.M.Stfight);
        for (int i = 0; i < 250; i++) f.Frame();

        float after = bleu.Min(b => Vector3.Distance(b.Position, red));
        Assert.True(after < before - 5f, $"the blue fighter went from {before:0.0} to {after:0.0} of the first red one");
        Assert.Empty(f.Rt.HandlerErrors);
    }

    [Fact]
    public void Melee_fighters_reach_their_enemies_from_their_stopping_distance()
    {
        // sandbox: the same three hand-to-hand types on each side, face to face
        using var f = Battle("", content.Library.Maps[0].Name);
        var types = new[] { FighterTypes.ShieldMan, FighterTypes.WheelbrowMan, FighterTypes.BomberMan };
        var b = f.BleuArea.Transform.Position;
        var r = f.RedArea.Transform.Position;
        for (int i = 0; i < types.Length; i++)
        {
            f.M.Spaw(b + new Vector3(i * 3 - 3, 0, 0), false, types[i], false);
            f.M.Spaw(r + new Vector3(i * 3 - 3, 0, 0), true, types[i], false);
        }
        var fighters = f.RootsInScene().Select(x => x.Transform.GetChild(2).gameObject.GetComponent<controlPlayers>()!).ToList();
        var full = fighters.ToDictionary(x => x, x => x.Health);
        f.M.Startfigt();
        for (int i = 0; i < 750 && f.M.Stfight; i++) f.Frame();

        // who wins each exchange varies from run to run; that blows land at all is what the stopping distances decide
        Assert.True(fighters.Any(x => x.Health < full[x]), "nobody was hurt in 15 s: " +
            string.Join(" ", fighters.Select(x => $"{x.name}/{x.Fightertag}:{x.Health}@{x.transform.Position}")));
        Assert.Empty(f.Rt.HandlerErrors);
    }
}

/// <summary>Whole battles of shipped fighters run headless on the shipped maps.</summary>
public class ContentBattleSimulationTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    [Theory]
    [InlineData("Grassland", 1)]
    [InlineData("Desert", 1)]
    [InlineData("Snow", 3)]
    public void Dearer_melee_fighters_beat_cheaper_ones(string map, int seed)
    {
        // three shield bearers (the dearer, tougher type) against three wheelbarrow pushers
        using var sim = new BattleSimulator(map, new[] { new ArmySpec(FighterTypes.ShieldMan, 3) },
            new[] { new ArmySpec(FighterTypes.WheelbrowMan, 3) }, seed, maxGameSeconds: 90f, content: content.Library);
        var result = sim.Run();
        Assert.Equal(Tags.Red, result.Winner);
        Assert.Empty(sim.Errors);
    }
}
