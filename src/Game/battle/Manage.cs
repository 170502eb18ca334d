using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The battle director on the battle scene's "manage" object: loads the map and the level's red group,
/// keeps both team trees, the balance and the placement memory, starts the fight, finds the outcome and
/// carries out the result panel. This file holds the fields, creation, the per-frame work and set-up;
/// placement, outcome and adverts live in the other parts of the class.
/// </summary>
public sealed partial class Manage : Behaviour
{
    /// <summary>Map templates, found by object name.</summary>
    public List<GameObject> Maps = new();
    /// <summary>Living fighters of team "bleu" (body transforms).</summary>
    public KdTree<Transform> LstBleu;
    /// <summary>Living fighters of team "red" (body transforms).</summary>
    public KdTree<Transform> LstRed;
    /// <summary>Placement memory, in placement order.</summary>
    public List<FighterSpaw> FighterAdded = new();
    /// <summary>Adventure levels in play order.</summary>
    public List<GameObject> LevlCobinison = new();
    /// <summary>Fade overlay of the battle scene, handed to the app services.</summary>
    public GameObject loading = null!;
    /// <summary>True while a fight runs.</summary>
    public bool Stfight;
    /// <summary>Request to show the result panel at the next frame.</summary>
    public bool PanelNextLevel;
    /// <summary>Result panel.</summary>
    public GameObject NextLevel = null!;
    /// <summary>Shows the selected fighter type; its text is the type that taps place.</summary>
    public Label fighterName = null!;
    /// <summary>Number of the last named "bleu" fighter; -1 when none.</summary>
    public int indexbleu = -1;
    /// <summary>Number of the last named "red" fighter; -1 when none.</summary>
    public int indexred = -1;
    /// <summary>True while taps must not place fighters.</summary>
    public bool stopspaw;
    /// <summary>Position of the current level in <see cref="LevlCobinison"/>.</summary>
    public int indexofobj;
    /// <summary>True while slow motion is on.</summary>
    public bool slowmon;
    /// <summary>Time scale of slow motion.</summary>
    public float slowdownFactor = SlowMotion.Factor;
    /// <summary>Parent of every fighter root, level group and fighter-made object of the battle.</summary>
    public GameObject AllFighterInscene = null!;
    /// <summary>Fighter-type panel, one sub-panel per category button, named like that button.</summary>
    public GameObject PanelFighter = null!;
    /// <summary>Balance label.</summary>
    public Label MoneyTxt = null!;
    /// <summary>Result message on the result panel.</summary>
    public Label MsgTxt = null!;
    /// <summary>Next-level button.</summary>
    public GameObject btnext = null!;
    /// <summary>Start button.</summary>
    public GameObject btStart = null!;
    /// <summary>Clear button.</summary>
    public GameObject btClean = null!;
    /// <summary>Retry button.</summary>
    public GameObject btRetray = null!;
    /// <summary>Replay button.</summary>
    public GameObject btreplay = null!;
    /// <summary>Rewarded-advert button.</summary>
    public GameObject btnads = null!;
    /// <summary>On-screen camera joystick.</summary>
    public GameObject joystick = null!;
    /// <summary>Rating prompt panel.</summary>
    public GameObject ratepanel = null!;
    /// <summary>Animator of the fight-mode panel (boolean "back").</summary>
    public Animator Modefight = null!;
    /// <summary>Fight-mode panel.</summary>
    public GameObject PNLmodefight = null!;
    /// <summary>Reward pop-up.</summary>
    public GameObject Moneyrewordbt = null!;
    /// <summary>"bleu" placement area of the current map.</summary>
    public GameObject? bleupart;
    /// <summary>"red" placement area of the current map.</summary>
    public GameObject? redPart;
    /// <summary>Battle camera object.</summary>
    public GameObject MainCamera = null!;
    /// <summary>Count-up label of the rewarded-advert bonus.</summary>
    public Label MoneyWon = null!;
    /// <summary>Label of the slow-motion button.</summary>
    public Label BtslowTxt = null!;
    /// <summary>The map copy in the scene.</summary>
    public GameObject? currentMap;
    /// <summary>Highlighted category button; none when no category is open.</summary>
    public Button? Lastbtslected;
    /// <summary>Level name; empty in sandbox mode.</summary>
    public string Namelevl = "";
    /// <summary>Map name handed over by the menu.</summary>
    public string mapname = "";
    /// <summary>Bonus coins from rewarded adverts, added to every budget until a victory.</summary>
    public int MoneyAds;
    /// <summary>Help message (an object with a text label).</summary>
    public GameObject MsgAide = null!;
    /// <summary>Button that removes the last placed fighter.</summary>
    public GameObject lastFightClear = null!;
    /// <summary>Button that leaves third-person mode.</summary>
    public GameObject LeaveBut = null!;
    /// <summary>True while a fighter is steered in third person.</summary>
    public bool thirdperson;
    /// <summary>Frame-rate quality label.</summary>
    public Label Perf = null!;
    /// <summary>Second performance label, switched together with <see cref="Perf"/>; never written.</summary>
    public Label Perf2 = null!;
    /// <summary>Current balance in coins (adventure mode).</summary>
    public int Money;
    /// <summary>The current touch gesture moved, or began over the user interface.</summary>
    public bool toutchmoving;
    /// <summary>Seconds touches stood still since the last touch ended.</summary>
    public float acumTime;
    /// <summary>Rating-counter value at which the rating prompt is shown.</summary>
    public int RateMoment = 5;
    /// <summary>Current value of the bonus count-up.</summary>
    public int cntanimationmoney;
    /// <summary>Smoothed frame duration in unscaled seconds.</summary>
    public float avg;
    /// <summary>Fighter body last put into third-person mode.</summary>
    public GameObject? rootthirdper;
    /// <summary>Slow-motion sound: audio source 4 of the app services.</summary>
    public AudioSource? AUDS;
    /// <summary>Result-panel button back to the menu, shown for every outcome.</summary>
    public GameObject? btmenu;
    /// <summary>Line of the rating prompt that shows the store address when no browser could open it.</summary>
    public Label? RateAddress;

    [NotCloned] bool _startAfterRating;

    [NotCloned] bool _enabledOnce;

    /// <summary>Maximum length of the tap ray, in world units.</summary>
    public const float TapRayLength = 100f;

    /// <summary>A director with empty team trees timed by the level clock.</summary>
    public Manage()
    {
        LstBleu = new KdTree<Transform>(false, LevelClock);
        LstRed = new KdTree<Transform>(false, LevelClock);
    }

    /// <summary>Takes every scene reference from <paramref name="s"/>; the scene builders call it before spawning.</summary>
    public void Wire(BattleSceneRefs s)
    {
        Maps = s.Maps;
        LevlCobinison = s.LevlCobinison;
        AllFighterInscene = s.AllFighterInscene;
        MainCamera = s.MainCamera;
        loading = s.loading;
        NextLevel = s.NextLevel;
        fighterName = s.fighterName;
        PanelFighter = s.PanelFighter;
        MoneyTxt = s.MoneyTxt;
        MsgTxt = s.MsgTxt;
        btnext = s.btnext;
        btStart = s.btStart;
        btClean = s.btClean;
        btRetray = s.btRetray;
        btreplay = s.btreplay;
        btnads = s.btnads;
        joystick = s.joystick;
        ratepanel = s.ratepanel;
        Modefight = s.Modefight;
        PNLmodefight = s.PNLmodefight;
        Moneyrewordbt = s.Moneyrewordbt;
        MoneyWon = s.MoneyWon;
        BtslowTxt = s.BtslowTxt;
        MsgAide = s.MsgAide;
        lastFightClear = s.lastFightClear;
        LeaveBut = s.LeaveBut;
        btmenu = s.btmenu;
        RateAddress = s.RateAddress;
        Perf = s.Perf;
        Perf2 = s.Perf2;
    }

    float LevelClock() => Runtime?.Time.TimeSinceLevelLoad ?? 0f;

    audiomanage App => audiomanage.Of(World)
        ?? throw new InvalidOperationException("the battle needs the app services (audiomanage) to be running");

    PreferenceStore Prefs => World.Service<PreferenceStore>();

    bool Sandbox => Namelevl.Length == 0;

    // ---- creation and per frame ----

    protected override void Awake()
    {
        if (Prefs.GetInt(PrefKeys.Dointro) <= 4) Prefs.SetString(PrefKeys.Aide, "");
        var app = App;
        app.fad = loading;
        AUDS = FifthSource(app);
        Namelevl = app.LevelName ?? "";
        mapname = app.MapName ?? "";
        if (Sandbox) loadMaps(mapname);
        Levedesgin(Namelevl);
    }

    AudioSource? FifthSource(audiomanage app)
    {
        var sources = app.gameObject.GetComponents<AudioSource>();
        if (sources.Count > 4) return sources[4];
        World.LogError($"the app services carry {sources.Count} audio source(s); slow motion needs the fifth one for its sound");
        return null;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (Prefs.GetString(PrefKeys.Aide).Length == 0)
        {
            SetAide(Texts.ChooseTool);
            MsgAide.SetActive(true);
            Prefs.SetString(PrefKeys.Aide, PrefKeys.AideSelected);
        }
    }

    /// <summary>Searches ahead, on the worker threads, for the targets the fighters look for in this step (on one
    /// thread each fighter's own search is as quick).</summary>
    protected override void FixedUpdate()
    {
        if (prefetchTargets && World.HasWorkerThreads) (_targets ??= new TargetPrefetch()).Run(this);
    }

    /// <summary>Whether the fighters' target searches are made ahead (off only to compare with them made one by one).</summary>
    [NotCloned] internal bool prefetchTargets = true;
    [NotCloned] TargetPrefetch? _targets;

    protected override void Update()
    {
        framerate();
        GetTouchInput();
        if (PanelNextLevel)
        {
            NextLevel.SetActive(true);
            PanelNextLevel = false;
        }
        MatchFinish();
        MoneyAddanimation();
        SlowMotionKey();
    }

    /// <summary>Updates the frame-rate quality label from a smoothed frame duration.</summary>
    public void framerate()
    {
        // a held game has no game frame to measure
        if (Time.Paused) return;
        float d = Time.DeltaTime / Time.TimeScale;
        // A paused game (time scale 0) has no measurable frame; keep the average rather than poison it.
        if (!float.IsFinite(d)) return;
        avg += (d - avg) * 0.03f;
        float fps = 1f / avg;
        if (fps > 0 && fps <= 10) SetPerf(Texts.FpsPoor, Color.Red);
        else if (fps > 10 && fps <= 20) SetPerf(Texts.FpsAverage, Color.Yellow);
        else if (fps > 20) SetPerf(Texts.FpsGood, Color.Green);
    }

    void SetPerf(string text, Color color)
    {
        Perf.text = text;
        Perf.color = color;
    }

    // ---- map and level ----

    /// <summary>Copies the named map into the scene and takes its two placement areas.</summary>
    public void loadMaps(string mmapname)
    {
        bool found = false;
        foreach (var map in Maps)
        {
            if (!string.Equals(map.Name, mmapname, StringComparison.Ordinal)) continue;
            currentMap = Instantiate(map, map.Transform.Position, map.Transform.Rotation);
            found = true;
            break;
        }
        if (!found) World.LogError($"no map named '{mmapname}' to fight on");
        if (currentMap == null) return;
        redPart = FighterTree.RedArea(currentMap);
        bleupart = FighterTree.BleuArea(currentMap);
    }

    /// <summary>Loads the named level: its map and its red group.</summary>
    public void Levedesgin(string name)
    {
        if (name.Length == 0) return;
        for (int i = 0; i < LevlCobinison.Count; i++)
        {
            var level = LevlCobinison[i];
            if (!string.Equals(level.Name, name, StringComparison.Ordinal)) continue;
            indexofobj = i;
            loadMaps(level.Tag);
            Loidfighter(CopyLevel(level));
            return;
        }
    }

    GameObject CopyLevel(GameObject level) => Instantiate(level, level.Transform.Position, Quaternion.Identity);

    /// <summary>Registers a level group's fighters in the red tree and computes the balance from their value.</summary>
    public void Loidfighter(GameObject GroupEnemi)
    {
        Money = 0;
        GroupEnemi.Transform.SetParent(AllFighterInscene.Transform);
        foreach (var root in GroupEnemi.Transform.Children.ToArray())
        {
            var body = FighterTree.Body(root)!;
            Money += Fighter(body.gameObject).Price;
            indexred += 1;
            body.gameObject.Name = Names.RedPrefix + indexred;
            LstRed.Add(body);
        }
        int total = Money;
        // a player's own level brings the balance it was made with
        Money = MoneyAds + (GroupEnemi.GetComponent<LevelBalance>() is { } own ? own.coins : total - total / 3);
        Budjet();
    }

    static controlPlayers Fighter(GameObject body) => body.GetComponent<controlPlayers>()
        ?? throw new InvalidOperationException($"fighter body '{body.Name}' has no controlPlayers");

    /// <summary>Writes the balance label (empty in sandbox mode).</summary>
    public void Budjet()
    {
        MoneyTxt.text = Sandbox ? "" : BalanceText(Money);
    }

    static string BalanceText(int money) => Texts.BalancePrefix + money.ToString(System.Globalization.CultureInfo.InvariantCulture) + Texts.Coin;

    // ---- starting the fight ----

    /// <summary>Start button: the rating prompt may take the press; otherwise the fight starts.</summary>
    public void Startfigt()
    {
        App.PlaySound(SoundNames.BTsoud);
        MsgAide.SetActive(false);
        if (Lastbtslected != null)
        {
            PanelFighter.SetActive(false);
            SetButtonColor(Lastbtslected, Color.White);
            Lastbtslected = null;
        }
        // a fight with a side empty would end at once: stay in placement and say what is missing
        if (LstBleu.Count == 0 || LstRed.Count == 0)
        {
            SetAide(Texts.PlaceFighters);
            MsgAide.SetActive(true);
            return;
        }
        if (RatingPromptTakesStart())
        {
            // the prompt only delays the start: answering it starts the fight
            _startAfterRating = true;
            return;
        }
        StartFunction();
    }

    /// <summary>Starts the fight.</summary>
    public void StartFunction()
    {
        if (Prefs.GetInt(PrefKeys.Watchads) == 1)
            Prefs.SetInt(PrefKeys.BackADsreword, Prefs.GetInt(PrefKeys.BackADsreword) + 1);
        btStart.SetActive(false);
        btClean.SetActive(false);
        MoneyTxt.text = "";
        stopspaw = true;
        Stfight = true;
        // far fighters walk light from now on
        LightWalkers.Of(World).Watch(this);
        Modefight.enabled = true;
        Modefight.SetBool(AnimNames.Back, false);
        bleupart?.SetActive(false);
        redPart?.SetActive(false);
        App.StopSound(SoundNames.MusicMenu);
        App.PlaySound(SoundNames.MusicFight);
        lastFightClear.SetActive(false);
        if (thirdperson) ShowCameraAttackButton(true);
    }

    /// <summary>Hands the fighter whose body is <paramref name="rootpp"/> to third-person control.</summary>
    public void thirdPerclickon(GameObject rootpp)
    {
        if (rootthirdper != null && rootthirdper.GetComponent<controlPlayers>() is { } previous) previous.thirdperson = false;
        rootthirdper = rootpp;
        var fighter = Fighter(rootpp);
        fighter.thirdperson = true;
        if (fighter.nvg != null) fighter.nvg.enabled = false;
        thirdperson = true;
        LeaveBut.SetActive(true);
        World.Log($"taken over: {rootpp.Name}");
        CameraFollowFighter(rootpp, fighter.ThirdPersonCam);
    }

    // ---- the tap ray ----

    // The one physics query of the director: what lies under a screen point, seen from the battle camera.
    bool PickScene(Vector2 screenPoint, out Vector3 point, out Collider collider)
    {
        var picker = World.GetService<IScenePicker>()
            ?? new PhysicsScenePicker(PhysicsWorld.Get(World), () => MainCamera.GetComponent<Camera>());
        return picker.Pick(screenPoint, TapRayLength, out point, out collider);
    }

    /// <summary>The body of the steerable fighter drawn at <paramref name="pixel"/> or within <paramref name="slack"/>
    /// pixels of it, seen from the battle camera; null when there is none.</summary>
    public GameObject? FighterAt(Vector2 pixel, float slack)
    {
        var cam = MainCamera?.GetComponent<Camera>();
        if (cam == null || Runtime == null) return null;
        var view = new ScreenView(cam, Runtime.ScreenSize);
        // in adventure mode only the player's own side can be steered
        var steerable = Sandbox ? LstBleu.Concat(LstRed) : LstBleu;
        return FighterPicker.Pick(steerable, view, pixel, slack);
    }

    /// <summary>Where each living steerable fighter's torso is drawn, seen from the battle camera (test mode).</summary>
    public IEnumerable<(string name, Vector2 pixel)> DrawnFighters()
    {
        var cam = MainCamera?.GetComponent<Camera>();
        if (cam == null || Runtime == null) yield break;
        var view = new ScreenView(cam, Runtime.ScreenSize);
        foreach (var body in Sandbox ? LstBleu.Concat(LstRed) : LstBleu)
        {
            var fighter = body?.gameObject.GetComponent<controlPlayers>();
            if (fighter?.puppt is not { } rag || fighter.killstatu || rag.limbs.Length <= (int)Bone.Torso) continue;
            rag[Bone.Torso].transform.GetDrawPose(out var at, out _);
            var pixel = view.ToScreen(at, out float depth);
            if (depth > ScreenView.MinDepth) yield return (body!.gameObject.Name, pixel);
        }
    }

    // ---- battle camera ----

    void ShowCameraAttackButton(bool show) => CameraOn(MainCamera)?.btAttack?.SetActive(show);

    void CameraFollowFighter(GameObject body, GameObject? anchor)
    {
        var camera = CameraOn(MainCamera);
        if (camera == null) return;
        camera.thirdpcam = anchor;
        camera.rootpup = body;
        camera.thirpermove = true;
    }

    void CameraRestpos() => CameraOn(MainCamera)?.Restpos();

    CameraControl? CameraOn(GameObject? go)
    {
        var camera = go?.GetComponent<CameraControl>();
        if (camera == null) World.LogError($"no CameraControl on '{go?.Name ?? Names.MainCamera}'; the battle camera is left as it is");
        return camera;
    }

    // ---- small helpers ----

    static void SetButtonColor(Button bt, Color color)
    {
        var image = bt.GetComponent<Image>();
        if (image != null) image.color = color;
    }

    void SetAide(string text)
    {
        var label = MsgAide.GetComponentInChildren<Label>(true);
        if (label != null) label.text = text;
    }
}
