using System.Numerics;
using System.Text;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Screens;

namespace Brawlfield.Game.Tests.Saved;

public class SavedBattleTests
{
    static readonly Vector3 Red1 = new(-3, 0.1f, 9), Red2 = new(4.5f, 0.1f, 12.25f), Bleu1 = new(1, 0.1f, -8);

    static SavedBattlesPanel Panel(ScreenFixture f) => f.Rt.Find("SavedBattles")!.GetComponent<SavedBattlesPanel>()!;

    static string Folder(ScreenFixture f) => BattleFiles.Folder(f.Prefs.Folder);

    // as the taps do: a red placement is recorded by the tap, a blue one by Spaw
    static void Place(Manage m, bool red, string type, Vector3 at)
    {
        m.Spaw(at, red, type, false);
        if (red) m.addtospawfigher(at, true, type, Names.RedPrefix + m.indexred);
    }

    [Fact]
    public void A_sandbox_battle_saved_under_a_typed_name_loads_again_with_the_same_placements()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Plain");
        var m = f.M;
        Place(m, true, FighterTypes.ArcherMan, Red1);
        Place(m, false, FighterTypes.Wizard, Bleu1);
        Place(m, true, FighterTypes.Wizard, Red2);
        var before = m.FighterAdded.Select(r => (r.pos, r.tag, r.typeFighter, r.name)).ToList();

        var panel = Panel(f);
        f.Click(ScreenFixture.Under(panel.gameObject, "btSave"));
        Assert.True(panel.saveDialog.ActiveSelf);
        Assert.StartsWith("Plain ", panel.nameField.text); // a default name to take as it is
        f.Mouse.Typing.AddRange(new string('\b', FileNames.MaxLength) + "Round trip\n");
        f.Frame();
        f.Frame();
        Assert.False(panel.saveDialog.ActiveSelf, panel.saveMessage.text);
        var file = Path.Combine(Folder(f), "Round trip.json");
        var text = File.ReadAllText(file);
        Assert.Contains("\"format\": 1", text);
        Assert.Contains("\"map\": \"Plain\"", text);
        Assert.Contains("\"type\": \"Wizard\"", text);

        f.Click(ScreenFixture.Under(f.Rt.Find("BattleCanvas")!, "btClean"));
        Assert.Empty(m.FighterAdded);
        f.Click(ScreenFixture.Under(panel.gameObject, "btLoad"));
        var row = panel.rows[0];
        Assert.Equal("Round trip   ·   草原   ·   绿队 1人 250₵   橙队 2人 350₵", UiKit.Caption(row.GetComponent<Button>()!).text);
        f.Click(row);
        Assert.False(panel.loadDialog.ActiveSelf);
        Assert.Equal(before, m.FighterAdded.Select(r => (r.pos, r.tag, r.typeFighter, r.name)).ToList());
        Assert.Equal(2, m.LstRed.Count);
        Assert.Equal(1, m.LstBleu.Count);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_battle_of_another_map_brings_its_map_and_the_save_buttons_are_gone_in_a_fight()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Plain");
        var m = f.M;
        var panel = Panel(f);
        var battle = new SavedBattle("Hills", new[] { new SavedFighter(false, FighterTypes.ShieldMan, Bleu1), new SavedFighter(true, FighterTypes.ArcherMan, Red1) });
        Assert.Null(BattleFiles.Save(Folder(f), "On the hills", battle, panel.Catalogue()));
        f.Click(ScreenFixture.Under(panel.gameObject, "btLoad"));
        f.Click(panel.rows[0]);
        f.Frame();
        Assert.Equal("Hills", m.mapname);
        Assert.StartsWith("Hills", m.currentMap!.Name);
        Assert.Equal(2, m.FighterAdded.Count);

        m.Startfigt();
        f.Frame();
        Assert.False(panel.buttons.ActiveSelf);
        Assert.False(m.PlaceBattle(battle));
    }

    [Fact]
    public void An_adventure_battle_has_no_save_buttons()
    {
        using var f = new ScreenFixture(SceneNames.S1, level: "L1");
        f.Frame();
        Assert.False(Panel(f).buttons.ActiveSelf);
    }

    static string Fighters(int n, string team = "bleu", string type = FighterTypes.ArcherMan, string at = "[0, 0.1, -10]") =>
        string.Join(",", Enumerable.Repeat($"{{\"team\": \"{team}\", \"type\": \"{type}\", \"at\": {at}}}", n));

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "broken.json", "{ \"format\": 1, \"map\": ", "broken.json: is not valid JSON" },
        { "list.json", "[1, 2]", "list.json: is not a JSON object" },
        { "future.json", "{\"format\": 2, \"map\": \"Plain\", \"fighters\": []}", "future.json: has format version 2; this game reads version 1" },
        { "unversioned.json", "{\"map\": \"Plain\", \"fighters\": []}", "unversioned.json: has no format version" },
        { "moon.json", "{\"format\": 1, \"map\": \"Moon\", \"fighters\": []}", "moon.json: names the map 'Moon', which the game does not have" },
        { "ninja.json", $"{{\"format\": 1, \"map\": \"Plain\", \"fighters\": [{Fighters(1, type: "Ninja")}]}}",
            "ninja.json: fighter #1: names the fighter type 'Ninja', which the game does not have" },
        { "deleted.json", "{\"format\": 1, \"map\": \"Plain\", \"fighters\": [{\"team\": \"red\", \"type\": \"My Knight\", \"base\": \"Shield Man\", \"at\": [0, 0, 10]}]}",
            "deleted.json: fighter #1: the custom fighter type 'My Knight' (made from Shield Man) no longer exists" },
        { "noside.json", $"{{\"format\": 1, \"map\": \"Plain\", \"fighters\": [{Fighters(1, team: "red", type: FighterTypes.ShieldMan, at: "[0, 0, 10]")}]}}",
            "noside.json: fighter #1: 'Shield Man' cannot be placed on the red side" },
        { "far.json", $"{{\"format\": 1, \"map\": \"Plain\", \"fighters\": [{Fighters(1, at: "[0, 0.1, 400]")}]}}",
            "far.json: fighter #1: its position (0, 0.1, 400) is off the bleu placement area of Plain" },
        { "wrongside.json", $"{{\"format\": 1, \"map\": \"Plain\", \"fighters\": [{Fighters(1, team: "red", at: "[0, 0.1, -10]")}]}}",
            "wrongside.json: fighter #1: its position (0, 0.1, -10) is off the red placement area of Plain" },
        { "nan.json", $"{{\"format\": 1, \"map\": \"Plain\", \"fighters\": [{Fighters(1, at: "[0, \"x\", -10]")}]}}",
            "nan.json: fighter #1: its \"at\" is not three numbers" },
        { "crowd.json", $"{{\"format\": 1, \"map\": \"Plain\", \"fighters\": [{Fighters(10001)}]}}", "crowd.json: holds 10001 fighters; a battle holds at most 10000" },
        { "deep.json", new string('[', 5000) + new string(']', 5000), "deep.json: is not valid JSON" },
        { "huge.json", "{\"format\": 1, \"map\": \"Plain\", \"fighters\": []" + new string(' ', 2 << 20) + "}", "huge.json: is larger than 1024 KB" },
        { ".hidden.json", "{\"format\": 1, \"map\": \"Plain\", \"fighters\": []}", ".hidden.json: the name '.hidden' starts with a dot" },
        { "semi;colon.json", "{\"format\": 1, \"map\": \"Plain\", \"fighters\": []}", "semi;colon.json: the name 'semi;colon' holds ';'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_hostile_file_is_refused_naming_it_and_its_problem_and_the_others_still_load(string file, string content, string message)
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Plain");
        var panel = Panel(f);
        var folder = Folder(f);
        var good = new SavedBattle("Plain", new[] { new SavedFighter(false, FighterTypes.ArcherMan, Bleu1) });
        Assert.Null(BattleFiles.Save(folder, "good", good, panel.Catalogue()));
        File.WriteAllBytes(Path.Combine(folder, file), Encoding.UTF8.GetBytes(content));

        f.Click(ScreenFixture.Under(panel.gameObject, "btLoad"));
        var bad = Assert.Single(panel.entries, e => e.Problem != null);
        Assert.StartsWith(message, bad.Problem);
        Assert.Contains(SavedTexts.CannotLoad, string.Join("\n", panel.rows.Where(r => r.ActiveSelf).Select(r => UiKit.Caption(r.GetComponent<Button>()!).text)));
        var ok = Assert.Single(panel.entries, e => e.Problem == null);
        Assert.Equal("good", ok.Name);
        // the refused row takes no click; the good one still loads
        f.Click(panel.rows[panel.entries.IndexOf(ok)]);
        Assert.Single(f.M.FighterAdded);
        Assert.True(File.Exists(Path.Combine(folder, file)), "a refused file is left as it was");
    }

    [Fact]
    public async Task A_fifo_or_a_folder_among_the_battles_is_refused_without_waiting_on_it()
    {
        var folder = TestApp.TempFolder("battle-fifo");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "dir.json"));
            using (var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "pipe.json"))) mk.WaitForExit();
            var list = await Task.Run(() => BattleFiles.List(folder, BattleCatalogue.From(new BuiltInBattleContent()))).WaitAsync(TimeSpan.FromSeconds(20));
            // a folder named like a battle is reported, not skipped silently (it was left out of the list before)
            Assert.Equal(new[] { "dir.json: is a folder, not a file", "pipe.json: is not a regular file" }, list.Select(e => e.Problem));
        }
        finally { TestApp.DeleteFolder(folder); }
    }

    [Theory]
    [InlineData("../escape", "holds a path")]
    [InlineData("/tmp/escape", "holds a path")]
    [InlineData("a\\b", "holds a path")]
    [InlineData("..", "starts with a dot")]
    [InlineData("", "a name is needed")]
    [InlineData("tab\tname", "control characters")]
    [InlineData("a name that is far too long to be a file name", "longer than 40")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_and_nothing_is_written(string name, string message)
    {
        var root = TestApp.TempFolder("names");
        var folder = Path.Combine(root, "config", BattleFiles.FolderName);
        try
        {
            var catalogue = BattleCatalogue.From(new BuiltInBattleContent());
            var battle = new SavedBattle("Arena", Array.Empty<SavedFighter>());
            Assert.Contains(message, BattleFiles.Save(folder, name, battle, catalogue));
            Assert.False(Directory.Exists(root) && Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Any());
        }
        finally { TestApp.DeleteFolder(root); }
    }

    [Fact]
    public void The_runner_plays_a_battle_file_and_names_a_bad_one()
    {
        var content = new BuiltInBattleContent();
        var folder = TestApp.TempFolder("battle-cli");
        try
        {
            var battle = BattleSimulator.Plan(content, "Arena", new[] { new ArmySpec(BuiltInBattleContent.ClubMan, 3) },
                new[] { new ArmySpec(BuiltInBattleContent.FistMan, 1) }, 3);
            Assert.Null(BattleFiles.Save(folder, "clubs", battle, BattleCatalogue.From(content)));
            var path = Path.Combine(folder, "clubs.json");
            var output = new StringWriter();
            Assert.Equal(SimulateCommand.Ok, SimulateCommand.Run(new[] { "simulate", "--battle", path, "--seed", "3" }, output, new StringWriter(), content));
            Assert.StartsWith($"battle: {path}  map: Arena  red: 3  bleu: 1  seed: 3", output.ToString());
            // the same battle as the armies on the command line with that seed
            var armies = new StringWriter();
            SimulateCommand.Run(new[] { "simulate", "--map", "Arena", "--red", "Club Man*3", "--bleu", "Fist Man", "--seed", "3" }, armies, new StringWriter(), content);
            Assert.Equal(Last(armies), Last(output));

            File.WriteAllText(path, "{\"format\": 1, \"map\": \"Moon\", \"fighters\": []}");
            var errors = new StringWriter();
            Assert.Equal(SimulateCommand.BadArguments, SimulateCommand.Run(new[] { "simulate", "--battle", path }, new StringWriter(), errors, content));
            Assert.Equal($"error: battle file {path}: names the map 'Moon', which the game does not have", errors.ToString().Trim());
        }
        finally { TestApp.DeleteFolder(folder); }
    }

    static string Last(StringWriter w) => w.ToString().TrimEnd().Split('\n')[^1];
}
