namespace Brawlfield.Engine.Physics;

/// <summary>How a force given to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step.</summary>
    Force,
    /// <summary>An acceleration acting over the next physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse in N·s, at once.</summary>
    Impulse,
    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Which axes of a body's motion are frozen (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Nothing frozen.</summary>
    None = 0,
    /// <summary>No motion along X.</summary>
    FreezePositionX = 2,
    /// <summary>No motion along Y.</summary>
    FreezePositionY = 4,
    /// <summary>No motion along Z.</summary>
    FreezePositionZ = 8,
    /// <summary>No turning about X.</summary>
    FreezeRotationX = 16,
    /// <summary>No turning about Y.</summary>
    FreezeRotationY = 32,
    /// <summary>No turning about Z.</summary>
    FreezeRotationZ = 64,
    /// <summary>No motion at all along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No turning about any axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither moves nor turns.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Collision detection of a body; every continuous mode sweeps fast bodies so they do not tunnel.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts found at the step's poses only.</summary>
    Discrete,
    /// <summary>Swept against everything.</summary>
    Continuous,
    /// <summary>Swept against everything, moving bodies included.</summary>
    ContinuousDynamic,
    /// <summary>Treated like <see cref="ContinuousDynamic"/>.</summary>
    ContinuousSpeculative,
}
