using Brawlfield.Engine.Rendering;
using Raylib_cs;

namespace Brawlfield.Desktop.Rendering;

/// <summary>The unit primitives on the GPU, built once when the window opens.</summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    readonly Mesh[] _meshes = new Mesh[InstanceBatches.ShapeCount];

    public PrimitiveMeshes()
    {
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(MeshData.For((MeshShape)i));
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>Vertices of every primitive together, for the log.</summary>
    public string Describe() => string.Join(", ", Enumerable.Range(0, _meshes.Length).Select(i => $"{(MeshShape)i} {_meshes[i].VertexCount}"));

    static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 2 * sizeof(float)));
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
        for (int i = 0; i < _meshes.Length; i++)
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
        Array.Clear(_meshes);
    }
}
