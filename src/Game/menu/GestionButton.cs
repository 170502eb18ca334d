using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The "Menu" scene's panels: main, sandbox maps, adventure levels, about, and the settings panel
/// (GestionButton.Settings.cs). Choosing a map or a level hands it to <see cref="audiomanage"/> and shows the
/// loading panel, whose fade loads the battle. One of two decorative set-ups shows behind the main panel.
/// </summary>
public sealed partial class GestionButton : Behaviour
{
    /// <summary>Parent of the two decorative battle set-ups (children 0 and 1) behind the main panel.</summary>
    public GameObject? fightscene;
    /// <summary>Sandbox panel: one button per map.</summary>
    public GameObject? panelsandbox;
    /// <summary>Adventure panel with the level tabs.</summary>
    public GameObject? paneladeventue;
    /// <summary>Main panel.</summary>
    public GameObject? panelMenu;
    /// <summary>About panel.</summary>
    public GameObject? aboutpanel;
    /// <summary>Settings panel.</summary>
    public GameObject? setting;
    /// <summary>Loading panel; showing it starts the fade to the battle.</summary>
    public GameObject? loading;
    /// <summary>Parent of the level tabs, one child per adventure level in level order.</summary>
    public GameObject? LevelTabs;
    /// <summary>Camera look sensitivity slider ("Valuecam").</summary>
    public Slider? sildercam;
    /// <summary>Camera move step slider ("Valuespeed").</summary>
    public Slider? silderspeed;
    /// <summary>Third-person look sensitivity slider ("ValuesThird").</summary>
    public Slider? slidethirdper;
    /// <summary>Low quality toggle (level 2).</summary>
    public Toggle? togellow;
    /// <summary>Whether blasts jolt the battle camera ("CameraShake").</summary>
    public Toggle? toggleShake;
    /// <summary>High quality toggle (level 0).</summary>
    public Toggle? togelheight;
    /// <summary>Normal quality toggle (level 1).</summary>
    public Toggle? togelnormal;
    /// <summary>Shows <see cref="sildercam"/>'s value.</summary>
    public Label? valuecam;
    /// <summary>Shows <see cref="silderspeed"/>'s value.</summary>
    public Label? valuespeef;
    /// <summary>Shows <see cref="slidethirdper"/>'s value.</summary>
    public Label? valuetherd;
    int rand;
    /// <summary>Overall volume slider, 0..1.</summary>
    public Slider? sliderMaster;
    /// <summary>Music volume slider, 0..1.</summary>
    public Slider? sliderMusic;
    /// <summary>Sound-effects volume slider, 0..1.</summary>
    public Slider? sliderEffects;
    /// <summary>Shows the three volumes, in the sliders' order.</summary>
    public Label?[] volumeLabels = new Label?[3];
    /// <summary>One rebinding button per control action, in <see cref="ControlKeys.Actions"/> order.</summary>
    public List<Button> keyButtons = new();
    /// <summary>Beside each rebinding button: the action's other keys.</summary>
    public List<Label> keyExtras = new();

    audiomanage App => audiomanage.Of(World) ?? throw new InvalidOperationException("GestionButton: no audiomanage instance");

    PreferenceStore Prefs => World.Service<PreferenceStore>();

    protected override void Start()
    {
        App.PanelOpend = panelMenu;
        panelMenu?.SetActive(true);
        DrawSetUp();
        Qulite(Prefs.GetInt(PrefKeys.Grafique));
    }

    protected override void Update()
    {
        if (World.Scenes.ActiveName != SceneNames.Menu) return;
        CaptureKey();
        var app = audiomanage.Of(World);
        if (app == null) return;
        if (app.back != null && app.back.ActiveInHierarchy) app.PanelOpend?.SetActive(false);
        else if (app.QuitMenuCanceld)
        {
            app.QuitMenuCanceld = false;
            app.PanelOpend?.SetActive(true);
        }
    }

    /// <summary>Main panel's sandbox button: opens the map choice.</summary>
    public void Sandbox(GameObject an) => Open(an, panelsandbox);

    /// <summary>Main panel's adventure button: refreshes the level tabs and opens the level choice.</summary>
    public void adventure(GameObject an)
    {
        App.PlaySound(SoundNames.BTsoud);
        LoadLevel();
        Switch(an, paneladeventue);
    }

    /// <summary>Main panel's about button.</summary>
    public void about(GameObject an) => Open(an, aboutpanel);

    /// <summary>Opens <paramref name="panel"/> in place of <paramref name="an"/>, as the main panel's buttons do.</summary>
    public void Show(GameObject an, GameObject panel) => Open(an, panel);

    /// <summary>Back to the main panel; a new decorative set-up is drawn behind it.</summary>
    public void backMenu(GameObject an)
    {
        App.PlaySound(SoundNames.BTsoud);
        an.SetActive(false);
        App.PanelOpend = panelMenu;
        panelMenu?.SetActive(true);
        DrawSetUp();
    }

    /// <summary>Main panel's quit button: the quit dialog opens at the next frame.</summary>
    public void Quit()
    {
        App.PlaySound(SoundNames.BTsoud);
        App.clikExit = true;
    }

    /// <summary>A sandbox map button: hands the map over and shows the loading panel.</summary>
    public void GoToMainPlay(string name)
    {
        App.PlaySound(SoundNames.BTsoud);
        paneladeventue?.SetActive(false);
        panelsandbox?.SetActive(false);
        loading?.SetActive(true);
        App.MapName = name;
    }

    /// <summary>A level tab: hands over the level named by the tab's own label and shows the loading panel.</summary>
    public void LevlName(Label name)
    {
        App.PlaySound(SoundNames.BTsoud);
        App.LevelName = name.text;
        paneladeventue?.SetActive(false);
        loading?.SetActive(true);
    }

    /// <summary>Enables the tabs of unlocked levels (index up to "Level") and whitens them; locked ones keep their look.</summary>
    void LoadLevel()
    {
        if (LevelTabs == null) return;
        int unlocked = Prefs.GetInt(PrefKeys.Level);
        var tabs = LevelTabs.Transform;
        for (int t = 0; t < tabs.ChildCount; t++)
        {
            var tab = tabs.GetChild(t).gameObject;
            var button = tab.GetComponentInChildren<Button>(true);
            if (t > unlocked)
            {
                if (button != null) button.interactable = false;
                continue;
            }
            if (button != null) button.interactable = true;
            var image = tab.GetComponentInChildren<Image>(true);
            if (image != null) image.color = Color.White;
        }
    }

    void Open(GameObject an, GameObject? panel)
    {
        App.PlaySound(SoundNames.BTsoud);
        Switch(an, panel);
    }

    // leaving the main panel always hides the set-up behind it
    void Switch(GameObject an, GameObject? panel)
    {
        an.SetActive(false);
        App.PanelOpend = panel;
        panel?.SetActive(true);
        SetUp(rand)?.SetActive(false);
    }

    void DrawSetUp()
    {
        rand = World.Random.Next(0, 2);
        SetUp(rand)?.SetActive(true);
    }

    GameObject? SetUp(int index)
        => fightscene != null && index < fightscene.Transform.ChildCount ? fightscene.Transform.GetChild(index).gameObject : null;
}
