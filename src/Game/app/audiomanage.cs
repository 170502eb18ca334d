using Brawlfield.Engine;
using Brawlfield.Engine.Audio;

namespace Brawlfield.Game;

// Stand-in until the app services land from their own branch; the real one replaces this file.
#pragma warning disable CS8981 // the game names this component in lower case
// It carries only what the battle director uses.

/// <summary>App-wide services: sound table, hand-over fields and advert requests.</summary>
public sealed class audiomanage : Behaviour
{
    /// <summary>The live instance.</summary>
    public static audiomanage? instance;

    /// <summary>Fighter templates.</summary>
    public List<GameObject> listFighter = new();
    /// <summary>The sound table.</summary>
    public Sound[] ListSound = Array.Empty<Sound>();
    /// <summary>Adventure level chosen in the menu; empty for sandbox.</summary>
    public string LevelName = "";
    /// <summary>Sandbox map chosen in the menu.</summary>
    public string MapName = "";
    /// <summary>Fade panel played when the battle is left.</summary>
    public GameObject? fad;
    /// <summary>Request to open the quit dialog.</summary>
    public bool clikExit;
    /// <summary>A rewarded advert was watched and its reward is still to be given.</summary>
    public bool addmoney;
    /// <summary>Counter of the rating prompt.</summary>
    public int RateCounter;

    /// <summary>Number of rewarded adverts requested (stand-in bookkeeping).</summary>
    public int rewardedRequests;
    /// <summary>Number of interstitial adverts requested (stand-in bookkeeping).</summary>
    public int interstitialRequests;

    protected override void Awake()
    {
        instance ??= this;
        foreach (var s in ListSound)
        {
            var src = gameObject.AddComponent<AudioSource>();
            s.source = src;
            src.clip = s.clip;
            src.volume = s.volume;
            src.pitch = s.pitsh;
            src.loop = s.loop;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>First table entry with this exact name, or null.</summary>
    public Sound? getsound(string name)
    {
        foreach (var s in ListSound) if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Plays the named sound from its start.</summary>
    public void PlaySound(string name) => getsound(name)?.source?.Play();

    /// <summary>Stops the named sound.</summary>
    public void StopSound(string name) => getsound(name)?.source?.Stop();

    /// <summary>Shows a rewarded advert when one is ready.</summary>
    public void ShowvexaintReword() => rewardedRequests++;

    /// <summary>Shows an interstitial advert when one is ready.</summary>
    public void Showvexaintercialads() => interstitialRequests++;
}
