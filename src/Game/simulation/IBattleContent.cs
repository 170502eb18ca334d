using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>The scene data a headless battle is built from: map templates (child 0 the red area, child 1 the blue
/// area) and fighter templates (root tagged with its side, child 2 the body with the fighter component).</summary>
public interface IBattleContent
{
    /// <summary>Map templates, found by object name.</summary>
    IReadOnlyList<GameObject> Maps { get; }
    /// <summary>Fighter templates of both sides.</summary>
    IReadOnlyList<GameObject> Fighters { get; }
}
