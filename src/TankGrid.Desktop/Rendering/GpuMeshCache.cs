using System.Numerics;
using Raylib_cs;
using EngineMesh = TankGrid.Engine.Rendering.Mesh;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU: uploaded at first use, again when their Version changes, and freed
/// when no frame has drawn them for a while (a scene change leaves its meshes behind) or at shutdown.
/// </summary>
sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int KeepUnusedFrames = 600;

    readonly Dictionary<EngineMesh, GpuMesh> _meshes = new();

    public int Count => _meshes.Count;

    /// <summary>Uploads since start, for tests and benchmarks.</summary>
    public int UploadCount { get; private set; }

    /// <summary>The uploaded mesh, current with the engine mesh. PERF: no allocation unless it uploads.</summary>
    public GpuMesh Get(EngineMesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Frees meshes not drawn in the last <see cref="KeepUnusedFrames"/> frames.</summary>
    public void Sweep(int frame)
    {
        foreach (var pair in _meshes)
        {
            if (frame - pair.Value.LastUsedFrame <= KeepUnusedFrames) continue;
            Unload(pair.Value);
            _meshes.Remove(pair.Key);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Unload(gpu);
        _meshes.Clear();
    }

    void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        Unload(gpu);
        gpu.Version = mesh.Version;
        UploadCount++;
        if (mesh.Triangles.Length == 0) return;
        var parts = MeshPart.Split(mesh.Vertices.Length, mesh.Triangles);
        var uploaded = new Raylib_cs.Mesh[parts.Count];
        for (int p = 0; p < parts.Count; p++) uploaded[p] = UploadPart(mesh, parts[p]);
        gpu.Parts = uploaded;
    }

    static Raylib_cs.Mesh UploadPart(EngineMesh mesh, MeshPart part)
    {
        var source = part.SourceVertices;
        var rl = new Raylib_cs.Mesh(source.Length, part.Indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        var vertices = rl.VerticesAs<Vector3>();
        var normals = rl.NormalsAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        for (int i = 0; i < source.Length; i++)
        {
            int v = source[i];
            vertices[i] = mesh.Vertices[v];
            normals[i] = mesh.Normals[v];
            uv[i] = mesh.UV[v];
        }
        if (mesh.Colors.Length > 0)
        {
            rl.AllocColors();
            var colors = rl.ColorsAs<Color>();
            for (int i = 0; i < source.Length; i++) colors[i] = ToBytes(mesh.Colors[source[i]]);
        }
        part.Indices.CopyTo(rl.IndicesAs<ushort>());
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    internal static Color ToBytes(TankGrid.Engine.Rendering.Color c) =>
        new((byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
        gpu.Parts = [];
    }
}
