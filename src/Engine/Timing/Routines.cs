using System.Collections;

namespace Brawlfield.Engine.Timing;

/// <summary>Yield this from a routine to resume after that many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to resume after that many real seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>A running timed routine. It ends when its enumerator ends, or when its owner is removed or deactivated.</summary>
public sealed class Routine
{
    internal Behaviour owner = null!;
    // the enumerator running now, and the ones it was started from (most routines never nest: no stack for them)
    internal IEnumerator? top;
    Stack<IEnumerator>? _below;
    internal double wakeGame = double.NegativeInfinity, wakeReal = double.NegativeInfinity;
    internal Routine? waitFor;
    /// <summary>True once the routine ended or was stopped.</summary>
    public bool Done { get; internal set; }
    // started without a handle: nobody outside can stop or wait for it, so once it ends it serves the next such start
    internal bool detached;

    internal void Push(IEnumerator e)
    {
        if (top != null) (_below ??= new Stack<IEnumerator>()).Push(top);
        top = e;
    }

    internal void Pop() => top = _below is { Count: > 0 } ? _below.Pop() : null;

    internal void Clear()
    {
        owner = null!;
        top = null;
        _below?.Clear();
        wakeGame = wakeReal = double.NegativeInfinity;
        waitFor = null;
        Done = false;
    }
}

/// <summary>Schedules routines; resumed once per frame after Update.</summary>
public sealed class Routines
{
    readonly Runtime _rt;
    readonly List<Routine> _running = new();
    readonly Stack<Routine> _spare = new();

    internal Routines(Runtime rt) => _rt = rt;

    /// <summary>Routines running.</summary>
    public int Count => _running.Count;

    /// <summary>Starts <paramref name="body"/> for <paramref name="owner"/>; it first runs now.</summary>
    public Routine Start(Behaviour owner, IEnumerator body) => Begin(new Routine(), owner, body);

    /// <summary>Starts <paramref name="body"/> for <paramref name="owner"/> like <see cref="Start"/>, handing back
    /// no handle (it cannot be stopped alone or waited for): its record is reused by a later start once it ends.</summary>
    public void StartDetached(Behaviour owner, IEnumerator body)
    {
        // an inactive owner's routine ends before it begins: no record for it
        if (!owner.gameObject.ActiveInHierarchy) return;
        Begin(_spare.Count > 0 ? _spare.Pop() : new Routine { detached = true }, owner, body);
    }

    Routine Begin(Routine r, Behaviour owner, IEnumerator body)
    {
        r.owner = owner;
        owner.startedRoutines = true;
        r.Push(body);
        if (!owner.gameObject.ActiveInHierarchy) { r.Done = true; return r; }
        _running.Add(r);
        Step(r);
        return r;
    }

    void Recycle(Routine r)
    {
        r.Clear();
        _spare.Push(r);
    }

    /// <summary>Stops <paramref name="r"/>.</summary>
    public void Stop(Routine? r) { if (r != null) r.Done = true; }

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        // a removed short-lived object that never started a routine need not look through everyone's
        if (!owner.startedRoutines) return;
        foreach (var r in _running) if (r.owner == owner) r.Done = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _running) if (r.owner.gameObject == go) r.Done = true;
    }

    internal void Resume()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.Done) continue;
            if (r.owner.destroyed || !r.owner.gameObject.ActiveInHierarchy) { r.Done = true; continue; }
            if (r.waitFor is { Done: false }) continue;
            if (_rt.Time.Time < r.wakeGame || _rt.Time.UnscaledTime < r.wakeReal) continue;
            Step(r);
        }
        // the ended ones leave, the others keep their order; records of detached ones are kept for reuse
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.Done) { _running[kept++] = r; continue; }
            if (r.detached) Recycle(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    void Step(Routine r)
    {
        r.waitFor = null;
        r.wakeGame = r.wakeReal = double.NegativeInfinity;
        while (r.top != null)
        {
            var it = r.top;
            bool more;
            try { more = it.MoveNext(); }
            catch (Exception e)
            {
                _rt.ReportError(r.owner, "routine", e);
                r.Done = true;
                return;
            }
            if (!more) { r.Pop(); continue; }
            switch (it.Current)
            {
                case null: return;
                case WaitForSeconds w: r.wakeGame = _rt.Time.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: r.wakeReal = _rt.Time.UnscaledTime + w.Seconds; return;
                case Routine other: r.waitFor = other; return;
                case IEnumerator nested: r.Push(nested); continue;
                default: return;
            }
        }
        r.Done = true;
    }
}
