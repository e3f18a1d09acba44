using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>
/// Collects vertices and triangles for one mesh. Faces are given with their outward normal and
/// the builder winds them so they face that way (counter-clockwise as seen from the front, in the
/// engine's left-handed space), so shape code never has to think about winding.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();
    bool _anyColor;

    /// <summary>The vertex colour of what is added next; white leaves the mesh without colours.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(CurrentColor);
        if (CurrentColor != Color.White) _anyColor = true;
        return _vertices.Count - 1;
    }

    /// <summary>A triangle of three vertices, turned to face along <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        // In the engine's left-handed space a front face's (b - a) x (c - a) points away from its front.
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(cross, facing) > 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Two triangles over the vertices a, b, c, d taken in order round a quad.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    /// <summary>A flat quad of four corners in order round its edge, facing along <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int a = AddVertex(p0, normal, uv0);
        int b = AddVertex(p1, normal, uv1);
        int c = AddVertex(p2, normal, uv2);
        int d = AddVertex(p3, normal, uv3);
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    /// <summary>A quad with the normal of its own plane, taken from its corners; <paramref name="outwards"/> picks the side.</summary>
    public void AddQuadFacing(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outwards, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
        if (Vector3.Dot(n, outwards) < 0f) n = -n;
        AddQuad(p0, p1, p2, p3, n, uv0, uv1, uv2, uv3);
    }

    /// <summary>A new mesh of everything added.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set([.. _vertices], [.. _normals], [.. _uv], [.. _triangles], _anyColor ? [.. _colors] : null);
        return mesh;
    }
}
