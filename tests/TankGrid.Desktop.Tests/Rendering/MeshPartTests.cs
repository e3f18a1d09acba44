/*
 * Checks how meshes are split into parts with a limited number of vertices. A part has its own
 * short indices into SourceVertices, which lead back to the vertices of the whole mesh.
 */
using TankGrid.Desktop.Rendering;

namespace TankGrid.Desktop.Tests.Rendering;

public class MeshPartTests
{
    [Fact]
    public void A_mesh_that_fits_stays_whole_in_its_own_order()
    {
        var parts = MeshPart.Split(4, [0, 1, 2, 0, 2, 3]);
        var part = Assert.Single(parts);
        Assert.Equal([0, 1, 2, 3], part.SourceVertices);
        Assert.Equal([0, 1, 2, 0, 2, 3], part.Indices.Select(i => (int)i));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(100)]
    public void A_large_mesh_splits_into_parts_that_each_fit_and_keep_every_triangle(int maxVertices)
    {
        // A strip of quads sharing edges, more vertices than one part may hold.
        const int quads = 60;
        var triangles = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            int a = q * 2;
            triangles.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        // 60 quads share edges and give 122 vertices, more than the largest limit of 100, so even
        // that case must split.
        int vertexCount = quads * 2 + 2;
        var parts = MeshPart.Split(vertexCount, [.. triangles], maxVertices);

        Assert.True(parts.Count > 1);
        var rebuilt = new List<int>();
        foreach (var part in parts)
        {
            Assert.InRange(part.SourceVertices.Length, 3, maxVertices);
            // A vertex shared by triangles is stored once per part, though other parts may repeat
            // it.
            Assert.Equal(part.SourceVertices.Length, part.SourceVertices.Distinct().Count());
            rebuilt.AddRange(part.Indices.Select(i => part.SourceVertices[i]));
        }
        // Comparing the full sequence also proves that triangle order and winding survive.
        Assert.Equal(triangles, rebuilt);
    }
}
