using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Services;

namespace Brawlfield.Game;

// Consent, adverts and the social SDK start-up.
#pragma warning disable CS8981 // the class keeps the game's own lower-case name
public sealed partial class audiomanage : IAdvertListener
{
    /// <summary>The advertising SDK of this run, if one is registered.</summary>
    AdvertSdk? Adverts => Runtime?.GetService<AdvertSdk>();

    /// <summary>Starts the advertising SDK with <see cref="Vexaid"/> (test mode off) and listens to it.</summary>
    void StartAdverts()
    {
        var sdk = Adverts;
        if (sdk == null) { World.LogWarning("audiomanage: no advertising SDK; adverts are off"); return; }
        sdk.Initialize(Vexaid, false);
        sdk.AddListener(this);
    }

    /// <summary>Social SDK start-up: report the activation, initialising the SDK first if needed.</summary>
    public void snetinistialisation()
    {
        var sdk = World.GetService<SocialSdk>();
        if (sdk == null) { World.LogWarning("audiomanage: no social SDK"); return; }
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        var rt = World;
        sdk.Init(
            () =>
            {
                if (sdk.IsInitialized) sdk.ActivateApp();
                else rt.LogError("could not initialize");
            },
            shown => rt.Time.TimeScale = shown ? 1f : 0f);
    }

    /// <summary>Hands the consent record to the advertising SDK when the stored answer is "yes".</summary>
    public void vexaGdprsetigng()
    {
        if (Prefs.GetString(PrefKeys.PADS) != PrefKeys.Yes) return;
        Adverts?.SetMetaData("gdpr", "consent", "true");
    }

    /// <summary>Consent given.</summary>
    public void ButtonYes() => Answer(PrefKeys.Yes);

    /// <summary>Consent refused.</summary>
    public void Buttonnon() => Answer(PrefKeys.No);

    void Answer(string answer)
    {
        Prefs.SetString(PrefKeys.PADS, answer);
        if (answer == PrefKeys.Yes) vexaGdprsetigng();
        priv!.SetActive(false);
        PanelSplash!.SetActive(true);
        StartCoroutine(loadsene());
    }

    /// <summary>Shows an interstitial advert when the default placement is ready.</summary>
    public void Showvexaintercialads()
    {
        var sdk = Adverts;
        if (sdk != null && sdk.IsReady()) sdk.Show();
    }

    /// <summary>Shows the rewarded advert when its placement is ready.</summary>
    public void ShowvexaintReword()
    {
        var sdk = Adverts;
        if (sdk != null && sdk.IsReady(Rewordid)) sdk.Show(Rewordid);
    }

    /// <summary>Nothing to do when a placement becomes ready.</summary>
    public void OnReady(string placement) { }

    /// <summary>The game is silent while an advert plays.</summary>
    public void OnStarted(string placement)
    {
        if (Runtime != null) AudioSystem.Of(Runtime).MasterVolume = 0f;
    }

    /// <summary>A rewarded advert watched to the end counts and grants its reward; sound comes back in any case.</summary>
    public void OnFinished(string placement, AdResult result)
    {
        if (Runtime == null) return;
        if (result == AdResult.Finished && placement == Rewordid)
        {
            var p = Prefs;
            p.SetInt(PrefKeys.Watchads, p.GetInt(PrefKeys.Watchads) + 1);
            p.SetInt(PrefKeys.BackADsreword, 0);
            addmoney = true;
        }
        AudioSystem.Of(Runtime).MasterVolume = 1f;
    }

    /// <summary>SDK errors need nothing from the game.</summary>
    public void OnError(string message) { }
}
