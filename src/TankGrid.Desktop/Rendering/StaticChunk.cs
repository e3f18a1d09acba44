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

    /// <summary>Adds one renderer's mesh, placed by its object's current transform.</summary>
    internal void Append(Mesh mesh, in Matrix4x4 localToWorld)
    {
        Matrix4x4.Invert(localToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirrored placement turns the triangles inside out; swap two corners to keep the front.
        bool mirrored = localToWorld.GetDeterminant() < 0f;
        int first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        if (colors.Length > 0 && !_anyColors)
        {
            // Earlier members had no colours of their own: they were white.
            for (int i = 0; i < first; i++) _colors.Add(Color.White);
            _anyColors = true;
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], localToWorld));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float length = n.Length();
            _normals.Add(length > 1e-12f ? n / length : n);
            _uv.Add(uv[i]);
            if (_anyColors) _colors.Add(colors.Length > 0 ? colors[i] : Color.White);
        }
        var triangles = mesh.Triangles;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            _triangles.Add(first + triangles[t]);
            _triangles.Add(first + (mirrored ? triangles[t + 2] : triangles[t + 1]));
            _triangles.Add(first + (mirrored ? triangles[t + 1] : triangles[t + 2]));
        }
        MemberCount++;
    }

    internal void EndRebuild()
    {
        Mesh.Set([.. _vertices], [.. _normals], [.. _uv], [.. _triangles], _anyColors ? [.. _colors] : null);
        Dirty = false;
    }
}
