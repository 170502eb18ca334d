using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The battle scene "S1" stripped to what the director needs without a window: a camera, the "manage" object with
/// the director, and a plain object (button, label) for every scene object the director refers to. Used by the
/// headless simulator and by tests; callers may add their own objects before spawning it.
/// </summary>
public sealed class HeadlessBattleScene
{
    /// <summary>Parent of every object of the scene.</summary>
    public GameObject Root { get; }
    /// <summary>The battle director, wired to the scene objects.</summary>
    public Manage Director { get; }
    /// <summary>The main camera object.</summary>
    public GameObject Camera => Director.MainCamera;
    /// <summary>The battle camera on it.</summary>
    public CameraControl CameraControl { get; }

    HeadlessBattleScene(List<GameObject> maps, List<GameObject> levels)
    {
        Root = new GameObject("S1 root");

        // the camera comes first so behaviours added to it run before the director
        var camera = Obj(Names.MainCamera);
        camera.AddComponent<Brawlfield.Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0, 25, -25);
        camera.Transform.LookAt(Vector3.Zero);
        // the battle camera itself, so the director's camera calls (home glide, steering, the attack button) act
        // here as in the window
        var home = Obj("CameraHome");
        home.Transform.Position = camera.Transform.Position;
        home.Transform.LocalRotation = camera.Transform.Rotation;
        var control = CameraControl = camera.AddComponent<CameraControl>();
        control.moveTime = 5f;
        control.originalpos = home.Transform;
        control.Secondepos = home.Transform;
        control.btAttack = Btn("btAttack", false);

        var loading = Obj("loading");
        var nextLevel = Obj("NextLevel", false);
        var panelFighter = Obj("PanelFighter", false);
        var btnext = Btn("btnext", false);
        var btStart = Btn("btStart");
        var btClean = Btn("btClean");
        var btRetray = Btn("btRetray", false);
        var btreplay = Btn("btreplay", false);
        var btnads = Btn("btnads", false);
        var btmenu = Btn("btmenu", false);
        var rateAddress = Lbl("RateAddress", false);
        var joystick = Obj("joystick");
        control.joystick = joystick;
        var ratepanel = Obj("ratepanel", false);
        var modefightPanel = Obj("PNLmodefight");
        var controller = new AnimatorController("modefight");
        controller.AddState("idle", null);
        controller.AddBool(AnimNames.Back);
        var modefight = modefightPanel.AddComponent<Animator>();
        modefight.runtimeAnimatorController = controller;
        modefight.enabled = false;
        var moneyrewordbt = Btn("Moneyrewordbt", false);
        var aide = Obj("MsgAide", false);
        new GameObject("text", aide.Transform).AddComponent<Label>();
        var lastFightClear = Btn("lastFightClear");
        var leaveBut = Btn("LeaveBut", false);
        var all = Obj("AllFighterInscene");
        var fighterName = Lbl("fighterName");
        var moneyTxt = Lbl("MoneyTxt");
        var msgTxt = Lbl("MsgTxt");
        var moneyWon = Lbl("MoneyWon");
        var btslowTxt = Lbl("BtslowTxt");
        var perf = Lbl("Perf");
        var perf2 = Lbl("Perf2");

        var m = Obj(Names.Manage).AddComponent<Manage>();
        m.Wire(new BattleSceneRefs
        {
            Maps = maps,
            LevlCobinison = levels,
            AllFighterInscene = all,
            MainCamera = camera,
            loading = loading,
            NextLevel = nextLevel,
            fighterName = fighterName,
            PanelFighter = panelFighter,
            MoneyTxt = moneyTxt,
            MsgTxt = msgTxt,
            btnext = btnext,
            btStart = btStart,
            btClean = btClean,
            btRetray = btRetray,
            btreplay = btreplay,
            btnads = btnads,
            btmenu = btmenu,
            RateAddress = rateAddress,
            joystick = joystick,
            ratepanel = ratepanel,
            Modefight = modefight,
            PNLmodefight = modefightPanel,
            Moneyrewordbt = moneyrewordbt,
            MoneyWon = moneyWon,
            BtslowTxt = btslowTxt,
            MsgAide = aide,
            lastFightClear = lastFightClear,
            LeaveBut = leaveBut,
            Perf = perf,
            Perf2 = perf2,
        });
        Director = m;
    }

    /// <summary>Builds the scene for <paramref name="content"/>'s maps, with no levels, and spawns it into
    /// <paramref name="rt"/>.</summary>
    public static HeadlessBattleScene Build(Runtime rt, IBattleContent content)
    {
        var scene = Create(content.Maps.ToList(), new List<GameObject>());
        scene.Spawn(rt);
        return scene;
    }

    /// <summary>Builds the scene on these map and level templates without spawning it, so the caller can add
    /// objects first. The director keeps the lists themselves.</summary>
    public static HeadlessBattleScene Create(List<GameObject> maps, List<GameObject> levels) => new(maps, levels);

    /// <summary>Spawns the scene into <paramref name="rt"/>; its behaviours wake up then.</summary>
    public void Spawn(Runtime rt) => rt.Spawn(Root);

    /// <summary>A new plain object under the root, inactive when <paramref name="active"/> is false.</summary>
    public GameObject Obj(string name, bool active = true)
    {
        var o = new GameObject(name, Root.Transform);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A new object under the root with an image and a button.</summary>
    public GameObject Btn(string name, bool active = true)
    {
        var o = Obj(name, active);
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        return o;
    }

    /// <summary>A new object under the root with a label.</summary>
    public Label Lbl(string name, bool active = true) => Obj(name, active).AddComponent<Label>();
}
