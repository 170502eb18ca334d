using System.Globalization;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// "自定义关卡", a menu panel opened from the adventure panel: the player's own levels on the left, each with its
/// best result (press one to play it, as an adventure level), and on the right a saved battle made into a level:
/// which battle, which of its sides is the enemy, and the starting balance.
/// </summary>
public sealed class CustomLevelsPanel : Behaviour
{
    /// <summary>Levels listed.</summary>
    public const int Rows = 6;
    /// <summary>Coins one step of the balance changes it by.</summary>
    public const int BalanceStep = 100;
    /// <summary>The balance a new level starts with.</summary>
    public const int DefaultBalance = 1000;

    /// <summary>The menu's button handler, to hand the level over and show the loading overlay.</summary>
    public GestionButton menu = null!;
    /// <summary>The menu's content (maps with the player's, shipped fighter templates).</summary>
    [NotCloned] public ScreenContent content = null!;
    /// <summary>The config folder.</summary>
    public string configFolder = "";
    /// <summary>Each row's play button, best-result label and delete button.</summary>
    [NotCloned] public List<(Button play, Label best, Button delete)> rows = new();
    /// <summary>The chosen battle's, enemy side's and balance's captions; the message line.</summary>
    public Label battleLabel = null!, enemyLabel = null!, balanceLabel = null!, message = null!;
    /// <summary>Holds the name of the level handed over (the menu takes a level by its label).</summary>
    public Label handOver = null!;

    /// <summary>The levels read when the panel last opened.</summary>
    [NotCloned] public List<CustomLevelEntry> levels = new();
    /// <summary>The saved battles that load.</summary>
    [NotCloned] public List<BattleEntry> battles = new();
    /// <summary>The chosen battle.</summary>
    [NotCloned] public int battle;
    /// <summary>Whether the battle's orange side is the enemy.</summary>
    [NotCloned] public bool enemyRed = true;
    /// <summary>The starting balance.</summary>
    [NotCloned] public int balance = DefaultBalance;

    string Folder => CustomLevels.Folder(configFolder);

    BattleCatalogue Catalogue(bool withMadeTypes)
    {
        var fighters = withMadeTypes ? CustomContent.With(content, configFolder, World.LogWarning).Fighters : content.Fighters;
        return BattleCatalogue.From(content.Maps, fighters);
    }

    protected override void OnEnable()
    {
        message.text = "";
        Reload();
    }

    /// <summary>Reads the levels and saved battles again and shows them.</summary>
    public void Reload()
    {
        levels = CustomLevels.List(Folder, Catalogue(false));
        foreach (var bad in levels.Where(e => e.Level == null)) World.LogWarning($"custom level refused: {bad.Problem}");
        levels.RemoveAll(e => e.Level == null);
        battles = BattleFiles.List(BattleFiles.Folder(configFolder), Catalogue(true)).Where(e => e.Battle != null).ToList();
        battle = Math.Clamp(battle, 0, Math.Max(0, battles.Count - 1));
        Show();
    }

    void Show()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var (play, best, delete) = rows[i];
            bool shown = i < levels.Count;
            play.gameObject.SetActive(shown);
            delete.gameObject.SetActive(shown);
            best.text = shown ? CustomLevels.BestText(levels[i].Level!.Best) : i == 0 ? CustomLevelTexts.None : "";
            if (shown) UiKit.Caption(play).text = levels[i].Name;
        }
        battleLabel.text = battles.Count == 0 ? CustomLevelTexts.NoBattles : battles[battle].Name;
        enemyLabel.text = enemyRed ? CustomLevelTexts.Orange : CustomLevelTexts.Green;
        balanceLabel.text = balance.ToString(CultureInfo.InvariantCulture) + Texts.Coin;
    }

    /// <summary>Steps the chosen battle.</summary>
    public void CycleBattle(int step)
    {
        if (battles.Count > 0) battle = ((battle + step) % battles.Count + battles.Count) % battles.Count;
        Show();
    }

    /// <summary>Switches the enemy side.</summary>
    public void SwitchEnemy()
    {
        enemyRed = !enemyRed;
        Show();
    }

    /// <summary>Changes the balance by <paramref name="steps"/> steps, within its bounds.</summary>
    public void Nudge(int steps)
    {
        balance = Math.Clamp(balance + steps * BalanceStep, 0, CustomLevels.MaxBalance);
        Show();
    }

    /// <summary>Makes the chosen battle a level named after it (replacing a level of that name).</summary>
    public void Make()
    {
        if (battles.Count == 0) { message.text = CustomLevelTexts.Cannot + CustomLevelTexts.NoBattles; return; }
        var from = battles[battle];
        // the level keeps the enemy only: the player's side is bought anew
        var enemy = new SavedBattle(from.Battle!.Map, from.Battle.Fighters.Where(f => f.Red == enemyRed).ToList());
        var problem = CustomLevels.Save(Folder, new CustomLevel(from.Name, enemy, enemyRed, balance, null), Catalogue(false));
        if (problem == null) World.Log($"custom level saved: {Path.Combine(Folder, from.Name + ".json")}");
        Reload();
        message.text = problem == null ? CustomLevelTexts.Made + from.Name : CustomLevelTexts.Cannot + problem;
    }

    /// <summary>Plays level <paramref name="row"/> of the list.</summary>
    public void Play(int row)
    {
        if (row >= levels.Count || audiomanage.Of(World) is not { } app) return;
        app.CustomLevel = levels[row].Name;
        handOver.text = levels[row].Name;
        gameObject.SetActive(false);
        menu.LevlName(handOver);
    }

    /// <summary>Deletes level <paramref name="row"/> of the list.</summary>
    public void Delete(int row)
    {
        if (row >= levels.Count) return;
        if (CustomLevels.Delete(Folder, levels[row].Name) is { } problem) message.text = problem;
        Reload();
    }

    /// <summary>Builds the panel on <paramref name="canvas"/> and its opening button on the adventure panel
    /// <paramref name="adventure"/>; returns the panel.</summary>
    public static GameObject Build(GameObject canvas, GestionButton g, GameObject adventure, ScreenContent content, string configFolder)
    {
        var panel = MenuPanels.Frame(canvas, g, "panelcustomlevels", CustomLevelTexts.Title);
        var p = panel.AddComponent<CustomLevelsPanel>();
        p.menu = g;
        p.content = content;
        p.configFolder = configFolder;
        var tl = Vector2.Zero;
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            float y = 110 + i * 50;
            var play = UiKit.Button($"Level{i}", panel, "", tl, new Vector2(130, y), new Vector2(200, 42), () => p.Play(row), UiKit.Accent, 20);
            var best = UiKit.Text($"Best{i}", panel, "", tl, new Vector2(345, y), new Vector2(220, 40), 18, BattleScreen.Gold);
            best.align = TextAlign.Left;
            var delete = UiKit.Button($"Delete{i}", panel, CustomLevelTexts.Delete, tl, new Vector2(490, y), new Vector2(60, 36), () => p.Delete(row), BattleScreen.Danger, 16);
            p.rows.Add((play, best, delete));
        }

        const float x = 700;
        float ry = 100;
        UiKit.Text("FromCaption", panel, CustomLevelTexts.From, tl, new Vector2(x, ry), new Vector2(260, 30), 20);
        ry += 38;
        UiKit.Arrows("Battle", panel, tl, new Vector2(x, ry), 120, new Vector2(40, 38), () => p.CycleBattle(-1), () => p.CycleBattle(1), 22);
        p.battleLabel = UiKit.Text("BattleValue", panel, "", tl, new Vector2(x, ry), new Vector2(190, 38), 18, BattleScreen.Gold);
        ry += 48;
        UiKit.Text("EnemyCaption", panel, CustomLevelTexts.Enemy, tl, new Vector2(x, ry), new Vector2(260, 30), 20);
        ry += 38;
        var enemy = UiKit.Button("Enemy", panel, "", tl, new Vector2(x, ry), new Vector2(190, 38), p.SwitchEnemy, UiKit.Muted, 20);
        p.enemyLabel = UiKit.Caption(enemy);
        ry += 48;
        UiKit.Text("BalanceCaption", panel, CustomLevelTexts.Balance, tl, new Vector2(x, ry), new Vector2(260, 30), 20);
        ry += 38;
        UiKit.Button("Less", panel, "-", tl, new Vector2(x - 120, ry), new Vector2(40, 38), () => p.Nudge(-1), UiKit.Muted, 24);
        p.balanceLabel = UiKit.Text("BalanceValue", panel, "", tl, new Vector2(x, ry), new Vector2(190, 38), 22, BattleScreen.Gold);
        UiKit.Button("More", panel, "+", tl, new Vector2(x + 120, ry), new Vector2(40, 38), () => p.Nudge(1), UiKit.Muted, 24);
        ry += 54;
        UiKit.Button("Make", panel, CustomLevelTexts.Make, tl, new Vector2(x, ry), new Vector2(240, 46), p.Make, BattleScreen.Go, 24);
        p.message = UiKit.Text("Message", panel, "", tl, new Vector2(430, 412), new Vector2(800, 26), 18);
        p.handOver = UiKit.Text("HandOver", panel, "", tl, Vector2.Zero, Vector2.One, 1);
        p.handOver.gameObject.SetActive(false);

        UiKit.Button("CustomLevels", adventure, CustomLevelTexts.Title, new Vector2(1, 0), new Vector2(-110, 40), new Vector2(180, 46),
            () => g.Show(adventure, panel), UiKit.Accent, 22);
        return panel;
    }
}
