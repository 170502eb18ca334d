using System.Globalization;
using Brawlfield.Engine;

namespace Brawlfield.Game;

// Outcome: the end of a fight, the result panel's buttons (next level, retry, replay), home and slow motion.
public sealed partial class Manage
{
    /// <summary>Result-panel tag of the next-level button.</summary>
    public const string NextTag = "Next";
    /// <summary>Result-panel tag of the retry button.</summary>
    public const string RetrayTag = "Retray";
    /// <summary>Coins a watched advert's bonus pays; its count-up label ends at that sum.</summary>
    public const int BonusCoins = 100;

    /// <summary>Ends the fight once a team tree is empty and fills the result panel.</summary>
    public void MatchFinish()
    {
        // held by the quit dialog: the outcome waits until it is cancelled
        if (!Stfight || App.QuitDialogOpen) return;
        int r = LstRed.Count, b = LstBleu.Count;
        if (r > 0 && b > 0) return;

        var app = App;
        app.StopSound(SoundNames.MusicFight);
        app.PlaySound(SoundNames.Drums);
        slowmon = false;
        Stfight = false;
        PanelNextLevel = true;
        joystick.SetActive(false);
        // the result ends steering: no leave or attack button and no hint stay under the result panel
        if (thirdperson && rootthirdper?.GetComponent<controlPlayers>() is { thirdperson: true } steered) steered.exittherdper();
        Perf.enabled = false;
        Perf2.enabled = false;

        if (r == 0 && b == 0)
        {
            ShowResult(Texts.PlaceFighters, next: false, retry: !Sandbox, replay: Sandbox);
            ShowCameraAttackButton(false);
        }
        else if (b == 0)
        {
            ShowResult(Sandbox ? Texts.OrangeWon : Texts.Defeat, next: false, retry: !Sandbox, replay: Sandbox);
            if (!Sandbox) OfferRewardedAdvert();
        }
        else
        {
            ShowResult(Sandbox ? Texts.GreenWon : Texts.Victory, next: !Sandbox, retry: false, replay: Sandbox);
            if (!Sandbox)
            {
                MoneyAds = 0;
                // the win counts once it is shown, also when the player leaves from here instead of going on
                UnlockNextLevel();
            }
        }
    }

    void ShowResult(string message, bool next, bool retry, bool replay)
    {
        MsgTxt.text = message;
        btnext.SetActive(next);
        btRetray.SetActive(retry);
        btreplay.SetActive(replay);
        btmenu?.SetActive(true);
    }

    void UnlockNextLevel()
    {
        int next = indexofobj + 1;
        if (next <= LevlCobinison.Count - 1 && Prefs.GetInt(PrefKeys.Level) < next) Prefs.SetInt(PrefKeys.Level, next);
    }

    /// <summary>Result panel's menu button: leaves the battle for the menu as the quit dialog's confirm does.</summary>
    public void BackToMenu()
    {
        var app = App;
        app.PlaySound(SoundNames.BTsoud);
        NextLevel.SetActive(false);
        app.Quigame();
    }

    /// <summary>Result-panel buttons: "Next" goes to the following level, "Retray" rebuilds this one and places
    /// the remembered fighters again, any other tag replays the remembered fighters on the same map.</summary>
    public void Next(string tag)
    {
        var app = App;
        app.PlaySound(SoundNames.BTsoud);
        app.PlaySound(SoundNames.MusicMenu);
        PNLmodefight.SetActive(false);
        Modefight.SetBool(AnimNames.Back, true);

        btStart.SetActive(true);
        btClean.SetActive(true);
        joystick.SetActive(true);
        BtslowTxt.text = Texts.Slow;
        btnads.SetActive(false);
        LeaveBut.SetActive(false);
        lastFightClear.SetActive(true);
        Perf.enabled = true;
        Perf2.enabled = true;

        if (Time.TimeScale < 1)
        {
            Time.SetScaled(1f);
            slowmon = false;
            if (AUDS != null) AUDS.pitch = 1f;
        }

        clear(false);

        // a sandbox replay stands on a fresh copy of its map, so the props knocked over in the fight are back
        if (tag != RetrayTag && tag != NextTag && Sandbox) ReloadMap();
        if (tag == RetrayTag)
        {
            RebuildLevel();
            addmoneyReword();
            cntanimationmoney = 0;
            MoneyWon.text = "";
        }
        if (tag == NextTag)
        {
            UnlockNextLevel();
            indexofobj += 1;
            if (indexofobj > LevlCobinison.Count - 1) indexofobj = 0;
            app.LevelName = LevlCobinison[indexofobj].Name;
            RebuildLevel();
        }

        fighterName.text = "";
        NextLevel.SetActive(false);
        stopspaw = false;
        CameraRestpos();

        if (tag != NextTag) StartReplay();
        else ForgetPlacements();
    }

    void ReloadMap()
    {
        if (currentMap != null) Destroy(currentMap);
        loadMaps(mapname);
    }

    // Replaces the map and the red group with fresh copies of the level at indexofobj.
    void RebuildLevel()
    {
        var level = LevlCobinison[indexofobj];
        if (currentMap != null) Destroy(currentMap);
        loadMaps(level.Tag);
        Loidfighter(CopyLevel(level));
    }

    /// <summary>Home button: asks the app services for the quit dialog, which holds the fight where it stands (the
    /// fight state is kept: stopping it would stop every fighter's walk for good, and cancel must resume it).</summary>
    public void Home()
    {
        var app = App;
        app.PlaySound(SoundNames.BTsoud);
        app.clikExit = true;
        // an answer left over from an earlier dialog must not count for this one
        app.QuitMenuCanceld = false;
    }

    /// <summary>Slow-motion button: toggles between normal speed and <see cref="slowdownFactor"/>.</summary>
    public void Doslowmontion()
    {
        float factor;
        if (slowmon)
        {
            BtslowTxt.text = Texts.Slow;
            factor = 1f;
        }
        else
        {
            BtslowTxt.text = Texts.Normal;
            factor = slowdownFactor;
        }
        Time.SetScaled(factor);
        if (AUDS != null) AUDS.pitch = Time.TimeScale;
        slowmon = !slowmon;
    }

    // The slow-motion key and gamepad button press the slow-motion button, which exists only while the fight runs.
    void SlowMotionKey()
    {
        if (!Stfight) return;
        if (ControlKeys.Of(World).Pressed(Input, ControlAction.Slow) || Input.GetPadButtonDown(GamepadButton.North))
            Doslowmontion();
    }

    /// <summary>Counts the bonus label up by 5 coins a frame to "+100₵" while a watched advert's bonus waits.</summary>
    public void MoneyAddanimation()
    {
        if (!App.addmoney || MoneyWon.text == Texts.Bonus100) return;
        cntanimationmoney += 5;
        MoneyWon.text = Texts.Plus + cntanimationmoney.ToString(CultureInfo.InvariantCulture) + Texts.Coin;
    }

    /// <summary>On a retry, offers the bonus of a watched advert through the reward pop-up.</summary>
    public void addmoneyReword()
    {
        var app = App;
        if (!app.addmoney) return;
        app.addmoney = false;
        Moneyrewordbt.SetActive(true);
    }
}
