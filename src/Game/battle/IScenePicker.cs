using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Finds what lies under a screen point, looking from the battle camera.</summary>
public interface IScenePicker
{
    /// <summary>Casts a ray from the main camera through <paramref name="screenPoint"/> (window pixels) against
    /// the physics scene, at most <paramref name="maxDistance"/> long; true with the nearest hit.</summary>
    bool Pick(Vector2 screenPoint, float maxDistance, out Vector3 point, out Collider collider);
}
