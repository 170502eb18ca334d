/*
 * Builds the map editor's whole object tree in code and hands its parts to a single MapEditor
 * component, which every control calls back into. Build makes the camera first, then gathers the
 * maps to start from, then lays out the palette, the controls column and the bottom bar, storing
 * in the editor the widgets it will need again. Row and Swatch add the repeated arrow rows and
 * move a shared vertical cursor down as they go. The editor's starting map is chosen only once its
 * lists and widgets are assigned, and the canvas is spawned last.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The "MapEditor" scene, laid out at 1280x720: the map from above in the middle, the palette of prop kinds down the
/// left, and on the right the start map, the three colours, the name, save and back, and the buttons that turn,
/// scale and delete the selection; the status and help lines along the bottom (<see cref="MapEditor"/>).
/// </summary>
public static class MapEditorScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "MapEditor";
    /// <summary>Where the editor's camera stands and what it looks at: the whole map box from above the blue side.</summary>
    public static readonly Vector3 Eye = new(50, 92, -78), LookAt = new(50, 0, -8);

    /// <summary>Builds the scene into <paramref name="rt"/>.</summary>
    public static void Build(Runtime rt)
    {
        var content = ScreenContent.Of(rt);
        var prefs = rt.GetService<PreferenceStore>();
        var shippedMaps = content.Library?.MapData ?? (IReadOnlyList<MapData>)Array.Empty<MapData>();

        var cam = new GameObject(Names.MainCamera);
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = MathEx.LookRotation(LookAt - Eye, Vector3.UnitY);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClip = 400f;
        rt.Spawn(cam);

        var canvas = UiKit.Canvas("EditorCanvas", sortOrder: 0);
        var e = canvas.AddComponent<MapEditor>();
        e.camera = camera;
        // The shipped names are set before the folder is listed because MapFiles.List takes them
        // as an argument. Shipped maps also go into the starts first, so the player's maps follow
        // them.
        e.shipped = shippedMaps.Select(m => m.name).ToList();
        e.starts = shippedMaps.ToList();
        // Without a preference store there is no folder to read, so the starts hold the shipped
        // maps alone.
        if (prefs != null)
        {
            e.folder = MapFiles.Folder(prefs.Folder);
            foreach (var entry in MapFiles.List(e.folder, e.shipped))
            {
                // An entry without a map is logged and skipped, so one refused file does not stop
                // the rest from being offered.
                if (entry.Map != null) e.starts.Add(entry.Map);
                else rt.LogWarning($"map refused: {entry.Problem}");
            }
        }
        e.palette = PropPalette.Of(shippedMaps);

        var tl = Vector2.Zero;
        var left = UiKit.Box("Palette", canvas, tl, new Vector2(115, 360), new Vector2(222, 712), UiKit.Panel, 14);
        UiKit.Text("Heading", left, MapEditorTexts.Button, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(200, 40), 28);
        // Two columns of 18 rows fill the panel: the last row is centred at 70 + 17 * 36 = 682 and
        // ends at 698 of 712. Kinds past the 36th get no button.
        for (int i = 0; i < e.palette.Count && i < 36; i++)
        {
            // The click handler needs its own copy, since all handlers would otherwise share the
            // loop variable and see its final value.
            int k = i;
            var b = UiKit.Button("Kind " + e.palette[i].Key, left, e.palette[i].Label, tl,
                new Vector2(i % 2 == 0 ? 58 : 164, 70 + i / 2 * 36), new Vector2(100, 32), () => e.PickKind(k), UiKit.Muted, 16);
            // Added in palette order, so a button's index here is also its kind's index in the
            // palette.
            e.kindButtons.Add(b);
        }

        var right = UiKit.Box("Controls", canvas, new Vector2(1, 0), new Vector2(-120, 360), new Vector2(232, 712), UiKit.Panel, 14);
        // Running centre line of the next control. The four rows take 80 each, so the name caption
        // lands at 348, Save at 434, Delete at 586 and Back at 640.
        float y = 28;
        e.startLabel = Row(right, "Start", MapEditorTexts.Start, ref y, () => e.CycleStart(-1), () => e.CycleStart(1), out _);
        e.groundSwatch = Swatch(right, "Ground", MapEditorTexts.Ground, ref y, MapDraft.Colour.Ground, e);
        e.skySwatch = Swatch(right, "Sky", MapEditorTexts.Sky, ref y, MapDraft.Colour.Sky, e);
        e.sunSwatch = Swatch(right, "Sun", MapEditorTexts.Sun, ref y, MapDraft.Colour.Sun, e);
        UiKit.Text("NameCaption", right, MapEditorTexts.Name, tl, new Vector2(116, y), new Vector2(200, 28), 20);
        y += 34;
        e.nameField = UiKit.NameField(right, tl, new Vector2(116, y), new Vector2(212, 38), new Vector2(196, 34), 20, 8);
        e.nameField.onSubmit = _ => e.Save();
        e.nameField.onCancel = e.nameField.Blur;
        y += 52;
        UiKit.Button("Save", right, MapEditorTexts.Save, tl, new Vector2(116, y), new Vector2(212, 46), e.Save, BattleScreen.Go, 24);
        y += 60;
        (string name, string caption, Action click)[] actions =
        [
            ("TurnLeft", MapEditorTexts.TurnLeft, () => e.TurnSelected(-MapEditor.TurnStep)),
            ("TurnRight", MapEditorTexts.TurnRight, () => e.TurnSelected(MapEditor.TurnStep)),
            ("Bigger", MapEditorTexts.Bigger, () => e.ScaleSelected(MapEditor.ScaleStep)),
            ("Smaller", MapEditorTexts.Smaller, () => e.ScaleSelected(1 / MapEditor.ScaleStep)),
        ];
        // Integer division pairs the buttons: index 3 goes to the right column, one row (46) down.
        // Two rows make up the 92 added afterwards.
        for (int i = 0; i < actions.Length; i++)
            UiKit.Button(actions[i].name, right, actions[i].caption, tl, new Vector2(i % 2 == 0 ? 60 : 172, y + i / 2 * 46), new Vector2(100, 38), actions[i].click, UiKit.Accent, 20);
        y += 92;
        UiKit.Button("Delete", right, MapEditorTexts.Delete, tl, new Vector2(116, y), new Vector2(212, 40), e.DeleteSelected, BattleScreen.Danger, 20);
        y += 54;
        UiKit.Button("Back", right, MapEditorTexts.Back, tl, new Vector2(116, y), new Vector2(212, 40), e.Back, UiKit.Muted, 20);

        // Centred at x 637 and 808 wide, the bar spans 233 to 1041, just clearing the palette's
        // edge at 226 and the controls' at 1044.
        var bottom = UiKit.Box("Bar", canvas, new Vector2(0.5f, 1), new Vector2(-3, -56), new Vector2(808, 104), UiKit.Panel.WithAlpha(0.85f), 12);
        e.status = UiKit.Text("Status", bottom, "", tl, new Vector2(404, 16), new Vector2(790, 26), 20, BattleScreen.Gold);
        UiKit.Text("Help", bottom, MapEditorTexts.Help, tl, new Vector2(404, 42), new Vector2(790, 22), 16, new Color(1, 1, 1, 0.75f));
        UiKit.Text("Keys", bottom, MapEditorTexts.HelpKeys, tl, new Vector2(404, 64), new Vector2(790, 22), 16, new Color(1, 1, 1, 0.75f));
        e.message = UiKit.Text("Message", bottom, "", tl, new Vector2(404, 88), new Vector2(790, 22), 17);

        e.StartFrom(0);
        rt.Spawn(canvas);
    }

    /// <summary>
    /// Advances the cursor by 34 for the caption and 46 for the arrows. The value label starts
    /// empty, and its object is handed out so that a caller can put something else between the
    /// arrows.
    /// </summary>
    static Label Row(GameObject panel, string name, string caption, ref float y, Action less, Action more, out GameObject middle)
    {
        var tl = Vector2.Zero;
        UiKit.Text(name + "Caption", panel, caption, tl, new Vector2(116, y), new Vector2(200, 28), 20);
        y += 34;
        UiKit.Arrows(name, panel, tl, new Vector2(116, y), 86, new Vector2(40, 36), less, more, 22);
        var label = UiKit.Text(name + "Value", panel, "", tl, new Vector2(116, y), new Vector2(120, 36), 22, BattleScreen.Gold);
        middle = label.gameObject;
        y += 46;
        return label;
    }

    static Image Swatch(GameObject panel, string name, string caption, ref float y, MapDraft.Colour which, MapEditor e)
    {
        var label = Row(panel, name, caption, ref y, () => e.CycleColour(which, -1), () => e.CycleColour(which, 1), out var middle);
        label.text = "";
        var box = UiKit.Box("Swatch", middle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 28), Color.White, 6);
        var img = box.GetComponent<Image>()!;
        // The colour box is display only; clicks are for the arrows on either side.
        img.raycastTarget = false;
        return img;
    }
}
