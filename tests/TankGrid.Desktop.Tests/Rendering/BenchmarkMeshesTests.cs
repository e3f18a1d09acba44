using System.Numerics;
using TankGrid.Desktop.Benchmark;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Tests.Rendering;

public class BenchmarkMeshesTests
{
    // Outward directions of a mesh's triangles (front faces wind with cross(b - a, c - a) inwards).
    static List<Vector3> Facings(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var facings = new List<Vector3>();
        for (int i = 0; i < t.Length; i += 3) facings.Add(Vector3.Normalize(-Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]])));
        return facings;
    }

    [Fact]
    public void The_test_fields_pieces_have_no_floor_face_and_the_plain_cube_keeps_all_six()
    {
        // The field's pieces stand for the game's blocks, which have no face on the floor; the
        // cube is also used turned and mirrored, where every face can be seen.
        var piece = Facings(BenchmarkMeshes.Piece());
        Assert.Equal(10, piece.Count);
        Assert.DoesNotContain(piece, f => f.Z > 0.5f);
        Assert.Equal(2, piece.FindAll(f => f.Z < -0.5f).Count);

        var cube = Facings(BenchmarkMeshes.Cube());
        Assert.Equal(12, cube.Count);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
        {
            Assert.Equal(2, cube.FindAll(f => Vector3.Dot(f, axis) > 0.99f).Count);
        }
    }
}
