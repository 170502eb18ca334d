/*
 * Checks fighter types that players make as JSON files, from reading the file through to battle,
 * shop card and workshop. The loader and simulator tests write files into a temporary config
 * folder and delete it in a finally block. The screen tests run a ScreenFixture and use its
 * preferences folder the same way. Files have to be in place before content is loaded from the
 * folder, so fixtures receive them through the prefs callback. KnightFile supplies one valid type,
 * and the refusal and colour cases are made by altering its text.
 */
using System.Text;
using Brawlfield.Engine;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Screens;

namespace Brawlfield.Game.Tests.Saved;

public class CustomFighterTests
{
    /// <summary>
    /// The file name carries the type's name, as the JSON has no name field. The tests therefore
    /// pass this both to Write and to the lookups afterwards.
    /// </summary>
    const string Knight = "Iron Knight";

    /// <summary>
    /// Builds a valid type file in which a test can put one thing out of order. The default health
    /// of 2000 sits exactly on the upper bound of 10..2000, so the valid case also proves that the
    /// bound is inclusive. Numbers are written with the invariant culture because a decimal comma,
    /// as in 1,2, would break the JSON on some machines.
    /// </summary>
    static string KnightFile(float health = 2000, float scale = 1.2f, string baseType = FighterTypes.ShieldMan) =>
        "{\"format\": 1, \"base\": \"" + baseType + "\", \"colors\": {\"bleu\": \"#2E86C1\", \"red\": \"#8E44AD\"}, \"scale\": "
        + scale.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"health\": "
        + health.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"damage\": [400, 500], \"speed\": 4, \"stopDistance\": 1.2, \"price\": 555}";

    /// <summary>
    /// Takes the config root, not the types folder: CustomFighters.Folder derives the subfolder,
    /// just as the game's own loading does. Calling it again with the same name overwrites the
    /// earlier file.
    /// </summary>
    static void Write(string configFolder, string name, string text)
    {
        var folder = CustomFighters.Folder(configFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".json"), Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Follows one file through the player's content, the --list output and a real battle. The
    /// fighter keeps its base's tag, and so its weapon, while health, damage and colour come from
    /// the file.
    /// </summary>
    [Fact]
    public void A_made_type_is_listed_by_the_runner_and_beats_its_base_with_the_base_weapon()
    {
        var config = TestApp.TempFolder("custom-run");
        try
        {
            Write(config, Knight, KnightFile());
            var warnings = new List<string>();
            // The file has to exist by now, since this call loads it. Warnings are collected so
            // that a refused file fails here with its reason, not later as an unknown fighter
            // name.
            var content = BattleSimulator.PlayerContent(warnings.Add, config);
            Assert.Empty(warnings);
            var output = new StringWriter();
            SimulateCommand.Run(new[] { "simulate", "--list" }, output, new StringWriter(), content);
            Assert.Contains("custom: Iron Knight (from Shield Man)", output.ToString());
            // Index 1 is the second line of the listing, where the made type has to follow the
            // other types after a comma. The check above looks for its separate "custom:" line.
            Assert.Contains(", Iron Knight", output.ToString().Split('\n')[1]);

            // The knight is the red army, so LstRed[0] below is the made fighter and its file's
            // red colour is the one worn. The fixed seed keeps the fight repeatable, and the limit
            // of 40 game seconds ends it if nobody wins.
            using var sim = new BattleSimulator("Grassland", new[] { new ArmySpec(Knight, 1) }, new[] { new ArmySpec(FighterTypes.ShieldMan, 1) },
                seed: 2, maxGameSeconds: 40, content: content);
            var fighter = sim.Director.LstRed[0].GetComponent<controlPlayers>()!;
            Assert.Equal(FighterTypes.ShieldMan, fighter.Fightertag);
            Assert.Equal(2000f, fighter.Health);
            Assert.Equal(new List<float> { 400, 500 }, fighter.Damage);
            // The skin is not under the controller's own object, so the search starts from its
            // parent.
            Assert.Equal(Color.FromHex("#8E44AD"), fighter.transform.Parent!.GetComponentInChildren<SkinRenderer>()!.material!.color);
            var result = sim.Run();
            Assert.Equal(Tags.Red, result.Winner);
            Assert.Empty(result.Errors);
        }
        finally { TestApp.DeleteFolder(config); }
    }

    /// <summary>
    /// Holds the file name, its text and the start of the expected problem. Each row spoils one
    /// thing, so the message can only come from that rule. "shield man" differs from the shipped
    /// name in case alone, which shows that the comparison ignores case. In "Huge", 2 &lt;&lt; 20
    /// is 2,097,152 spaces, put before both closing braces; spaces are legal there, so only the
    /// size limit of 1024 KB is broken.
    /// </summary>
    public static TheoryData<string, string, string> BadTypes => new()
    {
        { "Giant", KnightFile(scale: 3), "Giant.json: its scale 3 is outside 0.5..2" },
        { "Immortal", KnightFile(health: 99999), "Immortal.json: its health 99999 is outside 10..2000" },
        { "Dragon", KnightFile(baseType: "Dragon"), "Dragon.json: its base type 'Dragon' is not a shipped fighter type" },
        { "shield man", KnightFile(), "shield man.json: the name 'shield man' is a shipped fighter type's" },
        { "Broken", "{\"format\": 1, ", "Broken.json: is not valid JSON" },
        { "Old", KnightFile().Replace("\"format\": 1", "\"format\": 0"), "Old.json: has format version 0" },
        { "Pale", KnightFile().Replace("#2E86C1", "white"), "Pale.json: its bleu colour 'white' is not #RRGGBB" },
        { "Huge", KnightFile().Replace("}", new string(' ', 2 << 20) + "}"), "Huge.json: is larger than 1024 KB" },
    };

    /// <summary>
    /// A valid knight lies beside the bad file in every case. Exactly one problem and exactly one
    /// loaded type show that a refusal neither stops the loading nor takes the good type with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTypes))]
    public void A_made_type_out_of_bounds_or_damaged_is_refused_by_name_and_the_others_load(string name, string text, string message)
    {
        var config = TestApp.TempFolder("custom-bad");
        try
        {
            Write(config, Knight, KnightFile());
            Write(config, name, text);
            var (types, problems, _) = CustomFighters.Load(CustomFighters.Folder(config), BattleSimulator.ShippedContent() is ContentLibrary l ? l.Types : []);
            Assert.StartsWith(message, Assert.Single(problems));
            Assert.Equal(Knight, Assert.Single(types).Name);
        }
        finally { TestApp.DeleteFolder(config); }
    }

    /// <summary>
    /// Goes from the shop to a saved battle, then deletes the type and lists the battle again. The
    /// placed fighter carries the base's tag, whereas FighterAdded keeps the made name, and that
    /// name is what the saved battle refers to.
    /// </summary>
    [Fact]
    public void The_sandbox_offers_a_made_type_under_custom_and_places_it_and_a_battle_naming_it_says_so_once_it_is_deleted()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true, prefs: p => Write(p.Folder, Knight, KnightFile()));
        var canvas = f.Rt.Find("BattleCanvas")!;
        var category = ScreenFixture.Under(ScreenFixture.Under(canvas, "Categories"), CustomFighters.Category);
        Assert.Equal(CustomFighters.CategoryLabel, UiKit.Caption(category.GetComponent<Button>()!).text);
        f.Click(category);
        f.Click(ScreenFixture.Under(ScreenFixture.Under(canvas, "PanelFighter"), Knight));
        Assert.Equal(Knight, f.M.fighterName.text);
        // The centre of the blue area is a spot where a blue fighter may stand, so the saved
        // battle's position is valid and the missing type is the only problem left at the end.
        var at = f.M.bleupart!.Transform.Position;
        f.M.Spaw(at, false, Knight, false);
        var placed = f.M.LstBleu[0].GetComponent<controlPlayers>()!;
        Assert.Equal(FighterTypes.ShieldMan, placed.Fightertag);
        Assert.Equal(555, placed.Price);
        Assert.Equal(Knight, f.M.FighterAdded[0].typeFighter);

        var panel = f.Rt.Find("SavedBattles")!.GetComponent<SavedBattlesPanel>()!;
        var battles = BattleFiles.Folder(f.Prefs.Folder);
        // Null means saved; otherwise Save returns the problem. The panel's catalogue still knows
        // the knight here, so saving has to come before the delete.
        Assert.Null(BattleFiles.Save(battles, "knightly", f.M.CurrentBattle(), panel.Catalogue()));
        // The base is stored beside the made name. Without it the message below could not say
        // "made from Shield Man" once the type's own file is gone.
        Assert.Contains("\"base\": \"Shield Man\"", File.ReadAllText(Path.Combine(battles, "knightly.json")));
        Assert.Null(CustomFighters.Delete(CustomFighters.Folder(f.Prefs.Folder), Knight));
        // Built from the shipped maps and fighters only, this catalogue stands for the game after
        // the deletion. The battle is still listed, with a problem in place of being dropped.
        var shippedOnly = BattleCatalogue.From(f.Content.Maps, f.Content.Fighters);
        var entry = Assert.Single(BattleFiles.List(battles, shippedOnly));
        Assert.Equal("knightly.json: fighter #1: the custom fighter type 'Iron Knight' (made from Shield Man) no longer exists; was it deleted?", entry.Problem);
    }

    /// <summary>
    /// The exact list of labels also fixes their order and number. The file's damage is [400, 500]
    /// and the card shows 500, the upper end of the range.
    /// </summary>
    [Fact]
    public void A_made_type_s_card_shows_its_own_health_damage_and_colours()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true, prefs: p => Write(p.Folder, Knight, KnightFile()));
        var card = ScreenFixture.Under(ScreenFixture.Under(f.Rt.Find("BattleCanvas")!, "PanelFighter"), Knight);
        var texts = card.GetComponentsInChildren<Label>(true).Select(l => l.text).ToList();
        Assert.Equal(new[] { Knight, "555₵", $"{BattleScreen.HealthWord} 2000", $"{BattleScreen.DamageWord} 500" }, texts);
        // Passing true includes inactive children, so the colour is found even if part of the
        // portrait is hidden. The bleu colour is the one looked for.
        var portrait = ScreenFixture.Under(card, "Portrait").GetComponentsInChildren<Image>(true);
        Assert.Contains(portrait, i => i.color == Color.FromHex("#2E86C1"));
    }

    /// <summary>
    /// The type's file is present, so its absence comes from the level being an adventure. Both the
    /// category bar and the app's fighter list are checked, because a type left in the list could
    /// be offered without its category button.
    /// </summary>
    [Fact]
    public void An_adventure_offers_no_made_types()
    {
        using var f = new ScreenFixture(SceneNames.S1, level: "关卡 1", shipped: true, prefs: p => Write(p.Folder, Knight, KnightFile()));
        var bar = ScreenFixture.Under(f.Rt.Find("BattleCanvas")!, "Categories");
        Assert.DoesNotContain(bar.GetComponentsInChildren<Transform>(true), t => t.gameObject.Name == CustomFighters.Category);
        Assert.DoesNotContain(f.App.listFighter, t => t.GetComponent<FighterKind>() != null);
    }

    /// <summary>
    /// The new name "beta" differs from "Beta" in case only, so a case-sensitive check would let it
    /// through. Beta has health 500 and Alpha the default 2000: reading 500 back proves that Beta
    /// was not overwritten, and Alpha's file must survive the refused rename.
    /// </summary>
    [Fact]
    public void The_workshop_will_not_rename_a_type_onto_another()
    {
        using var f = new ScreenFixture(SceneNames.Menu, shipped: true, prefs: p =>
        {
            Write(p.Folder, "Alpha", KnightFile());
            Write(p.Folder, "Beta", KnightFile(health: 500));
        });
        var canvas = f.Rt.Find("MenuCanvas")!;
        f.Click(ScreenFixture.Under(canvas, "Workshop"));
        var w = ScreenFixture.Under(canvas, "panelworkshop").GetComponent<WorkshopPanel>()!;
        Assert.Equal("Alpha", w.editing);
        w.nameField.SetText("beta");
        w.Save();
        Assert.StartsWith(WorkshopTexts.Cannot, w.message.text);
        var beta = CustomFighters.Parse("Beta", File.ReadAllBytes(Path.Combine(CustomFighters.Folder(f.Prefs.Folder), "Beta.json")), out _)!;
        Assert.Equal(500f, beta.Health);
        Assert.True(File.Exists(Path.Combine(CustomFighters.Folder(f.Prefs.Folder), "Alpha.json")));
    }

    /// <summary>
    /// Runs the whole life of a type in one session, so the steps depend on their order: the draft
    /// starts from the archer, is saved by naming it, is changed and saved again, then deleted.
    /// </summary>
    [Fact]
    public void The_workshop_makes_edits_and_deletes_a_type_within_bounds_beside_the_shipped_values()
    {
        using var f = new ScreenFixture(SceneNames.Menu, shipped: true);
        var canvas = f.Rt.Find("MenuCanvas")!;
        f.Click(ScreenFixture.Under(canvas, "Workshop"));
        var panel = ScreenFixture.Under(canvas, "panelworkshop");
        var w = panel.GetComponent<WorkshopPanel>()!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(FighterTypes.ArcherMan, w.draft.Base);
        // health: the shipped value; ten presses up by 10, then far past the upper bound
        var archer = ((ContentLibrary)BattleSimulator.ShippedContent()).Types.First(t => t.type == FighterTypes.ArcherMan);
        int health = (int)archer.health, raised = health + 100;
        Assert.Equal($"原值 {health}", ScreenFixture.Under(panel, "Shipped health").GetComponent<Label>()!.text);
        for (int i = 0; i < 10; i++) f.Click(ScreenFixture.Under(panel, "More health"));
        Assert.Equal($"{raised}", ScreenFixture.Under(panel, "Value health").GetComponent<Label>()!.text);
        // Thirty steps are more than the range needs, so the result is the clamp at 2, the upper
        // end of 0.5..2, and not a sum of steps.
        for (int i = 0; i < 30; i++) w.Nudge("scale", 1);
        Assert.Equal(2f, w.draft.Scale);
        f.Click(ScreenFixture.Under(panel, "NameField"));
        // Forty backspaces clear the suggested name before the new one is typed, and the newline
        // ends the entry. The file is expected without a click on Save, so ending the entry saves
        // the type too. The frames let the field take the typing.
        f.Mouse.Typing.AddRange(new string('\b', 40) + "Long Bow\n");
        f.Frame();
        f.Frame();
        var file = Path.Combine(CustomFighters.Folder(f.Prefs.Folder), "Long Bow.json");
        Assert.True(File.Exists(file), w.message.text);
        var saved = CustomFighters.Parse("Long Bow", File.ReadAllBytes(file), out _)!;
        Assert.Equal(((float)raised, 2f, FighterTypes.ArcherMan), (saved.Health, saved.Scale, saved.Base));
        Assert.Equal("Long Bow", UiKit.Caption(w.rows[0]).text);

        // The name is unchanged, so this save goes to the same file. The expected price is rounded
        // to tens, with halves going to the even ten: a base price of 255 would give 245, then
        // 24.5, then 24, and so 240.
        f.Click(ScreenFixture.Under(panel, "Less price"));
        f.Click(ScreenFixture.Under(panel, "Save"));
        // one step of 10 coins down, on the 10-coin grid
        Assert.Equal((int)(MathF.Round((archer.price - 10) / 10f) * 10), CustomFighters.Parse("Long Bow", File.ReadAllBytes(file), out _)!.Price);
        f.Click(ScreenFixture.Under(panel, "Delete"));
        Assert.False(File.Exists(file));
        Assert.False(w.rows[0].gameObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The suggested name is "My", the base and a number. Changing the base rewrites it as long as
    /// the player has not typed a name; after SetText the same button must leave "Mine" alone.
    /// </summary>
    [Fact]
    public void A_new_type_wears_the_shipped_team_colours_and_its_given_name_follows_the_base_until_typed_over()
    {
        using var f = new ScreenFixture(SceneNames.Menu, shipped: true);
        var canvas = f.Rt.Find("MenuCanvas")!;
        f.Click(ScreenFixture.Under(canvas, "Workshop"));
        var panel = ScreenFixture.Under(canvas, "panelworkshop");
        var w = panel.GetComponent<WorkshopPanel>()!;
        Assert.Equal((FighterLibrary.Green.color, FighterLibrary.Red.color), (w.bleuSwatch.color, w.redSwatch.color));
        Assert.Equal("My Archer Man 1", w.nameField.text);

        f.Click(ScreenFixture.Under(panel, "BaseNext"));
        Assert.NotEqual(FighterTypes.ArcherMan, w.draft.Base);
        Assert.Equal($"My {w.draft.Base} 1", w.nameField.text);

        w.nameField.SetText("Mine");
        f.Click(ScreenFixture.Under(panel, "BaseNext"));
        Assert.Equal("Mine", w.nameField.text);
    }

    /// <summary>
    /// Holds the bleu colour, the red colour and whether saving is allowed. The last row differs by
    /// only 6, 4 and 4 in its channels, so testing for equal colours would not be enough to refuse
    /// it.
    /// </summary>
    public static TheoryData<string, string, bool> ColourPairs => new()
    {
        { TeamColours.ShippedGreen, TeamColours.ShippedOrange, true },
        { "#2E86C1", "#8E44AD", true },   // blue and purple: plain apart
        { "#FF6418", "#C0392B", false },  // orange and red: alike across the field
        { "#34EC86", "#34EC86", false },
        { "#34EC86", "#3AE88A", false },
    };

    /// <summary>
    /// The colours are put straight into the draft, so Save itself has to enforce the rule. The
    /// file takes the suggested name, and a refusal must both write nothing and state the least
    /// colour difference, 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColourPairs))]
    public void Saving_refuses_team_colours_closer_than_the_rule_and_says_the_rule(string bleu, string red, bool saved)
    {
        using var f = new ScreenFixture(SceneNames.Menu, shipped: true);
        var canvas = f.Rt.Find("MenuCanvas")!;
        f.Click(ScreenFixture.Under(canvas, "Workshop"));
        var w = ScreenFixture.Under(canvas, "panelworkshop").GetComponent<WorkshopPanel>()!;
        w.draft = w.draft with { BleuColor = bleu, RedColor = red };
        w.Save();
        var file = Path.Combine(CustomFighters.Folder(f.Prefs.Folder), "My Archer Man 1.json");
        Assert.Equal(saved, File.Exists(file));
        if (!saved) Assert.Contains("色差至少 40", w.message.text);
    }

    /// <summary>
    /// Loading is milder than saving: alike colours are replaced in memory and reported in the
    /// third list, not counted as problems, so an older file stays usable.
    /// </summary>
    [Fact]
    public void A_file_with_alike_colours_still_loads_in_colours_that_keep_the_rule_and_says_so()
    {
        var config = TestApp.TempFolder("custom-alike");
        try
        {
            // Knight's two colours now differ by one step of blue, and Sunset's by 6 of green and
            // 2 of blue. The pairs need different repairs: Knight's blue can stay beside the
            // shipped orange, while Sunset's orange bleu colour cannot.
            Write(config, Knight, KnightFile().Replace("#8E44AD", "#2E86C2"));
            Write(config, "Sunset", KnightFile().Replace("#2E86C1", "#FF6A1A").Replace("#8E44AD", "#FF6418"));
            var (types, problems, mended) = CustomFighters.Load(CustomFighters.Folder(config), ((ContentLibrary)BattleSimulator.ShippedContent()).Types);
            Assert.Empty(problems);
            Assert.Equal(2, mended.Count);
            Assert.All(mended, m => Assert.Contains("until saved again", m));
            var knight = types.Single(t => t.Name == Knight);
            // its own green-team colour stays; the orange team gets the shipped orange
            Assert.Equal(("#2E86C1", TeamColours.ShippedOrange), (knight.BleuColor, knight.RedColor));
            // an orange green team cannot keep its colour beside the shipped orange: both go back to the shipped pair
            var sunset = types.Single(t => t.Name == "Sunset");
            Assert.Equal((TeamColours.ShippedGreen, TeamColours.ShippedOrange), (sunset.BleuColor, sunset.RedColor));
            // nothing is lost: the file keeps what the player wrote
            Assert.Contains("#2E86C2", File.ReadAllText(Path.Combine(CustomFighters.Folder(config), Knight + ".json")));
        }
        finally { TestApp.DeleteFolder(config); }
    }
}
