using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>Geometry of one unit primitive before it goes to the GPU. Positions span -0.5..0.5.
/// Triangles are wound so that they are counter-clockwise on screen through <see cref="ViewMath.View"/>
/// (which mirrors Z): by the usual cross product their normal points inwards.</summary>
public sealed class MeshData
{
    /// <summary>Vertex positions inside the unit box.</summary>
    public readonly List<Vector3> Positions = new();
    /// <summary>Unit outward normals per vertex.</summary>
    public readonly List<Vector3> Normals = new();
    /// <summary>Per vertex; X is +1 for the upper cap of a capsule and -1 for the lower one, 0 elsewhere.</summary>
    public readonly List<Vector2> TexCoords = new();
    /// <summary>Three per triangle.</summary>
    public readonly List<ushort> Indices = new();

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Count;
    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Count / 3;

    int Vertex(Vector3 p, Vector3 n, float cap = 0f)
    {
        Positions.Add(p);
        Normals.Add(Vector3.Normalize(n));
        TexCoords.Add(new Vector2(cap, 0f));
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, ordering it by the side <paramref name="outward"/> points to.</summary>
    void Triangle(int a, int b, int c, Vector3 outward)
    {
        // judge the order on the stretched shape, where a capsule's two equator rings are apart
        Vector3 P(int i) => Positions[i] + new Vector3(0, TexCoords[i].X * 0.5f, 0);
        var n = Vector3.Cross(P(b) - P(a), P(c) - P(a));
        if (Vector3.Dot(n, outward) > 0) (b, c) = (c, b);
        Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c);
    }

    void Triangle(int a, int b, int c) => Triangle(a, b, c, Normals[a] + Normals[b] + Normals[c]);

    void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The unit mesh of a shape at a level of detail (0 near, 1 middle, 2 far). Software GL spends its
    /// time per vertex and triangle, so small and shadow-casting instances use the coarse meshes.</summary>
    public static MeshData For(MeshShape shape, int lod) => (shape, Math.Clamp(lod, 0, 2)) switch
    {
        (MeshShape.Box, _) => Box(),
        (MeshShape.Plane, _) => Plane(),
        (MeshShape.Sphere, 0) => Sphere(12, 7),
        (MeshShape.Sphere, 1) => Sphere(8, 5),
        (MeshShape.Sphere, _) => Sphere(6, 4),
        (MeshShape.Capsule, 0) => Capsule(10, 2),
        (MeshShape.Capsule, 1) => Capsule(7, 1),
        (MeshShape.Capsule, _) => Capsule(5, 1),
        (MeshShape.Cylinder, 0) => Cylinder(12),
        (MeshShape.Cylinder, 1) => Cylinder(8),
        (MeshShape.Cylinder, _) => Cylinder(5),
        (MeshShape.Cone, 0) => Cone(12),
        (MeshShape.Cone, 1) => Cone(8),
        (MeshShape.Cone, _) => Cone(5),
        _ => Box(),
    };

    /// <summary>Cube with flat faces.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = m.Vertex(c - u * 0.5f - v * 0.5f, n), b = m.Vertex(c + u * 0.5f - v * 0.5f, n);
            int d = m.Vertex(c + u * 0.5f + v * 0.5f, n), e = m.Vertex(c - u * 0.5f + v * 0.5f, n);
            m.Quad(a, b, d, e);
        }
        return m;
    }

    /// <summary>Flat square in the XZ plane facing +Y.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        int a = m.Vertex(new(-0.5f, 0, -0.5f), n), b = m.Vertex(new(0.5f, 0, -0.5f), n);
        int c = m.Vertex(new(0.5f, 0, 0.5f), n), d = m.Vertex(new(-0.5f, 0, 0.5f), n);
        m.Quad(a, b, c, d);
        return m;
    }

    static Vector3 Ring(int i, int segments, float radius, float y)
    {
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>UV sphere of radius 0.5 with smooth normals.</summary>
    public static MeshData Sphere(int segments, int rings)
    {
        var m = new MeshData();
        int top = m.Vertex(new(0, 0.5f, 0), Vector3.UnitY);
        var rows = new List<int>();
        for (int r = 1; r < rings; r++)
        {
            float lat = MathF.PI / 2 - r * MathF.PI / rings;
            rows.Add(m.Positions.Count);
            for (int i = 0; i < segments; i++)
            {
                var p = Ring(i, segments, 0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat));
                m.Vertex(p, p);
            }
        }
        int bottom = m.Vertex(new(0, -0.5f, 0), -Vector3.UnitY);
        StitchRows(m, top, rows, bottom, segments);
        return m;
    }

    /// <summary>Capsule that fills the unit box: two hemispheres of radius 0.5 whose vertices carry their cap's sign.
    /// The renderer's vertex shader moves each cap towards its end of the Y axis so the caps stay round when the
    /// capsule is stretched.</summary>
    public static MeshData Capsule(int segments, int ringsPerCap)
    {
        var m = new MeshData();
        int top = m.Vertex(new(0, 0.5f, 0), Vector3.UnitY, 1f);
        var rows = new List<int>();
        for (int side = 1; side >= -1; side -= 2)
        {
            // upper cap from just below the pole down to the equator, then the lower cap from its equator down
            for (int k = 0; k < ringsPerCap; k++)
            {
                int r = side > 0 ? k + 1 : ringsPerCap - k;
                float lat = side * (MathF.PI / 2 - r * MathF.PI / 2 / ringsPerCap);
                rows.Add(m.Positions.Count);
                for (int i = 0; i < segments; i++)
                {
                    var p = Ring(i, segments, 0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat));
                    m.Vertex(p, p, side);
                }
            }
        }
        int bottom = m.Vertex(new(0, -0.5f, 0), -Vector3.UnitY, -1f);
        StitchRows(m, top, rows, bottom, segments);
        return m;
    }

    static void StitchRows(MeshData m, int top, List<int> rows, int bottom, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            m.Triangle(top, rows[0] + i, rows[0] + j, Vector3.UnitY);
            for (int r = 0; r + 1 < rows.Count; r++)
            {
                int a = rows[r] + i, b = rows[r] + j, c = rows[r + 1] + j, d = rows[r + 1] + i;
                var outward = m.Normals[a] + m.Normals[b] + m.Normals[c] + m.Normals[d];
                if (outward.LengthSquared() < 1e-6f) outward = m.Positions[a] + m.Positions[c];
                m.Triangle(a, b, c, outward);
                m.Triangle(a, c, d, outward);
            }
            int last = rows[^1];
            m.Triangle(bottom, last + j, last + i, -Vector3.UnitY);
        }
    }

    /// <summary>Cylinder of radius 0.5 and height 1 along Y with flat caps.</summary>
    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        int side = m.Positions.Count;
        for (int i = 0; i < segments; i++)
        {
            var p = Ring(i, segments, 0.5f, 0);
            var n = new Vector3(p.X, 0, p.Z);
            m.Vertex(p + new Vector3(0, 0.5f, 0), n);
            m.Vertex(p - new Vector3(0, 0.5f, 0), n);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            m.Quad(side + 2 * i, side + 2 * j, side + 2 * j + 1, side + 2 * i + 1);
        }
        Disc(m, segments, 0.5f, Vector3.UnitY);
        Disc(m, segments, -0.5f, -Vector3.UnitY);
        return m;
    }

    /// <summary>Cone of base radius 0.5 at y = -0.5 and apex at y = 0.5.</summary>
    public static MeshData Cone(int segments)
    {
        var m = new MeshData();
        float slope = 0.25f; // ring radius 0.5 times radius over height
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            var pi = Ring(i, segments, 0.5f, -0.5f);
            var pj = Ring(j, segments, 0.5f, -0.5f);
            Vector3 N(Vector3 p) => new(p.X, slope, p.Z);
            int a = m.Vertex(pi, N(pi)), b = m.Vertex(pj, N(pj));
            // one apex per face so each face keeps its own normal
            var mid = Ring(i, segments, 0.5f, 0) + Ring(j, segments, 0.5f, 0);
            int apex = m.Vertex(new(0, 0.5f, 0), N(mid * 0.5f));
            m.Triangle(a, b, apex, N(mid));
        }
        Disc(m, segments, -0.5f, -Vector3.UnitY);
        return m;
    }

    static void Disc(MeshData m, int segments, float y, Vector3 n)
    {
        int centre = m.Vertex(new(0, y, 0), n);
        int first = m.Positions.Count;
        for (int i = 0; i < segments; i++) m.Vertex(Ring(i, segments, 0.5f, y), n);
        for (int i = 0; i < segments; i++) m.Triangle(centre, first + i, first + (i + 1) % segments, n);
    }
}
