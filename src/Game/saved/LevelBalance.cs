using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Marks a level object as a custom level's: the director starts its balance here instead of from the
/// enemy's value, and the result is kept in the level's file.</summary>
public sealed class LevelBalance : Component
{
    /// <summary>The starting balance.</summary>
    public int coins;
    /// <summary>The level file the best result is kept in.</summary>
    public string file = "";
}
