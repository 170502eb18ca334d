using System.Numerics;

namespace Brawlfield.Game;

/// <summary>One fighter of a saved battle: its side, the type it is placed by and where.</summary>
/// <param name="Red">True for the "red" side, false for "bleu".</param>
/// <param name="Type">Type name (a shipped type or a made one).</param>
/// <param name="At">Where its root was put.</param>
/// <param name="BaseType">For a made type, the shipped type it was made from (so a deleted one can be named); else null.</param>
public sealed record SavedFighter(bool Red, string Type, Vector3 At, string? BaseType = null);

/// <summary>A saved sandbox battle: the map and every placement in placement order.</summary>
public sealed record SavedBattle(string Map, IReadOnlyList<SavedFighter> Fighters)
{
    /// <summary>Version of the file format written, and the only one read.</summary>
    public const int Format = 1;

    /// <summary>Number of fighters of a side.</summary>
    public int Count(bool red) => Fighters.Count(f => f.Red == red);
}
