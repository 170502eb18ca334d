using System.Numerics;

namespace Brawlfield.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on one object: boolean parameters, the current state with its
/// normalized time, cross-faded transitions and clip events; yields the blended skeleton pose.
/// The <see cref="AnimationSystem"/> advances every enabled animator once per fixed step with game time, after the
/// behaviours' FixedUpdate (so parameters set in FixedUpdate take effect in the same step, those set in Update in the next
/// one); the ragdoll drives read the pose right after, in the same step. During a cross-fade the current state is
/// still the one being left, so a check of the state name holds until the fade ends; the one being entered is <see cref="GetNextStateInfo"/>, and its time runs from the start of the fade.</summary>
public sealed class Animator : Behaviour, IPoseProvider, ISlotted
{
    AnimatorController? _controller;
    /// <summary>Playback multiplier; negative values are taken as 0.</summary>
    public float speed = 1f;
    /// <summary>Keep state, time and parameters while disabled; otherwise re-enabling starts over from the default state.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>Raised for every clip event of this animator, after the event's own callback.</summary>
    [field: NotCloned] public event Action<Animator, AnimationEvent>? onEvent;

    [NotCloned] bool[]? _params;
    [NotCloned] int _boundVersion = -1;
    [NotCloned] AnimatorController? _bound;
    [NotCloned] int _current = -1, _previous = -1;
    [NotCloned] float _time, _previousTime;
    [NotCloned] bool _entered;            // the current state's time-0 events are still due
    [NotCloned] bool _inTransition;
    [NotCloned] float _fadeElapsed, _fadeDuration;
    [NotCloned] Pose _pose, _a, _b;
    [NotCloned] bool _poseValid, _wasDisabled;
    [NotCloned] internal bool registered;
    [NotCloned] internal int slot = -1;
    bool ISlotted.Listed { get => registered; set => registered = value; }
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>The controller played; assigning one (even at run time) starts it from its default state with default parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set { _controller = value; Rebind(); }
    }

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition(int layer = 0) => _inTransition;

    /// <summary>The state playing on the base layer (during a fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        Bind();
        return _inTransition ? Info(_previous, _previousTime) : Info(_current, _time);
    }

    /// <summary>During a fade, the state being entered; otherwise an empty info.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        Bind();
        return _inTransition ? Info(_current, _time) : new AnimatorStateInfo("", 0, 0, false);
    }

    AnimatorStateInfo Info(int state, float time)
    {
        if (_bound == null || state < 0 || state >= _bound.States.Count) return new AnimatorStateInfo("", 0, 0, false);
        var s = _bound.States[state];
        return new AnimatorStateInfo(s.name, time, s.Length, s.Loop);
    }

    /// <summary>Sets a boolean parameter; an unknown name is reported once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        Bind();
        int i = _bound?.IndexOfParameter(name) ?? -1;
        if (i < 0) { Missing(name); return; }
        _params![i] = value;
    }

    /// <summary>Value of a boolean parameter; false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        Bind();
        int i = _bound?.IndexOfParameter(name) ?? -1;
        if (i < 0) { Missing(name); return false; }
        return _params![i];
    }

    /// <summary>Jumps to a state at once (no fade), at normalized time <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Bind();
        int i = _bound?.IndexOfState(stateName) ?? -1;
        if (i < 0) { Missing(stateName); return; }
        Enter(i, 0f);
        _time = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        _entered = _time <= 0f;
        _poseValid = false;
    }

    /// <summary>The pose is computed: <see cref="GetPose"/> only copies it, and so may run beside other animators' reads.</summary>
    internal bool PoseReady => _poseValid && BoundCurrent;

    // bound to the controller as it is now: nothing for Bind to do
    bool BoundCurrent => _bound == _controller && _controller != null && _boundVersion == _controller.Version && _params != null;

    /// <summary>Writes the current blended pose into <paramref name="pose"/> (its array is reused).</summary>
    public void GetPose(ref Pose pose)
    {
        if (!_poseValid) { Bind(); ComputePose(); }
        PoseClip.Copy(_pose, ref pose);
    }

    [NotCloned] bool _warnedNoController;

    void Missing(string name)
    {
        bool first = _controller?.FirstWarning(name) ?? !_warnedNoController;
        if (_controller == null) _warnedNoController = true;
        if (Runtime != null && first)
            Runtime.LogWarning($"animator on '{gameObject.Name}': controller '{_controller?.name ?? "none"}' has no '{name}'");
    }

    // ---- lifecycle ----

    /// <summary>Joins the animation system; after a disable, starts over unless told to keep its state.</summary>
    protected internal override void OnEnable()
    {
        if (_wasDisabled && !keepAnimatorStateOnDisable) Rebind();
        _wasDisabled = false;
        if (Runtime != null) AnimationSystem.Of(Runtime).Register(this);
    }

    /// <summary>Leaves the animation system; time stops and the last pose stays.</summary>
    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        if (Runtime != null) AnimationSystem.Of(Runtime).Unregister(this);
    }

    /// <summary>A copy plays on its own from its default state.</summary>
    protected internal override void OnCloned(Component original)
    {
        _boundVersion = -1; _current = -1; _previous = -1; slot = -1;
    }

    // ---- playing ----

    void Bind()
    {
        if (BoundCurrent) return;
        if (_bound != _controller || _params == null || _controller == null) { Rebind(); return; }
        // same controller, edited: keep values of parameters that still exist, keep the state if it still exists
        var old = _params;
        var oldNames = _names;
        _params = new bool[_controller.Parameters.Count];
        for (int i = 0; i < _params.Length; i++)
        {
            var (n, v) = _controller.Parameters[i];
            int j = oldNames == null ? -1 : Array.IndexOf(oldNames, n);
            _params[i] = j >= 0 && j < old.Length ? old[j] : v;
        }
        _names = Names(_controller);
        if (_current >= _controller.States.Count) { _current = -1; _inTransition = false; }
        if (_current < 0) EnterDefault();
        _boundVersion = _controller.Version;
    }

    [NotCloned] string[]? _names;

    static string[] Names(AnimatorController c)
    {
        var n = new string[c.Parameters.Count];
        for (int i = 0; i < n.Length; i++) n[i] = c.Parameters[i].name;
        return n;
    }

    /// <summary>Starts the controller over: default state at time 0, parameters at their defaults.</summary>
    public void Rebind()
    {
        _bound = _controller;
        _inTransition = false;
        _previous = -1;
        _poseValid = false;
        if (_controller == null) { _params = Array.Empty<bool>(); _names = null; _current = -1; _boundVersion = -1; return; }
        _params = new bool[_controller.Parameters.Count];
        for (int i = 0; i < _params.Length; i++) _params[i] = _controller.Parameters[i].value;
        _names = Names(_controller);
        _boundVersion = _controller.Version;
        EnterDefault();
    }

    void EnterDefault()
    {
        var d = _controller?.DefaultState;
        int i = d == null ? -1 : _controller!.IndexOfState(d);
        _current = i;
        _time = 0;
        _entered = true;
    }

    void Enter(int state, float fade)
    {
        if (fade > 1e-5f && _current >= 0)
        {
            _previous = _current; _previousTime = _time;
            _inTransition = true; _fadeElapsed = 0; _fadeDuration = fade;
        }
        else { _inTransition = false; _previous = -1; }
        _current = state;
        _time = 0;
        _entered = true;
    }

    /// <summary>Advances by <paramref name="dt"/> game seconds: time, fades, transitions, events, pose.</summary>
    internal void Step(float dt)
    {
        if (Advance(dt)) ComputePose();
    }

    /// <summary><see cref="Step"/> without the pose: true when the pose is due, to be made by <see cref="ComputeDuePose"/>
    /// (which touches nothing but this animator, so a crowd's poses may be made side by side).</summary>
    internal bool Advance(float dt)
    {
        Bind();
        if (_bound == null || _current < 0) { _poseValid = false; return false; }
        float adv = MathF.Max(0f, float.IsFinite(speed) ? speed : 0f) * MathF.Max(0f, dt);
        var states = _bound.States;

        var cur = states[_current];
        float before = _time;
        _time += adv * MathF.Max(0f, cur.speed) / cur.Length;
        int playing = _current;
        if (_inTransition)
        {
            var prev = states[_previous];
            _previousTime += adv * MathF.Max(0f, prev.speed) / prev.Length;
            _fadeElapsed += adv;
            if (_fadeElapsed >= _fadeDuration) { _inTransition = false; _previous = -1; }
        }
        FireEvents(cur, before, _time);

        // a callback may have swapped the controller or jumped to another state
        if (_bound == null || _current != playing) { _poseValid = false; return false; }
        if (!_inTransition) TryTransitions();
        _poseValid = false;
        return true;
    }

    /// <summary>Makes the pose an <see cref="Advance"/> left due, unless something since made it or changed the
    /// controller (then <see cref="GetPose"/> binds and makes it on the caller's thread, as it would have).</summary>
    internal void ComputeDuePose()
    {
        if (_poseValid || !BoundCurrent) return;
        ComputePose();
    }

    void TryTransitions()
    {
        var compiled = _bound!.Compiled();
        for (int k = 0; k < compiled.Length; k++)
        {
            var t = compiled[k];
            if (t.from >= 0 && t.from != _current) continue;
            if (t.from < 0 && t.to == _current && !t.source.canTransitionToSelf) continue;
            if (t.source.hasExitTime && _time < t.source.exitTime) continue;
            bool ok = true;
            foreach (var (p, v) in t.conditions) if (_params![p] != v) { ok = false; break; }
            if (!ok) continue;
            Enter(t.to, MathF.Max(0f, t.source.duration));
            // events at the very start of the new state fire now, not a frame late
            FireEvents(_bound.States[_current], 0f, 0f);
            return;
        }
    }

    void FireEvents(AnimatorState s, float before, float after)
    {
        bool entered = _entered;
        _entered = false;
        if (s.events.Count == 0) return;
        for (int i = 0; i < s.events.Count; i++)
        {
            var e = s.events[i];
            bool fire;
            // start events fire on entering, and in a loop at every restart; later ones when the time passes them
            if (e.time <= 0f) fire = entered || (s.Loop && MathF.Floor(after) > MathF.Floor(before));
            else if (s.Loop) fire = MathF.Floor(after - e.time) > MathF.Floor(before - e.time);
            else fire = before < e.time && e.time <= after;
            if (!fire) continue;
            try
            {
                e.action?.Invoke(gameObject);
                onEvent?.Invoke(this, e);
            }
            catch (Exception ex) { Runtime?.ReportError(this, $"event '{e.name}'", ex); }
        }
    }

    void ComputePose()
    {
        _pose.local ??= new Quaternion[Pose.BoneCount];
        if (_bound == null || _current < 0) { PoseClip.Rest(ref _pose); _poseValid = true; return; }
        var cur = _bound.States[_current];
        Sample(cur, _time, ref _a);
        if (_inTransition && _previous >= 0)
        {
            Sample(_bound.States[_previous], _previousTime, ref _b);
            float w = MathEx.Clamp01(_fadeElapsed / _fadeDuration);
            Pose.Blend(_b, _a, w, ref _pose);
        }
        else PoseClip.Copy(_a, ref _pose);
        _poseValid = true;
    }

    static void Sample(AnimatorState s, float time, ref Pose into)
    {
        if (s.clip != null) s.clip.Sample(time, ref into);
        else PoseClip.Rest(ref into);
    }
}
