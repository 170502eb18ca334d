using System.Diagnostics;

namespace Brawlfield.Engine.Scene;

/// <summary>Where the frames of a runtime spent their time, in milliseconds summed since the last <see cref="Reset"/>:
/// a handful of clock reads per step, so it is always on. Benchmarks read it; the game never does.</summary>
public sealed class FrameProfile
{
    /// <summary>The fixed-step systems (the physics step with its contacts).</summary>
    public double FixedSystems;
    /// <summary>The behaviours' FixedUpdate.</summary>
    public double FixedUpdate;
    /// <summary>The systems after FixedUpdate (navigation, animators, ragdoll drives).</summary>
    public double AfterFixedUpdate;
    /// <summary>Update, routines, LateUpdate and the frame's removals.</summary>
    public double Frame;
    /// <summary>Fixed steps run.</summary>
    public long Steps;
    /// <summary>Milliseconds per after-FixedUpdate system, in the order of <see cref="Runtime.Systems"/>.</summary>
    public double[] PerSystem = new double[8];

    /// <summary>When set, <see cref="FixedUpdateByType"/> is kept too (two clock reads per behaviour and step, so off
    /// unless asked).</summary>
    public bool TimeFixedUpdateByType;
    /// <summary>Milliseconds of FixedUpdate per behaviour type, while <see cref="TimeFixedUpdateByType"/> is set.</summary>
    public readonly Dictionary<Type, double> FixedUpdateByType = new();
    // the timestamps the split by type reads (Stopwatch ticks); a test gives its own, so no busy machine moves them
    internal Func<long> Clock = Stopwatch.GetTimestamp;

    /// <summary>Back to zero.</summary>
    public void Reset()
    {
        FixedSystems = FixedUpdate = AfterFixedUpdate = Frame = 0;
        Steps = 0;
        Array.Clear(PerSystem);
        FixedUpdateByType.Clear();
    }

    internal static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
