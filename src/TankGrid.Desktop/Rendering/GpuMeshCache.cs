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

    /// <summary>
    /// The uploaded mesh, current with the engine mesh. With <paramref name="bakeLight"/> the copy
    /// has the fixed light worked into its colours and no normals, for the baked shader; a mesh
    /// asked for the other way is uploaded again. PERF: no allocation unless it uploads.
    /// </summary>
    public GpuMesh Get(EngineMesh mesh, int frame, bool bakeLight = false)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        if (gpu.Version != mesh.Version || gpu.Baked != bakeLight) Upload(mesh, gpu, bakeLight);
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

    void Upload(EngineMesh mesh, GpuMesh gpu, bool bakeLight)
    {
        Unload(gpu);
        gpu.Version = mesh.Version;
        gpu.Baked = bakeLight;
        UploadCount++;
        if (mesh.Triangles.Length == 0) return;
        var parts = MeshPart.Split(mesh.Vertices.Length, mesh.Triangles);
        var uploaded = new Raylib_cs.Mesh[parts.Count];
        for (int p = 0; p < parts.Count; p++) uploaded[p] = UploadPart(mesh, parts[p], bakeLight);
        gpu.Parts = uploaded;
    }

    static Raylib_cs.Mesh UploadPart(EngineMesh mesh, MeshPart part, bool bakeLight)
    {
        var source = part.SourceVertices;
        var rl = new Raylib_cs.Mesh(source.Length, part.Indices.Length / 3);
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocIndices();
        var vertices = rl.VerticesAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        for (int i = 0; i < source.Length; i++)
        {
            int v = source[i];
            vertices[i] = mesh.Vertices[v];
            uv[i] = mesh.UV[v];
        }
        if (bakeLight)
        {
            rl.AllocColors();
            var colors = rl.ColorsAs<Color>();
            for (int i = 0; i < source.Length; i++) colors[i] = ToBytes(BakedColor(mesh, source[i]));
        }
        else
        {
            rl.AllocNormals();
            var normals = rl.NormalsAs<Vector3>();
            for (int i = 0; i < source.Length; i++) normals[i] = mesh.Normals[source[i]];
        }
        if (!bakeLight && mesh.Colors.Length > 0)
        {
            rl.AllocColors();
            var colors = rl.ColorsAs<Color>();
            for (int i = 0; i < source.Length; i++) colors[i] = ToBytes(mesh.Colors[source[i]]);
        }
        part.Indices.CopyTo(rl.IndicesAs<ushort>());
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>A vertex's colour (white when the mesh has none) under the fixed light, as the lit shader would shade it.</summary>
    internal static TankGrid.Engine.Rendering.Color BakedColor(EngineMesh mesh, int vertex)
    {
        var c = mesh.Colors.Length > 0 ? mesh.Colors[vertex] : TankGrid.Engine.Rendering.Color.White;
        var n = mesh.Normals[vertex];
        float length = n.Length();
        var light = SceneShader.LightFor(length > 1e-12f ? n / length : n);
        return new TankGrid.Engine.Rendering.Color(c.r * light.X, c.g * light.Y, c.b * light.Z, c.a);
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
