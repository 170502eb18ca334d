using System.Collections;
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>
/// App-wide services, one per runtime: start-up, the sound table, the hand-over fields between menu and battle,
/// the quit dialog (audiomanage.Quit.cs), consent, adverts and the social SDK (audiomanage.Services.cs).
/// It lives on the "Splash" scene's services object and survives every later scene load; the first one to wake
/// registers itself as its runtime's service, so runtimes on other threads each have their own.
/// </summary>
#pragma warning disable CS8981 // the class keeps the game's own lower-case name
public sealed partial class audiomanage : Behaviour
{
    /// <summary>The live instance of the runtime running a frame on this thread; null outside a frame, before the
    /// first start-up and after it is destroyed. Code that has its runtime uses <see cref="Of"/>.</summary>
    public static audiomanage? instance => Runtime.Current is { } rt ? Of(rt) : null;

    /// <summary>The live instance of <paramref name="rt"/>, or null.</summary>
    public static audiomanage? Of(Runtime rt) => rt.GetService<audiomanage>();

    /// <summary>Fighter templates, set in the scene; placement copies them.</summary>
    public List<GameObject> listFighter = new();
    /// <summary>The sound table, set in the scene.</summary>
    public Sound[] ListSound = Array.Empty<Sound>();
    /// <summary>The menu panel open now; hidden while the quit dialog is open.</summary>
    public GameObject? PanelOpend;
    /// <summary>Adventure level chosen in the menu; empty for a sandbox battle.</summary>
    public string LevelName = "";
    /// <summary>Sandbox map chosen in the menu.</summary>
    public string MapName = "";
    /// <summary>The player's own level to load next (its file name in the levels folder); empty for a shipped one.
    /// The battle scene takes it once.</summary>
    public string CustomLevel = "";
    /// <summary>Request to show the consent dialog at the next frame.</summary>
    public bool showPrivacy;
    /// <summary>Fade overlay played when the battle is left; the battle hands it over when it starts.</summary>
    public GameObject? fad;
    /// <summary>The splash panel; its animator has the boolean "fad".</summary>
    public GameObject? PanelSplash;
    /// <summary>The consent dialog.</summary>
    public GameObject? priv;
    /// <summary>The quit dialog.</summary>
    public GameObject? back;
    /// <summary>Request to open the quit dialog at the next frame.</summary>
    public bool clikExit;
    /// <summary>The advertising SDK's game identifier, set in the scene.</summary>
    public string Vexaid = "";
    string Rewordid = "rewardedVideo";
    /// <summary>Raised when the quit dialog is cancelled; the menu lowers it.</summary>
    public bool QuitMenuCanceld;
    /// <summary>A rewarded advert was watched to the end and its reward is still to be given.</summary>
    public bool addmoney;
    /// <summary>Counter of the rating prompt; 0 at the start of every run, never stored.</summary>
    public int RateCounter;

    /// <summary>The run's preference store (a runtime service).</summary>
    public PreferenceStore Prefs => World.Service<PreferenceStore>();

    /// <summary>Placement of the rewarded advert.</summary>
    public string RewardedPlacement => Rewordid;

    protected override void Awake()
    {
        if (Of(World) == null)
        {
            World.SetService(this);
            StartAdverts();
            snetinistialisation();
            World.KeepAcrossLoads(gameObject);
            if (Prefs.GetString(PrefKeys.PADS) != "")
            {
                vexaGdprsetigng();
                StartCoroutine(loadsene());
            }
            else
            {
                // an unreadable consent answer also lands here: settings the player already chose are kept
                defaultMissingSettings();
                StartCoroutine(privacy());
            }
        }

        // the n-th table entry owns the n-th audio source of this object; the battle relies on that
        foreach (var s in ListSound)
        {
            var src = gameObject.AddComponent<AudioSource>();
            s.source = src;
            src.clip = s.clip;
            src.volume = s.volume;
            src.pitch = s.pitsh;
            src.loop = s.loop;
            // the two tunes follow the music volume, everything else the effects volume
            if (s.name == SoundNames.MusicMenu || s.name == SoundNames.MusicFight) src.group = AudioGroup.Music;
        }
        VolumeSettings.Read(Prefs).Apply(World);
        PlaySound(SoundNames.MusicMenu);
    }

    protected override void OnDestroy()
    {
        World.RemoveService(this);
    }

    /// <summary>The first table entry named exactly <paramref name="name"/>, or null.</summary>
    public Sound? getsound(string name)
    {
        foreach (var s in ListSound)
            if (s != null && string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Plays that entry from the start of its clip, restarting it if it plays already.</summary>
    public void PlaySound(string name) => getsound(name)?.source?.Play();

    /// <summary>Stops that entry's source.</summary>
    public void StopSound(string name) => getsound(name)?.source?.Stop();

    /// <summary>Pauses that entry's source.</summary>
    public void pausesound(string name) => getsound(name)?.source?.Pause();

    /// <summary>First-run look sensitivity (camera and third person) and camera speed.</summary>
    public const float DefaultSensitivity = 10f, DefaultSpeed = 0.5f;

    /// <summary>Writes the four default settings.</summary>
    public void settinginsta() => writeDefaults(onlyMissing: false);

    // the first run's defaults, for the settings the store does not hold yet (all four on a real first run)
    void defaultMissingSettings() => writeDefaults(onlyMissing: true);

    void writeDefaults(bool onlyMissing)
    {
        var p = Prefs;
        using var _ = p.Batch();
        bool write(string key) => !onlyMissing || !p.HasKey(key);
        if (write(PrefKeys.Valuecam)) p.SetFloat(PrefKeys.Valuecam, DefaultSensitivity);
        if (write(PrefKeys.Valuespeed)) p.SetFloat(PrefKeys.Valuespeed, DefaultSpeed);
        if (write(PrefKeys.ValuesThird)) p.SetFloat(PrefKeys.ValuesThird, DefaultSensitivity);
        if (write(PrefKeys.Grafique)) p.SetInt(PrefKeys.Grafique, 0);
    }

    /// <summary>Two seconds of game time, then the splash panel's fade starts.</summary>
    IEnumerator loadsene()
    {
        yield return new WaitForSeconds(2f);
        PanelSplash!.GetComponent<FadeAnimator>()!.SetBool(AnimNames.Fad, true);
    }

    /// <summary>Two seconds of game time, then the consent dialog replaces the splash panel.</summary>
    IEnumerator privacy()
    {
        yield return new WaitForSeconds(2f);
        PanelSplash!.SetActive(false);
        priv!.SetActive(true);
    }

    protected override void Update()
    {
        if (Of(World) == this) Adverts?.Tick(Time.UnscaledDeltaTime);
        if (Input.BackKey || clikExit)
        {
            if (Time.TimeScale < 1f) Time.SetScaled(1f);
            back!.SetActive(true);
            QuitMenuCanceld = false;
            clikExit = false;
        }
        HoldWhileQuitDialog();
        if (showPrivacy)
        {
            priv!.SetActive(true);
            showPrivacy = false;
        }
    }
}
