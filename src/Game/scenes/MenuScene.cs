using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The "Menu" scene: a small field with the two decorative battle set-ups (<see cref="MenuStage"/>), and the menu's
/// panels driven by <see cref="GestionButton"/>: main, sandbox maps, adventure levels, about and settings
/// (<see cref="MenuPanels"/>), plus the loading overlay that fades into the battle.
/// </summary>
public static class MenuScene
{
    /// <summary>Builds "Menu" into <paramref name="rt"/>.</summary>
    public static void Build(Runtime rt)
    {
        var content = ScreenContent.Of(rt);
        if (rt.GetService<Brawlfield.Engine.Prefs.PreferenceStore>() is { } prefs) content = PlayerMapContent.With(content, prefs.Folder, rt.LogWarning);

        var cam = new GameObject("Camera");
        cam.Transform.Position = MenuStage.Eye;
        cam.Transform.Rotation = MathEx.LookRotation(MenuStage.LookAt - MenuStage.Eye, Vector3.UnitY);
        cam.AddComponent<Camera>().background = new Color(0.55f, 0.75f, 0.95f);
        rt.Spawn(cam);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50, -30, 0);
        sun.AddComponent<DirectionalLight>();
        rt.Spawn(sun);
        rt.Spawn(MenuStage.BuildField());
        var fightscene = MenuStage.Build();
        rt.Spawn(fightscene);

        var canvas = UiKit.Canvas("MenuCanvas", sortOrder: 0);
        var g = new GestionButton { fightscene = fightscene };
        MenuPanels.Build(canvas, g, content);
        if (rt.GetService<Brawlfield.Engine.Prefs.PreferenceStore>() is { } store)
            CustomLevelsPanel.Build(canvas, g, g.paneladeventue!, content, store.Folder);
        g.loading = UiKit.LoadingOverlay(canvas, coverWhenShown: true);
        canvas.AddComponent(g);
        rt.Spawn(canvas);
    }
}
