using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.Services;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Battle;

/// <summary>A level of the fixture: its name, the map it is fought on, and its red fighters as (type, price).</summary>
public sealed record LevelSpec(string Name, string Map, params (string type, int price)[] Fighters);

/// <summary>Picker that answers taps with whatever the test put under the pointer.</summary>
public sealed class FakePicker : IScenePicker
{
    public Collider? Collider;
    public Vector3 Point;
    public readonly List<Vector2> Asked = new();

    public bool Pick(Vector2 screenPoint, float maxDistance, out Vector3 point, out Collider collider)
    {
        Asked.Add(screenPoint);
        point = Point;
        collider = Collider!;
        return Collider != null;
    }
}

/// <summary>Network switch for the advert button.</summary>
public sealed class FakeNetwork : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}

/// <summary>Records the addresses it was asked to open.</summary>
public sealed class FakeUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}

/// <summary>
/// A small battle scene like "S1": the app services with a six-entry sound table and fighter templates, two maps
/// whose child 0 and 1 are the red and blue areas (box colliders), a few levels, a camera, and the "manage" object
/// with its director and every object the director refers to.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const string Archer = FighterTypes.ArcherMan;
    public const string Wizard = FighterTypes.Wizard;
    /// <summary>A type with a blue template only.</summary>
    public const string Shield = FighterTypes.ShieldMan;

    public static readonly LevelSpec[] DefaultLevels =
    {
        new("L1", "Plain", (Archer, 100), (Archer, 100), (Wizard, 100)),
        new("L2", "Hills", (Archer, 150)),
        new("L3", "Plain", (Wizard, 60), (Wizard, 60)),
    };

    public readonly Runtime Rt;
    public readonly ScriptedInput Touch = new();
    public readonly FakePicker Picker = new();
    public readonly FakeNetwork Network = new();
    public readonly FakeUrlOpener Urls = new();
    public readonly PreferenceStore Prefs;
    public readonly AdvertSdk Adverts;
    public readonly List<string> Errors = new();
    readonly string _prefsFolder = TestApp.TempFolder("battle");

    public audiomanage App = null!;
    public Manage M = null!;
    public List<GameObject> MapTemplates = new();
    public List<GameObject> LevelTemplates = new();
    public readonly List<GameObject> FighterTemplates = new();

    // scene objects the director refers to
    public GameObject Loading = null!, NextLevel = null!, PanelFighter = null!, Btnext = null!, BtStart = null!, BtClean = null!,
        BtRetray = null!, Btreplay = null!, Btnads = null!, Joystick = null!, Ratepanel = null!, PNLmodefight = null!,
        Moneyrewordbt = null!, Camera = null!, MsgAide = null!, LastFightClear = null!, LeaveBut = null!, All = null!;
    public Label FighterName = null!, MoneyTxt = null!, MsgTxt = null!, MoneyWon = null!, BtslowTxt = null!, Perf = null!, Perf2 = null!;
    public Animator Modefight = null!;
    public CameraControl CameraControl = null!;
    public GameObject BtAttack = null!;
    public readonly List<Button> Categories = new();

    /// <summary>Builds the scene; <paramref name="level"/> non-empty is adventure mode, otherwise sandbox on <paramref name="map"/>.
    /// <paramref name="prefs"/> runs on the store before the scene loads.</summary>
    public BattleFixture(string level = "", string map = "Plain", LevelSpec[]? levels = null, Action<PreferenceStore>? prefs = null,
        bool realPhysics = false)
    {
        Rt = new Runtime { LogSink = (l, m) => { if (l == LogLevel.Error) Errors.Add(m); } };
        Rt.Input.Source = Touch;
        // the help messages are off unless a test asks for them
        Prefs = TestApp.ReturningPlayer(_prefsFolder, m => Errors.Add(m));
        prefs?.Invoke(Prefs);
        Adverts = TestApp.InstallServices(Rt, Prefs, Network, Urls);
        if (!realPhysics) Rt.SetService<IScenePicker>(Picker);

        BuildTemplates(levels ?? DefaultLevels);
        App = TestApp.Start(Rt, "battle-tests", level, map, FighterTemplates);
        Rt.Scenes.Register(SceneNames.S1, BuildBattleScene);
        Rt.Scenes.LoadNow(SceneNames.S1);
    }

    // ---- templates ----

    void BuildTemplates(LevelSpec[] levels)
    {
        FighterTemplates.Add(FighterTemplate(Tags.Bleu, Archer, 100));
        FighterTemplates.Add(FighterTemplate(Tags.Red, Archer, 100));
        FighterTemplates.Add(FighterTemplate(Tags.Bleu, Wizard, 250));
        FighterTemplates.Add(FighterTemplate(Tags.Red, Wizard, 250));
        FighterTemplates.Add(FighterTemplate(Tags.Bleu, Shield, 30));

        MapTemplates.Add(MapTemplate("Plain", new Vector3(0, 0, 0)));
        MapTemplates.Add(MapTemplate("Hills", new Vector3(0, -1, 0)));

        foreach (var spec in levels)
        {
            var level = new GameObject(spec.Name) { Tag = spec.Map };
            level.Transform.Position = new Vector3(0, 0, 10);
            level.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            int i = 0;
            foreach (var (type, price) in spec.Fighters)
            {
                var f = FighterTemplate(Tags.Red, type, price);
                f.Name = $"{spec.Name}-{i}";
                f.Transform.SetParent(level.Transform, false);
                f.Transform.LocalPosition = new Vector3(2 * i++, 0, 0);
            }
            LevelTemplates.Add(level);
        }
    }

    /// <summary>A fighter like the templates: root tagged with the side, child 2 the body with the fighter
    /// component, a capsule collider and a body part that names the body as its fighter.</summary>
    public static GameObject FighterTemplate(string side, string type, int price)
    {
        var root = new GameObject($"{type} {side}") { Tag = side };
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        new GameObject("puppt", root.Transform);
        new GameObject("skin", root.Transform);
        var body = new GameObject("body", root.Transform) { Tag = side };
        var fighter = body.AddComponent<controlPlayers>();
        fighter.Fightertag = type;
        fighter.Price = price;
        var anchor = new GameObject("thirdcam", body.Transform);
        fighter.ThirdPersonCam = anchor;
        var part = new GameObject("torso", body.Transform) { Tag = side };
        part.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.6f, 0.4f);
        part.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        part.AddComponent<CalculeCollusion>().rootPuppet = body;
        return root;
    }

    static GameObject MapTemplate(string name, Vector3 at)
    {
        var map = new GameObject(name);
        map.Transform.Position = at;
        Area(map, "RedArea", Tags.Redpart, new Vector3(0, 0, 10));
        Area(map, "BleuArea", Tags.Bleupart, new Vector3(0, 0, -10));
        var ground = new GameObject("ground", map.Transform);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        ground.Transform.LocalPosition = new Vector3(0, -1, 0);
        return map;
    }

    static void Area(GameObject map, string name, string tag, Vector3 at)
    {
        var area = new GameObject(name, map.Transform) { Tag = tag };
        area.Transform.LocalPosition = at;
        area.AddComponent<BoxCollider>().size = new Vector3(20, 0.2f, 8);
        area.SetActive(false);
    }

    // ---- the battle scene ----

    void BuildBattleScene(Runtime rt)
    {
        var scene = HeadlessBattleScene.Create(MapTemplates, LevelTemplates);
        M = scene.Director;
        Camera = M.MainCamera;
        Loading = M.loading;
        NextLevel = M.NextLevel;
        PanelFighter = M.PanelFighter;
        Btnext = M.btnext;
        BtStart = M.btStart;
        BtClean = M.btClean;
        BtRetray = M.btRetray;
        Btreplay = M.btreplay;
        Btnads = M.btnads;
        Joystick = M.joystick;
        Ratepanel = M.ratepanel;
        PNLmodefight = M.PNLmodefight;
        Modefight = M.Modefight;
        Moneyrewordbt = M.Moneyrewordbt;
        MsgAide = M.MsgAide;
        LastFightClear = M.lastFightClear;
        LeaveBut = M.LeaveBut;
        All = M.AllFighterInscene;
        FighterName = M.fighterName;
        MoneyTxt = M.MoneyTxt;
        MsgTxt = M.MsgTxt;
        MoneyWon = M.MoneyWon;
        BtslowTxt = M.BtslowTxt;
        Perf = M.Perf;
        Perf2 = M.Perf2;

        // the camera starts at its home pose and is driven by the camera control between home and start
        var home = scene.Obj("camera home");
        home.Transform.Position = new Vector3(0, 30, 0);
        home.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var away = scene.Obj("camera start");
        away.Transform.Position = new Vector3(0, 40, -20);
        Camera.Transform.Position = home.Transform.Position;
        Camera.Transform.Rotation = home.Transform.Rotation;
        CameraControl = scene.CameraControl;
        CameraControl.originalpos = home.Transform;
        CameraControl.Secondepos = away.Transform;
        // no pad: the camera only glides and turns here, so tests see the director's camera calls alone
        CameraControl.joystick = null;
        BtAttack = CameraControl.btAttack!;

        foreach (var category in new[] { "Ranged", "Melee", "Magic" })
        {
            new GameObject(category, PanelFighter.Transform);
            Categories.Add(scene.Btn(category).GetComponent<Button>()!);
        }
        scene.Spawn(rt);
    }

    // ---- driving ----

    public bool Sandbox => M.Namelevl.Length == 0;
    public GameObject RedArea => M.redPart!;
    public GameObject BleuArea => M.bleupart!;
    public Collider RedCollider => RedArea.GetComponent<Collider>()!;
    public Collider BleuCollider => BleuArea.GetComponent<Collider>()!;
    public string AideText => MsgAide.GetComponentInChildren<Label>(true)!.text;
    public AudioSource Source(string sound) => App.getsound(sound)!.source!;

    /// <summary>One frame of <paramref name="seconds"/> real time.</summary>
    public void Frame(float seconds = 0.02f) => Rt.Frame(seconds);

    /// <summary>Presses at <paramref name="screen"/>, holds still for <paramref name="still"/> real seconds, releases.</summary>
    public void Tap(Vector2 screen, float still = 0f, bool move = false)
    {
        Touch.PointerPosition = screen;
        Touch.PrimaryDown = true;
        Frame();
        if (still > 0) Frame(still);
        if (move)
        {
            Touch.PointerPosition = screen + new Vector2(3, 0);
            Frame();
        }
        Touch.PrimaryDown = false;
        Frame();
    }

    /// <summary>A quick tap whose ray meets <paramref name="collider"/> at <paramref name="point"/>.</summary>
    public void TapOn(Collider collider, Vector3 point)
    {
        Picker.Collider = collider;
        Picker.Point = point;
        Tap(new Vector2(640, 360));
        Picker.Collider = null;
    }

    /// <summary>Selects a fighter type and taps the area of its side.</summary>
    public void Place(string type, bool red, Vector3? at = null)
    {
        M.GetfighterName(type);
        TapOn(red ? RedCollider : BleuCollider, at ?? (red ? new Vector3(1, 0, 10) : new Vector3(1, 0, -10)));
    }

    /// <summary>Puts one fighter on each side that has none, so a start press starts a fight; they are left out
    /// of the placement memory, so a retry or replay does not bring them back.</summary>
    public void Populate()
    {
        if (M.LstBleu.Count == 0) M.Spaw(new Vector3(1, 0, -10), false, Archer, true);
        if (M.LstRed.Count == 0) M.Spaw(new Vector3(1, 0, 10), true, Archer, true);
    }

    public IEnumerable<string> Bodies(KdTree<Transform> tree) => tree.Select(t => t.gameObject.Name);

    /// <summary>Live fighter roots under the container, not counting those removed at the end of this frame.</summary>
    public List<GameObject> RootsInScene() =>
        All.Transform.Children.Select(c => c.gameObject).Where(g => g.CompareTag(Tags.Bleu) || g.CompareTag(Tags.Red)).ToList();

    public void Dispose()
    {
        Rt.Dispose();
        TestApp.DeleteFolder(_prefsFolder);
    }
}
