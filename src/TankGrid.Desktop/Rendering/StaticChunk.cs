using System.Numerics;
using System.Runtime.InteropServices;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The static renderers of one material and layer in one chunk of the field, merged into a single
/// mesh in world space so they cost one draw call. Rebuilt only when one of them changes, into
/// lists it keeps: a block shot away mid-battle allocates nothing (the GPU copy is made from them).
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

    public StaticChunk(ChunkKey key) => Key = key;

    public ChunkKey Key { get; }

    /// <summary>Counts the rebuilds; tells the GPU cache to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The merged geometry in world space, as of the last rebuild.</summary>
    public ReadOnlySpan<Vector3> Vertices => CollectionsMarshal.AsSpan(_vertices);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<Vector2> UV => CollectionsMarshal.AsSpan(_uv);

    /// <summary>One per vertex, or none when no member had colours of its own.</summary>
    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(_colors);
    public ReadOnlySpan<int> Triangles => CollectionsMarshal.AsSpan(_triangles);

    /// <summary>Renderers merged at the last rebuild.</summary>
    public int MemberCount { get; private set; }

    /// <summary>Centre of the merged bounds in world space, for back-to-front sorting.</summary>
    public Vector3 Center { get; private set; }

    /// <summary>The merged geometry copied into an engine mesh, for looking at it whole.</summary>
    public Mesh Snapshot()
    {
        var mesh = new Mesh($"static {Key.Material.Name} L{Key.Layer} ({Key.X}, {Key.Y})");
        mesh.Set([.. _vertices], [.. _normals], [.. _uv], [.. _triangles], _anyColors ? [.. _colors] : null);
        return mesh;
    }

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
        var placement = new MeshPlacement(localToWorld);
        var vertices = mesh.Vertices;
        if (mesh.Colors.Length > 0 && !_anyColors)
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
            int b = placement.Mirrored ? triangles[t + 2] : triangles[t + 1];
            int c = placement.Mirrored ? triangles[t + 1] : triangles[t + 2];
            if (towardsViewer is { } viewer && !Faces(mesh, a, b, c, placement, viewer)) continue;
            _triangles.Add(Place(a, mesh, placement));
            _triangles.Add(Place(b, mesh, placement));
            _triangles.Add(Place(c, mesh, placement));
        }
        MemberCount++;
    }

    // The triangle's own plane decides, turned to the side its vertex normals give as its front.
    static bool Faces(Mesh mesh, int a, int b, int c, in MeshPlacement placement, Vector3 viewer)
    {
        var pa = placement.Point(mesh.Vertices[a]);
        var plane = Vector3.Cross(placement.Point(mesh.Vertices[b]) - pa, placement.Point(mesh.Vertices[c]) - pa);
        if (Vector3.Dot(plane, placement.FrontOf(mesh, a, b, c)) < 0f) plane = -plane;
        float length = plane.Length();
        return length > 1e-12f && Vector3.Dot(plane, viewer) > 1e-4f * length;
    }

    int Place(int v, Mesh mesh, in MeshPlacement placement)
    {
        int placed = _remap[v];
        if (placed >= 0) return placed;
        placed = _vertices.Count;
        _remap[v] = placed;
        _vertices.Add(placement.Point(mesh.Vertices[v]));
        _normals.Add(placement.Normal(mesh.Normals[v]));
        _uv.Add(mesh.UV[v]);
        if (_anyColors) _colors.Add(mesh.Colors.Length > 0 ? mesh.Colors[v] : Color.White);
        return placed;
    }

    internal void EndRebuild()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _vertices.Count; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Center = _vertices.Count == 0 ? Vector3.Zero : (min + max) * 0.5f;
        Version++;
        Dirty = false;
    }
}
