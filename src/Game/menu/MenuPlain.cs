using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>
/// The plain main menu's buttons until the full menu arrives: sandbox fades into the battle scene,
/// adventure and about only click, quit opens the app's quit dialog.
/// </summary>
public sealed class MenuPlain : Behaviour
{
    /// <summary>The main panel; the app services show it again when the quit dialog is cancelled.</summary>
    public GameObject? PanelMain;
    /// <summary>The menu's fade overlay, shown to leave for the battle.</summary>
    public GameObject? loading;

    protected override void Start()
    {
        if (audiomanage.instance is { } am) am.PanelOpend = PanelMain;
    }

    /// <summary>Sandbox: leave for a sandbox battle through the fade.</summary>
    public void Sandbox()
    {
        Click();
        if (audiomanage.instance is { } am) am.LevelName = "";
        if (loading == null) { World.Scenes.Load(SceneNames.S1); return; }
        loading.SetActive(true);
        loading.GetComponent<FadeAnimator>()!.SetBool(AnimNames.Fad, false);
    }

    /// <summary>Adventure: not open yet.</summary>
    public void Adventure() => Click();

    /// <summary>About: not open yet.</summary>
    public void About() => Click();

    /// <summary>Quit: asks the app services to open the quit dialog.</summary>
    public void Exit()
    {
        Click();
        if (audiomanage.instance is { } am) am.clikExit = true;
    }

    static void Click() => audiomanage.instance?.PlaySound(SoundNames.BTsoud);
}
