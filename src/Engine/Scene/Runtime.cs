using System.Numerics;

namespace Brawlfield.Engine.Scene;

/// <summary>How serious a log message is.</summary>
public enum LogLevel
{
    /// <summary>For information.</summary>
    Info,
    /// <summary>Something went wrong; the game carries on.</summary>
    Warning,
    /// <summary>A fault.</summary>
    Error,
}

/// <summary>An engine service stepped by the runtime: physics, navigation, animation, audio.
/// Systems run in ascending <see cref="Order"/>.</summary>
public interface IRuntimeSystem
{
    /// <summary>Place among the systems; the engine's own take theirs from <see cref="SystemOrder"/>.</summary>
    int Order => 0;
    /// <summary>Right after the frame's input is read, before any physics step or Update;
    /// <paramref name="realSeconds"/> is the unscaled frame time, so it runs at a time scale of 0 too.</summary>
    void AfterInput(float realSeconds) { }
    /// <summary>One physics step of <paramref name="dt"/> game seconds, before the behaviours' FixedUpdate.</summary>
    void FixedStep(float dt) { }
    /// <summary>After every behaviour's FixedUpdate of the step.</summary>
    void AfterFixedUpdate(float dt) { }
    /// <summary>After every behaviour's Update.</summary>
    void Update(float dt) { }
    /// <summary>After every behaviour's LateUpdate, before objects are removed.</summary>
    void LateUpdate(float dt) { }
    /// <summary>The scene's objects are being unloaded.</summary>
    void SceneUnloading() { }
}

/// <summary>One running game: the live objects, clocks, input, services and the frame loop.
/// The window and the headless runner both drive it through <see cref="Frame"/>.</summary>
public sealed partial class Runtime : IDisposable
{
    internal readonly Lifecycle Lifecycle;
    /// <summary>A live transform got another parent: systems that cache the hierarchy (physics) catch up on that subtree alone.</summary>
    internal event Action<Transform>? HierarchyChanged;
    internal void OnHierarchyChanged(Transform t) => HierarchyChanged?.Invoke(t);
    /// <summary>The game and real clocks of this run.</summary>
    public GameTime Time { get; } = new();
    /// <summary>This frame's keys, pointer and touches.</summary>
    public Input Input { get; } = new();
    /// <summary>Step poses of what physics steps move, for drawing between steps.</summary>
    public StepInterpolation Interpolation { get; } = new();
    /// <summary>The timed routines started by behaviours.</summary>
    public Routines Routines { get; }
    /// <summary>The registered scenes and the one loaded now.</summary>
    public Scenes Scenes { get; }
    /// <summary>Game randomness; seed it for a repeatable battle.</summary>
    public Random Random { get; set; } = new();
    /// <summary>Window size in pixels; the UI lays out against it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Receives every log line.</summary>
    public Action<LogLevel, string> LogSink { get; set; } = (l, m) => Console.Error.WriteLine($"[{l}] {m}");
    /// <summary>Errors raised by component handlers; each ended its handler and the game carried on.</summary>
    public List<string> HandlerErrors { get; } = new();
    /// <summary>Set by <see cref="Quit"/>; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    readonly List<IRuntimeSystem> _systems = new();
    readonly Dictionary<Type, object> _services = new();

    /// <summary>An empty run with no scene loaded.</summary>
    public Runtime()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new Routines(this);
        Scenes = new Scenes(this);
    }

    /// <summary>Logs an information line.</summary>
    public void Log(string message) => LogSink(LogLevel.Info, message);
    /// <summary>Diagnostics too chatty for a normal run (one line per contact and the like): written only while
    /// <see cref="Verbose"/> is on.</summary>
    public void LogVerbose(string message) { if (Verbose) LogSink(LogLevel.Info, message); }
    /// <summary>Whether <see cref="LogVerbose"/> writes; off by default (the window's --verbose turns it on).</summary>
    public bool Verbose { get; set; }
    /// <summary>Logs a warning.</summary>
    public void LogWarning(string message) => LogSink(LogLevel.Warning, message);
    /// <summary>Logs an error.</summary>
    public void LogError(string message) => LogSink(LogLevel.Error, message);

    internal void ReportError(object where, string hook, Exception e)
    {
        var msg = $"{where} {hook}: {e.GetType().Name}: {e.Message}";
        HandlerErrors.Add(msg);
        LogSink(LogLevel.Error, msg + Environment.NewLine + e.StackTrace);
    }

    /// <summary>Asks the application to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    // ---- services and systems ----

    /// <summary>The system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>(Func<Runtime, T> create) where T : class, IRuntimeSystem
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = create(this);
        _services[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    /// <summary>The system of type <typeparamref name="T"/> if it was created, or null.</summary>
    public T? TryGetSystem<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers a plain service (audio backend, preferences, SDK stand-ins).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    /// <summary>Removes the service of type <typeparamref name="T"/> if it is <paramref name="service"/>.</summary>
    public void RemoveService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) _services.Remove(typeof(T));
    }
    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    /// <summary>The service of type <typeparamref name="T"/>; throws if none is registered.</summary>
    public T Service<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service registered");

    /// <summary>Whether this run's crowd work may go on the <see cref="Physics.WorkerThreads"/> (its physics is
    /// multi-threaded).</summary>
    public bool HasWorkerThreads => TryGetSystem<Physics.PhysicsWorld>() is { MultiThreaded: true };

    /// <summary>The created systems, in step order.</summary>
    public IReadOnlyList<IRuntimeSystem> Systems => _systems;

    // ---- objects ----

    /// <summary>Brings a tree built outside the runtime into the active scene; its components wake.</summary>
    public GameObject Spawn(GameObject root)
    {
        if (root.Runtime == this) return root;
        if (root.Transform.Parent != null) throw new InvalidOperationException($"'{root.Name}' has a parent; spawn its root");
        Lifecycle.Enter(root);
        return root;
    }

    /// <summary>A new empty object in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null && parent.gameObject.Runtime == this) go.Transform.SetParent(parent, false);
        else Spawn(go);
        return go;
    }

    /// <summary>Deep copy of <paramref name="template"/> at its own pose, as a new root.</summary>
    public GameObject Instantiate(GameObject template) => Instantiate(template, null, null, null);
    /// <summary>Deep copy of <paramref name="template"/> placed at a world pose, as a new root.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => Instantiate(template, position, rotation, null);
    /// <summary>Deep copy of <paramref name="template"/> under <paramref name="parent"/>, keeping its local pose.</summary>
    public GameObject Instantiate(GameObject template, Transform parent) => Instantiate(template, null, null, parent);

    /// <summary>Deep copy of <paramref name="template"/> and its children into the active scene.
    /// References inside the copied tree point at the copy; references outside it are kept.</summary>
    public GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var copy = Cloner.Clone(template);
        if (parent != null) copy.Transform.SetParent(parent, false);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        if (copy.Runtime == null) Spawn(copy);
        return copy;
    }

    /// <summary>Removes an object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject obj, float delay = 0f) => Lifecycle.Destroy(obj, delay);

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component c) => Lifecycle.RemoveComponent(c);

    /// <summary>Keeps a top-level object alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        obj.Transform.Root.gameObject.keepAcrossLoads = true;
    }

    /// <summary>First active object with this exact name, searching top-level objects in creation order, depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in Lifecycle.Roots)
        {
            var f = FindIn(root, name);
            if (f != null) return f;
        }
        return null;

        static GameObject? FindIn(GameObject go, string n)
        {
            if (!go.ActiveSelf) return null;
            if (string.Equals(go.Name, n, StringComparison.Ordinal)) return go;
            foreach (var c in go.Transform.children)
            {
                var f = FindIn(c.gameObject, n);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>The top-level objects of the scene, kept ones included.</summary>
    public IReadOnlyList<GameObject> Roots => Lifecycle.Roots;

    /// <summary>Every active component of type T in the scene, in tree order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var l = new List<T>();
        foreach (var r in Lifecycle.Roots) if (r.ActiveSelf) l.AddRange(r.GetComponentsInChildren<T>());
        return l;
    }

    /// <summary>Destroys every object, kept ones too, and disposes the services.</summary>
    public void Dispose()
    {
        Lifecycle.DestroyAllNow(includeKept: true);
        foreach (var s in _services.Values) if (s is IDisposable d) d.Dispose();
        _services.Clear();
        _systems.Clear();
    }

    /// <summary>Delivers an event (collision, trigger, particle hit) to every behaviour of an active object; a failing handler is logged.</summary>
    public void Send(GameObject target, string hook, Action<Behaviour> call) => Lifecycle.Send(target, hook, call);

    /// <summary>Delivers an event with its argument; a static <paramref name="call"/> allocates nothing.</summary>
    public void Send<TArg>(GameObject target, string hook, TArg arg, Action<Behaviour, TArg> call) => Lifecycle.Send(target, hook, arg, call);
}
