using System.Diagnostics;
using System.Text;
using Brawlfield.Engine.Prefs;
using Brawlfield.Game.Tests.Menu;
using Brawlfield.Game.Tests.Simulation;
using static Brawlfield.Game.Tests.TestArmies;

namespace Brawlfield.Game.Tests.Regression;

/// <summary>Faults a hostile tester met with damaged or planted files, two copies of the game and outside text.</summary>
public sealed class HostileInputRegressionTests : IDisposable
{
    static readonly IBattleContent BuiltIn = new BuiltInBattleContent();
    static BattleCatalogue Catalogue => BattleCatalogue.From(BuiltIn);
    readonly string _folder = TestApp.TempFolder("hostile");

    public HostileInputRegressionTests() => Directory.CreateDirectory(_folder);
    public void Dispose() => TestApp.DeleteFolder(_folder);

    const string Good = "{\"format\": 1, \"map\": \"Arena\", \"fighters\": []}";

    void Write(string name, string text) => File.WriteAllBytes(Path.Combine(_folder, name), Encoding.Latin1.GetBytes(text));

    [Theory]
    [InlineData("{\"format\": 1, \"map\": \"Ar\u00FFena\", \"fighters\": []}", "$.map")]
    [InlineData("{\"format\": 1, \"map\": \"Arena\", \"fighters\": [{\"team\": \"red\", \"type\": \"\\ud800\", \"at\": [0, 0, 0]}]}", "$.fighters[0].type")]
    [InlineData("{\"format\": 1, \"map\": \"Arena\", \"fighters\": [{\"team\": \"r\u00FFd\", \"type\": \"Club Man\", \"at\": [0, 0, 0]}]}", "$.fighters[0].team")]
    public void A_battle_with_text_that_is_not_utf8_aborted_the_runner_and_hid_every_saved_battle(string text, string at)
    {
        // Parse threw InvalidOperationException from GetString: `simulate --battle` exited 134 and the load list
        // never opened, the good battles included
        Write("bad.json", text);
        Write("good.json", Good);
        var list = BattleFiles.List(_folder, Catalogue);
        Assert.Equal(["bad", "good"], list.Select(e => e.Name));
        Assert.Equal($"bad.json: holds text that is not valid UTF-8 (an invalid byte or a lone surrogate escape) at {at}", list[0].Problem);
        Assert.NotNull(list[1].Battle);

        var output = new StringWriter();
        Assert.Equal(SimulateCommand.BadArguments, SimulateCommand.Run(["--battle", Path.Combine(_folder, "bad.json")], output, BuiltIn));
        Assert.Contains("bad.json: holds text that is not valid UTF-8", output.ToString());
    }

    [Fact]
    public void The_settings_panel_of_a_second_copy_put_back_the_volumes_the_first_had_saved()
    {
        // 保存 wrote every value shown, and a key this copy had never stored counted as its own change, so its
        // full volumes went over those another copy had saved meanwhile
        using var b = new MenuFixture();
        var a = new PreferenceStore(b.Prefs.Folder, _ => { });
        a.SetFloat(VolumeSettings.MasterKey, 0.3f);
        a.SetFloat(VolumeSettings.MusicKey, 0.2f);

        b.Menu.Setting(b.PanelMenu);
        b.Cam.value = 20f;
        b.Menu.Save(b.Setting);

        var after = new PreferenceStore(b.Prefs.Folder, _ => { });
        Assert.Equal((0.3f, 0.2f, 20f), (after.GetFloat(VolumeSettings.MasterKey), after.GetFloat(VolumeSettings.MusicKey), after.GetFloat(PrefKeys.Valuecam)));
    }

    [Fact]
    public void The_fight_changed_with_the_clock_it_started_on()
    {
        // the clock was a float: from 2^18 s a 20 ms frame moved it by 0 or 31 ms and from 2^19 s not at all, so
        // the same battle took other frame counts and, with waits stuck, another course
        BattleResult Run(double clock, out string end)
        {
            using var sim = new BattleSimulator("Arena", Army("Club Man*2"), Army("Fist Man*2"), seed: 3, maxGameSeconds: 6f, content: BuiltIn);
            typeof(Brawlfield.Engine.Timing.GameTime).GetProperty(nameof(sim.Runtime.Time.Time))!.SetValue(sim.Runtime.Time, clock);
            var result = sim.Run();
            end = string.Join(" ", sim.Director.LstRed.Concat(sim.Director.LstBleu).Select(t => t.Position.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
            return result;
        }
        var first = Run(0, out var firstEnd);
        foreach (var clock in new[] { 100_000.0, 262_144.0, 524_288.0, 7 * 24 * 3600.0 })
        {
            var r = Run(clock, out var end);
            Assert.Equal((first.Frames, first.GameSeconds, first.Winner), (r.Frames, r.GameSeconds, r.Winner));
            Assert.Equal(firstEnd, end);
        }
    }

    [Theory]
    [InlineData("\"balance\": 800", "\"balance\": \"800\"")]
    [InlineData("\"coins\": 5", "\"coins\": \"5\"")]
    public void A_custom_level_with_a_number_given_as_text_threw_and_hid_every_level(string from, string to)
    {
        // TryGetInt32 on a string throws: the fuzz pass found the whole levels list failing on one such file
        var battle = BattleFiles.Parse(Encoding.UTF8.GetBytes("{\"format\": 1, \"map\": \"Arena\", \"fighters\": [{\"team\": \"red\", \"type\": \"Club Man\", \"at\": [0, 0, 9]}]}"), Catalogue, out var bad);
        Assert.True(battle != null, bad);
        var text = Encoding.UTF8.GetString(CustomLevels.Serialize(new CustomLevel("Lv", battle, true, 800, new LevelBest(true, 10f, 5))));
        Assert.Contains(from, text);
        File.WriteAllText(Path.Combine(_folder, "Lv.json"), text.Replace(from, to));
        Write("Ok.json", text);
        var list = CustomLevels.List(_folder, Catalogue);
        Assert.Equal(["Lv.json", null], list.Select(e => e.Problem?.Split(':')[0]));
        Assert.NotNull(list[1].Level);
    }

    [Fact]
    public void Huge_values_in_the_content_files_were_taken_as_they_were()
    {
        // health 1e308 and stopDistance 1e30 loaded without a word, and the archers won every fight
        var fighters = Path.Combine(_folder, "fighters");
        Directory.CreateDirectory(fighters);
        File.WriteAllText(Path.Combine(fighters, "fighters.json"),
            "{\"fighters\": [{\"type\": \"Archer Man\", \"label\": \"a\", \"price\": 100, \"health\": 1e308, \"stopDistance\": 1e30, \"parts\": []}]}");
        var warnings = new List<string>();
        var f = Assert.Single(ContentLoader.Fighters(_folder, warnings.Add));
        Assert.Equal((2000f, 30f), (f.health, f.stopDistance));
        Assert.Contains(warnings, w => w.Contains("fighters.json, fighter 'Archer Man': field 'health'") && w.EndsWith("taken as 2000"));
        Assert.Contains(warnings, w => w.Contains("field 'stopDistance' 1E+30 is outside 0.5..30"));
    }

    static string MadeType => "{\"format\": 1, \"base\": \"Shield Man\", \"colors\": {\"bleu\": \"#2E86C1\", \"red\": \"#C0392B\"}, "
        + "\"scale\": 1.2, \"health\": 180, \"damage\": [15, 30], \"speed\": 3, \"stopDistance\": 1.5, \"price\": 220}";

    [Fact]
    public void Made_types_differing_in_case_or_with_a_look_alike_letter_both_loaded()
    {
        // "Twin" and "twin" were two types, and "Shield M\u0430n" with a Cyrillic a passed for the shipped Shield Man
        foreach (var name in new[] { "Twin", "twin", "Shield M\u0430n" })
            File.WriteAllText(Path.Combine(_folder, name + ".json"), MadeType);
        var shipped = BattleSimulator.ShippedContent() is ContentLibrary l ? l.Types : [];
        var (types, problems, _) = CustomFighters.Load(_folder, shipped);
        Assert.Equal(["Twin"], types.Select(t => t.Name));
        Assert.Equal(2, problems.Count);
        Assert.Contains("Shield M\u0430n.json: the name 'Shield M\u0430n' mixes Latin and Cyrillic letters", problems);
        Assert.Contains("twin.json: has the same name as 'Twin.json' but for case or look-alike letters; only that one is read", problems);
        // saving under a name that differs only in case writes no second file
        Assert.Contains("is taken by 'Twin'", CustomFighters.Save(_folder, types[0] with { Name = "TWIN" }, shipped));
        // the workshop renaming Twin to TWIN may write over it, once no other file holds the name
        File.Delete(Path.Combine(_folder, "twin.json"));
        Assert.Null(CustomFighters.Save(_folder, types[0] with { Name = "TWIN" }, shipped, renaming: "Twin"));
    }

    [Theory]
    [InlineData("--map", "Gr\u001b[31mass")]
    [InlineData("--red", "Club\u001b]0;owned\u0007 Man*1")]
    public void Outside_text_reached_the_console_raw(string option, string value)
    {
        // an ESC in a --map value, a file name or a type name was printed as it was, and a 100 KB name in full
        var args = new List<string> { "--map", "Arena", "--red", "Club Man*1", "--bleu", "Fist Man*1" };
        args[args.IndexOf(option) + 1] = value;
        var output = new StringWriter();
        SimulateCommand.Run(args.ToArray(), output, BuiltIn);
        Assert.DoesNotContain('\u001b', output.ToString());
        Assert.Contains("\\u001B", output.ToString());

        output = new StringWriter();
        SimulateCommand.Run(["--map", new string('x', 100_000), "--red", "Club Man*1", "--bleu", "Fist Man*1"], output, BuiltIn);
        Assert.InRange(output.ToString().Length, 1, 1000);

        Write("esc\u001b[2J.json", "{\"format\": 1, \"map\": \"Arena\", \"fighters\": [{\"team\": \"red\", \"type\": \"Club Man\", \"at\": [0, 0, 9]}, "
            + "{\"team\": \"bleu\", \"type\": \"Fist Man\", \"at\": [0, 0, -8]}]}");
        Assert.Equal(SimulateCommand.Ok, SimulateCommand.Prepare(["--battle", Path.Combine(_folder, "esc\u001b[2J.json")], TextWriter.Null, TextWriter.Null, BuiltIn, out var request));
        Assert.DoesNotContain('\u001b', request!.Header);
    }

    [Fact]
    public void A_link_among_the_battles_was_followed_and_its_target_quoted()
    {
        // the file a link pointed at was read, and the refusal quoted its first word ('r' from /etc/shadow)
        var secret = Path.Combine(_folder, "secret.txt");
        File.WriteAllText(secret, "root:hidden");
        var battles = Path.Combine(_folder, "battles");
        Directory.CreateDirectory(battles);
        File.CreateSymbolicLink(Path.Combine(battles, "link.json"), secret);
        var entry = Assert.Single(BattleFiles.List(battles, Catalogue));
        Assert.Equal("link.json: is a symbolic link; links are not followed", entry.Problem);
    }

    [Fact]
    public void Temp_files_and_scratch_folders_of_killed_processes_stayed_for_good()
    {
        // a kill between write and rename left NAME.json.tmp-PID-GUID in battles/, and a killed run left its
        // brawlfield-sim-... folder; no later start removed either
        using var dead = Process.Start(new ProcessStartInfo("true"))!;
        dead.WaitForExit();
        int gone = dead.Id, alive = Environment.ProcessId == 1 ? 2 : 1;
        Write($"a.json.tmp-{gone}-0123abcd", "{");
        Write($"b.json.tmp-{alive}-0123abcd", "{");
        Write("good.json", Good);
        Assert.Single(BattleFiles.List(_folder, Catalogue));
        Assert.Equal(["b.json.tmp-" + alive + "-0123abcd", "good.json"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var stale = Path.Combine(_folder, $"{BattleSimulator.ScratchPrefix}{gone}-0123abcd");
        var live = Path.Combine(_folder, $"{BattleSimulator.ScratchPrefix}{alive}-0123abcd");
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, "prefs.json"), "{}");
        Directory.CreateDirectory(live);
        Assert.Equal(1, BattleSimulator.RemoveStaleScratch(_folder));
        Assert.False(Directory.Exists(stale));
        Assert.True(Directory.Exists(live));
    }
}
