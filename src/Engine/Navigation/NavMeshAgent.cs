using System.Numerics;

namespace Brawlfield.Engine.Navigation;

/// <summary>Walks its object over the navigation grid towards a destination. The <see cref="NavigationSystem"/> moves every
/// enabled agent once per physics step (before physics), so the body that a ragdoll follows advances in step with the
/// simulation and at the same pace whatever the frame rate or time scale.</summary>
public sealed class NavMeshAgent : Behaviour, ISlotted
{
    /// <summary>Top speed in m/s.</summary>
    public float speed = 3.5f;
    /// <summary>How fast the agent gains or loses speed, m/s².</summary>
    public float acceleration = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent stops once its remaining path is this short.</summary>
    public float stoppingDistance;
    /// <summary>Slows down before the end of the path instead of overshooting.</summary>
    public bool autoBraking = true;
    /// <summary>Turns the object towards its motion.</summary>
    public bool updateRotation = true;
    /// <summary>Agents keep at least the sum of their radii apart.</summary>
    public float radius = 0.5f;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float baseOffset;

    [NotCloned] internal bool registered;
    [NotCloned] internal int slot = -1;
    bool ISlotted.Listed { get => registered; set => registered = value; }
    int ISlotted.Slot { get => slot; set => slot = value; }
    [NotCloned] internal List<Vector3>? corners;
    [NotCloned] internal int cornerIndex;
    [NotCloned] internal bool replanQueued;
    [NotCloned] internal bool partial;      // the last search ran out of budget: the path ends short of the destination
    [NotCloned] internal int searchBoost;   // doublings of the search allowance after partial results (a dead end needs more)
    [NotCloned] internal Vector3 plannedFor;
    [NotCloned] internal Vector3 separation;
    [NotCloned] internal SnapMemo snap;
    // where it last made headway, and for how long it has walked since without getting further than that
    [NotCloned] internal Vector3 progressAnchor;
    [NotCloned] internal float stuckFor;
    [NotCloned] bool _isStopped;
    [NotCloned] bool _hasDestination;
    [NotCloned] Vector3 _destination;
    [NotCloned] Vector3 _velocity;

    /// <summary>Where the agent is heading, as it holds it: the requested point snapped onto the walkable area it can reach.</summary>
    public Vector3 destination { get => _hasDestination ? _destination : transform.Position; set => SetDestination(value); }
    /// <summary>Current velocity in m/s.</summary>
    public Vector3 velocity { get => _velocity; set => _velocity = value; }
    /// <summary>Halts the agent where it stands (at once); clearing it resumes the same path.</summary>
    public bool isStopped { get => _isStopped; set { _isStopped = value; if (value) _velocity = Vector3.Zero; } }
    /// <summary>The agent has a path (or a straight line with no grid) to follow; while a new search is pending it keeps
    /// following the old one, whose end follows the destination.</summary>
    public bool hasPath => _hasDestination && corners != null && corners.Count > 0;
    /// <summary>A path search for the destination is queued.</summary>
    public bool pathPending => _hasDestination && replanQueued;
    /// <summary>Length of the path still to walk (over the ground plane when there is a grid); 0 without a destination,
    /// infinity while the first path is still pending.</summary>
    public float remainingDistance => ComputeRemaining();
    /// <summary>The agent stands on walkable ground of the current grid (always true without a grid).</summary>
    public bool isOnNavMesh => System?.Grid is not { } g || g.IsWalkable(transform.Position);

    [NotCloned] NavigationSystem? _system;
    [NotCloned] Runtime? _systemOf;

    // looked up once per runtime: walkers ask for it several times a step
    NavigationSystem? System
    {
        get
        {
            var rt = Runtime;
            if (rt == null) return null;
            if (!ReferenceEquals(rt, _systemOf)) { _system = NavigationSystem.Of(rt); _systemOf = rt; }
            return _system;
        }
    }

    /// <summary>Sets a new destination, snapped to the walkable area; the path is re-planned only when it moved noticeably.
    /// False when there is no walkable place near the point (the previous destination is then kept).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathEx.IsFinite(target)) return false;
        var sys = System;
        if (sys == null) { _destination = target; _hasDestination = true; return true; }
        if (!sys.Snap(this, target, out var snapped)) return false;
        _destination = snapped;
        bool first = !_hasDestination;
        _hasDestination = true;
        sys.DestinationChanged(this, first);
        return true;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        corners?.Clear();
        replanQueued = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point (snapped onto the walkable area) without walking; the path is dropped.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathEx.IsFinite(position)) return false;
        var sys = System;
        var p = position;
        bool ok = true;
        if (sys?.Grid is { } g)
        {
            ok = g.SamplePosition(position, 5f, out var hit);
            if (ok) p = hit + new Vector3(0, baseOffset, 0);
        }
        if (!ok) return false;
        transform.Position = p;
        _velocity = Vector3.Zero;
        corners?.Clear();
        if (_hasDestination && sys != null) { replanQueued = false; sys.DestinationChanged(this, true); }
        return true;
    }

    /// <summary>Joins the navigation system, back on the walkable area.</summary>
    protected internal override void OnEnable()
    {
        // agents move in physics steps: drawing blends them between steps
        World.Interpolation.Track(transform);
        var sys = System;
        if (sys == null) return;
        sys.Register(this);
        // an agent re-enabled off the walkable area (after a fall) lands back on it
        if (sys.Grid is { } g && g.SamplePosition(transform.Position, 5f, out var hit))
            transform.Position = hit + new Vector3(0, baseOffset, 0);
        if (_hasDestination) sys.DestinationChanged(this, true);
    }

    /// <summary>Leaves the navigation system; the path is dropped, the destination kept.</summary>
    protected internal override void OnDisable()
    {
        Runtime?.Interpolation.Untrack(transform);
        System?.Unregister(this);
        _velocity = Vector3.Zero;
        corners?.Clear();
        replanQueued = false;
    }

    /// <summary>A copy plans its own paths.</summary>
    protected internal override void OnCloned(Component original)
    {
        corners = null; slot = -1; registered = false;
    }

    internal Vector3 HeldDestination => _destination;
    internal bool HasDestination => _hasDestination;
    internal void SetVelocity(Vector3 v) => _velocity = v;

    float ComputeRemaining()
    {
        if (!_hasDestination) return 0f;
        if (corners == null || corners.Count == 0) return float.PositiveInfinity;
        var sys = System;
        return NavigationSystem.Remaining(this, transform.Position - new Vector3(0, baseOffset, 0), sys?.Grid);
    }

    // the last snap of a destination and the region of the cell the agent stood in, on the grid of that stamp
    internal struct SnapMemo
    {
        public int stamp, cellX, cellZ, region, heldRegion;
        public float reach;
        public bool cellKnown, held, ok;
        public Vector3 target, snapped;
    }
}
