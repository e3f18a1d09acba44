using System.Numerics;

namespace TankGrid.Engine.Rendering;

/// <summary>
/// A mesh's vertices and normals carried into another space by one matrix, for merging meshes
/// into one: positions by the matrix, normals by its inverse transpose (so a stretched part keeps
/// its normals square to its faces).
/// </summary>
public readonly struct MeshPlacement
{
    readonly Matrix4x4 _place;
    readonly Matrix4x4 _normals;

    public MeshPlacement(in Matrix4x4 place)
    {
        _place = place;
        Matrix4x4.Invert(place, out var inverse);
        _normals = Matrix4x4.Transpose(inverse);
        Mirrored = place.GetDeterminant() < 0f;
    }

    /// <summary>The placement turns triangles inside out: swap two corners of each to keep its front.</summary>
    public bool Mirrored { get; }

    public Vector3 Point(Vector3 position) => Vector3.Transform(position, _place);

    /// <summary>A normal in the new space, of unit length (a zero normal stays zero).</summary>
    public Vector3 Normal(Vector3 normal)
    {
        var n = Vector3.TransformNormal(normal, _normals);
        float length = n.Length();
        return length > 1e-12f ? n / length : n;
    }

    /// <summary>The way the triangle a, b, c of <paramref name="mesh"/> faces, by its vertex normals, not of unit length.</summary>
    public Vector3 FrontOf(Mesh mesh, int a, int b, int c) =>
        Vector3.TransformNormal(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c], _normals);
}
