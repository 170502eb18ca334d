/*
 * Assembles the main menu as one canvas over a 3D backdrop. A single MenuPlain instance receives
 * the button clicks and holds the panel and loading overlay; the canvas is spawned only once
 * complete.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The plain main menu: a small 3D backdrop, the title and the four main buttons.</summary>
public static class MenuScene
{
    /// <summary>Builds "Menu" into <paramref name="rt"/>.</summary>
    public static void Build(Runtime rt)
    {
        Backdrop.Build(rt, new Vector3(0, 5, -13), new Vector3(0, 1, 0));

        var canvas = UiKit.Canvas("MenuCanvas", sortOrder: 0);
        UiKit.Title("Title", canvas, "Brawlfield", new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(900, 120), 88);
        UiKit.Title("Subtitle", canvas, "一款物理布娃娃对战沙盒游戏.", new Vector2(0.5f, 0f), new Vector2(0, 165), new Vector2(900, 44), 28);

        // Made before the buttons, whose callbacks bind to this instance, so the same object must
        // be attached to the canvas.
        var menu = new MenuPlain();
        var panel = UiKit.Node("PanelMain", canvas, out var r);
        r.At(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(360, 380));
        var size = new Vector2(320, 74);
        var mid = new Vector2(0.5f, 0f);
        // Offsets step by 90 and buttons are 74 high, leaving gaps of 16; a fifth at 405 would
        // overrun the 380-high panel.
        UiKit.Button("Sandbox", panel, "沙盒", mid, new Vector2(0, 45), size, menu.Sandbox);
        UiKit.Button("Adventure", panel, "冒险", mid, new Vector2(0, 135), size, menu.Adventure);
        UiKit.Button("About", panel, "关于", mid, new Vector2(0, 225), size, menu.About, UiKit.Muted);
        UiKit.Button("Exit", panel, "退出", mid, new Vector2(0, 315), size, menu.Exit, new Color(0.75f, 0.3f, 0.25f));

        var overlay = UiKit.LoadingOverlay(canvas);
        // Both references are set before the component joins the canvas.
        menu.PanelMain = panel;
        menu.loading = overlay;
        canvas.AddComponent(menu);
        rt.Spawn(canvas);
    }
}
