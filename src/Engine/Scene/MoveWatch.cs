namespace Brawlfield.Engine.Scene;

/// <summary>A flag that the transforms it watches (see <see cref="Transform.Watch"/>) raise whenever their world
/// position may have changed: a cache over many positions checks one flag instead of every position. Raised from
/// any thread that writes a transform; only ever set by them, cleared by its owner.</summary>
public sealed class MoveWatch
{
    /// <summary>Some watched transform may have moved since the owner last cleared this.</summary>
    public volatile bool Moved;
}
