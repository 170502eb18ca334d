using Brawlfield.Engine;

namespace Brawlfield.Game;

// The quit dialog's two buttons.
#pragma warning disable CS8981 // the class keeps the game's own lower-case name
public sealed partial class audiomanage
{
    /// <summary>Confirm: quits from the menu; from the battle, fades back to the menu as a sandbox hand-over.</summary>
    public void Quigame()
    {
        var scene = World.Scenes.ActiveName;
        // the splash has no battle to leave either, so the back key there quits like the menu's
        if (scene == SceneNames.Menu || scene == SceneNames.Splash)
        {
            World.Quit();
            return;
        }
        back!.SetActive(false);
        HoldWhileQuitDialog();
        LevelName = "";
        if (fad == null || fad.IsDestroyed || fad.GetComponent<FadeAnimator>() == null)
        {
            // no overlay handed over by this scene: go without the fade rather than stay stuck
            World.LogWarning("audiomanage: no fade overlay to leave the battle; loading the menu directly");
            World.Scenes.Load(SceneNames.Menu);
            return;
        }
        fad.SetActive(true);
        fad.GetComponent<FadeAnimator>()!.SetBool(AnimNames.Fad, false);
    }

    /// <summary>Cancel: closes the dialog; a time scale other than 1 goes back to slow motion.</summary>
    public void CancelGame()
    {
        if (Time.TimeScale != 1f) Time.SetScaled(SlowMotion.Factor);
        back!.SetActive(false);
        // the game goes on from the very next step, where it stood
        HoldWhileQuitDialog();
        QuitMenuCanceld = true;
    }

    /// <summary>Share of the music's volume heard while the quit dialog holds the game.</summary>
    public const float DialogMusicDuck = 0.3f;

    /// <summary>Whether the quit dialog is open now.</summary>
    public bool QuitDialogOpen => back != null && !back.IsDestroyed && back.ActiveInHierarchy;

    // The quit dialog holds the game: no physics step, no game time, so no fight moves on or ends behind it, and
    // the music is ducked. Closing it lets go at once, with the time scale it had.
    void HoldWhileQuitDialog()
    {
        bool open = QuitDialogOpen;
        Time.Paused = open;
        Engine.Audio.AudioSystem.Of(World).MusicDuck = open ? DialogMusicDuck : 1f;
    }
}
