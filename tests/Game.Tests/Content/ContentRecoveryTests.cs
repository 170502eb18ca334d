/*
 * Loads small content folders with flawed entries and checks that a flaw costs its own entry and
 * is named in a warning. Tests write JSON files into a temporary ContentFolder, call Load, which
 * collects the warnings, and compare the library with what should survive. Where sound entries sit
 * beside the flawed one, a loss that spreads would show. Levels differ from fighters and maps: a
 * broken level stays in the list without fighters, while a broken fighter or map is left out.
 */
namespace Brawlfield.Game.Tests.Content;

/// <summary>One bad entry costs that entry only, named with its file, entry and field; what can't be played is said.</summary>
public class ContentRecoveryTests
{
    /// <summary>
    /// The extra text is pasted into the JSON as it stands, so it must be whole name and value
    /// pairs without a comma at either end; passing a different price replaces the valid 100.
    /// </summary>
    static string Fighter(string type, string extra = "\"price\": 100") =>
        $$"""{"type": "{{type}}", "label": "x", {{extra}}, "parts": [{"name": "Hat", "on": "Head", "shape": "Cone"}]}""";

    [Fact]
    public void A_field_of_the_wrong_type_drops_only_its_entry_and_is_named()
    {
        using var f = new ContentFolder()
            .Write("fighters/f.json", $$"""{"fighters": [{{Fighter("Archer Man")}}, {{Fighter("Shield Man", "\"price\": \"cheap\"")}}, {{Fighter("Wizard")}}]}""")
            .Write("maps/base.json", ContentFolder.Map);
        var lib = f.Load();
        Assert.Equal(["Archer Man", "Wizard"], lib.Types.Select(t => t.type));
        // Asking for the word "field" too sets this warning apart from others that may name the
        // same type, such as one saying it has no entry.
        var w = Assert.Single(f.Warnings, w => w.Contains("'Shield Man'", StringComparison.Ordinal) && w.Contains("field", StringComparison.Ordinal));
        Assert.Contains("f.json", w);
        // Entries are counted from 1: Shield Man is second in the list.
        Assert.Contains("#2", w);
        Assert.Contains("field 'price'", w);
    }

    public static TheoryData<string, string, string> Missing => new()
    {
        { "fighters/f.json", """{"fighters": [{"type": "Wizard", "label": "x", "parts": [{"name": "Hat"}]}]}""", "'price' missing" },
        { "fighters/f.json", """{"fighters": [{"type": "Wizard", "label": "x", "price": 5, "parts": []}]}""", "has no parts" },
        { "fighters/f.json", """{"fighters": [{"type": "Wizard", "label": "x", "price": 5}]}""", "'parts' missing" },
        { "maps/m.json", """{"name": "Half", "label": "x", "bleu": {"at": [50, 0, -20], "size": [20, 10]}}""", "'red' missing" },
        { "maps/m.json", """{"name": "Half", "label": "x", "red": {"at": [50, 0, 14], "size": [20, 10]}}""", "'bleu' missing" },
    };

    [Theory, MemberData(nameof(Missing))]
    public void A_missing_field_is_named_as_missing_and_the_entry_is_refused(string file, string json, string warning)
    {
        using var f = new ContentFolder()
            .Write("fighters/base.json", $$"""{"fighters": [{{ContentFolder.Archer}}]}""")
            .Write("maps/base.json", ContentFolder.Map)
            .Write(file, json);
        var lib = f.Load();
        Assert.Contains(f.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // A missing price must not be read as the number 0 and then reported as a bad price.
        Assert.DoesNotContain(f.Warnings, w => w.Contains("price 0", StringComparison.Ordinal));
        Assert.Equal(["Archer Man"], lib.Types.Select(t => t.type));
        Assert.Equal(["Plain"], lib.Maps.Select(m => m.Name));
    }

    [Fact]
    public void Levels_keep_their_positions_when_one_cannot_be_built()
    {
        using var f = new ContentFolder()
            .Write("fighters/base.json", $$"""{"fighters": [{{ContentFolder.Archer}}]}""")
            .Write("maps/base.json", ContentFolder.Map)
            .Write("levels/l.json", """
                {"levels": [
                  {"name": "L1", "map": "Plain", "red": [{"type": "Archer Man", "at": [50, 14]}]},
                  {"name": "L2", "map": "Moon", "red": [{"type": "Archer Man", "at": [50, 14]}]},
                  {"name": "L3", "map": "Plain", "red": "many"},
                  {"name": "L4", "map": "Plain", "red": [{"type": "Archer Man", "at": [50, 14]}]}
                ]}
                """);
        var lib = f.Load();
        Assert.Equal(["L1", "L2", "L3", "L4"], lib.Levels.Select(l => l.Name));
        Assert.Equal([1, 0, 0, 1], lib.Levels.Select(l => l.Transform.ChildCount));
        // L2 asked for the unknown map Moon yet carries the tag Plain, the only map loaded.
        Assert.All(lib.Levels, l => Assert.Equal("Plain", l.Tag));
    }

    [Theory]
    [InlineData(false, true, "no fighter type")]
    [InlineData(true, false, "no map")]
    [InlineData(true, true, null)]
    public void Content_without_a_fighter_type_or_a_map_is_unplayable(bool fighters, bool map, string? problem)
    {
        using var f = new ContentFolder();
        // Without a sound fighter, a price of -1 gets the only entry refused, so the file is there
        // but yields no type.
        if (fighters) f.Write("fighters/base.json", $$"""{"fighters": [{{ContentFolder.Archer}}]}""");
        else f.Write("fighters/base.json", $$"""{"fighters": [{{Fighter("Wizard", "\"price\": -1")}}]}""");
        if (map) f.Write("maps/base.json", ContentFolder.Map);
        var lib = f.Load();
        var screens = ScreenContent.From(lib);
        if (problem == null) { Assert.Null(lib.Unplayable()); Assert.Null(screens.Unplayable); }
        else { Assert.Contains(problem, lib.Unplayable()); Assert.Contains(problem, screens.Unplayable); }
    }
}
