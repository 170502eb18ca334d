using System.Numerics;

namespace Brawlfield.Engine.Scene;

/// <summary>Poses of one transform at the ends of the last two physics steps, and the version it had then.</summary>
internal sealed class StepPose
{
    public Vector3 prevPosition, position;
    public Quaternion prevRotation = Quaternion.Identity, rotation = Quaternion.Identity;
    public int version;
    public int refs;
    public int index = -1;
}

/// <summary>Physics runs at a fixed rate while frames come at the monitor's: the transforms that fixed steps move
/// (bodies, agents) keep their poses at the ends of the last two steps, so drawing can blend between them by the
/// time left over in the step accumulator. A transform moved between steps (placed, teleported) draws where it is
/// and starts its blend afresh from there.</summary>
public sealed class StepInterpolation
{
    readonly List<Transform> _tracked = new();
    // poses of transforms no longer tracked, for the next ones: short-lived copies come and go every step
    readonly Stack<StepPose> _spare = new();

    /// <summary>How many transforms are tracked.</summary>
    public int Count => _tracked.Count;

    /// <summary>Starts keeping step poses of <paramref name="t"/>; calls nest with <see cref="Untrack"/>.</summary>
    public void Track(Transform t)
    {
        var s = t.stepPose;
        if (s != null) { s.refs++; return; }
        s = _spare.Count > 0 ? _spare.Pop() : new StepPose();
        s.refs = 1;
        s.index = _tracked.Count;
        t.stepPose = s;
        Reset(t, s);
        _tracked.Add(t);
    }

    /// <summary>Stops keeping step poses of <paramref name="t"/> once every <see cref="Track"/> is matched.</summary>
    public void Untrack(Transform t)
    {
        var s = t.stepPose;
        if (s == null || --s.refs > 0) return;
        int i = s.index, last = _tracked.Count - 1;
        if (i >= 0 && i <= last && _tracked[i] == t)
        {
            var moved = _tracked[last];
            _tracked[i] = moved;
            moved.stepPose!.index = i;
            _tracked.RemoveAt(last);
        }
        t.stepPose = null;
        _spare.Push(s);
    }

    /// <summary>Before a step: a transform moved since the last step restarts its blend at its present pose.</summary>
    internal void BeginStep()
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            var t = _tracked[i];
            var s = t.stepPose!;
            if (t.Version != s.version) Reset(t, s);
        }
    }

    /// <summary>From this many tracked transforms a step's poses are taken on several threads.</summary>
    const int ParallelFrom = 512;

    /// <summary>After a step: the pose it ended on becomes the newest of the two. With <paramref name="threads"/> a
    /// crowd's poses are taken on the physics threads.</summary>
    internal void EndStep(bool threads = false)
    {
        int n = _tracked.Count;
        if (threads && n >= ParallelFrom)
        {
            // reading a pose refreshes the transform's ancestors, which tracked transforms share (a rig's limbs
            // hang under one rig object): bring them up to date here, so each thread writes only its own transforms
            Transform? last = null;
            for (int i = 0; i < n; i++)
            {
                // a rig's limbs were tracked one after another: their parent once
                var p = _tracked[i].Parent;
                if (p == last) continue;
                p?.Refresh();
                last = p;
            }
            Physics.WorkerThreads.For(n, 128, _endBatch ??= EndBatch);
        }
        else
            for (int i = 0; i < n; i++) Take(_tracked[i]);
    }

    Action<Jitter2.Parallelization.Parallel.Batch>? _endBatch;

    void EndBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++) Take(_tracked[i]);
    }

    static void Take(Transform t)
    {
        var s = t.stepPose!;
        s.prevPosition = s.position;
        s.prevRotation = s.rotation;
        s.position = t.Position;
        s.rotation = t.Rotation;
        s.version = t.Version;
    }

    static void Reset(Transform t, StepPose s)
    {
        s.prevPosition = s.position = t.Position;
        s.prevRotation = s.rotation = t.Rotation;
        s.version = t.Version;
    }
}
