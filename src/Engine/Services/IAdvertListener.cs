namespace Brawlfield.Engine.Services;

/// <summary>How a shown advert ended.</summary>
public enum AdResult
{
    /// <summary>Watched to the end.</summary>
    Finished,
    /// <summary>Closed before the end.</summary>
    Skipped,
    /// <summary>Could not be shown.</summary>
    Failed,
}

/// <summary>Receives the advertising SDK's events, on the game's main thread.</summary>
public interface IAdvertListener
{
    /// <summary>An advert of <paramref name="placement"/> can be shown now.</summary>
    void OnReady(string placement);
    /// <summary>An advert of <paramref name="placement"/> started playing.</summary>
    void OnStarted(string placement);
    /// <summary>The advert of <paramref name="placement"/> ended with <paramref name="result"/>.</summary>
    void OnFinished(string placement, AdResult result);
    /// <summary>The SDK met a problem.</summary>
    void OnError(string message);
}
