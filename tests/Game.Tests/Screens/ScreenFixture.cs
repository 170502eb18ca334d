using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Screens;

/// <summary>
/// The real "Menu" and "S1" scenes over a tiny stand-in content library (two maps with their areas and ground,
/// three levels, archer / wizard / shield templates in two categories), with the app services, a temp preference
/// store and scripted mouse input. Clicks go through the UI system at the buttons' laid-out rectangles.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public const string Ranged = "ranged", Magic = "magic";

    public readonly Runtime Rt;
    public readonly ScriptedInput Mouse = new();
    public readonly PreferenceStore Prefs;
    public readonly ScreenContent Content;
    public readonly List<string> Errors = new();
    public audiomanage App = null!;
    readonly string _folder = TestApp.TempFolder("screens");

    /// <summary>Starts in <paramref name="scene"/>; for "S1" <paramref name="level"/> non-empty is adventure mode,
    /// otherwise sandbox on <paramref name="map"/>.
    /// <paramref name="shipped"/> takes the content library shipped with the game instead of the stand-in.</summary>
    public ScreenFixture(string scene, string level = "", string map = "Plain", Vector2? screen = null, Action<PreferenceStore>? prefs = null,
        bool shipped = false)
    {
        Rt = new Runtime { LogSink = (l, m) => { if (l == LogLevel.Error) lock (Errors) Errors.Add(m); } };
        Rt.Input.Source = Mouse;
        if (screen is { } s) Rt.ScreenSize = s;
        Prefs = TestApp.ReturningPlayer(_folder, m => Errors.Add(m));
        Prefs.SetString(PrefKeys.Rate, PrefKeys.RateDone);
        Prefs.SetFloat(PrefKeys.Valuecam, 10f);
        Prefs.SetFloat(PrefKeys.Valuespeed, 0.5f);
        Prefs.SetFloat(PrefKeys.ValuesThird, 10f);
        prefs?.Invoke(Prefs);
        TestApp.InstallServices(Rt, Prefs, new FakeNetwork(), new FakeUrlOpener());
        if (shipped) Content = ScreenContent.Of(Rt);
        else Rt.SetService(Content = StandInContent());

        App = TestApp.Start(Rt, "screen-tests", level, map);
        Rt.Scenes.Register(SceneNames.Menu, MenuScene.Build);
        Rt.Scenes.Register(SceneNames.S1, BattleScene.Build);
        Rt.Scenes.LoadNow(scene);
        Run(1f); // the scene's fade-in overlay takes the clicks until it has gone
    }

    static ScreenContent StandInContent()
    {
        var fighters = new List<GameObject>
        {
            BattleFixture.FighterTemplate(Tags.Bleu, FighterTypes.ArcherMan, 100),
            BattleFixture.FighterTemplate(Tags.Red, FighterTypes.ArcherMan, 100),
            BattleFixture.FighterTemplate(Tags.Bleu, FighterTypes.Wizard, 250),
            BattleFixture.FighterTemplate(Tags.Red, FighterTypes.Wizard, 250),
            BattleFixture.FighterTemplate(Tags.Bleu, FighterTypes.ShieldMan, 30),
        };
        var levels = new List<GameObject>();
        foreach (var (name, map) in new[] { ("L1", "Plain"), ("L2", "Hills"), ("L3", "Plain") })
        {
            var level = new GameObject(name) { Tag = map };
            level.Transform.Position = new Vector3(0, 0, 10);
            var red = BattleFixture.FighterTemplate(Tags.Red, FighterTypes.ArcherMan, 90);
            red.Transform.SetParent(level.Transform, false);
            levels.Add(level);
        }
        return new ScreenContent
        {
            Maps = new List<GameObject> { Map("Plain"), Map("Hills") },
            Levels = levels,
            Fighters = fighters,
            Categories = new List<FighterCategory> { new(Ranged, "远程"), new(Magic, "特殊") },
            Offers = new List<FighterOffer>
            {
                new(FighterTypes.ArcherMan, "弓箭手", Ranged, 100),
                new(FighterTypes.ShieldMan, "盾牌人", Ranged, 30),
                new(FighterTypes.Wizard, "巫师", Magic, 250),
            },
            MapLabel = n => n == "Plain" ? "草原" : "沙漠",
        };
    }

    static GameObject Map(string name)
    {
        var map = new GameObject(name);
        BuiltInBattleContent.Area(map, "RedArea", Tags.Redpart, new Vector3(0, 0, 10));
        BuiltInBattleContent.Area(map, "BleuArea", Tags.Bleupart, new Vector3(0, 0, -10));
        var ground = new GameObject("ground", map.Transform);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        ground.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        return map;
    }

    // ---- finding and driving ----

    public Manage M => Rt.Find(Names.Manage)!.GetComponent<Manage>()!;
    public GestionButton Menu => Rt.Find("MenuCanvas")!.GetComponent<GestionButton>()!;
    public CameraControl Camera => Rt.Find(Names.MainCamera)!.GetComponent<CameraControl>()!;

    public void Frame(float seconds = 0.02f) => Rt.Frame(seconds);

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f) Frame();
    }

    /// <summary>The window rectangle of <paramref name="go"/> from the last layout.</summary>
    public Rect RectOf(GameObject go) => go.GetComponent<UiRect>()!.screenRect;

    /// <summary>A quick mouse click at <paramref name="at"/> (press, release).</summary>
    public void ClickAt(Vector2 at)
    {
        Mouse.PointerPosition = at;
        Mouse.PrimaryDown = true;
        Frame();
        Mouse.PrimaryDown = false;
        Frame();
    }

    /// <summary>Clicks the middle of a button as laid out now; fails if it is not there to be clicked.</summary>
    public void Click(GameObject button)
    {
        Frame(); // lay out whatever the last handler showed
        Assert.True(button.ActiveInHierarchy, $"'{button.Name}' is hidden");
        var r = RectOf(button);
        var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        Assert.Same(button, UiSystem.Of(Rt).ControlAt(centre)?.gameObject);
        ClickAt(centre);
    }

    public void Click(Component c) => Click(c.gameObject);

    /// <summary>The one object named <paramref name="name"/> under <paramref name="root"/> (inactive ones included).</summary>
    public static GameObject Under(GameObject root, string name)
    {
        var found = root.GetComponentsInChildren<Transform>(true).Where(t => t.gameObject.Name == name).ToList();
        Assert.True(found.Count == 1, $"{found.Count} objects named '{name}' under '{root.Name}'");
        return found[0].gameObject;
    }

    /// <summary>Where a world point shows in the window through the battle camera.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = CameraMath.WorldToScreen(Camera.GetComponent<Camera>()!, Rt.ScreenSize, world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        Rt.Dispose();
        TestApp.DeleteFolder(_folder);
    }
}
