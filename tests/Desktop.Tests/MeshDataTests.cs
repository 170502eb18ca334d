/*
 * Checks the generated meshes as pure geometry, without a graphics device. Meshes feeds the box
 * and winding tests with each shape at each level of detail, while the remaining tests take chosen
 * shapes. Stretched moves capsule vertices by the cap sign kept in TexCoords.X, so winding and
 * closedness are judged on the stretched form. The winding test projects triangles through
 * ViewMath and compares their turn on screen with the side their normals call outside.
 */
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Tests;

/// <summary>Every primitive at every level: inside the unit box, closed where it should be, and wound so that
/// exactly the faces turned towards the camera survive back-face culling through the mirrored view.</summary>
public class MeshDataTests
{
    public static TheoryData<MeshShape, int> Meshes()
    {
        var d = new TheoryData<MeshShape, int>();
        // Shapes come from the enum itself, so a new MeshShape value is tested without touching
        // this list.
        foreach (var s in Enum.GetValues<MeshShape>())
            for (int lod = 0; lod < InstanceBatches.LodCount; lod++) d.Add(s, lod);
        return d;
    }

    /// <summary>The shape as the shader draws it stretched: capsule caps pushed apart along Y.</summary>
    static Vector3 Stretched(MeshData m, int i) => m.Positions[i] + new Vector3(0, m.TexCoords[i].X * 0.5f, 0);

    [Theory, MemberData(nameof(Meshes))]
    public void StaysInsideTheUnitBoxWithUnitNormalsAndValidIndices(MeshShape shape, int lod)
    {
        var m = MeshData.For(shape, lod);
        // The upper bound keeps every vertex index within 16 bits.
        Assert.True(m.VertexCount is > 0 and <= ushort.MaxValue);
        Assert.Equal(0, m.Indices.Count % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} outside"));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
    }

    [Theory, MemberData(nameof(Meshes))]
    public void FacesTowardsTheCameraAreCounterClockwiseOnScreen(MeshShape shape, int lod)
    {
        var m = MeshData.For(shape, lod);
        var eyes = new[] { new Vector3(0.3f, 0.8f, -4f), new Vector3(4f, -1f, 0.5f), new Vector3(-2f, 3f, 3f), new Vector3(0.1f, -4f, 0.2f) };
        foreach (var eye in eyes)
        {
            // The last eye sits almost straight below the origin, where UnitY would be nearly
            // parallel to the view direction and leave the roll undefined, so UnitZ serves as up
            // there.
            var rot = Brawlfield.Engine.Maths.MathEx.LookRotation(-eye, MathF.Abs(eye.Y) > 3.9f ? Vector3.UnitZ : Vector3.UnitY);
            var vp = ViewMath.View(eye, rot) * ViewMath.Perspective(50f, 1f, 0.1f, 50f);
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                Vector3 pa = Stretched(m, a), pb = Stretched(m, b), pc = Stretched(m, c);
                // the face's own plane, turned to the side its vertex normals call outside
                var face = Vector3.Cross(pb - pa, pc - pa);
                // Triangles collapsed to a line or point have no plane to test.
                if (face.LengthSquared() < 1e-14f) continue;
                // The side is taken from the vertex normals and not from the index order;
                // otherwise the winding would be checked against itself.
                if (Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) < 0) face = -face;
                var centroid = (pa + pb + pc) / 3f;
                // Cosine of the angle between the outward normal and the direction to the eye:
                // above 0 the face looks at the camera. The 0.05 limit skips faces within about 3
                // degrees of edge-on.
                float facing = Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(eye - centroid));
                if (MathF.Abs(facing) < 0.05f) continue; // edge-on: either answer is fine
                var sa = ViewMath.ToNdc(pa, vp); var sb = ViewMath.ToNdc(pb, vp); var sc = ViewMath.ToNdc(pc, vp);
                // Twice the signed area on screen, positive for a counter-clockwise turn: (0,0),
                // (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1.
                float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
                if (MathF.Abs(area) < 1e-9f) continue;
                // Both signs must agree, so faces turned away are also required to come out
                // clockwise.
                Assert.True(area > 0 == facing > 0, $"{shape} lod {lod} triangle {t / 3} from {eye}: facing {facing:F2}, screen area {area:E2}");
            }
        }
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    public void SolidShapesAreClosed(MeshShape shape)
    {
        // closed: every edge is used once in each direction (positions welded, since flat faces split vertices)
        var m = MeshData.For(shape, 0);
        // Positions are rounded to thousandths of a unit, so 0.5 and 0.50001 both give 500 and
        // split vertices count as one corner.
        var key = new Func<int, (int, int, int)>(i => { var p = Stretched(m, i) * 1000f; return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z)); });
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (int t = 0; t < m.Indices.Count; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var k = (key(m.Indices[t + e]), key(m.Indices[t + (e + 1) % 3]));
                // An edge whose ends weld together has no direction and would only pair with
                // itself.
                if (k.Item1 == k.Item2) continue;
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        // Neighbouring triangles with the same winding walk their shared edge in opposite
        // directions. A hole leaves an edge with count 1 whose reverse has 0, and a flipped
        // triangle upsets the balance too.
        foreach (var ((from, to), n) in edges)
            Assert.Equal(n, edges.GetValueOrDefault((to, from)));
    }

    [Fact]
    public void CoarserLevelsHaveFewerTriangles()
    {
        foreach (var s in new[] { MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.Cone })
            for (int lod = 1; lod < InstanceBatches.LodCount; lod++)
                Assert.True(MeshData.For(s, lod).TriangleCount < MeshData.For(s, lod - 1).TriangleCount, $"{s} lod {lod}");
    }

    [Fact]
    public void CapsuleVerticesCarryTheirCapAndSitOnTheirHalf()
    {
        var m = MeshData.Capsule(8, 2);
        for (int i = 0; i < m.VertexCount; i++)
        {
            float cap = m.TexCoords[i].X;
            Assert.True(cap is 1f or -1f);
            // Cap 1 needs Y at or above 0 and cap -1 at or below. A vertex at Y = 0 may carry
            // either sign, and the small tolerance absorbs rounding there.
            Assert.True(m.Positions[i].Y * cap >= -1e-5f, $"vertex {i} at {m.Positions[i]} on the wrong half for cap {cap}");
        }
    }
}
