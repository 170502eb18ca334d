using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Ragdoll;

namespace Brawlfield.Game.Demo;

/// <summary>What the demo keeps of one fighter it built: the parts the director steers, and where the fighter is
/// in its walk, fall and rise.</summary>
public sealed class DemoFighter
{
    /// <summary>The fighter's root object (tagged with its team).</summary>
    public required GameObject Root { get; init; }
    /// <summary>The body the ragdoll follows; carries the agent and the animator. Null for a bare ragdoll.</summary>
    public GameObject? Body { get; init; }
    /// <summary>The navigation agent on the body.</summary>
    public NavMeshAgent? Agent { get; init; }
    /// <summary>The animator on the body, the ragdoll's pose source.</summary>
    public Animator? Animator { get; init; }
    /// <summary>The physical rig.</summary>
    public required ActiveRagdoll Ragdoll { get; init; }

    /// <summary>Where the fighter is in the demo's cycle.</summary>
    public DemoFighterState State { get; internal set; } = DemoFighterState.Walking;
    /// <summary>Game time at which the current state began.</summary>
    public float StateSince { get; internal set; }
    /// <summary>Times the fighter was thrown so far.</summary>
    public int Falls { get; internal set; }
    /// <summary>Times it got up again.</summary>
    public int Rises { get; internal set; }

    internal float bestRemaining = float.PositiveInfinity;
    internal float progressSince;
}

/// <summary>The demo's cycle of a fighter.</summary>
public enum DemoFighterState
{
    /// <summary>Walking to a point on the map.</summary>
    Walking,
    /// <summary>Thrown and limp, lying until it has come to rest.</summary>
    Down,
    /// <summary>Drives back on, standing up where it lay.</summary>
    GettingUp,
}
