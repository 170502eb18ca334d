namespace Brawlfield.Game;

/// <summary>One battle of a balance matrix: <see cref="RedCount"/> fighters of type <see cref="Red"/> on the red side
/// against <see cref="BleuCount"/> of <see cref="Bleu"/> on the blue side, on <see cref="Map"/>, placed with
/// <see cref="Seed"/>.</summary>
/// <param name="Index">Place in the whole matrix, from 1; shards and merges keep it.</param>
public sealed record MatrixBattle(int Index, string Map, int Seed, string Red, int RedCount, string Bleu, int BleuCount)
{
    /// <summary>The red army.</summary>
    public IReadOnlyList<ArmySpec> RedArmy => new[] { new ArmySpec(Red, RedCount) };
    /// <summary>The blue army.</summary>
    public IReadOnlyList<ArmySpec> BleuArmy => new[] { new ArmySpec(Bleu, BleuCount) };
    /// <summary>"TYPE*COUNT against TYPE*COUNT on MAP, seed N", as messages name the battle.</summary>
    public string Description => $"{Red}*{RedCount} against {Bleu}*{BleuCount} on {Map}, seed {Seed}";
}
