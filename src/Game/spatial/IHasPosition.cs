using System.Numerics;

namespace Brawlfield.Game;

/// <summary>An element that can report its current world position, so a <see cref="KdTree{T}"/> can index it without a position reader.</summary>
public interface IHasPosition
{
    /// <summary>Current world position, in world units.</summary>
    Vector3 Position { get; }
}
