namespace Brawlfield.Game;

/// <summary>
/// The battle's time scales, in one place. Every change of scale goes through <see cref="GameTime.SetScaled"/>,
/// which scales the physics step (<see cref="GameTime.FixedStepBase"/>) and the frame bound
/// (<see cref="GameTime.MaxFrameStepBase"/>) with it, so slow motion keeps 50 physics steps per real second.
/// </summary>
public static class SlowMotion
{
    /// <summary>Time scale of slow motion (the director's <see cref="Manage.slowdownFactor"/> starts here).</summary>
    public const float Factor = 0.3f;
    /// <summary>Time scale slow motion is raised to for a moment when an attack lands.</summary>
    public const float SpedUp = 0.7f;
    /// <summary>Game seconds the raised speed lasts.</summary>
    public const float SpedUpSeconds = 1f;
}
