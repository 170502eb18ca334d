/*
 * Answers ray and overlap questions about the colliders in Jitter's dynamic tree. Raycasts and
 * overlaps start with Sync, before they read the tree. A raycast lets the tree find the nearest
 * hit and filters proxies during the cast; an overlap gathers candidates by bounding box, then
 * tests each one's real shape. Both paths decide what counts through Accept. They share fields of
 * the world, so two queries must not run at the same time.
 */
using System.Numerics;
using Brawlfield.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brawlfield.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// The tree hands its filter nothing but a proxy, so Raycast leaves the mask and the trigger
    /// choice here for RayPre, and sets both again before each cast.
    /// </summary>
    int _queryMask;
    bool _queryTriggers;

    bool RayPre(IDynamicTreeProxy proxy)
        => proxy is ColliderShape s && Accept(s, _queryMask, _queryTriggers);

    /// <summary>
    /// The mask has one bit per layer: a shape on layer 3 passes if bit 3 (value 8) is set.
    /// </summary>
    static bool Accept(ColliderShape s, int mask, bool triggers)
        => (triggers || !s.Trigger) && (mask & (1 << s.Layer)) != 0 && s.Collider.IsLive;

    /// <summary>First collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        Sync();
        // A direction shorter than 1e-6 has no dependable heading. The negated comparison turns
        // away a NaN distance as well as zero and negative ones.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        // With a unit direction, lambda is a distance in world units: (0, 0, 5) meeting a surface
        // 3 units away gives 3, not 0.6.
        var dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayPre, null, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit = new RaycastHit(origin + dir * lambda, (Vector3)normal, lambda, s.Collider);
        return true;
    }

    /// <summary>First collider along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The ray from <paramref name="camera"/> through a pixel of the runtime's screen (origin top-left).</summary>
    public Ray ScreenPointToRay(Camera camera, Vector2 pixel) => CameraMath.ScreenPointToRay(camera, _rt.ScreenSize, pixel);

    /// <summary>Colliders overlapping a sphere, added to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Sync();
        if (!(radius > 0)) return 0;
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = centre;
        // A sphere looks the same however it is turned, so no rotation is needed.
        JQuaternion id = JQuaternion.Identity;
        return Overlap(in sphere, in id, in c, in box, results, layerMask, includeTriggers);
    }

    /// <summary>Colliders overlapping a sphere, in a new list.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var l = new List<Collider>();
        OverlapSphere(centre, radius, l, layerMask, includeTriggers);
        return l;
    }

    /// <summary>Colliders overlapping an oriented box given by its half extents, added to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Sync();
        halfExtents = Vector3.Abs(halfExtents);
        // Only a box with no size at all is refused. One that is flat on some axes is thickened
        // below: (1, 0, 1) becomes (1, 0.0001, 1).
        if (halfExtents.X <= 0 && halfExtents.Y <= 0 && halfExtents.Z <= 0) return 0;
        halfExtents = Vector3.Max(halfExtents, new Vector3(1e-4f));
        rotation = Quaternion.Normalize(rotation);
        // The tree is asked with an axis-aligned box, which has to enclose the turned one: a unit
        // cube turned 45 degrees about Y reaches 0.707 along X and Z, not 0.5.
        var ext = MathEx.RotatedBoxExtents(halfExtents, rotation);
        var box = new JBoundingBox(centre - ext, centre + ext);
        var prim = SupportPrimitives.CreateBox(halfExtents);
        JVector c = centre;
        JQuaternion q = rotation;
        return Overlap(in prim, in q, in c, in box, results, layerMask, includeTriggers);
    }

    /// <summary>Colliders overlapping an oriented box, in a new list.</summary>
    public List<Collider> OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var l = new List<Collider>();
        OverlapBox(centre, halfExtents, rotation, l, layerMask, includeTriggers);
        return l;
    }

    /// <summary>
    /// Appends to results without clearing it, and returns only the number added by this call.
    /// </summary>
    int Overlap<T>(in T prim, in JQuaternion q, in JVector c, in JBoundingBox box, List<Collider> results, int mask, bool triggers)
        where T : ISupportMappable
    {
        int added = 0;
        // CollectTriggers uses the same list and leaves its last candidates in it.
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accept(s, mask, triggers)) continue;
            var b = s.RigidBody;
            // Boxes can meet where shapes do not: a point at (0.9, 0.9, 0.9) is inside the box of
            // a unit sphere but 1.56 from its centre.
            if (!NarrowPhase.Overlap(in prim, s, in q, b.Orientation, in c, b.Position)) continue;
            results.Add(s.Collider);
            added++;
        }
        _candidates.Clear();
        return added;
    }
}
