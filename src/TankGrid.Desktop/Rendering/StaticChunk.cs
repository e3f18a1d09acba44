using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The static renderers of one material and layer in one chunk of the field, merged into a single
/// mesh in world space so they cost one draw call. Rebuilt only when one of them changes.
/// </summary>
sealed class StaticChunk
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();
    // Per member: where each of its vertices went in the merged lists, or -1 while unused.
    int[] _remap = new int[64];
    bool _anyColors;

    public StaticChunk(ChunkKey key)
    {
        Key = key;
        Mesh = new Mesh($"static {key.Material.Name} L{key.Layer} ({key.X}, {key.Y})");
    }

    public ChunkKey Key { get; }

    /// <summary>The merged geometry in world space; its Version tells the GPU cache to upload again.</summary>
    public Mesh Mesh { get; }

    /// <summary>Renderers merged into <see cref="Mesh"/> at the last rebuild.</summary>
    public int MemberCount { get; private set; }

    /// <summary>Centre of the merged bounds in world space, for back-to-front sorting.</summary>
    public Vector3 Center => (Mesh.BoundsMin + Mesh.BoundsMax) * 0.5f;

    public bool Dirty;

    internal void BeginRebuild()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
        _anyColors = false;
        MemberCount = 0;
    }

    /// <summary>
    /// Adds one renderer's mesh, placed by its object's current transform. With
    /// <paramref name="towardsViewer"/> (the way to every camera that sees the chunk, all of them
    /// orthographic and looking the same way) the triangles turned away from it or seen edge-on are
    /// left out: they could never show, and the software renderer pays for every one it is given.
    /// </summary>
    internal void Append(Mesh mesh, in Matrix4x4 localToWorld, Vector3? towardsViewer = null)
    {
        Matrix4x4.Invert(localToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirrored placement turns the triangles inside out; swap two corners to keep the front.
        bool mirrored = localToWorld.GetDeterminant() < 0f;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        if (colors.Length > 0 && !_anyColors)
        {
            // Earlier members had no colours of their own: they were white.
            for (int i = 0; i < _vertices.Count; i++) _colors.Add(Color.White);
            _anyColors = true;
        }
        if (_remap.Length < vertices.Length) _remap = new int[Math.Max(vertices.Length, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, vertices.Length);
        var triangles = mesh.Triangles;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = mirrored ? triangles[t + 2] : triangles[t + 1];
            int c = mirrored ? triangles[t + 1] : triangles[t + 2];
            if (towardsViewer is { } viewer && !Faces(vertices, normals, a, b, c, localToWorld, normalMatrix, viewer)) continue;
            _triangles.Add(Place(a, mesh, localToWorld, normalMatrix));
            _triangles.Add(Place(b, mesh, localToWorld, normalMatrix));
            _triangles.Add(Place(c, mesh, localToWorld, normalMatrix));
        }
        MemberCount++;
    }

    // The triangle's own plane decides, turned to the side its vertex normals give as its front.
    static bool Faces(Vector3[] vertices, Vector3[] normals, int a, int b, int c, in Matrix4x4 localToWorld, in Matrix4x4 normalMatrix, Vector3 viewer)
    {
        var pa = Vector3.Transform(vertices[a], localToWorld);
        var plane = Vector3.Cross(Vector3.Transform(vertices[b], localToWorld) - pa, Vector3.Transform(vertices[c], localToWorld) - pa);
        var front = Vector3.TransformNormal(normals[a] + normals[b] + normals[c], normalMatrix);
        if (Vector3.Dot(plane, front) < 0f) plane = -plane;
        float length = plane.Length();
        return length > 1e-12f && Vector3.Dot(plane, viewer) > 1e-4f * length;
    }

    int Place(int v, Mesh mesh, in Matrix4x4 localToWorld, in Matrix4x4 normalMatrix)
    {
        int placed = _remap[v];
        if (placed >= 0) return placed;
        placed = _vertices.Count;
        _remap[v] = placed;
        _vertices.Add(Vector3.Transform(mesh.Vertices[v], localToWorld));
        var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
        float length = n.Length();
        _normals.Add(length > 1e-12f ? n / length : n);
        _uv.Add(mesh.UV[v]);
        if (_anyColors) _colors.Add(mesh.Colors.Length > 0 ? mesh.Colors[v] : Color.White);
        return placed;
    }

    internal void EndRebuild()
    {
        Mesh.Set([.. _vertices], [.. _normals], [.. _uv], [.. _triangles], _anyColors ? [.. _colors] : null);
        Dirty = false;
    }
}
