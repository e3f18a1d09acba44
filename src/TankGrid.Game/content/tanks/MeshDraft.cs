using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Tanks;

/// <summary>
/// Growing vertex and triangle lists for the few primitives the tank models are made of.
/// </summary>
/// <remarks>
/// The engine's space is left-handed, so a triangle that looks counter-clockwise from outside
/// has its numeric cross product (b − a) × (c − a) pointing inwards. <see cref="Triangle"/> takes
/// the outward direction and orders the corners itself, so no primitive can come out inside out.
/// </remarks>
internal sealed class MeshDraft
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _triangles = new();

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(cross, outward) > 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order round the quad.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set([.. _vertices], [.. _normals], [.. _uv], [.. _triangles]);
        return mesh;
    }
}
