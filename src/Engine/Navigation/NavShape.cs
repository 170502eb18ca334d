/*
 * Freezes a collider into plain world-space numbers, so rays can be cast against it without going
 * back to the collider. The factories take absolute sizes and work out the bounds, then pass both
 * to the private constructor; FromCollider reads a collider's pose and scale and ends in one of
 * those factories. Raycast picks a test by kind, and the capsule test reuses the sphere test for
 * its two ends. Ray directions must be unit length, because the sphere and capsule equations leave
 * out the squared length of the direction. On a miss, t is not a usable distance.
 */
using System.Numerics;

namespace Brawlfield.Engine.Navigation;

/// <summary>A collider frozen in world space for baking: a box, sphere or capsule that rays can be cast against.</summary>
public readonly struct NavShape
{
    enum Kind { Box, Sphere, Capsule }

    readonly Kind _kind;
    readonly Vector3 _center;          // box centre, sphere centre, capsule end A
    readonly Vector3 _b;               // box half extents, capsule end B
    readonly Quaternion _inverseRotation;
    readonly Quaternion _rotation;
    readonly float _radius;

    /// <summary>World-space bounds (lower corner).</summary>
    public Vector3 Min { get; }
    /// <summary>World-space bounds (upper corner).</summary>
    public Vector3 Max { get; }

    NavShape(Kind kind, Vector3 center, Vector3 b, Quaternion rotation, float radius, Vector3 min, Vector3 max)
    {
        // The inverse is stored once per shape so that each box ray can be turned into local space
        // without recomputing it.
        _kind = kind; _center = center; _b = b; _rotation = rotation; _inverseRotation = Quaternion.Inverse(rotation);
        _radius = radius; Min = min; Max = max;
    }

    /// <summary>A box of half extents <paramref name="half"/> centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public static NavShape Box(Vector3 center, Vector3 half, Quaternion rotation)
    {
        half = Vector3.Abs(half);
        var ext = MathEx.RotatedBoxExtents(half, rotation);
        return new NavShape(Kind.Box, center, half, rotation, 0, center - ext, center + ext);
    }

    /// <summary>A sphere.</summary>
    public static NavShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new NavShape(Kind.Sphere, center, Vector3.Zero, Quaternion.Identity, radius, center - r, center + r);
    }

    /// <summary>A capsule: every point within <paramref name="radius"/> of the segment a-b.</summary>
    public static NavShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new NavShape(Kind.Capsule, a, b, Quaternion.Identity, radius, Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    /// <summary>The shape of a box, sphere or capsule collider at its object's current world pose; false for other colliders.</summary>
    public static bool FromCollider(Collider c, out NavShape shape)
    {
        var t = c.transform;
        // Mirrored objects have negative scale; absolute values keep the sizes and the radius
        // comparisons below meaningful.
        var scale = Vector3.Abs(t.LossyScale);
        var rot = t.Rotation;
        var center = t.TransformPoint(c.center);
        switch (c)
        {
            case BoxCollider box:
                shape = Box(center, box.size * scale * 0.5f, rot);
                return true;
            case SphereCollider s:
                // A sphere stays a sphere under uneven scale by taking the largest axis: radius
                // 0.5 at scale (1, 2, 3) becomes 1.5.
                shape = Sphere(center, s.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                return true;
            case CapsuleCollider cap:
            {
                int axis = Math.Clamp(cap.direction, 0, 2);
                float axisScale = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
                // The radius follows the larger of the two scales across the capsule's axis, while
                // the height follows the scale along it.
                float radialScale = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
                float radius = cap.radius * radialScale;
                // Height includes both round caps, so the segment is shorter by one radius at each
                // end: height 2 and radius 0.5 give a half length of 0.5. A height below the
                // diameter gives 0, which leaves a sphere.
                float half = MathF.Max(0f, cap.height * axisScale * 0.5f - radius);
                var dir = Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ, rot);
                shape = Capsule(center - dir * half, center + dir * half, radius);
                return true;
            }
            default:
                // The default value has kind Box, the enum's zero, so only the return value tells
                // that no shape was made.
                shape = default;
                return false;
        }
    }

    /// <summary>First hit of the ray <paramref name="origin"/> + t·<paramref name="dir"/> (dir unit length, t ≥ 0) with the shape's surface
    /// from outside; a ray that starts inside reports no hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        switch (_kind)
        {
            case Kind.Box: return RayBox(origin, dir, out t, out normal);
            case Kind.Sphere: return RaySphere(origin, dir, _center, _radius, out t, out normal);
            default: return RayCapsule(origin, dir, out t, out normal);
        }
    }

    /// <summary>
    /// Works in the box's local space, narrowing the interval of t in which the ray lies between
    /// all three pairs of faces. Rotation keeps lengths, so t needs no conversion back.
    /// </summary>
    bool RayBox(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        var o = Vector3.Transform(origin - _center, _inverseRotation);
        var d = Vector3.Transform(dir, _inverseRotation);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axisHit = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? _b.X : i == 1 ? _b.Y : _b.Z;
            // A ray parallel to these faces never crosses them: it misses if it starts outside the
            // pair, otherwise this axis sets no limit, and the division is avoided.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { t = 0; normal = default; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            // Swapping puts the entry face first and flips its normal. With half extent 1, a ray
            // from x = 3 towards -X gets 4 and 2, swaps them, and enters at t = 2 through the +X
            // face.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axisHit = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { t = 0; normal = default; return false; }
        }
        // A negative entry means the ray starts inside the box or the box lies behind it.
        if (axisHit < 0 || tMin < 0) { t = 0; normal = default; return false; }
        t = tMin;
        var n = axisHit == 0 ? new Vector3(sign, 0, 0) : axisHit == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, _rotation);
        return true;
    }

    /// <summary>
    /// Solves the quadratic for a unit direction and keeps the nearer root. From 5 units away,
    /// aimed at the centre of a unit sphere, b = -5, cc = 24 and h = 1, so t = 4.
    /// </summary>
    static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 c, float r, out float t, out Vector3 normal)
    {
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = oc.LengthSquared() - r * r;
        float h = b * b - cc;
        // Negative cc means the origin is inside, negative h that the line passes by; a zero
        // radius is refused before the normal divides by it.
        if (cc < 0 || h < 0 || r <= 0) { t = 0; normal = default; return false; }
        t = -b - MathF.Sqrt(h);
        if (t < 0) { normal = default; return false; }
        normal = (origin + dir * t - c) / r;
        return true;
    }

    /// <summary>
    /// Takes the nearest of the hits on the cylindrical side and on the two end spheres.
    /// </summary>
    bool RayCapsule(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        var a = _center; var bEnd = _b; float r = _radius;
        float best = float.PositiveInfinity;
        var ba = bEnd - a;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            var oa = origin - a;
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa);
            // Near zero when the ray runs along the axis; the side is then skipped and the end
            // spheres decide.
            float qa = baba - bard * bard;
            if (qa > 1e-9f)
            {
                float qb = baba * Vector3.Dot(dir, oa) - baoa * bard;
                float qc = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + tc * bard;
                    // y is the hit's place along the axis scaled by baba, so only hits strictly
                    // between the ends count. Positive qc requires an origin outside the endless
                    // cylinder.
                    if (tc >= 0 && y > 0 && y < baba && qc > 0) best = tc;
                }
            }
        }
        if (RaySphere(origin, dir, a, r, out float ta, out _) && ta < best) best = ta;
        if (RaySphere(origin, dir, bEnd, r, out float tb, out _) && tb < best) best = tb;
        if (float.IsPositiveInfinity(best)) { t = 0; normal = default; return false; }
        t = best;
        var p = origin + dir * t;
        // The normal points away from the closest point on the segment, which serves side and caps
        // alike; a segment of no length uses end A.
        float k = baba > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ba) / baba, 0f, 1f) : 0f;
        normal = MathEx.NormalizeSafe(p - (a + ba * k));
        return true;
    }
}
