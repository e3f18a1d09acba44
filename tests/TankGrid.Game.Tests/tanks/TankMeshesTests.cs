using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Game.Content.Tanks;

namespace TankGrid.Game.Tests.Tanks;

public class TankMeshesTests
{
    public static TheoryData<string> Primitives => new() { "cube", "cylinder", "sphere" };

    static Mesh Make(string name) => name switch
    {
        "cube" => TankMeshes.Cube(),
        "cylinder" => TankMeshes.Cylinder(),
        _ => TankMeshes.Sphere(),
    };

    // The engine is left-handed: seen from outside, front faces run counter-clockwise, which
    // puts the numeric cross product of their edges inwards. A face wound the other way is
    // culled and the part shows its inside.
    [Theory]
    [MemberData(nameof(Primitives))]
    public void FacesLookOutwardsAndFitTheUnitBox(string name)
    {
        var mesh = Make(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-6f, $"{name}: degenerate triangle {i / 3}");
            var outward = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, outward) < 0f, $"{name}: triangle {i / 3} faces inwards");
            foreach (int index in (int[])[t[i], t[i + 1], t[i + 2]])
            {
                Assert.True(Vector3.Dot(mesh.Normals[index], outward) > 0f, $"{name}: normal of vertex {index} points inwards");
            }
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 4);
        Assert.True(Vector3.Distance(new Vector3(-0.5f), mesh.BoundsMin) < 1e-4f, $"{name}: {mesh.BoundsMin}");
        Assert.True(Vector3.Distance(new Vector3(0.5f), mesh.BoundsMax) < 1e-4f, $"{name}: {mesh.BoundsMax}");
    }
}
