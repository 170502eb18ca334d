using System.Globalization;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>On-screen texts of the fighter workshop.</summary>
public static class WorkshopTexts
{
    /// <summary>The menu button and the panel's title.</summary>
    public const string Button = "工坊";
    /// <summary>Title.</summary>
    public const string Title = "战士工坊";
    /// <summary>Start a new type.</summary>
    public const string New = "新建";
    /// <summary>Base type row.</summary>
    public const string Base = "基础类型";
    /// <summary>Name row.</summary>
    public const string Name = "名称";
    /// <summary>Green team colour row.</summary>
    public const string GreenColor = "绿队颜色";
    /// <summary>Orange team colour row.</summary>
    public const string OrangeColor = "橙队颜色";
    /// <summary>Before the shipped value.</summary>
    public const string Shipped = "原值 ";
    /// <summary>Save.</summary>
    public const string Save = "保存";
    /// <summary>Delete.</summary>
    public const string Delete = "删除";
    /// <summary>Back to the main menu.</summary>
    public const string Back = "返回";
    /// <summary>Saved.</summary>
    public const string Saved = "已保存";
    /// <summary>Deleted.</summary>
    public const string Deleted = "已删除";
    /// <summary>Refused, with the reason after it.</summary>
    public const string Cannot = "无法保存: ";
    /// <summary>The list of made types is empty.</summary>
    public const string None = "还没有自定义战士";
    /// <summary>No shipped fighter data to build on.</summary>
    public const string NoData = "没有可用的基础类型";
    /// <summary>Where made types show in a battle.</summary>
    public const string Where = "在沙盒的\"自定义\"类别中使用";
}

/// <summary>
/// The fighter workshop, a menu panel: the made types on the left (pick one to edit it, or start a new one), and on
/// the right the base type, the name, both team colours and the values (size, health, light and heavy damage,
/// speed, stopping distance, price), each within its bounds and with the shipped value beside it. Saving writes the
/// type's file in the config folder; the battle screen offers it under "自定义" from the next battle on.
/// </summary>
public sealed class WorkshopPanel : Behaviour
{
    /// <summary>Made types listed on one page.</summary>
    public const int ListRows = 8;
    /// <summary>The team colours the workshop offers, the shipped teams' own first.</summary>
    public static readonly string[] Palette =
        [TeamColours.ShippedGreen, TeamColours.ShippedOrange, "#2E86C1", "#C0392B", "#8E44AD", "#F1C40F", "#1ABC9C", "#ECF0F1", "#34495E", "#E91E63"];

    /// <summary>The shipped fighter data the types are made from.</summary>
    public IReadOnlyList<FighterData> shipped = Array.Empty<FighterData>();
    /// <summary>The type being edited.</summary>
    [NotCloned] public CustomFighter draft = new();
    /// <summary>Name of the saved type being edited; null for a new one.</summary>
    [NotCloned] public string? editing;
    /// <summary>The name the workshop gave a new type; while the field still holds it, the name follows the base.</summary>
    [NotCloned] public string? givenName;
    /// <summary>The made types found when the panel last read the folder.</summary>
    [NotCloned] public List<CustomFighter> made = new();
    /// <summary>The name field.</summary>
    public TextField nameField = null!;
    /// <summary>The message line.</summary>
    public Label message = null!;
    /// <summary>The base type's caption.</summary>
    public Label baseLabel = null!;
    /// <summary>The two colour swatches (green team, orange team).</summary>
    public Image bleuSwatch = null!, redSwatch = null!;
    /// <summary>Each value's label and its shipped value's label, in <see cref="CustomFighter.Bounds"/> order.</summary>
    public List<Label> values = new(), shippedValues = new();
    /// <summary>The list's rows.</summary>
    public List<Button> rows = new();

    string Folder => CustomFighters.Folder(World.Service<PreferenceStore>().Folder);

    /// <summary>Builds the panel on <paramref name="canvas"/> and its opening button under the main panel
    /// <paramref name="main"/>; returns the panel.</summary>
    public static GameObject Build(GameObject canvas, GestionButton g, GameObject main, ScreenContent content)
    {
        var panel = UiKit.Box("panelworkshop", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1040, 680), UiKit.Panel, 20);
        // a prompt of its own: nothing behind it takes a click or a key until it closes
        panel.AddComponent<UiModal>();
        var w = panel.AddComponent<WorkshopPanel>();
        w.shipped = content.Library?.Types ?? (IReadOnlyList<FighterData>)Array.Empty<FighterData>();
        var tl = Vector2.Zero;
        UiKit.Text("Heading", panel, WorkshopTexts.Title, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(600, 50), 36);

        // left: the made types
        UiKit.Button("New", panel, WorkshopTexts.New, tl, new Vector2(150, 100), new Vector2(240, 50), w.NewType, BattleScreen.Go, 26);
        for (int i = 0; i < ListRows; i++)
        {
            int row = i;
            var b = UiKit.Button($"Made{i}", panel, "", tl, new Vector2(150, 160 + i * 52), new Vector2(240, 44), () => w.Edit(row), UiKit.Muted, 22);
            w.rows.Add(b);
        }

        // right: the editor
        const float labelX = 390, valueX = 640, shippedX = 920;
        float y = 96;
        UiKit.Text("BaseCaption", panel, WorkshopTexts.Base, tl, new Vector2(labelX, y), new Vector2(200, 40), 24).align = TextAlign.Left;
        UiKit.Arrows("Base", panel, tl, new Vector2(valueX, y), 130, new Vector2(44, 40), () => w.CycleBase(-1), () => w.CycleBase(1), 24);
        w.baseLabel = UiKit.Text("BaseValue", panel, "", tl, new Vector2(valueX, y), new Vector2(200, 40), 24, BattleScreen.Gold);

        y += 46;
        UiKit.Text("NameCaption", panel, WorkshopTexts.Name, tl, new Vector2(labelX, y), new Vector2(200, 40), 24).align = TextAlign.Left;
        var field = UiKit.NameField(panel, tl, new Vector2(valueX + 60, y), new Vector2(380, 42), new Vector2(360, 40), 24, 8);
        field.onSubmit = _ => w.Save();
        field.onCancel = field.Blur;
        field.onRefused = c => w.message.text = FileNames.Refused(c);
        w.nameField = field;

        for (int k = 0; k < 2; k++)
        {
            bool red = k == 1;
            y += 46;
            UiKit.Text(red ? "RedCaption" : "BleuCaption", panel, red ? WorkshopTexts.OrangeColor : WorkshopTexts.GreenColor, tl,
                new Vector2(labelX, y), new Vector2(200, 40), 24).align = TextAlign.Left;
            UiKit.Arrows(red ? "Red" : "Bleu", panel, tl, new Vector2(valueX, y), 130, new Vector2(44, 40),
                () => w.CycleColor(red, -1), () => w.CycleColor(red, 1), 24);
            var swatch = UiKit.Box(red ? "RedSwatch" : "BleuSwatch", panel, tl, new Vector2(valueX, y), new Vector2(160, 36), Color.White, 8).GetComponent<Image>()!;
            swatch.raycastTarget = false;
            if (red) w.redSwatch = swatch; else w.bleuSwatch = swatch;
        }

        foreach (var b in CustomFighter.Bounds)
        {
            y += 46;
            var key = b.Key;
            UiKit.Text("Caption " + key, panel, b.Label, tl, new Vector2(labelX, y), new Vector2(200, 40), 24).align = TextAlign.Left;
            UiKit.Button("Less " + key, panel, "-", tl, new Vector2(valueX - 130, y), new Vector2(44, 40), () => w.Nudge(key, -1), UiKit.Muted, 26);
            w.values.Add(UiKit.Text("Value " + key, panel, "", tl, new Vector2(valueX, y), new Vector2(200, 40), 26));
            UiKit.Button("More " + key, panel, "+", tl, new Vector2(valueX + 130, y), new Vector2(44, 40), () => w.Nudge(key, 1), UiKit.Muted, 26);
            var s = UiKit.Text("Shipped " + key, panel, "", tl, new Vector2(shippedX, y), new Vector2(200, 40), 20, new Color(1, 1, 1, 0.6f));
            s.align = TextAlign.Left;
            w.shippedValues.Add(s);
        }

        // under the list, where a long reason has room to wrap
        w.message = UiKit.Text("Message", panel, "", tl, new Vector2(150, 600), new Vector2(250, 96), 18, BattleScreen.Gold);
        // the map editor is a scene of its own, opened from here
        UiKit.Button("MapEditor", panel, MapEditorTexts.Button, new Vector2(1, 0), new Vector2(-130, 40), new Vector2(220, 50),
            () => g.Runtime?.Scenes.Load(MapEditorScene.Name), UiKit.Accent, 26);
        UiKit.Button("Save", panel, WorkshopTexts.Save, new Vector2(0.5f, 1), new Vector2(-60, -46), new Vector2(200, 56), w.Save, BattleScreen.Go, 28);
        UiKit.Button("Delete", panel, WorkshopTexts.Delete, new Vector2(0.5f, 1), new Vector2(160, -46), new Vector2(200, 56), w.DeleteType, BattleScreen.Danger, 28);
        UiKit.Button("Back", panel, WorkshopTexts.Back, new Vector2(0.5f, 1), new Vector2(380, -46), new Vector2(200, 56), () =>
        {
            w.nameField.Blur();
            g.backMenu(panel);
        }, UiKit.Muted, 28);
        // the panel is taller than the others and covers the title, which would show through it
        foreach (var name in new[] { "Title", "TitleShadow", "Subtitle", "SubtitleShadow" })
            if (canvas.Transform.Find(name) is { } t) w.covered.Add(t.gameObject);
        panel.SetActive(false);

        // the opening button takes the quit button's place in the main column, and quitting stays last
        if (main.Transform.Find("Quit")?.gameObject.GetComponent<UiRect>() is { } quit)
        {
            quit.offsetMin += new Vector2(0, 84);
            quit.offsetMax += new Vector2(0, 84);
        }
        UiKit.Button("Workshop", main, WorkshopTexts.Button, new Vector2(0.5f, 0), new Vector2(0, 42 + 4 * 84), new Vector2(320, 64), () => g.Show(main, panel),
            UiKit.Accent);
        return panel;
    }

    /// <summary>The menu's title objects, hidden while the panel is open.</summary>
    public List<GameObject> covered = new();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var go in covered) go.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        foreach (var go in covered) go.SetActive(false);
        Refresh();
        if (made.Count > 0) Edit(0);
        else NewType();
    }

    void Refresh()
    {
        var (types, problems, mended) = CustomFighters.Load(Folder, shipped);
        made = types;
        foreach (var p in problems) World.LogWarning($"custom fighter refused: {p}");
        foreach (var m in mended) World.LogWarning($"custom fighter: {m}");
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < made.Count;
            rows[i].gameObject.SetActive(shown);
            if (shown) UiKit.Caption(rows[i]).text = made[i].Name;
        }
    }

    /// <summary>Starts a new type from the first shipped one, in the shipped team colours.</summary>
    public void NewType()
    {
        editing = null;
        if (shipped.Count == 0) { message.text = WorkshopTexts.NoData; return; }
        var d = shipped[0];
        draft = CustomFighter.From(d, "");
        GiveName(d);
        message.text = WorkshopTexts.Where;
        Show();
    }

    void GiveName(FighterData d)
    {
        givenName = NewName(d);
        nameField.SetText(givenName);
    }

    string NewName(FighterData d)
    {
        var stem = new string(d.type.Where(c => char.IsLetterOrDigit(c) || c == ' ').ToArray()).Trim();
        for (int n = 2; ; n++)
        {
            var name = $"My {stem} {n - 1}";
            if (!made.Any(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) || n > 99) return name.Length > FileNames.MaxLength ? name[..FileNames.MaxLength] : name;
        }
    }

    /// <summary>Edits the made type on row <paramref name="row"/>.</summary>
    public void Edit(int row)
    {
        if (row >= made.Count) return;
        draft = made[row];
        editing = draft.Name;
        givenName = null;
        nameField.SetText(draft.Name);
        message.text = "";
        Show();
    }

    /// <summary>Moves the base type by <paramref name="by"/> in the shipped list; the values start again from it.</summary>
    public void CycleBase(int by)
    {
        if (shipped.Count == 0) return;
        int i = Math.Max(0, shipped.ToList().FindIndex(d => d.type == draft.Base));
        var d = shipped[((i + by) % shipped.Count + shipped.Count) % shipped.Count];
        draft = CustomFighter.From(d, draft.Name) with { BleuColor = draft.BleuColor, RedColor = draft.RedColor };
        // a name the player has not typed over follows the base
        if (givenName != null && nameField.text == givenName) GiveName(d);
        Show();
    }

    /// <summary>Moves a team's colour along the palette.</summary>
    public void CycleColor(bool red, int by)
    {
        var now = red ? draft.RedColor : draft.BleuColor;
        int i = Array.IndexOf(Palette, now);
        var next = Palette[((i < 0 ? 0 : i + by) % Palette.Length + Palette.Length) % Palette.Length];
        draft = red ? draft with { RedColor = next } : draft with { BleuColor = next };
        // said at once, not only when saving: the two teams would look alike in battle
        message.text = draft.ColoursTooClose(out var distance) ? TeamColours.Rule(distance) : "";
        Show();
    }

    /// <summary>Moves a value by one step, kept within its bounds.</summary>
    public void Nudge(string key, int steps)
    {
        var b = CustomFighter.Bounds.First(x => x.Key == key);
        float v = MathF.Round((draft.Get(key) + steps * b.Step) / b.Step) * b.Step;
        draft = draft.With(key, Math.Clamp(v, b.Min, b.Max));
        Show();
    }

    /// <summary>Saves the draft under the name typed; a renamed type leaves its old file.</summary>
    public void Save()
    {
        nameField.Blur();
        var t = draft with { Name = nameField.text.Trim() };
        // a new name must not be another made type's: saving would replace that one
        bool renamed = editing == null || !string.Equals(editing, t.Name, StringComparison.OrdinalIgnoreCase);
        if (renamed && made.Any(m => string.Equals(m.Name, t.Name, StringComparison.OrdinalIgnoreCase)))
        {
            message.text = WorkshopTexts.Cannot + $"'{t.Name}' exists";
            return;
        }
        if (t.ColoursTooClose(out var distance))
        {
            message.text = WorkshopTexts.Cannot + TeamColours.Rule(distance);
            return;
        }
        var problem = CustomFighters.Save(Folder, t, shipped, editing);
        if (problem != null)
        {
            message.text = WorkshopTexts.Cannot + problem;
            return;
        }
        if (editing != null && !string.Equals(editing, t.Name, StringComparison.Ordinal)) CustomFighters.Delete(Folder, editing);
        draft = t;
        editing = t.Name;
        givenName = null;
        Refresh();
        message.text = WorkshopTexts.Saved + ": " + t.Name;
        World.Log($"custom fighter saved: {Path.Combine(Folder, t.Name + ".json")}");
    }

    /// <summary>Deletes the type being edited.</summary>
    public void DeleteType()
    {
        if (editing == null) { NewType(); return; }
        var problem = CustomFighters.Delete(Folder, editing);
        Refresh();
        NewType();
        message.text = problem ?? WorkshopTexts.Deleted;
    }

    void Show()
    {
        var baseData = shipped.FirstOrDefault(d => d.type == draft.Base);
        baseLabel.text = baseData?.label ?? draft.Base;
        bleuSwatch.color = Color.FromHex(draft.BleuColor);
        redSwatch.color = Color.FromHex(draft.RedColor);
        var shippedType = baseData == null ? null : CustomFighter.From(baseData, "");
        for (int i = 0; i < CustomFighter.Bounds.Count; i++)
        {
            var key = CustomFighter.Bounds[i].Key;
            values[i].text = Format(draft.Get(key));
            shippedValues[i].text = shippedType == null ? "" : WorkshopTexts.Shipped + Format(shippedType.Get(key));
        }
    }

    static string Format(float v) => v.ToString(v == MathF.Round(v) ? "0" : "0.##", CultureInfo.InvariantCulture);
}
