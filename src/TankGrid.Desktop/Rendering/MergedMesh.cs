using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineMesh = TankGrid.Engine.Rendering.Mesh;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// A dynamic Raylib mesh that small moving meshes of one material are written into, placed in the
/// world, so they go up as one draw: the tanks' parts and shadows, the glows of a battle. The
/// vertices are written straight into the mesh's own native arrays.
/// </summary>
sealed unsafe class MergedMesh : IDisposable
{
    Raylib_cs.Mesh _mesh;
    int _indexCount;

    public MergedMesh(int vertexCapacity)
    {
        VertexCapacity = vertexCapacity;
        IndexCapacity = vertexCapacity * 3;
        _mesh = new Raylib_cs.Mesh(vertexCapacity, IndexCapacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int VertexCapacity { get; }
    public int IndexCapacity { get; }

    /// <summary>Vertices written since <see cref="Clear"/>.</summary>
    public int VertexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>True when the mesh has room for <paramref name="mesh"/> after what is written.</summary>
    public bool HasRoom(EngineMesh mesh) =>
        VertexCount + mesh.Vertices.Length <= VertexCapacity && _indexCount + mesh.Triangles.Length <= IndexCapacity;

    /// <summary>Writes the mesh placed by <paramref name="localToWorld"/> after what is written (check <see cref="HasRoom"/> first). PERF: allocates nothing.</summary>
    public void Append(EngineMesh mesh, in Matrix4x4 localToWorld)
    {
        // Normals turn by the inverse transpose, as the shader's normal matrix would have turned them.
        Matrix4x4.Invert(localToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = (Vector3*)_mesh.Vertices;
        var normals = (Vector3*)_mesh.Normals;
        var uv = (Vector2*)_mesh.TexCoords;
        var colors = (Color*)_mesh.Colors;
        var indices = (ushort*)_mesh.Indices;
        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var sourceUv = mesh.UV;
        var sourceColors = mesh.Colors;
        int first = VertexCount;
        for (int i = 0; i < source.Length; i++)
        {
            int v = first + i;
            positions[v] = Vector3.Transform(source[i], localToWorld);
            normals[v] = i < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitZ;
            uv[v] = i < sourceUv.Length ? sourceUv[i] : Vector2.Zero;
            // Without colours of its own a mesh is drawn white.
            colors[v] = i < sourceColors.Length ? GpuMeshCache.ToBytes(sourceColors[i]) : Color.White;
        }
        var triangles = mesh.Triangles;
        for (int i = 0; i < triangles.Length; i++) indices[_indexCount + i] = (ushort)(first + triangles[i]);
        VertexCount += source.Length;
        _indexCount += triangles.Length;
    }

    /// <summary>Sends what was written to the GPU and returns the mesh to draw, cut to it.</summary>
    public Raylib_cs.Mesh Upload()
    {
        int n = VertexCount;
        if (n > 0)
        {
            Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.Vertices, n * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, _mesh.Normals, n * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, _mesh.TexCoords, n * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexColors, _mesh.Colors, n * sizeof(Color), 0);
            Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexIndices, _mesh.Indices, _indexCount * sizeof(ushort), 0);
        }
        var drawn = _mesh;
        drawn.TriangleCount = _indexCount / 3;
        return drawn;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
