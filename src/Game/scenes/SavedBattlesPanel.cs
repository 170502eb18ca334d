using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>On-screen texts of saved battles.</summary>
public static class SavedTexts
{
    /// <summary>Save button and the save dialog's confirm button.</summary>
    public const string Save = "保存";
    /// <summary>Load button.</summary>
    public const string Load = "载入";
    /// <summary>Title of the save dialog.</summary>
    public const string SaveTitle = "保存战斗";
    /// <summary>Title of the load list.</summary>
    public const string LoadTitle = "载入战斗";
    /// <summary>Hint above the name field.</summary>
    public const string NameHint = "名称 (字母, 数字, 空格, - _ ( ))";
    /// <summary>Cancel.</summary>
    public const string Cancel = "取消";
    /// <summary>Close.</summary>
    public const string Close = "关闭";
    /// <summary>Delete a saved battle.</summary>
    public const string Delete = "删除";
    /// <summary>Previous page.</summary>
    public const string Previous = "上一页";
    /// <summary>Next page.</summary>
    public const string Next = "下一页";
    /// <summary>No battle placed yet.</summary>
    public const string NothingToSave = "还没有放置任何单位";
    /// <summary>Prefix of a refusal to save.</summary>
    public const string CannotSave = "无法保存: ";
    /// <summary>Saved.</summary>
    public const string Saved = "已保存: ";
    /// <summary>The list is empty.</summary>
    public const string NoBattles = "还没有保存的战斗";
    /// <summary>A file that can't be loaded.</summary>
    public const string CannotLoad = "无法载入";
    /// <summary>Green team, in a row of the list.</summary>
    public const string Green = "绿队";
    /// <summary>Orange team, in a row of the list.</summary>
    public const string Orange = "橙队";
    /// <summary>Fighters counted.</summary>
    public const string People = "人";
}

/// <summary>
/// Saved battles on the battle screen: the "保存" and "载入" buttons (sandbox mode, while placing), the save
/// dialog with its name field, and the load list of the battles folder with each battle's map, team counts and
/// values, and the files that are refused with their problem. Loading places the battle as the player would.
/// </summary>
public sealed class SavedBattlesPanel : Behaviour
{
    /// <summary>Rows of the load list on one page.</summary>
    public const int RowsPerPage = 6;

    /// <summary>The battle director.</summary>
    public Manage manage = null!;
    /// <summary>Map templates (for the catalogue) and captions.</summary>
    public ScreenContent content = null!;
    /// <summary>The save and load buttons, shown only while a sandbox battle is being placed.</summary>
    public GameObject buttons = null!;
    /// <summary>The save dialog.</summary>
    public GameObject saveDialog = null!;
    /// <summary>The name field of the save dialog.</summary>
    public TextField nameField = null!;
    /// <summary>The save dialog's message line.</summary>
    public Label saveMessage = null!;
    /// <summary>The load list.</summary>
    public GameObject loadDialog = null!;
    /// <summary>The rows of the load list.</summary>
    public List<GameObject> rows = new();
    /// <summary>The load list's page label (or "no battles").</summary>
    public Label pageLabel = null!;
    /// <summary>What the load list read, in order.</summary>
    [NotCloned] public List<BattleEntry> entries = new();
    [NotCloned] int _page;

    /// <summary>The battles folder beside the preferences.</summary>
    public string Folder => BattleFiles.Folder(World.Service<PreferenceStore>().Folder);

    /// <summary>What saved battles may name now: the maps and every fighter template the battle can place.</summary>
    public BattleCatalogue Catalogue() => BattleCatalogue.From(content.Maps, audiomanage.Of(World)?.listFighter ?? content.Fighters);

    /// <summary>Builds the buttons and both dialogs on <paramref name="canvas"/>.</summary>
    public static SavedBattlesPanel Build(GameObject canvas, Manage m, ScreenContent content)
    {
        var holder = UiKit.Node("SavedBattles", canvas, out var hr);
        hr.Stretch(Vector2.Zero, Vector2.One);
        var panel = holder.AddComponent<SavedBattlesPanel>();
        panel.manage = m;
        panel.content = content;

        var buttons = UiKit.Node("SavedButtons", holder, out var br);
        br.At(new Vector2(0, 0), new Vector2(80, 130), new Vector2(130, 110));
        UiKit.Button("btSave", buttons, SavedTexts.Save, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(130, 48), panel.OpenSave, UiKit.Muted, 24);
        UiKit.Button("btLoad", buttons, SavedTexts.Load, new Vector2(0.5f, 0), new Vector2(0, 82), new Vector2(130, 48), panel.OpenLoad, UiKit.Muted, 24);
        panel.buttons = buttons;

        var mid = new Vector2(0.5f, 0.5f);
        var box = UiKit.Dialog("SaveDialog", holder, new Vector2(640, 330), out var saveRoot);
        UiKit.Text("Title", box, SavedTexts.SaveTitle, mid, new Vector2(0, -125), new Vector2(600, 50), 36);
        UiKit.Text("Hint", box, SavedTexts.NameHint, mid, new Vector2(0, -75), new Vector2(600, 30), 20, new Color(1, 1, 1, 0.7f));
        var field = UiKit.NameField(box, mid, new Vector2(0, -25), new Vector2(560, 56), new Vector2(530, 50), 28, 10);
        field.onSubmit = panel.Save;
        field.onCancel = panel.CloseDialogs;
        field.onRefused = c => panel.saveMessage.text = FileNames.Refused(c);
        panel.nameField = field;
        panel.saveMessage = UiKit.Text("Message", box, "", mid, new Vector2(0, 30), new Vector2(600, 40), 20, BattleScreen.Gold);
        UiKit.Button("Confirm", box, SavedTexts.Save, mid, new Vector2(-120, 110), new Vector2(200, 60), () => panel.Save(field.text), BattleScreen.Go, 28);
        UiKit.Button("Cancel", box, SavedTexts.Cancel, mid, new Vector2(120, 110), new Vector2(200, 60), panel.CloseDialogs, UiKit.Muted, 28);
        saveRoot.SetActive(false);
        panel.saveDialog = saveRoot;

        // between the top bar (its tabs end 70 px down) and the bottom buttons (from 638 px)
        var list = UiKit.Dialog("LoadDialog", holder, new Vector2(900, 540), out var loadRoot);
        list.GetComponent<UiRect>()!.At(mid, new Vector2(0, -6), new Vector2(900, 540));
        UiKit.Text("Title", list, SavedTexts.LoadTitle, mid, new Vector2(0, -234), new Vector2(860, 50), 34);
        for (int i = 0; i < RowsPerPage; i++)
        {
            int row = i;
            var r = UiKit.Button($"Row{i}", list, "", mid, new Vector2(-60, -170 + i * 62), new Vector2(740, 56), () => panel.LoadRow(row), UiKit.Muted, 22);
            var cap = UiKit.Caption(r);
            cap.align = TextAlign.Left;
            UiKit.Stretch(cap.gameObject, new Vector2(0.02f, 0), new Vector2(0.98f, 1));
            UiKit.Button("Delete", list, SavedTexts.Delete, mid, new Vector2(375, -170 + i * 62), new Vector2(100, 56), () => panel.DeleteRow(row),
                BattleScreen.Danger, 22).gameObject.Name = $"Delete{i}";
            panel.rows.Add(r.gameObject);
        }
        panel.pageLabel = UiKit.Text("Page", list, "", mid, new Vector2(0, 190), new Vector2(300, 36), 22, new Color(1, 1, 1, 0.75f));
        UiKit.Button("Previous", list, SavedTexts.Previous, mid, new Vector2(-300, 220), new Vector2(160, 52), () => panel.Page(-1), UiKit.Muted, 24);
        UiKit.Button("Next", list, SavedTexts.Next, mid, new Vector2(300, 220), new Vector2(160, 52), () => panel.Page(1), UiKit.Muted, 24);
        UiKit.Button("Close", list, SavedTexts.Close, mid, new Vector2(0, 238), new Vector2(160, 44), panel.CloseDialogs, UiKit.Muted, 22);
        loadRoot.SetActive(false);
        panel.loadDialog = loadRoot;

        // after a save, for a moment: which name it went under
        var plate = UiKit.Box("SavedNote", holder, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(620, 40), BattleScreen.Dim, 10);
        plate.GetComponent<Image>()!.raycastTarget = false;
        panel.savedNote = UiKit.Text("Text", plate, "", mid, Vector2.Zero, new Vector2(600, 36), 22, BattleScreen.Gold);
        plate.SetActive(false);
        return panel;
    }

    /// <summary>Real seconds the note after a save stays.</summary>
    public const float SavedNoteSeconds = 3f;

    /// <summary>The note shown after a save.</summary>
    public Label savedNote = null!;
    [NotCloned] float _noteLeft;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        bool usable = manage.CanUseSavedBattles;
        if (buttons.ActiveSelf != usable) buttons.SetActive(usable);
        if (_noteLeft > 0 && (_noteLeft -= Time.UnscaledDeltaTime) <= 0) savedNote.transform.Parent!.gameObject.SetActive(false);
        // a fight that starts under an open dialog closes it
        if (!usable && (saveDialog.ActiveSelf || loadDialog.ActiveSelf)) CloseDialogs();
    }

    /// <summary>The save button: opens the save dialog with a default name.</summary>
    public void OpenSave()
    {
        audiomanage.Of(World)?.PlaySound(SoundNames.BTsoud);
        if (!manage.CanUseSavedBattles) return;
        loadDialog.SetActive(false);
        saveDialog.SetActive(true);
        saveMessage.text = manage.FighterAdded.Count == 0 ? SavedTexts.NothingToSave : "";
        nameField.SetText(BattleFiles.DefaultName(Folder, manage.mapname, DateTime.Now));
        nameField.Focus();
    }

    /// <summary>Saves the current battle as <paramref name="name"/>; the dialog closes, or shows why it can't.</summary>
    public void Save(string name)
    {
        if (!manage.CanUseSavedBattles) return;
        var battle = manage.CurrentBattle();
        if (battle.Fighters.Count == 0) { saveMessage.text = SavedTexts.NothingToSave; return; }
        var problem = BattleFiles.Save(Folder, name.Trim(), battle, Catalogue());
        if (problem != null)
        {
            saveMessage.text = SavedTexts.CannotSave + problem;
            World.LogWarning($"saving battle: {problem}");
            return;
        }
        World.Log($"battle saved: {Path.Combine(Folder, name.Trim() + ".json")}");
        CloseDialogs();
        savedNote.text = SavedTexts.Saved + name.Trim();
        savedNote.transform.Parent!.gameObject.SetActive(true);
        _noteLeft = SavedNoteSeconds;
    }

    /// <summary>The load button: reads the battles folder and opens the list.</summary>
    public void OpenLoad()
    {
        audiomanage.Of(World)?.PlaySound(SoundNames.BTsoud);
        if (!manage.CanUseSavedBattles) return;
        saveDialog.SetActive(false);
        Refresh();
        _page = 0;
        loadDialog.SetActive(true);
        ShowPage();
    }

    void Refresh()
    {
        entries = BattleFiles.List(Folder, Catalogue());
        foreach (var e in entries) if (e.Problem != null) World.LogWarning($"saved battle refused: {e.Problem}");
    }

    /// <summary>Moves the list by <paramref name="by"/> pages.</summary>
    public void Page(int by)
    {
        _page = Math.Clamp(_page + by, 0, Pages - 1);
        ShowPage();
    }

    int Pages => Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);

    void ShowPage()
    {
        pageLabel.text = entries.Count == 0 ? SavedTexts.NoBattles : $"{_page + 1} / {Pages}";
        var catalogue = Catalogue();
        var list = rows[0].Transform.Parent!;
        for (int i = 0; i < rows.Count; i++)
        {
            int at = _page * RowsPerPage + i;
            bool shown = at < entries.Count;
            rows[i].SetActive(shown);
            list.Find($"Delete{i}")?.gameObject.SetActive(shown);
            if (!shown) continue;
            var e = entries[at];
            var caption = UiKit.Caption(rows[i].GetComponent<Button>()!);
            rows[i].GetComponent<Image>()!.color = e.Battle == null ? new Color(0.45f, 0.2f, 0.2f) : UiKit.Muted;
            rows[i].GetComponent<Button>()!.interactable = e.Battle != null;
            caption.fontSize = e.Battle == null ? 17 : 22;
            caption.text = e.Battle is { } b ? Row(e.Name, b, catalogue) : $"{SavedTexts.CannotLoad}  {e.Problem}";
        }
    }

    string Row(string name, SavedBattle b, BattleCatalogue catalogue) =>
        $"{name}   ·   {content.MapLabel(b.Map)}   ·   {SavedTexts.Green} {b.Count(false)}{SavedTexts.People} {catalogue.Value(b, false)}{Texts.Coin}" +
        $"   {SavedTexts.Orange} {b.Count(true)}{SavedTexts.People} {catalogue.Value(b, true)}{Texts.Coin}";

    /// <summary>A row of the list: places its battle and closes the list.</summary>
    public void LoadRow(int row)
    {
        int at = _page * RowsPerPage + row;
        if (at >= entries.Count || entries[at].Battle is not { } battle) return;
        audiomanage.Of(World)?.PlaySound(SoundNames.BTsoud);
        if (manage.PlaceBattle(battle)) World.Log($"battle loaded: {entries[at].Path}");
        CloseDialogs();
    }

    /// <summary>A row's delete button: removes its file and reads the list again.</summary>
    public void DeleteRow(int row)
    {
        int at = _page * RowsPerPage + row;
        if (at >= entries.Count) return;
        audiomanage.Of(World)?.PlaySound(SoundNames.BTsoud);
        try { File.Delete(entries[at].Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.LogWarning($"deleting {entries[at].Path}: {e.Message}"); }
        Refresh();
        Page(0);
    }

    /// <summary>Closes whichever dialog is open.</summary>
    public void CloseDialogs()
    {
        nameField.Blur();
        saveDialog.SetActive(false);
        loadDialog.SetActive(false);
    }
}
