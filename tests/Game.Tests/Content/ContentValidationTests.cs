/*
 * Builds throwaway content folders on disk and checks how the loader treats sound, broken and
 * missing content. ContentFolder makes the directories, Write fills them, Load reads them and
 * gathers the loader's messages in Warnings, and Dispose removes the folder, so files must be
 * written before Load and warnings read after it. Faulty content must lead to a warning, not an
 * exception, and leave the rest of the folder usable. The Archer and Map constants are the sound
 * content that tests build on.
 */
namespace Brawlfield.Game.Tests.Content;

/// <summary>A content folder in the temp directory, filled by the test; removed afterwards.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps folders apart when several exist at once. The field hides the class of
    /// the same name, so System.IO.Path is spelled out inside this type.
    /// </summary>
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brawlfield-content-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Warnings = new();

    /// <summary>
    /// File.WriteAllText does not create directories, so the three subfolders must exist before
    /// Write is called.
    /// </summary>
    public ContentFolder()
    {
        foreach (var sub in new[] { "maps", "levels", "fighters" }) Directory.CreateDirectory(System.IO.Path.Combine(Path, sub));
    }

    /// <summary>
    /// Replaces a file of the same name. Returning the same object lets calls be chained, and a
    /// using on the chain still disposes this folder.
    /// </summary>
    public ContentFolder Write(string file, string json)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, file), json);
        return this;
    }

    public ContentLibrary Load() => ContentLibrary.Load(Warnings.Add, Path);

    public void Dispose()
    {
        // Delete throws an IOException when a file is still in use or the folder is gone; that
        // must not fail a test that has passed. Other kinds of exception still get out.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A single fighter entry, to be put inside a "fighters" list; its price of 100 is what a level
    /// holding one archer is worth.
    /// </summary>
    public const string Archer = """
        {"type": "Archer Man", "label": "弓箭手", "category": "ranged", "price": 100, "health": 100, "balance": 50, "damage": [10, 20],
         "parts": [{"name": "Hat", "on": "Head", "shape": "Cone"}]}
        """;

    /// <summary>
    /// A whole map file. The red area sits at x 50, z 14 and the blue one at x 50, z -20, so a
    /// level entry at [50, 14] is on red and one at [50, -20] is off it.
    /// </summary>
    public const string Map = """
        {"name": "Plain", "label": "草原", "red": {"at": [50, 0, 14], "size": [20, 10]}, "bleu": {"at": [50, 0, -20], "size": [20, 10]},
         "props": [{"name": "Crate", "shape": "Box", "at": [40, 0.5, 0], "physics": "dynamic"}]}
        """;
}

public class ContentValidationTests
{
    [Fact]
    public void A_minimal_folder_loads_its_map_level_and_fighter()
    {
        using var f = new ContentFolder()
            .Write("fighters/f.json", $$"""{"fighters": [{{ContentFolder.Archer}}]}""")
            .Write("maps/plain.json", ContentFolder.Map)
            .Write("levels/l.json", """{"levels": [{"name": "关卡 1", "map": "Plain", "red": [{"type": "Archer Man", "at": [50, 14]}]}]}""");
        var lib = f.Load();
        // only the nineteen missing types are reported
        Assert.Equal(FighterTypes.All.Count - 1, f.Warnings.Count);
        Assert.All(f.Warnings, w => Assert.Contains("has no entry", w));
        Assert.Equal(2, lib.FighterTemplates.Count);
        Assert.Single(lib.Maps);
        var level = Assert.Single(lib.Levels);
        Assert.Equal("Plain", level.Tag);
        Assert.Equal(100, LevelLibrary.Value(level));
    }

    // Each case: files to write, and a piece of the warning it must give. Nothing may throw.
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "fighters/f.json", "{\"fighters\": [ {\"type\": ", "not valid" },
        { "fighters/f.json", "{\"fighters\": null}", "has no \"fighters\" list" },
        { "levels/l.json", "{\"levels\": null}", "has no \"levels\" list" },
        { "fighters/f.json", "{\"fighters\": [{\"type\": \"Ninja\", \"label\": \"x\", \"price\": 10, \"parts\": [{\"name\": \"Hat\"}]}]}", "unknown type name" },
        { "fighters/f.json", "{\"fighters\": [{\"type\": \"Archer Man\", \"label\": \"x\", \"price\": 10, \"parts\": [{\"name\": \"Hat\"}], \"balance\": 0}]}", "balance threshold 0" },
        { "fighters/f.json", "{\"fighters\": [{\"type\": \"Archer Man\", \"label\": \"x\", \"price\": 0, \"parts\": [{\"name\": \"Hat\"}]}]}", "price 0" },
        { "fighters/f.json", "{\"fighters\": [{\"type\": \"Archer Man\", \"label\": \"x\", \"price\": 10, \"parts\": [{\"name\": \"Hat\"}], \"damage\": [1]}]}", "damage needs two" },
        { "fighters/f.json", "{\"fighters\": [{\"type\": \"Archer Man\", \"label\": \"x\", \"price\": 10, \"parts\": [{\"name\": \"Hat\"}], \"attack\": \"Dance\"}]}", "attack style 'Dance'" },
        { "maps/m.json", "[1, 2]", "not an object" },
        { "maps/m.json", "{\"name\": \"Far\", \"label\": \"x\", \"red\": {\"at\": [500, 0, 0], \"size\": [10, 10]}, \"bleu\": {}}", "leaves the camera box" },
        { "levels/l.json", "{\"levels\": [{\"name\": \"L\", \"map\": \"Moon\", \"red\": []}]}", "map 'Moon' is unknown" },
        { "levels/l.json", "{\"levels\": [{\"name\": \"L\", \"map\": \"Plain\", \"red\": [{\"type\": \"Ninja\", \"at\": [50, 14]}]}]}", "'Ninja' has no template" },
        { "levels/l.json", "{\"levels\": [{\"name\": \"L\", \"map\": \"Plain\", \"red\": [{\"type\": \"Archer Man\", \"at\": [50, -20]}]}]}", "off the red area" },
    };

    /// <summary>
    /// The base files supply a valid archer and map, so a level case fails for its own flaw and not
    /// for want of them. Fighter and map cases load no levels, and Assert.All passes on an empty
    /// list.
    /// </summary>
    [Theory, MemberData(nameof(BadFiles))]
    public void A_bad_entry_is_reported_and_skipped(string file, string json, string warning)
    {
        using var f = new ContentFolder()
            .Write("fighters/base.json", $$"""{"fighters": [{{ContentFolder.Archer}}]}""")
            .Write("maps/base.json", ContentFolder.Map);
        f.Write(file, json);
        var lib = f.Load();
        Assert.Contains(f.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // a level that can't be built keeps its place, without fighters
        Assert.All(lib.Levels, l => Assert.Equal(0, l.Transform.ChildCount));
        Assert.DoesNotContain(lib.Maps, m => m.Name == "Far");
        Assert.DoesNotContain(lib.Types, t => t.type == "Ninja");
    }

    /// <summary>
    /// Five parts give the six warnings checked here, because the first Sword has both an unknown
    /// shape and an unknown collider. The second Sword is reported for its repeated name.
    /// </summary>
    [Fact]
    public void Parts_that_cannot_be_built_are_left_out_and_the_fighter_still_loads()
    {
        using var f = new ContentFolder().Write("fighters/f.json", """
            {"fighters": [{"type": "Shield Man", "label": "盾牌人", "price": 100, "health": 100, "balance": 50, "damage": [1, 2],
              "parts": [
                {"name": "Hat", "on": "Tail", "shape": "Cone"},
                {"name": "Sword", "on": "LowerArmR", "shape": "Blade", "colliders": [{"kind": "star"}]},
                {"name": "Sword", "on": "LowerArmR"},
                {"name": "Shield", "on": "LowerArmL", "shape": "Box", "color": "blue", "tag": "WepanR", "colliders": [{"kind": "box"}]},
                {"name": "Odd", "on": "body", "role": "spell"}
              ]}]}
            """);
        var lib = f.Load();
        Assert.Contains(f.Warnings, w => w.Contains("'Tail'", StringComparison.Ordinal));
        Assert.Contains(f.Warnings, w => w.Contains("shape 'Blade'", StringComparison.Ordinal));
        Assert.Contains(f.Warnings, w => w.Contains("collider 'star'", StringComparison.Ordinal));
        Assert.Contains(f.Warnings, w => w.Contains("unique name", StringComparison.Ordinal));
        Assert.Contains(f.Warnings, w => w.Contains("colour 'blue'", StringComparison.Ordinal));
        Assert.Contains(f.Warnings, w => w.Contains("role 'spell'", StringComparison.Ordinal));
        Assert.Equal(2, lib.FighterTemplates.Count);
        // Shield is reported for its colour yet is still built, with its tag and a
        // CalculeCollusion component.
        var shield = lib.FighterTemplates[0].SelfAndDescendants().Single(g => g.Name == "Shield");
        Assert.Equal(Tags.WepanR, shield.Tag);
        Assert.NotNull(shield.GetComponent<CalculeCollusion>());
    }

    [Fact]
    public void A_missing_folder_gives_empty_lists_and_says_so()
    {
        var warnings = new List<string>();
        // ContentFolder can't be used here because its constructor creates the directory that has
        // to be missing.
        var lib = ContentLibrary.Load(warnings.Add, Path.Combine(Path.GetTempPath(), "brawlfield-nothing-" + Guid.NewGuid().ToString("N")));
        Assert.Empty(lib.Maps);
        Assert.Empty(lib.Levels);
        Assert.Empty(lib.FighterTemplates);
        Assert.Contains(warnings, w => w.Contains("is missing", StringComparison.Ordinal));
    }
}
