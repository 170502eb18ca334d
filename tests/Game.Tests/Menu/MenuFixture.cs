/*
 * Builds a menu scene by hand in a runtime of its own, so menu tests run without the game's real
 * scene. The constructor sets up input, preferences and services first, because the scene is
 * loaded after them and its menu starts with what they hold. Build then creates panels, tabs and
 * controls, wires them to one GestionButton and attaches that last. Tests act through the public
 * fields, step time with Frame, and end with Dispose, which also fails on handler errors.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Menu;

/// <summary>The "Menu" scene with its panels, set-ups, level tabs and settings controls, and an app services
/// object whose start-up (adverts, consent, splash) is skipped. Started by the constructor.</summary>
public sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Each tab image gets this colour before the menu is attached, so a different colour later
    /// means the tab was repainted.
    /// </summary>
    public static readonly Color SceneGray = new(0.4f, 0.4f, 0.4f);

    public readonly Runtime Rt = new();
    public readonly ScriptedInput Input = new();
    public readonly PreferenceStore Prefs;
    public readonly audiomanage App;
    /// <summary>
    /// The fields marked null! are filled by Build, which runs inside the constructor. Loading the
    /// Menu scene again runs Build again and points them at new objects, so read them afresh after
    /// a reload.
    /// </summary>
    public GestionButton Menu = null!;
    public GameObject PanelMenu = null!, PanelSandbox = null!, PanelAdventure = null!, About = null!, Setting = null!, Loading = null!;
    public GameObject FightScene = null!, LevelTabs = null!;
    public Slider Cam = null!, Speed = null!, Third = null!;
    public Toggle Low = null!, High = null!, Normal = null!;
    public Label CamLabel = null!, SpeedLabel = null!, ThirdLabel = null!;
    /// <summary>
    /// Holds this fixture's preferences only and is deleted in Dispose, so stored values do not
    /// pass from one test to the next.
    /// </summary>
    readonly string _folder = TestApp.TempFolder("menu");

    public MenuFixture(int tabs = 6, Action<PreferenceStore>? storeBefore = null, RenderQuality? quality = null, int seed = 1)
    {
        Rt.Input.Source = Input;
        Rt.LogSink = (_, _) => { };
        // A fixed seed makes whatever draws on the runtime's random numbers repeat from run to
        // run.
        Rt.Random = new Random(seed);
        Prefs = new PreferenceStore(_folder, _ => { });
        // the ranges the game installs at start, so stored values read here as the game reads them
        PrefLimits.Apply(Prefs);
        // Runs after the limits are installed and before the scene loads, so a test can plant
        // stored values that the menu finds when it starts.
        storeBefore?.Invoke(Prefs);
        Rt.SetService(Prefs);
        if (quality != null) Rt.SetService(quality);

        // a stand-in instance makes the real one skip its run start-up (adverts, consent, splash fade)
        Rt.SetService(new GameObject("template").AddComponent<audiomanage>());
        // The component has to be added while the template is the registered service; only
        // afterwards is it registered in the template's place.
        var services = Rt.CreateObject("audiomanage");
        App = services.AddComponent<audiomanage>();
        Rt.SetService(App);
        // Starts hidden, so a test that finds it active knows it was opened.
        App.back = Rt.CreateObject("back", services.Transform);
        App.back.SetActive(false);
        // Without this the scene load below would take the services object away with the old
        // scene.
        Rt.KeepAcrossLoads(services);

        // Build is registered as the scene's builder. The battle scene gets an empty one, so a
        // menu action can load it without a battle being set up.
        Rt.Scenes.Register(SceneNames.Menu, rt => Build(rt, tabs));
        Rt.Scenes.Register(SceneNames.S1, _ => { });
        Rt.Scenes.LoadNow(SceneNames.Menu);
        Rt.Frame(0.02f);
    }

    void Build(Runtime rt, int tabs)
    {
        // No call passes true for active, so every panel starts hidden, the main one included; one
        // seen after construction was opened by the menu.
        GameObject Panel(string name, bool active = false)
        {
            var go = rt.CreateObject(name);
            go.SetActive(active);
            return go;
        }

        PanelMenu = Panel("panelMenu");
        PanelSandbox = Panel("panelsandbox");
        PanelAdventure = Panel("paneladeventue");
        About = Panel("aboutpanel");
        Setting = Panel("setting");
        Loading = Panel("loading");
        FightScene = rt.CreateObject("fightscene");
        // Both set-ups start hidden, so VisibleSetUps counts just those switched on since.
        for (int i = 0; i < 2; i++) rt.CreateObject("setup" + i, FightScene.Transform).SetActive(false);

        var menuObject = rt.CreateObject("menu");
        // Created here but attached at the end: the tab buttons bind to a method of this instance,
        // so it must exist before the loop.
        Menu = new GestionButton();

        LevelTabs = rt.CreateObject("LevelTabs", PanelAdventure.Transform);
        for (int i = 0; i < tabs; i++)
        {
            var tab = rt.CreateObject("tab" + i, LevelTabs.Transform);
            tab.AddComponent<Image>().color = SceneGray;
            var label = tab.AddComponent<Label>();
            label.text = "Level" + i;
            // Tabs start locked, so one that can be pressed was unlocked by the menu.
            tab.AddComponent<Button>().interactable = false;
            tab.GetComponent<Button>()!.Bind(Menu.LevlName, label);
        }

        // The handler is set after maxValue, so setting the range does not reach the menu. It
        // passes the slider itself, as one menu method serves all three.
        Slider MakeSlider(string name, float max)
        {
            var s = rt.CreateObject(name, Setting.Transform).AddComponent<Slider>();
            s.maxValue = max;
            s.onValueChanged = _ => Menu.silderchange(s);
            return s;
        }
        Toggle MakeToggle(string name)
        {
            var t = rt.CreateObject(name, Setting.Transform).AddComponent<Toggle>();
            t.onValueChanged = _ => Menu.valuchange(t);
            return t;
        }
        Label MakeLabel(string name) => rt.CreateObject(name, Setting.Transform).AddComponent<Label>();

        Cam = MakeSlider("sildercam", 30);
        Speed = MakeSlider("silderspeed", 2);
        Third = MakeSlider("slidethirdper", 30);
        Low = MakeToggle("togellow");
        High = MakeToggle("togelheight");
        Normal = MakeToggle("togelnormal");
        CamLabel = MakeLabel("valuecam");
        SpeedLabel = MakeLabel("valuespeef");
        ThirdLabel = MakeLabel("valuetherd");

        Menu.fightscene = FightScene;
        Menu.panelsandbox = PanelSandbox;
        Menu.paneladeventue = PanelAdventure;
        Menu.panelMenu = PanelMenu;
        Menu.aboutpanel = About;
        Menu.setting = Setting;
        Menu.loading = Loading;
        Menu.LevelTabs = LevelTabs;
        Menu.sildercam = Cam;
        Menu.silderspeed = Speed;
        Menu.slidethirdper = Third;
        Menu.togellow = Low;
        Menu.togelheight = High;
        Menu.togelnormal = Normal;
        Menu.valuecam = CamLabel;
        Menu.valuespeef = SpeedLabel;
        Menu.valuetherd = ThirdLabel;
        // Attached only once every reference is assigned, so its start-up code finds no empty
        // field.
        menuObject.AddComponent(Menu);
    }

    /// <summary>
    /// Each step is 0.02 seconds, so 50 frames make one second.
    /// </summary>
    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Rt.Frame(0.02f);
    }

    /// <summary>How many decorative set-ups are visible.</summary>
    public int VisibleSetUps => FightScene.Transform.Children.Count(c => c.gameObject.ActiveSelf);

    public GameObject Tab(int i) => LevelTabs.Transform.GetChild(i).gameObject;

    /// <summary>
    /// The check comes first, so an error caught inside a handler fails a test whose own asserts
    /// passed.
    /// </summary>
    public void Dispose()
    {
        Assert.Empty(Rt.HandlerErrors);
        Rt.Dispose();
        TestApp.DeleteFolder(_folder);
    }
}
