using System.Globalization;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The menu's panels, laid out at 1280x720: the title across the top, the main panel's column of buttons on the
/// left beside the decorative set-up, and the sandbox, adventure, about and settings panels as boxes in the middle
/// (the set-up is hidden behind them). Every button is bound to its <see cref="GestionButton"/> handler with the
/// panel it sits on.
/// </summary>
internal static class MenuPanels
{
    static readonly Vector2 Mid = new(0.5f, 0.5f), TopMid = new(0.5f, 0f);
    /// <summary>Size of the middle panels.</summary>
    public static readonly Vector2 PanelSize = new(860, 480);
    /// <summary>Centre of the middle panels, from the window centre.</summary>
    public static readonly Vector2 PanelOffset = new(0, 40);
    /// <summary>Level tabs per row.</summary>
    public const int TabColumns = 5;
    /// <summary>Size of one level tab.</summary>
    public static readonly Vector2 TabSize = new(138, 80);
    /// <summary>Colour of a locked level tab; an unlocked one is turned white when the panel opens.</summary>
    public static readonly Color LockedTab = new(0.6f, 0.62f, 0.68f);

    public static void Build(GameObject canvas, GestionButton g, ScreenContent content)
    {
        UiKit.Title("Title", canvas, "Brawlfield", new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(900, 90), 68);
        UiKit.Title("Subtitle", canvas, "一款物理布娃娃对战沙盒游戏.", new Vector2(0.5f, 0f), new Vector2(0, 118), new Vector2(900, 36), 26);

        g.panelMenu = MainPanel(canvas, g);
        g.panelsandbox = SandboxPanel(canvas, g, content);
        g.paneladeventue = AdventurePanel(canvas, g, content);
        g.aboutpanel = AboutPanel(canvas, g);
        g.setting = MenuSettingsPanel.Build(canvas, g);
        WorkshopPanel.Build(canvas, g, g.panelMenu, content);
    }

    static GameObject MainPanel(GameObject canvas, GestionButton g)
    {
        var panel = UiKit.Node("panelMenu", canvas, out var r);
        r.At(new Vector2(0, 0.5f), new Vector2(250, 60), new Vector2(360, 420));
        var size = new Vector2(320, 64);
        (string name, string caption, Action click, Color color)[] buttons =
        {
            ("Sandbox", "沙盒", () => g.Sandbox(panel), UiKit.Accent),
            ("Adventure", "冒险", () => g.adventure(panel), UiKit.Accent),
            ("About", "关于", () => g.about(panel), UiKit.Muted),
            ("Setting", "设置", () => g.Setting(panel), UiKit.Muted),
            ("Quit", "退出", g.Quit, BattleScreen.Danger),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click, color) = buttons[i];
            UiKit.Button(name, panel, caption, TopMid, new Vector2(0, 42 + i * 84), size, click, color);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A middle panel with a title and a back button that returns to the main panel.</summary>
    internal static GameObject Frame(GameObject canvas, GestionButton g, string name, string title)
    {
        var panel = UiKit.Box(name, canvas, Mid, PanelOffset, PanelSize, UiKit.Panel, 20);
        UiKit.Text("Heading", panel, title, TopMid, new Vector2(0, 40), new Vector2(600, 50), 38);
        UiKit.Button("Back", panel, "返回", new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(220, 60), () => g.backMenu(panel), UiKit.Muted);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Size of a map button's picture.</summary>
    public static readonly Vector2 ThumbSize = new(224, 132);

    static GameObject SandboxPanel(GameObject canvas, GestionButton g, ScreenContent content)
    {
        var panel = Frame(canvas, g, "panelsandbox", "地图");
        // three big tiles for the shipped maps; with the player's maps beside them, smaller ones that fit between
        // the heading and the back button
        int cols = content.Maps.Count <= 3 ? 3 : 4;
        int rows = Math.Max(1, (content.Maps.Count + cols - 1) / cols);
        var size = new Vector2(Math.Min(240, 800f / cols - 16), Math.Min(196, 300f / rows - 12));
        var thumb = rows == 1 && cols == 3 ? ThumbSize : new Vector2(size.X - 16, size.Y * 0.66f);
        for (int i = 0; i < content.Maps.Count; i++)
        {
            var map = content.Maps[i].Name;
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, content.Maps.Count - row * cols);
            float x = (col - (inRow - 1) / 2f) * (size.X + 20);
            float y = (row - (rows - 1) / 2f) * (size.Y + 20) - 10;
            var b = UiKit.Button("Map " + map, panel, content.MapLabel(map), Mid, new Vector2(x, y), size, () => g.GoToMainPlay(map), UiKit.Accent,
                rows == 1 ? 30 : 22);
            // the map from above over its name
            MapThumbnail.Build(b.gameObject, content.Maps[i], TopMid, new Vector2(0, 8 + thumb.Y / 2), thumb);
            UiKit.Stretch(UiKit.Caption(b).gameObject, new Vector2(0, 0.72f), Vector2.One);
        }
        return panel;
    }

    static GameObject AdventurePanel(GameObject canvas, GestionButton g, ScreenContent content)
    {
        var panel = Frame(canvas, g, "paneladeventue", "关卡");
        var tabs = UiKit.Node("LevelTabs", panel, out var tr);
        tr.Stretch(Vector2.Zero, Vector2.One, new Vector2(30, 80), new Vector2(30, 90));
        int n = content.Levels.Count;
        int rows = Math.Max(1, (n + TabColumns - 1) / TabColumns);
        for (int i = 0; i < n; i++)
        {
            int row = i / TabColumns, col = i % TabColumns;
            int inRow = Math.Min(TabColumns, n - row * TabColumns);
            float x = (col - (inRow - 1) / 2f) * (TabSize.X + 14);
            float y = (row - (rows - 1) / 2f) * (TabSize.Y + 14);
            LevelTab(tabs, g, content.Levels[i].Name, i, new Vector2(x, y));
        }
        g.LevelTabs = tabs;
        return panel;
    }

    // one tab: the image and button on the tab itself, and the label holding the level's name, which is what the
    // tab hands over
    static void LevelTab(GameObject tabs, GestionButton g, string level, int index, Vector2 at)
    {
        var tab = UiKit.Box("Tab" + index.ToString(CultureInfo.InvariantCulture), tabs, Mid, at, TabSize, LockedTab, 14);
        var b = tab.AddComponent<Button>();
        b.interactable = false;
        var name = UiKit.Text("Name", tab, level, Mid, Vector2.Zero, TabSize - new Vector2(10, 10), 26, UiKit.Ink);
        b.Bind(g.LevlName, name);

        // a padlock in the corner while locked: a ring for the shackle over a solid body
        var corner = new Vector2(1f, 1f);
        var padlock = UiKit.Node("Padlock", tab, out var pr);
        pr.At(corner, new Vector2(-22, -22), new Vector2(26, 30));
        var shackle = UiKit.Box("Shackle", padlock, new Vector2(0.5f, 0f), new Vector2(0, 9), new Vector2(16, 18), Color.Clear, 8);
        var ring = shackle.GetComponent<Image>()!;
        ring.outline = UiKit.Ink.WithAlpha(0.75f);
        ring.outlineWidth = 3f;
        ring.raycastTarget = false;
        var body = UiKit.Box("Body", padlock, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(24, 17), UiKit.Ink.WithAlpha(0.75f), 4);
        body.GetComponent<Image>()!.raycastTarget = false;
        // a green badge with a check once won
        var won = UiKit.Box("Won", tab, corner, new Vector2(-20, -20), new Vector2(30, 30), BattleScreen.Go, 15);
        won.GetComponent<Image>()!.raycastTarget = false;
        var check = UiKit.Node("Check", won, out var cr);
        cr.At(Mid, Vector2.Zero, new Vector2(18, 18));
        check.AddComponent<CheckMark>().color = Color.White;
        won.SetActive(false);

        var mark = tab.AddComponent<LevelTabMark>();
        mark.index = index;
        mark.padlock = padlock;
        mark.won = won;
    }

    static GameObject AboutPanel(GameObject canvas, GestionButton g)
    {
        var panel = Frame(canvas, g, "aboutpanel", "关于");
        string[] lines =
        {
            "一款物理布娃娃对战沙盒游戏.",
            "在沙盒中选择地图, 放置两队人物, 看他们对战.",
            "在冒险中用你的余额购买人物, 打败橙队, 解锁下一关.",
            "拖动屏幕转动相机, 点击人物可以亲自控制他.",
        };
        for (int i = 0; i < lines.Length; i++)
            UiKit.Text("Line" + i.ToString(CultureInfo.InvariantCulture), panel, lines[i], TopMid, new Vector2(0, 110 + i * 48), new Vector2(780, 40), 26);
        UiKit.Text("Credits", panel, "字体: WenQuanYi Micro Hei (Apache-2.0)", TopMid, new Vector2(0, 330), new Vector2(780, 32), 22, new Color(1, 1, 1, 0.7f));
        UiKit.Text("Thanks", panel, "感谢游玩", TopMid, new Vector2(0, 368), new Vector2(780, 32), 22, BattleScreen.Gold);
        return panel;
    }
}
