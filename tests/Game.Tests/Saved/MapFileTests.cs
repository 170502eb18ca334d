/*
 * Checks maps that players build: editing a draft, saving and loading it, fighting on it, and
 * refusing bad files. Tests start from the shipped Grassland map, changed either through MapDraft,
 * as the editor model does, or by replacing pieces of its serialized text to get what the editor
 * would not produce. Files go into a maps folder under a temporary config folder, which is deleted
 * in a finally block. The battle tests then load that config through PlayerContent, so a map must
 * be saved before the content is made.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Brawlfield.Engine.Navigation;

namespace Brawlfield.Game.Tests.Saved;

public class MapFileTests
{
    static ContentLibrary Shipped => (ContentLibrary)BattleSimulator.ShippedContent();
    static MapData Grassland => Shipped.MapData.First(m => m.name == "Grassland");
    static IEnumerable<string> ShippedNames => Shipped.MapData.Select(m => m.name);

    /// <summary>
    /// Finds a palette prop by its key; an unknown key throws here, before a test can place
    /// anything.
    /// </summary>
    static PropData Kind(string key) => PropPalette.Of(Shipped.MapData).First(k => k.Key == key).Prop;

    /// <summary>
    /// The rows of Hostile search this text for exact pieces, spaces and number format included. If
    /// the serializer or the shipped map changes, a Replace may find nothing; the file then loads
    /// and its row fails at the check that no map was read.
    /// </summary>
    static string GrasslandText() => Encoding.UTF8.GetString(MapFiles.Serialize(MapDraft.Copy(Grassland)));

    /// <summary>
    /// For changes of structure that are awkward to make by replacing text. It works on a copy, so
    /// the shipped map is not altered, and it serializes without the checks that saving makes.
    /// </summary>
    static string Mutated(Action<MapData> change)
    {
        var m = MapDraft.Copy(Grassland);
        change(m);
        return Encoding.UTF8.GetString(MapFiles.Serialize(m));
    }

    static void Write(string folder, string name, string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".json"), Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Takes a map from the editor model to a finished battle. The navigation grid is the real
    /// proof: the same point must be connected to the blue area on the shipped map and cut off from
    /// it on the walled one.
    /// </summary>
    [Fact]
    public void A_map_built_in_the_editor_model_saves_loads_bakes_around_its_wall_and_is_fought_on()
    {
        var config = TestApp.TempFolder("map-edit");
        try
        {
            var draft = MapDraft.From(Grassland);
            // a long wall across the middle, between the two areas
            int wall = draft.Place(Kind("StoneWall"), new Vector3(50, 0, -5));
            draft.Turn(wall, 90);
            draft.Scale(wall, 2);
            draft.Scale(wall, 2);
            // The position is read back from the draft, because edits may move a prop to keep it
            // within bounds. Props hold x, y and z, so index 2 is the z.
            var at = new Vector3(draft.Map.props[wall].at[0], 0.5f, draft.Map.props[wall].at[2]);
            Assert.Null(MapFiles.Save(MapFiles.Folder(config), "Walled", draft.Map, ShippedNames));
            Assert.Equal(Grassland.props.Count, MapDraft.From(Grassland).Map.props.Count); // the start is left as it was

            var warnings = new List<string>();
            var content = BattleSimulator.PlayerContent(warnings.Add, config);
            Assert.Empty(warnings);
            var list = new StringWriter();
            SimulateCommand.Run(["simulate", "--list"], list, new StringWriter(), content);
            // The player's map is listed beside the shipped ones, under the name it was saved
            // with.
            Assert.Contains("maps: Desert, Grassland, Snow, Walled", list.ToString());

            var red = new[] { new ArmySpec(FighterTypes.ShieldMan, 2) };
            var bleu = new[] { new ArmySpec("Wall Man", 2) };
            // on the shipped map the spot is ground the fighters reach; on the wall it is its top, out of their reach
            var area = new Vector3(50, 0, -24);
            // This simulator is disposed before the walled one is made, so the two runtimes do not
            // overlap.
            using (var plain = new BattleSimulator("Grassland", red, bleu, seed: 1, content: content))
            {
                var grid = NavigationSystem.Of(plain.Runtime).Grid!;
                Assert.Equal(grid.RegionOf(area), grid.RegionOf(at));
            }
            using var sim = new BattleSimulator("Walled", red, bleu, seed: 1, maxGameSeconds: 60, content: content);
            var walled = NavigationSystem.Of(sim.Runtime).Grid!;
            // Regions are numbered within one grid, so the numbers are compared only with others
            // of the same grid, never across the two maps.
            Assert.NotEqual(walled.RegionOf(area), walled.RegionOf(at));
            var result = sim.Run();
            Assert.Empty(result.Errors);
            Assert.NotEqual(BattleResult.None, result.Winner);
        }
        finally { TestApp.DeleteFolder(config); }
    }

    /// <summary>
    /// A battle's positions are judged against the map it names. The fighter at (21, 26) stands in
    /// the red area moved to (20, 25); the shipped one is centred on (50, 14) and 40 wide, so it
    /// begins at x 30 and the same fighter is refused.
    /// </summary>
    [Fact]
    public void A_saved_battle_on_a_players_map_loads_with_that_map()
    {
        var config = TestApp.TempFolder("map-battle");
        try
        {
            var draft = MapDraft.From(Grassland);
            draft.MoveArea(true, new Vector3(20, 0, 25));
            Assert.Null(MapFiles.Save(MapFiles.Folder(config), "Corner", draft.Map, ShippedNames));
            var content = BattleSimulator.PlayerContent(_ => { }, config);
            var catalogue = BattleCatalogue.From(content);
            var battle = new SavedBattle("Corner", [new SavedFighter(true, FighterTypes.ShieldMan, new Vector3(21, 0.1f, 26))]);
            Assert.NotNull(BattleFiles.Parse(BattleFiles.Serialize(battle), catalogue, out var problem));
            // the same spot is off the shipped map's red area
            BattleFiles.Parse(BattleFiles.Serialize(battle with { Map = "Grassland" }), catalogue, out problem);
            Assert.Contains("off the red placement area of Grassland", problem);
        }
        finally { TestApp.DeleteFolder(config); }
    }

    /// <summary>
    /// Holds the file name, its text and how the problem starts. Replace changes every match, but
    /// the first prop is reported. "Bushy" adds 9 parts to the 1 there, giving 10. "Crowd" adds 401
    /// props to the shipped 35, giving 436. "Huge" pads with 300 KB of spaces, which are legal
    /// JSON, so only the limit of 256 KB is broken. "Desert" has sound text and fails by its name
    /// alone.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "Broken", "{\"name\": ", "is not valid JSON" },
        { "List", "[1, 2]", "is not a JSON object" },
        { "Far", GrasslandText().Replace("\"at\": [5, 1.5, 25]", "\"at\": [5000, 1.5, 25]"), "prop #1: stands off the map" },
        { "Sky high", GrasslandText().Replace("\"at\": [5, 1.5, 25]", "\"at\": [5, 900, 25]"), "prop #1: stands lower than -10 m or higher than 30 m" },
        { "Giant", GrasslandText().Replace("\"size\": [0.45, 3, 0.45]", "\"size\": [0.45, 3000, 0.45]"), "prop #1: its size is not three numbers from 0.01 to 60" },
        { "Flat", GrasslandText().Replace("\"size\": [0.45, 3, 0.45]", "\"size\": [0.45, 0, 0.45]"), "prop #1: its size is not three numbers from 0.01 to 60" },
        { "Spin", GrasslandText().Replace("\"turn\": [0, 0, 0]", "\"turn\": [0, 1e30, 0]"), "prop #1: its turn is not three angles within 360 degrees" },
        { "Heavy", GrasslandText().Replace("\"mass\": 20", "\"mass\": -5"), "prop #1: its mass is not above 0" },
        { "Shapes", GrasslandText().Replace("\"shape\": \"Cylinder\"", "\"shape\": \"Torus\""), "prop #1: the shape 'Torus' is unknown" },
        { "Ghost", GrasslandText().Replace("\"physics\": \"solid\"", "\"physics\": \"ghost\""), "prop #1: physics 'ghost' is not solid" },
        { "Tagged", GrasslandText().Replace("\"tag\": \"\"", "\"tag\": \"Redpart\""), "prop #1: tag 'Redpart' is not allowed" },
        { "Paint", GrasslandText().Replace("\"ground\": \"#5E9E3A\"", "\"ground\": \"green\""), "its \"ground\" colour 'green' is not #RRGGBB" },
        { "Deep", Mutated(m => m.props[0].parts[0].parts.Add(new PropData())), "prop #1: part: a part has parts of its own" },
        { "Bushy", Mutated(m => m.props[0].parts.AddRange(Enumerable.Range(0, 9).Select(_ => new PropData()))), "prop #1: has 10 parts; a prop has at most 8" },
        { "Crowd", GrasslandText().Replace("\"props\": [", "\"props\": [" + string.Concat(Enumerable.Repeat("{\"at\": [50, 0, 0]},", 401))), "holds 436 props; a map holds at most 400" },
        { "Floating", GrasslandText().Replace("\"at\": [50, 0, 14]", "\"at\": [50, 8, 14]"), "its red area is not on the ground" },
        { "Overlap", GrasslandText().Replace("\"at\": [50, 0, 14]", "\"at\": [50, 0, -20]"), "its placement areas are less than 4 m apart" },
        { "Outside", GrasslandText().Replace("\"at\": [50, 0, 14]", "\"at\": [118, 0, 14]"), "its red area leaves the map" },
        { "No area", GrasslandText().Replace("\"size\": [40, 12]", "\"size\": [40]"), "its red area needs \"at\"" },
        { "Huge", GrasslandText().Replace("\"label\"", new string(' ', 300 * 1024) + "\"label\""), "is larger than 256 KB" },
        { "Desert", GrasslandText(), "has the name of a shipped map" },
    };

    /// <summary>
    /// The good map beside the bad file must still load. The bad one stays in the list without a
    /// map, and its problem starts with its file name, so the player can tell which file to mend.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_map_file_is_refused_by_name_and_the_others_load(string name, string text, string problem)
    {
        var folder = MapFiles.Folder(TestApp.TempFolder("map-bad"));
        try
        {
            Write(folder, "Good", GrasslandText());
            Write(folder, name, text);
            var list = MapFiles.List(folder, ShippedNames);
            Assert.NotNull(Assert.Single(list, e => e.Name == "Good").Map);
            var bad = Assert.Single(list, e => e.Name == name);
            Assert.Null(bad.Map);
            Assert.StartsWith($"{name}.json: {problem}", bad.Problem);
        }
        finally { TestApp.DeleteFolder(Path.GetDirectoryName(folder)!); }
    }

    /// <summary>
    /// Opening a pipe for reading waits until something writes to it, so the kind of file has to be
    /// checked before it is opened; otherwise List would hang here. The link points at a valid map,
    /// so it can only be refused for being a link. The test needs the Unix mkfifo command.
    /// </summary>
    [Fact]
    public void A_fifo_or_a_link_in_the_maps_folder_is_refused_without_blocking()
    {
        var folder = MapFiles.Folder(TestApp.TempFolder("map-special"));
        try
        {
            Write(folder, "Good", GrasslandText());
            File.CreateSymbolicLink(Path.Combine(folder, "Linked.json"), Path.Combine(folder, "Good.json"));
            // Waiting for the command to exit makes sure the pipe exists before the folder is
            // listed.
            Process.Start("mkfifo", Path.Combine(folder, "Pipe.json"))!.WaitForExit();
            var list = MapFiles.List(folder, ShippedNames);
            Assert.Equal(["Good"], list.Where(e => e.Map != null).Select(e => e.Name));
            Assert.StartsWith("Linked.json: is a symbolic link; links are not followed", list.Single(e => e.Name == "Linked").Problem);
            Assert.StartsWith("Pipe.json: is not a regular file", list.Single(e => e.Name == "Pipe").Problem);
        }
        finally { TestApp.DeleteFolder(Path.GetDirectoryName(folder)!); }
    }

    /// <summary>
    /// The draft must clamp its edits, so that whatever the editor is asked to do can still be
    /// saved. The tree is placed far off the map, enlarged by 3 forty times and turned 40 * 50 =
    /// 2000 degrees, past the 360 a file may hold; the rock is shrunk towards zero, and the areas
    /// are squeezed, stretched and pushed out.
    /// </summary>
    [Fact]
    public void Edits_pushed_past_every_bound_leave_a_map_that_saves_and_loads_the_same()
    {
        var draft = MapDraft.From(Grassland);
        int tree = draft.Place(Kind("Tree"), new Vector3(500, 0, -500));
        for (int i = 0; i < 40; i++) draft.Scale(tree, 3);
        for (int i = 0; i < 40; i++) draft.Turn(tree, 50);
        int rock = draft.Place(Kind("Rock"), new Vector3(10, 0, 10));
        for (int i = 0; i < 60; i++) draft.Scale(rock, 0.1f);
        draft.ResizeArea(true, -1000, -1000);
        draft.ResizeArea(false, 1000, 0);
        draft.MoveArea(false, new Vector3(-1000, 0, -1000));
        Assert.Null(MapFiles.Problem(draft.Map));
        var t = draft.Map.props[tree];
        Assert.Equal(MapLibrary.MaxX, t.at[0]);
        Assert.Equal(MapLibrary.MinZ, t.at[2]);
        // A tree's parts have sizes of their own, so both the prop and its parts have to stay
        // within the limit.
        Assert.True(t.size.Max() <= MapFiles.MaxSize && t.parts.SelectMany(p => p.size).Max() <= MapFiles.MaxSize);
        Assert.Equal(MapFiles.MinAreaSide, draft.Map.red.size[0]);

        // The name comes from the argument, not from the text, so the loaded map is called
        // "Pushed". The draft's name is replaced in its text before the two are compared;
        // everything else must match character for character.
        var again = MapFiles.Parse(MapFiles.Serialize(draft.Map), "Pushed", out var problem);
        Assert.True(again != null, problem);
        Assert.Equal(Encoding.UTF8.GetString(MapFiles.Serialize(draft.Map)).Replace(draft.Map.name, "Pushed"),
            Encoding.UTF8.GetString(MapFiles.Serialize(again!)));
    }

    /// <summary>
    /// Two props are one kind when they are built alike, so a name may come back with a longer key,
    /// as "Tree" and "Tree Snow" do.
    /// </summary>
    [Fact]
    public void The_palette_holds_each_kind_of_the_shipped_maps_once_and_a_differently_built_one_again()
    {
        var kinds = PropPalette.Of(Shipped.MapData);
        Assert.Equal(kinds.Count, kinds.Select(k => k.Key).Distinct().Count());
        Assert.Contains(kinds, k => k.Key == "Tree");
        // the snowy tree wears more parts than the grassland one
        Assert.Contains(kinds, k => k.Key == "Tree Snow");
        // Only the first word of the key is reduced to its stem, so a second crate kind with a
        // map's name added would also be counted and fail this.
        Assert.Single(kinds, k => PropPalette.Stem(k.Key.Split(' ')[0]) == "Crate");
    }
}
