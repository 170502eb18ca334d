/*
 * Checks custom levels, which are saved battles given an enemy side, a coin balance and a best
 * result. One test plays a level from the menu through to its recorded win; the others cover the
 * mirrored formation, the ranking of results and the refusal of bad files. BattleFile is the
 * common source: it is the battle made into a level, and with level keys inserted before "map" it
 * becomes the bad files. The menu test needs the battle on disk before the fixture starts, so
 * WriteBattle runs in the prefs callback.
 */
using System.Numerics;
using System.Text;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Screens;

namespace Brawlfield.Game.Tests.Saved;

public class CustomLevelTests
{
    const string Battle = "Two shields";

    // two orange shield men, and a green wall man the level leaves out (the player's side is bought anew)
    const string BattleFile = """
        { "format": 1, "map": "Grassland",
          "fighters": [ { "team": "red", "type": "Shield Man", "at": [48, 0.07, 13] }, { "team": "red", "type": "Shield Man", "at": [52, 0.07, 15] },
                        { "team": "bleu", "type": "Wall Man", "at": [50, 0.07, -24] } ] }
        """;

    /// <summary>
    /// The file name becomes the battle's name, which the panel shows and the level made from it
    /// takes over.
    /// </summary>
    static void WriteBattle(string config)
    {
        var folder = BattleFiles.Folder(config);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Battle + ".json"), BattleFile);
    }

    /// <summary>
    /// The adventure panel has to be opened first, as the custom levels button is reached through
    /// it. The panel belongs to the loaded menu scene, so it has to be fetched again after a return
    /// from battle.
    /// </summary>
    static CustomLevelsPanel OpenPanel(ScreenFixture f)
    {
        var canvas = f.Rt.Find("MenuCanvas")!;
        f.Click(ScreenFixture.Under(canvas, "Adventure"));
        f.Click(ScreenFixture.Under(canvas, "CustomLevels"));
        return ScreenFixture.Under(canvas, "panelcustomlevels").GetComponent<CustomLevelsPanel>()!;
    }

    /// <summary>
    /// One long run, since each stage uses the last: make the level, play it, buy fighters, win,
    /// return and find the result in the list.
    /// </summary>
    [Fact]
    public void A_saved_battle_made_a_level_is_played_with_its_balance_won_and_listed_with_its_best_result()
    {
        using var f = new ScreenFixture(SceneNames.Menu, shipped: true, prefs: p => WriteBattle(p.Folder));
        var panel = OpenPanel(f);
        Assert.Equal(Battle, panel.battleLabel.text);
        panel.Nudge(1); // 1100 coins
        f.Click(ScreenFixture.Under(panel.gameObject, "Make"));
        Assert.StartsWith(CustomLevelTexts.Made, panel.message.text);
        Assert.Equal(CustomLevelTexts.NotPlayed, panel.rows[0].best.text);

        // Play starts a change of scene, and the three seconds let it finish before f.M is read.
        f.Click(panel.rows[0].play);
        f.Run(3f);
        Assert.Equal(SceneNames.S1, f.Rt.Scenes.ActiveName);
        var m = f.M;
        Assert.Equal(2, m.LstRed.Count);
        Assert.Equal(1100, m.Money); // the level's balance, not two thirds of the enemy's value

        var canvas = f.Rt.Find("BattleCanvas")!;
        var shotgun = f.Content.Offer("Shotgun Man")!;
        f.Click(canvas.GetComponentsInChildren<Button>(true).Single(b => b.name == shotgun.Category));
        f.Click(ScreenFixture.Under(m.PanelFighter, shotgun.Type));
        // The three spots lie 8 apart, so the fighters do not land on each other, and the short
        // run after a click separates it from the next one.
        foreach (var dx in new[] { -8f, 0f, 8f })
        {
            f.ClickAt(f.OnScreen(m.bleupart!.Transform.Position + new Vector3(dx, 0, 0)));
            f.Run(0.2f);
        }
        Assert.Equal(3, m.LstBleu.Count);
        // Each placement takes its price from the level's balance. The coins left here are also
        // the coins recorded in the result, so nothing is paid out for the win.
        Assert.Equal(1100 - 3 * shotgun.Price, m.Money);
        f.Click(m.btStart);
        // Waits at most 60 seconds and stops as soon as the fight ends. The assertion below tells
        // an ended battle from one that ran out of time.
        for (int i = 0; i < 60 && m.Stfight; i++) f.Run(1f);
        Assert.False(m.Stfight);
        Assert.Empty(m.LstRed);
        var result = m.GetComponent<CustomLevelResult>()!.last!;
        Assert.True(result.Won);
        Assert.Equal(1100 - 3 * shotgun.Price, result.Coins);
        // a custom level is no step of the adventure: no level unlocked, no next level offered, the level again instead
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Level));
        f.Frame();
        Assert.False(m.btnext.ActiveInHierarchy);
        Assert.True(m.btRetray.ActiveInHierarchy);

        // The result has to outlive the battle scene: the row in the reopened panel must show the
        // same text that BestText makes from the result held in battle.
        m.BackToMenu();
        f.Run(3f);
        Assert.Equal(SceneNames.Menu, f.Rt.Scenes.ActiveName);
        panel = OpenPanel(f);
        Assert.Equal(Battle, UiKit.Caption(panel.rows[0].play).text);
        Assert.Equal(CustomLevels.BestText(result), panel.rows[0].best.text);
        Assert.StartsWith(CustomLevelTexts.Won, panel.rows[0].best.text);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// An enemy saved on the green side is moved to the orange area by a half turn about the
    /// midpoint (50, -5), so x becomes 100 - x and z becomes -10 - z. (45, -24) goes to (55, 14)
    /// and (50, -20) to (50, 10): the man who stood in front still does.
    /// </summary>
    [Fact]
    public void A_green_enemy_fights_from_the_orange_area_in_its_formation()
    {
        var map = ((ContentLibrary)BattleSimulator.ShippedContent()).MapData.First(m => m.name == "Grassland");
        var battle = new SavedBattle("Grassland", [new SavedFighter(false, "Wall Man", new Vector3(45, 0, -24)), new SavedFighter(false, "Wall Man", new Vector3(50, 0, -20))]);
        var data = CustomLevels.Data(new CustomLevel("Mirror", battle, false, 500, null), map);
        // the blue area is centred on (50, -24), the orange one on (50, 14): turned half round about the middle
        Assert.Equal([55f, 14f], data.red[0].at);
        Assert.Equal([50f, 10f], data.red[1].at);
    }

    /// <summary>
    /// The values are won, seconds and coins. A win beats a loss even when the loss has 900 coins
    /// in 5 seconds; between wins more coins count first, so 150 in 30 s beats 100 in 20 s; with
    /// equal coins the quicker one wins.
    /// </summary>
    [Fact]
    public void Only_a_better_result_replaces_the_best_kept()
    {
        LevelBest won = new(true, 20, 100), richer = new(true, 30, 150), quicker = new(true, 15, 100), lost = new(false, 5, 900);
        Assert.True(won.Beats(null));
        Assert.True(lost.Beats(null));
        Assert.True(won.Beats(lost));
        Assert.False(lost.Beats(won));
        Assert.True(richer.Beats(won));
        Assert.True(quicker.Beats(won));
        Assert.False(won.Beats(quicker));
    }

    /// <summary>
    /// Each row holds a file and how its problem starts. In the row without a bleu fighter, the
    /// wall man changes team and also moves to (50, 14) in the red area; left at z -24 he would be
    /// refused for his position instead. The next row moves a red fighter to z -13, off his area.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { BattleFile.Replace("\"map\"", "\"enemy\": \"blue\", \"balance\": 5, \"map\""), "its \"enemy\" is not \"red\" or \"bleu\"" },
        { BattleFile.Replace("\"map\"", "\"enemy\": \"red\", \"balance\": -5, \"map\""), "its \"balance\" is not a whole number from 0 to 100000" },
        { BattleFile.Replace("\"map\"", "\"enemy\": \"red\", \"balance\": 1e9, \"map\""), "its \"balance\" is not a whole number" },
        { BattleFile.Replace("\"map\"", "\"enemy\": \"red\", \"balance\": 10, \"best\": {\"won\": true, \"seconds\": -1, \"coins\": 3}, \"map\""), "its \"best\" is not a result" },
        { BattleFile.Replace("\"map\"", "\"enemy\": \"red\", \"balance\": 10, \"best\": {\"won\": \"yes\", \"seconds\": 1, \"coins\": 3}, \"map\""), "its \"best\" is not a result" },
        { BattleFile.Replace("\"map\"", "\"enemy\": \"bleu\", \"balance\": 10, \"map\"").Replace("\"bleu\", \"type\"", "\"red\", \"type\"").Replace("[50, 0.07, -24]", "[50, 0.07, 14]"), "its enemy side (bleu) has no fighter" },
        { BattleFile.Replace("\"map\"", "\"enemy\": \"red\", \"balance\": 10, \"map\"").Replace("[48, 0.07, 13]", "[48, 0.07, -13]"), "fighter #1: its position" },
        { "{ \"format\": 1, ", "is not valid JSON" },
    };

    /// <summary>
    /// The level's folder lies inside the temporary one, so the cleanup deletes its parent. The
    /// list comes in name order, which puts Bad at 0 and Good at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_hostile_level_file_is_refused_by_name_and_the_others_load(string text, string problem)
    {
        var folder = CustomLevels.Folder(TestApp.TempFolder("levels-bad"));
        try
        {
            var catalogue = BattleCatalogue.From(BattleSimulator.ShippedContent());
            var good = CustomLevels.Parse(Encoding.UTF8.GetBytes(BattleFile), "x", catalogue, out _);
            Directory.CreateDirectory(folder);
            var level = new CustomLevel("Good", BattleFiles.Parse(Encoding.UTF8.GetBytes(BattleFile), catalogue, out _)!, true, 700, new LevelBest(false, 3.5f, 700));
            Assert.Null(CustomLevels.Save(folder, level, catalogue));
            File.WriteAllText(Path.Combine(folder, "Bad.json"), text);
            var list = CustomLevels.List(folder, catalogue);
            // Records compare a list or array member by reference, so two equal battles read
            // separately would differ. The loaded battle is therefore put into the expected level,
            // and the comparison covers the name, enemy side, balance and best result.
            Assert.Equal(level with { Battle = list[1].Level!.Battle }, list[1].Level);
            Assert.Null(list[0].Level);
            Assert.StartsWith("Bad.json: " + problem, list[0].Problem);
        }
        finally { TestApp.DeleteFolder(Path.GetDirectoryName(folder)!); }
    }
}
