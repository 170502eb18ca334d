namespace Brawlfield.Engine.Scene;

/// <summary>Wakes, enables, steps and removes the components of one runtime, in creation order.</summary>
internal sealed class Lifecycle
{
    readonly Runtime _rt;
    internal readonly List<GameObject> Roots = new();
    readonly List<Behaviour> _fixed = new(), _update = new(), _late = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<GameObject> _destroyNow = new();
    readonly List<(double at, GameObject obj)> _destroyLater = new();
    readonly List<Component> _removeComponents = new();
    int _nextOrder;
    // removed behaviours still in the hook lists: the dispatch skips them, and the lists are swept once enough
    // gathered (short-lived copies go every frame; sweeping thousands of entries for each costs more than skipping)
    int _staleListed;
    const int SweepAfter = 256;

    static readonly Dictionary<Type, int> HookCache = new();

    public Lifecycle(Runtime rt) => _rt = rt;

    // Hooks run while an object's components are walked by index: removals wait for the end of the frame and
    // additions go at the end (ComponentAdded wakes those), so the first n components stay where they are.

    // ---- entering the runtime ----

    public void Enter(GameObject root)
    {
        var objects = Tree(root);
        foreach (var go in objects) go.Runtime = _rt;
        if (root.Transform.Parent == null) Roots.Add(root);
        foreach (var go in objects)
            foreach (var c in go.components) Register(c);
        if (root.ActiveInHierarchy) Activate(objects);
        Done(objects);
    }

    void Register(Component c)
    {
        if (c is not Behaviour b) return;
        b.order = _nextOrder++;
        int hooks = HookFlags(b);
        if ((hooks & FixedHook) != 0) _fixed.Add(b);
        if ((hooks & UpdateHook) != 0) _update.Add(b);
        if ((hooks & LateHook) != 0) _late.Add(b);
        b.listed = (hooks & (FixedHook | UpdateHook | LateHook)) != 0;
    }

    internal const int FixedHook = 1, UpdateHook = 2, LateHook = 4, CollisionHook = 8, TriggerHook = 16;

    /// <summary>The hooks <paramref name="t"/> overrides, as bits.</summary>
    internal static int HookFlags(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            // by the hook's own parameters: a type may have other methods of the same name
            bool Over(string name, params Type[] parameters)
            {
                var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, parameters);
                return m != null && m.DeclaringType != typeof(Behaviour);
            }
            h = (Over("FixedUpdate") ? FixedHook : 0) | (Over("Update") ? UpdateHook : 0) | (Over("LateUpdate") ? LateHook : 0)
                | (Over("OnCollisionEnter", typeof(Collision)) ? CollisionHook : 0) | (Over("OnTriggerEnter", typeof(Collider)) ? TriggerHook : 0);
            HookCache[t] = h;
            return h;
        }
    }

    public void ComponentAdded(Component c)
    {
        Register(c);
        if (c is Behaviour b && c.gameObject.ActiveInHierarchy) Wake(b);
    }

    void Activate(List<GameObject> objects)
    {
        // objects whose own chain is inactive stay asleep; which those are is read before any hook runs
        var live = Spare();
        foreach (var o in objects)
            if (o.ActiveInHierarchy) live.Add(o);
        foreach (var go in live)
        {
            var components = go.components;
            for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
                if (components[i] is Behaviour b) Wake(b);
        }
        Done(live);
    }

    void Wake(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, "Awake", static x => x.Awake());
            if (b.destroyed || !b.gameObject.ActiveInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Call(b, "OnEnable", static x => x.OnEnable());
            if (!b.started) _pendingStart.Add(b);
        }
    }

    void Sleep(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Call(b, "OnDisable", static x => x.OnDisable());
    }

    public void ActiveChanged(GameObject go, bool nowActive)
    {
        var objects = Tree(go);
        if (nowActive) Activate(objects);
        else
        {
            foreach (var o in objects)
            {
                var components = o.components;
                for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
                    if (components[i] is Behaviour b) Sleep(b);
                _rt.Routines.StopAllOn(o);
            }
        }
        Done(objects);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.gameObject.ActiveInHierarchy) return;
        if (b.enabled) Wake(b); else Sleep(b);
    }

    public void RootsChanged(GameObject go)
    {
        bool isRoot = go.Transform.Parent == null;
        bool listed = Roots.Contains(go);
        if (isRoot && !listed && !go.IsDestroyed) Roots.Add(go);
        else if (!isRoot && listed) Roots.Remove(go);
    }

    // a list of its own for each walk (hooks run while it is walked may enter or toggle other trees), handed back
    // with Done for the next walk
    List<GameObject> Tree(GameObject root)
    {
        var all = Spare();
        root.CollectTree(all);
        return all;
    }

    List<GameObject> Spare() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<GameObject>();

    void Done(List<GameObject> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    readonly Stack<List<GameObject>> _spareLists = new();

    // ---- dispatch ----

    internal void Call(Behaviour b, string hook, Action<Behaviour> a)
    {
        try { a(b); }
        catch (Exception e) { _rt.ReportError(b, hook, e); }
    }

    public void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.started || b.destroyed || !b.IsActiveAndEnabled) continue;
            b.started = true;
            Call(b, "Start", static x => x.Start());
        }
        _pendingStart.RemoveAll(b => b.started || b.destroyed);
    }

    public void DispatchFixedUpdate()
    {
        if (_rt.Profile.TimeFixedUpdateByType) DispatchFixedUpdateTimed(_rt.Profile.FixedUpdateByType);
        else Dispatch(_fixed, 0);
    }

    // the same walk, each run of behaviours of one type timed as a whole and added to that type (for benchmarks):
    // they mostly come one after the other, and a clock read per call would weigh on what it measures
    void DispatchFixedUpdateTimed(Dictionary<Type, double> byType)
    {
        var list = _fixed;
        int n = list.Count;
        Type? run = null;
        long from = 0;
        var clock = _rt.Profile.Clock;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!DueEachFrame(b)) continue;
            var type = b.GetType();
            if (type != run)
            {
                long now = clock();
                if (run != null) byType[run] = byType.GetValueOrDefault(run) + FrameProfile.Ms(from, now);
                run = type;
                from = now;
            }
            try { b.FixedUpdate(); }
            catch (Exception e) { _rt.ReportError(b, "FixedUpdate", e); }
        }
        if (run != null) byType[run] = byType.GetValueOrDefault(run) + FrameProfile.Ms(from, clock());
    }

    public void DispatchUpdate() => Dispatch(_update, 1);
    public void DispatchLateUpdate() => Dispatch(_late, 2);

    // started, enabled and not destroyed: the frame hooks skip the rest
    static bool DueEachFrame(Behaviour b) => !b.destroyed && b.started && b.enabledCalled;

    void Dispatch(List<Behaviour> list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!DueEachFrame(b)) continue;
            try
            {
                switch (which)
                {
                    case 0: b.FixedUpdate(); break;
                    case 1: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { _rt.ReportError(b, which == 0 ? "FixedUpdate" : which == 1 ? "Update" : "LateUpdate", e); }
        }
    }

    /// <summary>Delivers an event to every behaviour of an active object.</summary>
    public void Send(GameObject go, string hook, Action<Behaviour> a) => Send(go, hook, a, static (b, call) => call(b));

    /// <summary>Like <see cref="Send(GameObject, string, Action{Behaviour})"/> with the handler's argument passed
    /// along, so a static handler needs no closure per call.</summary>
    public void Send<TArg>(GameObject go, string hook, TArg arg, Action<Behaviour, TArg> a) => Send(go, 0, hook, arg, a);

    /// <summary>Like <see cref="Send{TArg}(GameObject, string, TArg, Action{Behaviour, TArg})"/>, with a hook bit
    /// (a contact or trigger event) only to the behaviours that override that hook: the bodies' own colliders and
    /// rigidbodies, which take every contact, are not called for their empty handlers.</summary>
    internal void Send<TArg>(GameObject go, int hookBit, string hook, TArg arg, Action<Behaviour, TArg> a)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var components = go.components;
        // components added by a handler wait for the next event
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
            if (components[i] is Behaviour { destroyed: false, awoken: true } b && (hookBit == 0 || (HookFlags(b) & hookBit) != 0))
            {
                try { a(b, arg); }
                catch (Exception e) { _rt.ReportError(b, hook, e); }
            }
    }

    static int HookFlags(Behaviour b) => b.hookFlags >= 0 ? b.hookFlags : b.hookFlags = HookFlags(b.GetType());

    // ---- removal ----

    public void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed || obj.Runtime != _rt) return;
        if (delay > 0) { _destroyLater.Add((_rt.Time.Time + delay, obj)); return; }
        if (obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        _destroyNow.Add(obj);
    }

    public void RemoveComponent(Component c) => _removeComponents.Add(c);

    public void ProcessDestroys()
    {
        double now = _rt.Time.Time;
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            if (_destroyLater[i].at > now) continue;
            Destroy(_destroyLater[i].obj, 0);
            _destroyLater.RemoveAt(i);
        }
        foreach (var c in _removeComponents)
        {
            if (c is Behaviour b) Teardown(b);
            c.gameObject.RemoveFromList(c);
        }
        _removeComponents.Clear();
        // a destroy requested from OnDestroy is taken in the same pass
        for (int i = 0; i < _destroyNow.Count; i++) DestroyTree(_destroyNow[i]);
        _destroyNow.Clear();
        if (_staleListed >= SweepAfter) SweepLists();
    }

    void Teardown(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.gameObject.ActiveInHierarchy) Sleep(b);
        if (b.awoken) Call(b, "OnDestroy", static x => x.OnDestroy());
        b.destroyed = true;
        _rt.Routines.StopAll(b);
        if (b.listed) _staleListed++;
    }

    void DestroyTree(GameObject root)
    {
        if (root.IsDestroyed) return;
        var objects = Tree(root);
        foreach (var o in objects)
        {
            var components = o.components;
            for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
                if (components[i] is Behaviour b) Teardown(b);
        }
        if (root.Transform.Parent != null && root.Transform.Parent.gameObject.Runtime == _rt)
            root.Transform.Parent.RemoveChild(root.Transform);
        Roots.Remove(root);
        foreach (var o in objects) { o.IsDestroyed = true; o.Runtime = null; }
        Done(objects);
    }

    /// <summary>Removes every top-level object now (scene unload); kept objects stay unless asked.</summary>
    public void DestroyAllNow(bool includeKept)
    {
        var doomed = Roots.Where(r => includeKept || !r.keepAcrossLoads).ToList();
        foreach (var r in doomed) DestroyTree(r);
        _destroyLater.RemoveAll(d => d.obj.IsDestroyed);
        _destroyNow.RemoveAll(d => d.IsDestroyed);
        _pendingStart.RemoveAll(b => b.destroyed);
        SweepLists();
    }

    void SweepLists()
    {
        _fixed.RemoveAll(static b => b.destroyed);
        _update.RemoveAll(static b => b.destroyed);
        _late.RemoveAll(static b => b.destroyed);
        _staleListed = 0;
    }

    /// <summary>Behaviours in the frame-hook lists, removed ones not yet swept out included; for tests.</summary>
    internal int HookListCount => _fixed.Count + _update.Count + _late.Count;
}
