namespace Brawlfield.Engine.Animation;

/// <summary>A callback at a normalized time of a state: once when the state's time passes it (once per loop in a looping state).
/// The callback receives the animator's object, so one shared controller serves every copy.</summary>
public sealed class AnimationEvent
{
    /// <summary>Normalized time within one pass of the state (0..1).</summary>
    public float time;
    /// <summary>Name, also reported through <see cref="Animator.onEvent"/>.</summary>
    public string name;
    /// <summary>Called with the animator's object; may be null when only the animator's event is wanted.</summary>
    public Action<GameObject>? action;

    public AnimationEvent(float time, string name, Action<GameObject>? action = null)
    {
        this.time = float.IsFinite(time) ? time : 0f;
        this.name = name;
        this.action = action;
    }
}

/// <summary>A named state of a controller, playing one clip.</summary>
public sealed class AnimatorState
{
    public string name;
    /// <summary>The clip played; null plays the rest pose for one second.</summary>
    public PoseClip? clip;
    /// <summary>Playback speed of this state, multiplied with the animator's speed.</summary>
    public float speed = 1f;
    /// <summary>Events raised while this state is the one being played.</summary>
    public readonly List<AnimationEvent> events = new();

    public AnimatorState(string name, PoseClip? clip) { this.name = name; this.clip = clip; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => clip?.length ?? 1f;
    /// <summary>Whether the state repeats.</summary>
    public bool Loop => clip?.loop ?? false;

    /// <summary>Adds an event at normalized time <paramref name="time"/>.</summary>
    public AnimatorState On(float time, string name, Action<GameObject>? action = null)
    {
        events.Add(new AnimationEvent(time, name, action));
        return this;
    }
}

/// <summary>One condition of a transition: a boolean parameter must hold a value.</summary>
public readonly record struct AnimatorCondition(string parameter, bool value);

/// <summary>A move from one state (or from any state) to another when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Source state name; null means any state.</summary>
    public string? from;
    public string to;
    public readonly List<AnimatorCondition> conditions = new();
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration;
    /// <summary>Also wait until the source state's normalized time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>For any-state transitions: may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition(string? from, string to, float duration) { this.from = from; this.to = to; this.duration = duration; }

    /// <summary>Adds a condition (parameter must equal <paramref name="value"/>).</summary>
    public AnimatorTransition When(string parameter, bool value = true) { conditions.Add(new AnimatorCondition(parameter, value)); return this; }
}

/// <summary>An animation state machine asset: boolean parameters, named states and transitions on one base layer.
/// One controller is shared by many animators; each animator keeps its own state and parameter values.</summary>
public sealed class AnimatorController
{
    public string name;
    readonly List<AnimatorState> _states = new();
    readonly List<(string name, bool value)> _parameters = new();
    readonly List<AnimatorTransition> _transitions = new();
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    string? _defaultState;

    /// <summary>Bumped on every change, so animators bound to the controller rebuild their lookups.</summary>
    public int Version { get; private set; }

    public AnimatorController(string name) => this.name = name;

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    /// <summary>Boolean parameters with their default values.</summary>
    public IReadOnlyList<(string name, bool value)> Parameters => _parameters;

    /// <summary>State entered when an animator starts; the first state added unless set.</summary>
    public string? DefaultState { get => _defaultState ?? (_states.Count > 0 ? _states[0].name : null); set { _defaultState = value; Version++; } }

    /// <summary>Adds a state (a state of the same name is replaced).</summary>
    public AnimatorState AddState(string name, PoseClip? clip)
    {
        var s = new AnimatorState(name, clip);
        int i = IndexOfState(name);
        if (i >= 0) _states[i] = s; else _states.Add(s);
        Version++;
        return s;
    }

    /// <summary>Adds a boolean parameter with its default value.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        int i = IndexOfParameter(name);
        if (i >= 0) _parameters[i] = (name, defaultValue); else _parameters.Add((name, defaultValue));
        Version++;
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state. Transitions are tried in the order added,
    /// any-state ones first.</summary>
    public AnimatorTransition AddTransition(string? from, string to, float duration = 0.15f)
    {
        var t = new AnimatorTransition(from, to, duration);
        _transitions.Add(t);
        Version++;
        return t;
    }

    public AnimatorState? GetState(string name) { int i = IndexOfState(name); return i >= 0 ? _states[i] : null; }

    public int IndexOfState(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (string.Equals(_states[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < _parameters.Count; i++) if (string.Equals(_parameters[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal readonly record struct CompiledTransition(int from, int to, (int parameter, bool value)[] conditions, AnimatorTransition source);

    CompiledTransition[]? _compiled;
    int _compiledVersion = -1;

    /// <summary>Transitions with names resolved to indices, any-state ones first; transitions naming unknown states or
    /// parameters, or with neither a condition nor an exit time (they would fire forever), are left out.</summary>
    internal CompiledTransition[] Compiled()
    {
        if (_compiled != null && _compiledVersion == Version) return _compiled;
        var list = new List<CompiledTransition>();
        foreach (bool anyPass in new[] { true, false })
            foreach (var t in _transitions)
            {
                if ((t.from == null) != anyPass) continue;
                int from = t.from == null ? -1 : IndexOfState(t.from);
                int to = IndexOfState(t.to);
                if ((t.from != null && from < 0) || to < 0) continue;
                if (t.conditions.Count == 0 && !t.hasExitTime) continue;
                var conds = new (int, bool)[t.conditions.Count];
                bool ok = true;
                for (int i = 0; i < conds.Length; i++)
                {
                    int p = IndexOfParameter(t.conditions[i].parameter);
                    if (p < 0) { ok = false; break; }
                    conds[i] = (p, t.conditions[i].value);
                }
                if (ok) list.Add(new CompiledTransition(from, to, conds, t));
            }
        _compiled = list.ToArray();
        _compiledVersion = Version;
        return _compiled;
    }

    // a missing parameter or state is worth one warning, not one per frame
    internal bool FirstWarning(string what) { lock (_warned) return _warned.Add(what); }
}
