/*
 * Plays the map editor and the sandbox's map choice through real scenes with scripted input, then
 * checks the draft, the walk grid and the laid-out rectangles. Editor tests get the fixture and
 * the editor from Open, and Screen tells them where a world point lies in the window. Pointer,
 * button, wheel and keys are state on f.Mouse that takes effect when a frame runs, so each step of
 * a gesture sets its state and then calls Frame.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Physics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game.Tests.Screens;

/// <summary>The map editor driven with the mouse and keys as a player drives it.</summary>
public class MapEditorTests
{
    /// <summary>
    /// The fixture registers only the menu and battle scenes, so the editor's scene has to be
    /// registered here before it can be loaded. The caller owns the returned fixture and must
    /// dispose it.
    /// </summary>
    static (ScreenFixture f, MapEditor e) Open()
    {
        var f = new ScreenFixture(SceneNames.Menu, shipped: true);
        f.Rt.Scenes.Register(MapEditorScene.Name, MapEditorScene.Build);
        f.Rt.Scenes.LoadNow(MapEditorScene.Name);
        f.Run(0.2f);
        return (f, f.Rt.Find("EditorCanvas")!.GetComponent<MapEditor>()!);
    }

    /// <summary>
    /// Projects through the editor's own camera, where the fixture's OnScreen uses the battle
    /// camera.
    /// </summary>
    static Vector2 Screen(ScreenFixture f, MapEditor e, Vector3 world)
    {
        var p = CameraMath.WorldToScreen(e.camera, f.Rt.ScreenSize, world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_click_places_the_chosen_kind_a_drag_moves_it_keys_and_wheel_turn_and_scale_it_and_backspace_deletes_it()
    {
        var (f, e) = Open();
        using var _ = f;
        // A new prop goes to the end of the list, so the count before the click is also its index:
        // with 12 props before, the tree is props[12] and e.selected becomes 12.
        int props = e.draft.Map.props.Count;
        int tree = e.palette.FindIndex(k => k.Key == "Tree");
        f.Click(e.kindButtons[tree]);
        // clear ground between the two areas
        var spot = new Vector3(30, 0, -4);
        f.ClickAt(Screen(f, e, spot));
        Assert.Equal(props + 1, e.draft.Map.props.Count);
        Assert.Equal(props, e.selected);
        var placed = e.draft.Map.props[props];
        Assert.Equal(spot.X, placed.at[0], 0.3f);
        Assert.Equal(spot.Z, placed.at[2], 0.3f);
        int baked = e.draft.PropVersion;
        var grid = e.Grid;

        // drag it 10 m across
        var trunk = new Vector3(0, 0.5f, 0);
        f.Mouse.PointerPosition = Screen(f, e, spot + trunk);
        f.Mouse.PrimaryDown = true;
        f.Frame();
        // Five steps of 2 m, a frame each with the button held, take the aim from x 32 to x 40;
        // the check below allows 2 m either way.
        for (int i = 1; i <= 5; i++)
        {
            f.Mouse.PointerPosition = Screen(f, e, spot + trunk + new Vector3(2 * i, 0, 0));
            f.Frame();
        }
        f.Mouse.PrimaryDown = false;
        f.Frame();
        Assert.InRange(e.draft.Map.props[props].at[0], spot.X + 8, spot.X + 12);
        // the grid is baked again once the drag is let go: fighters walk where the tree stood, and round where it stands
        Assert.NotSame(grid, e.Grid);
        var now = e.draft.Map.props[props].at;
        Assert.False(e.Grid!.IsWalkable(new Vector3(now[0], 0, now[2])));
        Assert.True(e.Grid.IsWalkable(spot));
        // The grid taken before the drag still blocks the old spot, so the tree had been baked
        // into it, and the walkable answer above comes from the new grid.
        Assert.False(grid!.IsWalkable(spot));

        f.Mouse.KeysTapped.Add(Key.E);
        f.Frame();
        Assert.Equal(MapEditor.TurnStep, e.draft.Map.props[props].turn[1]);
        float height = e.draft.Map.props[props].size[1];
        // Two notches in one frame multiply the height by ScaleStep twice. The wheel is set back
        // to 0 before the next frame so that it does not scale again.
        f.Mouse.Wheel = 2;
        f.Frame();
        f.Mouse.Wheel = 0;
        Assert.Equal(height * MapEditor.ScaleStep * MapEditor.ScaleStep, e.draft.Map.props[props].size[1], 3);
        f.Mouse.KeysTapped.Add(Key.Backspace);
        f.Frame();
        Assert.Equal(props, e.draft.Map.props.Count);
        Assert.Equal(-1, e.selected);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void An_area_is_dragged_and_widened_and_the_map_saved_is_offered_as_a_start()
    {
        var (f, e) = Open();
        using var _ = f;
        var bleu = e.draft.Map.bleu;
        // Copied into a Vector3, so the starting point stays fixed when the drag changes the
        // draft.
        var from = new Vector3(bleu.at[0], 0, bleu.at[2]);
        f.Mouse.PointerPosition = Screen(f, e, from);
        f.Mouse.PrimaryDown = true;
        f.Frame();
        f.Mouse.PointerPosition = Screen(f, e, from + new Vector3(-6, 0, -3));
        f.Frame();
        f.Mouse.PrimaryDown = false;
        f.Frame();
        Assert.Equal(false, e.selectedArea);
        Assert.Equal(from.X - 6, e.draft.Map.bleu.at[0], 0.3f);
        Assert.Equal(from.Z - 3, e.draft.Map.bleu.at[2], 0.3f);
        float width = bleu.size[0];
        // An area grows by adding AreaStep per notch, where a prop is multiplied by ScaleStep.
        f.Mouse.Wheel = 1;
        f.Frame();
        f.Mouse.Wheel = 0;
        Assert.Equal(width + MapEditor.AreaStep, e.draft.Map.bleu.size[0]);

        e.CycleColour(MapDraft.Colour.Sky, 1);
        e.nameField.SetText("Moved");
        e.Save();
        Assert.StartsWith(MapEditorTexts.Saved, e.message.text);
        // Loading the scene again builds a new editor, so e must be fetched anew, and a map found
        // in its starts came from what Save stored.
        f.Rt.Scenes.LoadNow(MapEditorScene.Name);
        f.Run(0.2f);
        e = f.Rt.Find("EditorCanvas")!.GetComponent<MapEditor>()!;
        var saved = e.starts.Single(m => m.name == "Moved");
        Assert.Equal(from.X - 6, saved.bleu.at[0], 0.3f);
        e.StartFrom(e.starts.IndexOf(saved));
        Assert.Equal("Moved", e.nameField.text);
    }
}

/// <summary>The sandbox's map choice with the player's maps beside the shipped ones.</summary>
public class PlayerMapChoiceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_players_maps_get_tiles_that_fit_between_the_heading_and_the_back_button(int own)
    {
        var grassland = ((ContentLibrary)BattleSimulator.ShippedContent()).MapData.First(m => m.name == "Grassland");
        using var f = new ScreenFixture(SceneNames.Menu, shipped: true, prefs: p =>
        {
            // Runs inside the fixture's constructor before the menu is loaded, so the files exist
            // when the menu is built. Save returns null when it succeeds.
            for (int i = 0; i < own; i++) Assert.Null(MapFiles.Save(MapFiles.Folder(p.Folder), $"Own {i}", MapDraft.Copy(grassland)));
        });
        var canvas = f.Rt.Find("MenuCanvas")!;
        f.Click(ScreenFixture.Under(canvas, "Sandbox"));
        f.Frame(); // lay the panel out
        var panel = ScreenFixture.Under(canvas, "panelsandbox");
        var tiles = panel.GetComponentsInChildren<Brawlfield.Engine.UI.Button>().Where(b => b.name.StartsWith("Map ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3 + own, tiles.Count);
        Assert.Contains(tiles, b => b.name == "Map Own 0");
        var box = f.RectOf(panel);
        // Window y grows downward: the tiles' space starts at the heading's lower edge and ends at
        // the top of the back button.
        float top = f.RectOf(ScreenFixture.Under(panel, "Heading")).y + f.RectOf(ScreenFixture.Under(panel, "Heading")).height;
        float bottom = f.RectOf(ScreenFixture.Under(panel, "Back")).y;
        foreach (var t in tiles)
        {
            var r = f.RectOf(t.gameObject);
            Assert.True(r.width > 100 && r.height > 80, $"{t.name} is {r}");
            Assert.True(r.x >= box.x && r.x + r.width <= box.x + box.width && r.y >= top && r.y + r.height <= bottom, $"{t.name} at {r}");
            foreach (var o in tiles.Where(o => o != t))
            {
                var q = f.RectOf(o.gameObject);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so tiles that just touch pass: x 0 to 100 beside x 100 to 200 fails 100
                // < 100.
                Assert.False(r.x < q.x + q.width && q.x < r.x + r.width && r.y < q.y + q.height && q.y < r.y + r.height, $"{t.name} overlaps {o.name}");
            }
        }
    }
}
