using System.Diagnostics;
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

    /// <summary>Engine meshes uploaded for the first time since start: mid-battle, a slow frame each.</summary>
    public int FirstUploadCount { get; private set; }

    /// <summary>Uploads since start, for tests and benchmarks.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Stopwatch ticks spent since start bringing merged chunks' GPU copies up to date.</summary>
    public long ChunkUploadTicks { get; private set; }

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
            FirstUploadCount++;
        }
        if (gpu.Version != mesh.Version || gpu.Baked != bakeLight)
            Upload(new MeshSpans(mesh.Vertices, mesh.Normals, mesh.UV, mesh.Colors, mesh.Triangles), mesh.Version, gpu, bakeLight);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>
    /// The uploaded merged chunk, current with its last change; as <see cref="Get(EngineMesh, int, bool)"/>.
    /// The buffers are made with the chunk's room to grow, so the changes of an edit go up by their
    /// own runs of vertices and indices; a chunk built whole again goes up whole.
    /// </summary>
    public GpuMesh Get(StaticChunk chunk, int frame, bool bakeLight)
    {
        if (!_chunks.TryGetValue(chunk, out var gpu))
        {
            gpu = new GpuMesh();
            _chunks.Add(chunk, gpu);
        }
        if (gpu.Version != chunk.Version || gpu.Baked != bakeLight)
        {
            long start = Stopwatch.GetTimestamp();
            var spans = new MeshSpans(chunk.Vertices, chunk.Normals, chunk.UV, chunk.Colors, chunk.Triangles);
            if (gpu.Layout == chunk.Layout && gpu.Baked == bakeLight && gpu.Parts.Length == 1 && gpu.Parts == gpu.Whole
                && gpu.HasColors == spans.Colors.Length > 0)
            {
                UploadChanges(spans, chunk.ChangedVertices, chunk.ChangedIndices, gpu, bakeLight);
                gpu.Version = chunk.Version;
            }
            else
            {
                Upload(spans, chunk.Version, gpu, bakeLight, chunk.VertexCapacity, chunk.IndexCapacity);
                gpu.Layout = chunk.Layout;
            }
            chunk.MarkUploaded();
            ChunkUploadTicks += Stopwatch.GetTimestamp() - start;
        }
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
    // buffers, reusing the part array: a chunk rebuilt mid-battle allocates nothing managed. With
    // room to grow (a chunk's) its buffers are made that large and only the used part is drawn.
    void Upload(in MeshSpans mesh, int version, GpuMesh gpu, bool bakeLight, int vertexRoom = 0, int indexRoom = 0)
    {
        Unload(gpu);
        gpu.Version = version;
        gpu.Baked = bakeLight;
        gpu.HasColors = mesh.Colors.Length > 0;
        gpu.Layout = -1;
        UploadCount++;
        if (mesh.Triangles.Length == 0) return;
        if (mesh.Vertices.Length <= ushort.MaxValue)
        {
            if (gpu.Whole.Length != 1) gpu.Whole = new Raylib_cs.Mesh[1];
            int vertices = Math.Clamp(vertexRoom, mesh.Vertices.Length, ushort.MaxValue);
            int indices = Math.Max(indexRoom, mesh.Triangles.Length);
            gpu.Whole[0] = UploadPart(mesh, mesh.Vertices.Length, null, mesh.Triangles, bakeLight, room: (vertices, indices));
            gpu.Whole[0].TriangleCount = mesh.Triangles.Length / 3;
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
    // the source's own indices or the part's. The buffers hold room for as many vertices and
    // indices as asked; what lies past the mesh's own is never drawn.
    static unsafe Raylib_cs.Mesh UploadPart(in MeshSpans mesh, int count, int[]? source, ReadOnlySpan<int> triangles, bool bakeLight,
        ushort[]? partIndices = null, (int Vertices, int Indices) room = default)
    {
        int indexCount = partIndices?.Length ?? triangles.Length;
        var rl = new Raylib_cs.Mesh(Math.Max(count, room.Vertices), Math.Max(indexCount, room.Indices) / 3);
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocIndices();
        if (bakeLight || mesh.Colors.Length > 0) rl.AllocColors();
        if (!bakeLight) rl.AllocNormals();
        Fill(rl, mesh, source, 0, count, bakeLight);
        var indices = new Span<ushort>(rl.Indices, indexCount);
        if (partIndices != null) partIndices.CopyTo(indices);
        else
        {
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    // Vertices from..to-1 of the part into its Raylib arrays: placed, with their light baked in or
    // their normals and colours.
    static unsafe void Fill(in Raylib_cs.Mesh rl, in MeshSpans mesh, int[]? source, int from, int to, bool bakeLight)
    {
        var vertices = (Vector3*)rl.Vertices;
        var uv = (Vector2*)rl.TexCoords;
        var normals = (Vector3*)rl.Normals;
        var colors = (Color*)rl.Colors;
        bool ownColors = !bakeLight && mesh.Colors.Length > 0;
        for (int i = from; i < to; i++)
        {
            int v = source?[i] ?? i;
            vertices[i] = mesh.Vertices[v];
            uv[i] = mesh.UV[v];
            if (bakeLight) colors[i] = ToBytes(BakedColor(mesh, v));
            else normals[i] = mesh.Normals[v];
            if (ownColors) colors[i] = ToBytes(mesh.Colors[v]);
        }
    }

    // A chunk changed in place: only its changed runs go up, into the buffers it already has.
    static unsafe void UploadChanges(in MeshSpans mesh, ChunkRange vertices, ChunkRange indices, GpuMesh gpu, bool bakeLight)
    {
        ref var rl = ref gpu.Whole[0];
        if (vertices.Count > 0)
        {
            Fill(rl, mesh, null, vertices.Start, vertices.End, bakeLight);
            UpdateRun(rl, Raylib_cs.Mesh.VboIdIndexVertices, rl.Vertices, sizeof(Vector3), vertices);
            UpdateRun(rl, Raylib_cs.Mesh.VboIdIndexTexCoords, rl.TexCoords, sizeof(Vector2), vertices);
            if (!bakeLight) UpdateRun(rl, Raylib_cs.Mesh.VboIdIndexNormals, rl.Normals, sizeof(Vector3), vertices);
            if (bakeLight || mesh.Colors.Length > 0) UpdateRun(rl, Raylib_cs.Mesh.VboIdIndexColors, rl.Colors, sizeof(Color), vertices);
        }
        if (indices.Count > 0)
        {
            var native = (ushort*)rl.Indices;
            for (int i = indices.Start; i < indices.End; i++) native[i] = (ushort)mesh.Triangles[i];
            UpdateRun(rl, Raylib_cs.Mesh.VboIdIndexIndices, rl.Indices, sizeof(ushort), indices);
        }
        rl.TriangleCount = mesh.Triangles.Length / 3;
    }

    static unsafe void UpdateRun(in Raylib_cs.Mesh rl, int buffer, void* array, int stride, ChunkRange run) =>
        Raylib.UpdateMeshBuffer(rl, buffer, (byte*)array + run.Start * stride, run.Count * stride, run.Start * stride);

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
