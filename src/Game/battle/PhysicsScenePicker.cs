using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>Picks through the physics world: a ray from a camera through a screen point. Triggers count,
/// so placement areas and body parts are found whether or not they push things.</summary>
public sealed class PhysicsScenePicker : IScenePicker
{
    readonly PhysicsWorld _physics;
    readonly Func<Camera?> _camera;

    /// <summary>Picker casting in <paramref name="physics"/> from the camera that <paramref name="camera"/> gives at each pick.</summary>
    public PhysicsScenePicker(PhysicsWorld physics, Func<Camera?> camera)
    {
        _physics = physics;
        _camera = camera;
    }

    /// <inheritdoc/>
    public bool Pick(Vector2 screenPoint, float maxDistance, out Vector3 point, out Collider collider)
    {
        point = default;
        collider = null!;
        var camera = _camera();
        if (camera == null) return false;
        var ray = _physics.ScreenPointToRay(camera, screenPoint);
        if (!_physics.Raycast(ray, out var hit, maxDistance, PhysicsWorld.AllLayers, includeTriggers: true)) return false;
        point = hit.point;
        collider = hit.collider;
        return true;
    }
}
