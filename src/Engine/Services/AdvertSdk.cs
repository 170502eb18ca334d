namespace Brawlfield.Engine.Services;

/// <summary>
/// Local stand-in of the advertising SDK. It shows no real adverts: after <see cref="Initialize"/> every placement
/// becomes ready after <see cref="LoadSeconds"/>, and <see cref="Show"/> "plays" one for <see cref="AdSeconds"/>
/// of real time. The host drives it with <see cref="Tick"/> once per frame, may draw an overlay while
/// <see cref="Showing"/> is set and may end it early with <see cref="EndCurrent"/>. Every call is logged;
/// listener events are raised on the caller's thread (the game's main thread).
/// </summary>
public sealed class AdvertSdk
{
    readonly Action<string> _log;
    readonly List<IAdvertListener> _listeners = new();
    readonly Dictionary<string, float> _loading = new(StringComparer.Ordinal);
    readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    readonly List<(string category, string key, string value)> _metaData = new();
    float _showLeft;

    /// <summary>A stand-in that writes its calls to <paramref name="log"/>.</summary>
    public AdvertSdk(Action<string> log) => _log = log ?? (_ => { });

    /// <summary>Name of the placement shown when none is given.</summary>
    public string DefaultPlacement { get; set; } = "video";
    /// <summary>Placements the stand-in serves besides the default one.</summary>
    public List<string> Placements { get; } = new() { "rewardedVideo" };
    /// <summary>Real seconds until a placement is ready after start-up or after being shown.</summary>
    public float LoadSeconds { get; set; } = 1f;
    /// <summary>Real seconds a shown advert plays before it finishes.</summary>
    public float AdSeconds { get; set; } = 3f;

    /// <summary>True once started with a usable game identifier.</summary>
    public bool IsInitialized { get; private set; }
    /// <summary>Game identifier given at start-up.</summary>
    public string GameId { get; private set; } = "";
    /// <summary>Whether start-up asked for test adverts.</summary>
    public bool TestMode { get; private set; }
    /// <summary>Placement playing now; null when no advert is on screen.</summary>
    public string? Showing { get; private set; }
    /// <summary>Real seconds left of the advert on screen.</summary>
    public float ShowingSecondsLeft => Showing == null ? 0 : _showLeft;
    /// <summary>Metadata records handed over, in order.</summary>
    public IReadOnlyList<(string category, string key, string value)> MetaData => _metaData;
    /// <summary>Registered listeners.</summary>
    public IReadOnlyList<IAdvertListener> Listeners => _listeners;

    /// <summary>Starts the SDK for <paramref name="gameId"/>; an empty identifier leaves it unstarted and reports an error.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        _log($"AdvertSdk.Initialize(gameId={gameId}, testMode={testMode})");
        if (IsInitialized) { _log("AdvertSdk: already initialized"); return; }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Error("no game identifier; adverts are off for this run");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        LoadPlacement(DefaultPlacement);
        foreach (var p in Placements) LoadPlacement(p);
    }

    /// <summary>Adds a listener for every later event; adding one twice has no effect.</summary>
    public void AddListener(IAdvertListener listener)
    {
        _log($"AdvertSdk.AddListener({listener?.GetType().Name ?? "null"})");
        if (listener == null || _listeners.Contains(listener)) return;
        _listeners.Add(listener);
    }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(IAdvertListener listener) => _listeners.Remove(listener);

    /// <summary>Whether an advert of <paramref name="placement"/> (the default one when null) can be shown now.</summary>
    public bool IsReady(string? placement = null)
    {
        var p = placement ?? DefaultPlacement;
        bool ready = IsInitialized && Showing == null && _ready.Contains(p);
        _log($"AdvertSdk.IsReady({p}) = {ready}");
        return ready;
    }

    /// <summary>Shows an advert of <paramref name="placement"/> (the default one when null); a placement that is not ready fails.</summary>
    public void Show(string? placement = null)
    {
        var p = placement ?? DefaultPlacement;
        _log($"AdvertSdk.Show({p})");
        if (!IsInitialized || Showing != null || !_ready.Contains(p))
        {
            Error($"placement '{p}' is not ready");
            Raise(l => l.OnFinished(p, AdResult.Failed));
            return;
        }
        _ready.Remove(p);
        Showing = p;
        _showLeft = MathF.Max(0, AdSeconds);
        Raise(l => l.OnStarted(p));
    }

    /// <summary>Hands over a metadata record (for example the consent record).</summary>
    public void SetMetaData(string category, string key, string value)
    {
        _log($"AdvertSdk.SetMetaData({category}, {key}={value})");
        _metaData.Add((category ?? "", key ?? "", value ?? ""));
    }

    /// <summary>Advances loading and the advert on screen by <paramref name="realSeconds"/>.</summary>
    public void Tick(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        if (Showing != null)
        {
            _showLeft -= realSeconds;
            if (_showLeft <= 0) EndCurrent(AdResult.Finished);
        }
        if (_loading.Count == 0) return;
        foreach (var p in _loading.Keys.ToArray())
        {
            var left = _loading[p] - realSeconds;
            if (left > 0) { _loading[p] = left; continue; }
            _loading.Remove(p);
            _ready.Add(p);
            Raise(l => l.OnReady(p));
        }
    }

    /// <summary>Ends the advert on screen now with <paramref name="result"/> (the overlay's close button, or a test).</summary>
    public void EndCurrent(AdResult result)
    {
        var p = Showing;
        if (p == null) return;
        Showing = null;
        _showLeft = 0;
        _log($"AdvertSdk: '{p}' ended: {result}");
        LoadPlacement(p);
        Raise(l => l.OnFinished(p, result));
    }

    /// <summary>Makes <paramref name="placement"/> ready or not at once (hosts and tests).</summary>
    public void SetReady(string placement, bool ready)
    {
        _loading.Remove(placement);
        if (ready) _ready.Add(placement); else _ready.Remove(placement);
    }

    void LoadPlacement(string p)
    {
        if (string.IsNullOrEmpty(p) || _ready.Contains(p)) return;
        _loading[p] = MathF.Max(0, LoadSeconds);
    }

    void Error(string message)
    {
        _log($"AdvertSdk error: {message}");
        Raise(l => l.OnError(message));
    }

    // A failing listener must not break the SDK's own bookkeeping.
    void Raise(Action<IAdvertListener> call)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { _log($"AdvertSdk: listener {l.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
