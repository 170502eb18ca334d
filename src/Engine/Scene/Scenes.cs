namespace Brawlfield.Engine.Scene;

/// <summary>Scenes registered by name. A load takes effect at the end of the frame in which it was asked for.</summary>
public sealed class Scenes
{
    readonly Runtime _rt;
    readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal Scenes(Runtime rt) => _rt = rt;

    /// <summary>Name of the scene that is active now; empty before the first load.</summary>
    public string ActiveName { get; private set; } = "";
    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers how the scene <paramref name="name"/> is built.</summary>
    public void Register(string name, Action<Runtime> build) => _builders[name] = build;
    /// <summary>True when <paramref name="name"/> can be loaded.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; the current one stays active until the end of the frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) { _rt.LogError($"no scene named '{name}'"); return; }
        _pending = name;
    }

    /// <summary>Loads a scene at once; for start-up and tests.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        foreach (var s in _rt.Systems) s.SceneUnloading();
        _rt.Lifecycle.DestroyAllNow(includeKept: false);
        _rt.Time.levelLoadTime = _rt.Time.Time;
        ActiveName = name;
        try { _builders[name](_rt); }
        catch (Exception e) { _rt.ReportError($"scene '{name}'", "build", e); }
        _rt.Log($"scene loaded: {name}");
        Loaded?.Invoke(name);
    }
}
