namespace Brawlfield.Engine.Services;

/// <summary>
/// Local stand-in of the social-network SDK: start-up and the app-activation report, nothing else.
/// It can be told to fail its start-up. The host reports the window being hidden or shown through
/// <see cref="SetAppShown"/>, which reaches the hide callback given at start-up.
/// </summary>
public sealed class SocialSdk
{
    readonly Action<string> _log;
    Action<bool>? _onHide;

    /// <summary>A stand-in that writes its calls to <paramref name="log"/>; with <paramref name="failInit"/> start-up never succeeds.</summary>
    public SocialSdk(Action<string> log, bool failInit = false)
    {
        _log = log ?? (_ => { });
        FailInit = failInit;
    }

    /// <summary>When set, <see cref="Init"/> completes without initialising.</summary>
    public bool FailInit { get; set; }
    /// <summary>True after a successful start-up.</summary>
    public bool IsInitialized { get; private set; }
    /// <summary>How many activation reports were made.</summary>
    public int Activations { get; private set; }

    /// <summary>Starts the SDK; calls <paramref name="onInitComplete"/> when done (successful or not) and keeps <paramref name="onHideUnity"/> for later.</summary>
    public void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        _log("SocialSdk.Init()");
        _onHide = onHideUnity;
        if (!IsInitialized && !FailInit) IsInitialized = true;
        if (FailInit) _log("SocialSdk: initialisation failed");
        onInitComplete?.Invoke();
    }

    /// <summary>Reports that the app was activated; ignored before start-up.</summary>
    public void ActivateApp()
    {
        _log("SocialSdk.ActivateApp()");
        if (!IsInitialized) { _log("SocialSdk: ActivateApp before initialisation ignored"); return; }
        Activations++;
    }

    /// <summary>The host's window was shown (true) or hidden (false); forwarded to the hide callback.</summary>
    public void SetAppShown(bool shown)
    {
        _log($"SocialSdk: app shown={shown}");
        _onHide?.Invoke(shown);
    }
}
