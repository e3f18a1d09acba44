using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Benchmark;

/// <summary>Plain meshes for the renderer's test field: a cube, a block piece and a quad facing the camera.</summary>
static class BenchmarkMeshes
{
    /// <summary>
    /// A cube of side 1 centred on the origin, 4 vertices per face so each face has its own normal.
    /// Each face is counter-clockwise seen from outside, as engine meshes are.
    /// </summary>
    public static Mesh Cube() => Box("test cube", withBottom: true);

    /// <summary>
    /// A block piece: the cube without its +z face, which lies on the floor and is never seen,
    /// as the game's blocks are built.
    /// </summary>
    public static Mesh Piece() => Box("test piece", withBottom: false);

    static Mesh Box(string name, bool withBottom)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        // Outward normal and the direction that is "up" for someone looking at that face.
        AddFace(-Vector3.UnitZ, Vector3.UnitY);
        if (withBottom) AddFace(Vector3.UnitZ, Vector3.UnitY);
        AddFace(Vector3.UnitX, -Vector3.UnitZ);
        AddFace(-Vector3.UnitX, -Vector3.UnitZ);
        AddFace(Vector3.UnitY, -Vector3.UnitZ);
        AddFace(-Vector3.UnitY, -Vector3.UnitZ);
        var mesh = new Mesh(name);
        mesh.Set([.. vertices], [.. normals], [.. uv], [.. triangles]);
        return mesh;

        void AddFace(Vector3 normal, Vector3 up)
        {
            // Seen from outside the viewer looks along -normal; in the engine's left-handed space
            // their right hand is up x forward.
            var right = Vector3.Cross(up, -normal);
            int first = vertices.Count;
            var centre = normal * 0.5f;
            vertices.Add(centre + (-right - up) * 0.5f);
            vertices.Add(centre + (right - up) * 0.5f);
            vertices.Add(centre + (right + up) * 0.5f);
            vertices.Add(centre + (-right + up) * 0.5f);
            for (int i = 0; i < 4; i++) normals.Add(normal);
            uv.AddRange([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
    }

    /// <summary>A 1 x 1 quad in the x-y plane facing -z (towards a camera above the field).</summary>
    public static Mesh Quad()
    {
        var mesh = new Mesh("test quad");
        mesh.Set(
            [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            [0, 1, 2, 0, 2, 3]);
        return mesh;
    }
}
