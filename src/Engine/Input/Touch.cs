using System.Numerics;

namespace Brawlfield.Engine;

/// <summary>One finger on the screen this frame. Positions are in window pixels, origin top-left.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);
