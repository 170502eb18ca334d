/*
 * Assembles the opening scene: a services object that carries the sound table, the title panel and
 * the consent, quit and advert panels, and a separate camera, field and stage that show behind the
 * title. Build creates the services component first, hands it to the dialog builders so their
 * buttons can call it, then gives it the panels they return. The consent, quit and advert panels
 * start inactive, while the title panel is left active. Everything is put together as object trees
 * and enters the runtime through Spawn.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The first scene: the app services object with its sound table and the dialogs it keeps for the whole run.</summary>
public static class SplashScene
{
    /// <summary>Builds "Splash" into <paramref name="rt"/>.</summary>
    public static void Build(Runtime rt, ServiceSettings settings)
    {
        var root = new GameObject("audiomanage");
        // Created unattached because the dialog buttons below bind to this instance's methods, so
        // it must exist before they are built.
        var am = new audiomanage
        {
            ListSound = SoundBank.Table(),
            listFighter = new List<GameObject>(),
            Vexaid = settings.AdvertGameId,
        };

        // the dialogs live under the services object, so they are kept across loads with it
        var canvas = UiKit.Canvas("AppCanvas", sortOrder: 100, root);
        var splash = BuildSplash(canvas);
        var priv = BuildConsent(canvas, am);
        var back = BuildQuit(canvas, am);
        // The overlay component goes on the services object rather than on its own panel, so
        // hiding the panel doesn't deactivate the object that holds the component.
        root.AddComponent(BuildAdvertOverlay(canvas));
        am.PanelSplash = splash;
        am.priv = priv;
        am.back = back;

        // behind the see-through title: the menu's stage with its melee line-up sparring, seen from low in front
        var cam = new GameObject("Splash Camera");
        cam.AddComponent<Engine.Rendering.Camera>().background = new Color(0.45f, 0.6f, 0.82f);
        cam.Transform.Position = SplashEye;
        // The view direction is (-1, 1.8, 12.5), a tilt of about 8 degrees upwards, which is what
        // pushes the stage down into the lower half of the picture.
        cam.Transform.Rotation = MathEx.LookRotation(SplashLookAt - SplashEye, Vector3.UnitY);
        rt.Spawn(cam);
        rt.Spawn(MenuStage.BuildField());
        var stage = MenuStage.Build();
        // Picks the line-up by position, so this depends on the order in which MenuStage.Build
        // adds its children.
        stage.Transform.GetChild(0).gameObject.SetActive(true);
        rt.Spawn(stage);

        // Attached only after the three panel fields are set, so the component never joins an
        // object while they are still null.
        root.AddComponent(am);
        rt.Spawn(root);
    }

    /// <summary>Where the splash camera stands and what it looks at: the stage sits in the lower half, under the title.</summary>
    static readonly Vector3 SplashEye = new(1f, 2.4f, -12.5f), SplashLookAt = new(0, 4.2f, 0);

    static GameObject BuildSplash(GameObject canvas)
    {
        var panel = UiKit.Fill("PanelSplash", canvas);
        panel.Tag = Tags.Introsplash;
        // the title's colours over the sparring figures: deep blue above, a warm glow low down
        UiKit.Gradient(panel, new Color(0.07f, 0.18f, 0.36f, 0.94f), new Color(0.95f, 0.52f, 0.2f, 0.3f));
        var mid = new Vector2(0.5f, 0.5f);
        UiKit.Title("Title", panel, "Brawlfield", mid, new Vector2(0, -50), new Vector2(900, 140), 112);
        UiKit.Text("Subtitle", panel, "一款物理布娃娃对战沙盒游戏.", mid, new Vector2(0, 50), new Vector2(900, 50), 34, new Color(1, 1, 1, 0.9f));
        // two team-coloured bars under the title
        UiKit.Box("Green", panel, mid, new Vector2(-95, 110), new Vector2(180, 8), FighterLibrary.Green.color, 4);
        // With a width of 180 and offsets of 95 either way, the bars span -185 to -5 and 5 to 185,
        // leaving a gap of 10 around the centre.
        UiKit.Box("Orange", panel, mid, new Vector2(95, 110), new Vector2(180, 8), FighterLibrary.Red.color, 4);
        var curtain = UiKit.Fill("Curtain", panel, Color.Black).GetComponent<Image>()!;
        // The curtain fills the whole panel, so as a raycast target it could take clicks meant for
        // what lies beneath.
        curtain.raycastTarget = false;
        panel.AddComponent<Fad>();
        var anim = panel.AddComponent<FadeAnimator>();
        // The panel starts with the flag false, which has no clip; the cover runs when it turns
        // true. UiKit.LoadingOverlay uses the opposite sense and covers on false.
        anim.defaultFad = false;
        anim.whenTrue = FadeClip.Cover;
        anim.whenFalse = FadeClip.None;
        anim.curtain = curtain;
        return panel;
    }

    // drawn over everything, including the dialogs, while an advert plays
    static AdvertOverlay BuildAdvertOverlay(GameObject appCanvas)
    {
        var overlay = new AdvertOverlay();
        var canvas = UiKit.Canvas("AdvertCanvas", sortOrder: 200, appCanvas);
        var panel = UiKit.Fill("Advert", canvas, new Color(0.02f, 0.02f, 0.04f, 0.97f));
        var mid = new Vector2(0.5f, 0.5f);
        var card = UiKit.Box("Card", panel, mid, new Vector2(0, -20), new Vector2(760, 420), new Color(0.13f, 0.55f, 0.85f), 24);
        // Here 24 is the number of bands, not a corner radius as in the line above: each band is
        // 420 / 24 = 17.5 high.
        UiKit.Gradient(card, new Color(0.16f, 0.6f, 0.9f), new Color(0.95f, 0.52f, 0.2f), 24);
        UiKit.Title("Brand", card, "Brawlfield", mid, new Vector2(0, -40), new Vector2(700, 120), 96);
        overlay.headline = UiKit.Text("Headline", card, "广告", mid, new Vector2(0, 60), new Vector2(700, 50), 34);
        var track = UiKit.Box("Track", card, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(640, 12), new Color(0, 0, 0, 0.35f), 6);
        var fill = UiKit.Node("Fill", track, out var fillRect);
        // Both horizontal anchors start at 0, so the bar has no width. Its right anchor is the
        // fraction filled: 0.25 would give 160 of the track's 640.
        fillRect.Stretch(System.Numerics.Vector2.Zero, new Vector2(0, 1));
        fill.AddComponent<Image>().color = Color.White;
        overlay.progress = fillRect;
        overlay.countdown = UiKit.Text("Countdown", panel, "", new Vector2(1f, 0f), new Vector2(-70, 60), new Vector2(90, 90), 48);
        var button = UiKit.Button("Dismiss", panel, "取消", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(240, 72), overlay.Dismiss, UiKit.Muted);
        // UiKit.Button puts the caption's label on a child object, hence the search through
        // children.
        overlay.buttonCaption = button.GetComponentInChildren<Label>(true);
        overlay.panel = panel;
        panel.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Content goes into the box, but the root is hidden and returned, so the dimmer and the box
    /// show and hide together.
    /// </summary>
    static GameObject BuildConsent(GameObject canvas, audiomanage am)
    {
        var box = UiKit.Dialog("priv", canvas, new Vector2(720, 340), out var root);
        var top = new Vector2(0.5f, 0f);
        UiKit.Text("Message", box, "我们使用广告标识符来为您提供个性化广告", top, new Vector2(0, 110), new Vector2(660, 100), 30);
        var bottom = new Vector2(0.5f, 1f);
        UiKit.Button("ButtonYes", box, "同意", bottom, new Vector2(-140, -70), new Vector2(220, 72), am.ButtonYes);
        UiKit.Button("Buttonnon", box, "拒绝", bottom, new Vector2(140, -70), new Vector2(220, 72), am.Buttonnon, UiKit.Muted);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Built like the consent dialog; the caller keeps the returned root in the services
    /// component's back field.
    /// </summary>
    static GameObject BuildQuit(GameObject canvas, audiomanage am)
    {
        var box = UiKit.Dialog("back", canvas, new Vector2(620, 300), out var root);
        UiKit.Text("Message", box, "是否退出游戏", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(560, 80), 38);
        var bottom = new Vector2(0.5f, 1f);
        UiKit.Button("Confirm", box, "确定", bottom, new Vector2(-130, -70), new Vector2(210, 72), am.Quigame);
        UiKit.Button("Cancel", box, "取消", bottom, new Vector2(130, -70), new Vector2(210, 72), am.CancelGame, UiKit.Muted);
        root.SetActive(false);
        return root;
    }
}
