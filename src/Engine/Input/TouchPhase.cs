namespace Brawlfield.Engine;

/// <summary>Where a finger is in its life: down this frame, moving, still, lifted, or cancelled.</summary>
public enum TouchPhase
{
    /// <summary>Down this frame.</summary>
    Began,
    /// <summary>Moved since the last frame.</summary>
    Moved,
    /// <summary>Held still.</summary>
    Stationary,
    /// <summary>Lifted this frame.</summary>
    Ended,
    /// <summary>Taken away by the system.</summary>
    Canceled,
}
