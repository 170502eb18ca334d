namespace Brawlfield.Engine.Timing;

/// <summary>Game and real clocks of one runtime. Game time runs at <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    float _timeScale = 1f;

    /// <summary>Game seconds per physics step at time scale 1.</summary>
    public const float FixedStepBase = 0.02f;
    /// <summary>Bound of one frame's game time at time scale 1.</summary>
    public const float MaxFrameStepBase = 0.15f;

    /// <summary>Speed of game time; 0 pauses it. Negative values are taken as 0.</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value; }
    /// <summary>While true game time stands still whatever <see cref="TimeScale"/> says: no physics step, no game
    /// seconds, no routine waking; frames, drawing and the UI go on in real time. A dialog that holds the game sets
    /// it, so letting go resumes at the same scale and step as before.</summary>
    public bool Paused { get; set; }
    /// <summary>Game seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = FixedStepBase;
    /// <summary>Upper bound of one frame's game time, so a slow frame cannot run away with physics steps. It starts at
    /// the base every <see cref="SetScaled"/> uses.</summary>
    public float MaximumDeltaTime { get; set; } = MaxFrameStepBase;

    internal float frameDelta, unscaledDelta;
    internal bool inFixedStep;
    internal double levelLoadTime;

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;
    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime => unscaledDelta;
    /// <summary>Game seconds since the runtime started. A double: a float clock stops resolving a 20 ms step after
    /// about three days of play and stops advancing at all at 2^19 s, so waits measured against it and the fight
    /// itself would change with how long the game has run; a double keeps a step exact to well under a
    /// microsecond for years.</summary>
    public double Time { get; internal set; }
    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; internal set; }
    /// <summary>Game time of the current physics step.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Game seconds since the active scene was loaded (a float is ample within one scene).</summary>
    public float TimeSinceLevelLoad => (float)(Time - levelLoadTime);
    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>How far this frame's drawing stands between the last two physics steps: the step time left over in
    /// the accumulator as a share of one step (0 draws the older step's pose, 1 the newest).</summary>
    public float StepBlend { get; internal set; } = 1f;
    /// <summary>True inside a physics step.</summary>
    public bool InFixedStep => inFixedStep;

    /// <summary>Sets the time scale together with the physics step and frame bound that follow it.</summary>
    public void SetScaled(float scale, float fixedBase = FixedStepBase, float maxBase = MaxFrameStepBase)
    {
        TimeScale = scale;
        FixedDeltaTime = fixedBase * TimeScale;
        MaximumDeltaTime = maxBase * TimeScale;
    }
}
