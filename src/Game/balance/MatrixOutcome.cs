namespace Brawlfield.Game;

/// <summary>How one battle of a balance matrix ended.</summary>
/// <param name="Battle">The battle.</param>
/// <param name="Winner">"red", "bleu", "none" (time limit, or both sides gone) or "error" (the battle failed).</param>
/// <param name="GameSeconds">Game time the battle lasted.</param>
/// <param name="TimedOut">The time limit ended it.</param>
/// <param name="RedSurvivors">Red fighters left.</param>
/// <param name="BleuSurvivors">Blue fighters left.</param>
/// <param name="RealSeconds">Wall-clock time it took.</param>
/// <param name="Errors">Errors logged during the battle.</param>
/// <param name="Shard">"K/N" of the run that fought it.</param>
public sealed record MatrixOutcome(MatrixBattle Battle, string Winner, float GameSeconds, bool TimedOut, int RedSurvivors,
    int BleuSurvivors, double RealSeconds, int Errors, string Shard)
{
    /// <summary>Winner of a battle that failed to run; it counts for neither side.</summary>
    public const string Failed = "error";

    /// <summary>False for a battle that failed to run.</summary>
    public bool Counts => Winner != Failed;

    /// <summary>The red side's score: 1 for a win, 0 for a loss, a half for a draw (time limit or both sides
    /// gone); the blue side scores the rest.</summary>
    public double RedScore => Winner == Tags.Red ? 1 : Winner == Tags.Bleu ? 0 : 0.5;
}
