/*
 * Builds a GPU mesh for each shape and level of detail and hands it out by index. The constructor
 * fills a flat table, turning MeshData into raylib buffers through Upload, and SceneRenderer's
 * DrawList reads it back through the indexer. Some slots hold copies of one mesh, so Dispose frees
 * by vertex array and not by slot.
 */
using Brawlfield.Engine.Rendering;
using Raylib_cs;

namespace Brawlfield.Desktop.Rendering;

/// <summary>The unit primitives on the GPU, built once when the window opens.</summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>
    /// Shape comes first: slot = shape * LodCount + lod. With three levels, shape 2 at level 1
    /// would sit in slot 7.
    /// </summary>
    readonly Mesh[] _meshes = new Mesh[InstanceBatches.ShapeCount * InstanceBatches.LodCount];

    public PrimitiveMeshes()
    {
        for (int s = 0; s < InstanceBatches.ShapeCount; s++)
            for (int lod = 0; lod < InstanceBatches.LodCount; lod++)
            {
                var shape = (MeshShape)s;
                // boxes and planes have one level; share the mesh
                _meshes[s * InstanceBatches.LodCount + lod] = lod > 0 && shape is MeshShape.Box or MeshShape.Plane
                    ? _meshes[s * InstanceBatches.LodCount]
                    : Upload(MeshData.For(shape, lod));
            }
    }

    public Mesh this[MeshShape shape, int lod] => _meshes[(int)shape * InstanceBatches.LodCount + lod];

    /// <summary>Triangles of every primitive and level, for the log.</summary>
    public string Describe() => string.Join(", ", Enumerable.Range(0, InstanceBatches.ShapeCount)
        .Select(s => $"{(MeshShape)s} {string.Join("/", Enumerable.Range(0, InstanceBatches.LodCount).Select(l => this[(MeshShape)s, l].TriangleCount))}"));

    static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        // UnloadMesh frees these arrays with raylib's own allocator, so they must come from
        // MemAlloc and not from managed memory.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 2 * sizeof(float)));
        // Indices are 16-bit, so a mesh can address at most 65536 vertices.
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < d.VertexCount; i++)
        {
            var p = d.Positions[i];
            var n = d.Normals[i];
            var t = d.TexCoords[i];
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = n.X; mesh.Normals[3 * i + 1] = n.Y; mesh.Normals[3 * i + 2] = n.Z;
            mesh.TexCoords[2 * i] = t.X; mesh.TexCoords[2 * i + 1] = t.Y;
        }
        for (int i = 0; i < d.Indices.Count; i++) mesh.Indices[i] = d.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        // Mesh is a struct, so shared slots carry the same VaoId; unloading it twice would free
        // the same memory again.
        for (int i = 0; i < _meshes.Length; i++)
            if (_meshes[i].VaoId != 0 && unloaded.Add(_meshes[i].VaoId)) Raylib.UnloadMesh(_meshes[i]);
        // Cleared slots have VaoId 0, so a second Dispose unloads nothing.
        Array.Clear(_meshes);
    }
}
