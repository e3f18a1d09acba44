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
    readonly Dictionary<StaticChunk, GpuMesh> _chunks = new();

    public int Count => _meshes.Count + _chunks.Count;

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
        if (gpu.Version != mesh.Version || gpu.Baked != bakeLight)
            Upload(new MeshSpans(mesh.Vertices, mesh.Normals, mesh.UV, mesh.Colors, mesh.Triangles), mesh.Version, gpu, bakeLight);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>The uploaded merged chunk, current with its last rebuild; as <see cref="Get(EngineMesh, int, bool)"/>.</summary>
    public GpuMesh Get(StaticChunk chunk, int frame, bool bakeLight)
    {
        if (!_chunks.TryGetValue(chunk, out var gpu))
        {
            gpu = new GpuMesh();
            _chunks.Add(chunk, gpu);
        }
        if (gpu.Version != chunk.Version || gpu.Baked != bakeLight)
            Upload(new MeshSpans(chunk.Vertices, chunk.Normals, chunk.UV, chunk.Colors, chunk.Triangles), chunk.Version, gpu, bakeLight);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Frees meshes not drawn in the last <see cref="KeepUnusedFrames"/> frames.</summary>
    public void Sweep(int frame)
    {
        Sweep(_meshes, frame);
        Sweep(_chunks, frame);
    }

    static void Sweep<TKey>(Dictionary<TKey, GpuMesh> cache, int frame) where TKey : notnull
    {
        foreach (var pair in cache)
        {
            if (frame - pair.Value.LastUsedFrame <= KeepUnusedFrames) continue;
            Unload(pair.Value);
            cache.Remove(pair.Key);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Unload(gpu);
        foreach (var gpu in _chunks.Values) Unload(gpu);
        _meshes.Clear();
        _chunks.Clear();
    }

    // A mesh that fits 16-bit indices goes up whole, straight from its arrays into Raylib's native
    // buffers, reusing the part array: a chunk rebuilt mid-battle allocates nothing managed.
    void Upload(in MeshSpans mesh, int version, GpuMesh gpu, bool bakeLight)
    {
        Unload(gpu);
        gpu.Version = version;
        gpu.Baked = bakeLight;
        UploadCount++;
        if (mesh.Triangles.Length == 0) return;
        if (mesh.Vertices.Length <= ushort.MaxValue)
        {
            if (gpu.Whole.Length != 1) gpu.Whole = new Raylib_cs.Mesh[1];
            gpu.Whole[0] = UploadPart(mesh, mesh.Vertices.Length, null, mesh.Triangles, bakeLight);
            gpu.Parts = gpu.Whole;
            return;
        }
        var parts = MeshPart.Split(mesh.Vertices.Length, mesh.Triangles);
        var uploaded = new Raylib_cs.Mesh[parts.Count];
        for (int p = 0; p < parts.Count; p++)
            uploaded[p] = UploadPart(mesh, parts[p].SourceVertices.Length, parts[p].SourceVertices, default, bakeLight, parts[p].Indices);
        gpu.Parts = uploaded;
    }

    // Part vertex i is source vertex source[i] (or i itself without a list); its triangles are
    // the source's own indices or the part's.
    static Raylib_cs.Mesh UploadPart(in MeshSpans mesh, int count, int[]? source, ReadOnlySpan<int> triangles, bool bakeLight, ushort[]? partIndices = null)
    {
        int indexCount = partIndices?.Length ?? triangles.Length;
        var rl = new Raylib_cs.Mesh(count, indexCount / 3);
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocIndices();
        var vertices = rl.VerticesAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        for (int i = 0; i < count; i++)
        {
            int v = source?[i] ?? i;
            vertices[i] = mesh.Vertices[v];
            uv[i] = mesh.UV[v];
        }
        if (bakeLight)
        {
            rl.AllocColors();
            var colors = rl.ColorsAs<Color>();
            for (int i = 0; i < count; i++) colors[i] = ToBytes(BakedColor(mesh, source?[i] ?? i));
        }
        else
        {
            rl.AllocNormals();
            var normals = rl.NormalsAs<Vector3>();
            for (int i = 0; i < count; i++) normals[i] = mesh.Normals[source?[i] ?? i];
        }
        if (!bakeLight && mesh.Colors.Length > 0)
        {
            rl.AllocColors();
            var colors = rl.ColorsAs<Color>();
            for (int i = 0; i < count; i++) colors[i] = ToBytes(mesh.Colors[source?[i] ?? i]);
        }
        var indices = rl.IndicesAs<ushort>();
        if (partIndices != null) partIndices.CopyTo(indices);
        else
        {
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>A vertex's colour (white when the mesh has none) under the fixed light, as the lit shader would shade it.</summary>
    internal static TankGrid.Engine.Rendering.Color BakedColor(EngineMesh mesh, int vertex) =>
        BakedColor(new MeshSpans(mesh.Vertices, mesh.Normals, mesh.UV, mesh.Colors, mesh.Triangles), vertex);

    static TankGrid.Engine.Rendering.Color BakedColor(in MeshSpans mesh, int vertex)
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

    /// <summary>The arrays of a mesh to upload, from an engine mesh or a merged chunk.</summary>
    readonly ref struct MeshSpans(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<TankGrid.Engine.Rendering.Color> colors, ReadOnlySpan<int> triangles)
    {
        public readonly ReadOnlySpan<Vector3> Vertices = vertices;
        public readonly ReadOnlySpan<Vector3> Normals = normals;
        public readonly ReadOnlySpan<Vector2> UV = uv;
        public readonly ReadOnlySpan<TankGrid.Engine.Rendering.Color> Colors = colors;
        public readonly ReadOnlySpan<int> Triangles = triangles;
    }

    static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
        gpu.Parts = [];
    }
}
