namespace Brawlfield.Game;

/// <summary>How a headless battle ended.</summary>
/// <param name="Winner">"red", "bleu", or "none" (both teams gone, or time ran out).</param>
/// <param name="GameSeconds">Game time from the start of the fight to its end (or to the time limit).</param>
/// <param name="RedSurvivors">Fighters left in the red tree.</param>
/// <param name="BleuSurvivors">Fighters left in the blue tree.</param>
/// <param name="RealSeconds">Wall-clock time the run took.</param>
/// <param name="Frames">Frames run.</param>
/// <param name="TimedOut">The time limit ended the run before either team was gone.</param>
/// <param name="Errors">Errors logged during the run.</param>
public sealed record BattleResult(string Winner, float GameSeconds, int RedSurvivors, int BleuSurvivors, double RealSeconds,
    int Frames, bool TimedOut, IReadOnlyList<string> Errors)
{
    /// <summary>No team won.</summary>
    public const string None = "none";
}
