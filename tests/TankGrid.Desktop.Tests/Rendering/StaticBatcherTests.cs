using System.Numerics;
using TankGrid.Desktop.Rendering;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    // Positions in the tests are in chunks: one chunk is C cells.
    const int C = StaticBatcher.ChunkCells;

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(C - 1f, C - 1f, 0, 0)]
    [InlineData(C - 0.51f, 0f, 0, 0)]
    [InlineData(C - 0.5f, 0f, 1, 0)]
    [InlineData(C, 2 * C - 1f, 1, 1)]
    [InlineData(-0.5f, 0f, 0, 0)]
    [InlineData(-0.6f, -1f, -1, -1)]
    [InlineData(3 * C + 1f, 2 * C, 3, 2)]
    public void Cells_fall_into_square_chunks(float x, float y, int chunkX, int chunkY)
    {
        Assert.Equal((chunkX, chunkY), StaticBatcher.ChunkOf(new Vector3(x, y, -3f)));
    }

    [Fact]
    public void Static_renderers_merge_per_material_layer_and_chunk_in_world_space()
    {
        var f = new StaticFieldFixture();
        f.Add(1f, 1f);
        f.Add(2f, 1f);
        f.Add(C + 1f, 1f);
        f.Add(3f, 3f, f.Grass);
        f.Add(4f, 4f).SceneObject.Layer = 5;
        var moving = f.Add(5f, 5f, isStatic: false);
        f.Sync();

        Assert.Equal(4, f.Batcher.Chunks.Count);
        var stone = f.Chunk(f.Stone, 0, 0);
        Assert.Equal(2, stone.MemberCount);
        Assert.Equal(8, stone.Snapshot().Vertices.Length);
        Assert.Equal(12, stone.Snapshot().Triangles.Length);
        Assert.Contains(new Vector3(2.5f, 1.5f, 0f), stone.Snapshot().Vertices);
        Assert.Equal(1, f.Chunk(f.Stone, 1, 0).MemberCount);
        Assert.Equal(1, f.Chunk(f.Grass, 0, 0).MemberCount);
        Assert.Equal(1, f.Chunk(f.Stone, 0, 0, layer: 5).MemberCount);
        Assert.False(f.Batcher.IsMerged(moving));
        Assert.Equal(5, f.Batcher.MemberCount);
    }

    // A top towards the camera (-z), a bottom away from it and a south side, edge-on from straight above.
    static Mesh TopBottomAndSide()
    {
        var mesh = new Mesh("top, bottom and side");
        mesh.Set(
            [
                new(-0.5f, -0.5f, -1f), new(0.5f, -0.5f, -1f), new(0.5f, 0.5f, -1f), new(-0.5f, 0.5f, -1f),
                new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f),
                new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, -0.5f, -1f), new(-0.5f, -0.5f, -1f),
            ],
            [
                -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ,
                Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ,
                -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY,
            ],
            new Vector2[12],
            [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6, 8, 9, 10, 8, 10, 11]);
        return mesh;
    }

    [Fact]
    public void A_settled_orthographic_view_leaves_out_the_faces_it_cannot_see_and_a_new_one_brings_them_back()
    {
        var f = new StaticFieldFixture();
        f.Add(1f, 1f).Mesh = TopBottomAndSide();
        var fromAbove = -Vector3.UnitZ;
        var fromTheSouth = Vector3.Normalize(new Vector3(0f, -0.5f, -0.87f));
        int Triangles() => f.Chunk(f.Stone, 0, 0).Snapshot().Triangles.Length / 3;
        int Vertices() => f.Chunk(f.Stone, 0, 0).Snapshot().Vertices.Length;

        for (int i = 0; i < StaticBatcher.SettleFrames; i++) f.Batcher.Sync(f.World.Rendering, fromAbove);
        Assert.Equal(6, Triangles()); // still whole while the view may be moving
        f.Batcher.Sync(f.World.Rendering, fromAbove);
        Assert.Equal((2, 4), (Triangles(), Vertices()));
        Assert.Equal(fromAbove, f.Batcher.BuiltFacing);

        f.Batcher.Sync(f.World.Rendering, fromTheSouth);
        Assert.Equal(6, Triangles());
        for (int i = 0; i < StaticBatcher.SettleFrames; i++) f.Batcher.Sync(f.World.Rendering, fromTheSouth);
        Assert.Equal((4, 8), (Triangles(), Vertices()));

        f.Batcher.Sync(f.World.Rendering, null);
        Assert.Equal((6, 12), (Triangles(), Vertices()));
        Assert.Null(f.Batcher.BuiltFacing);
    }

    [Fact]
    public void A_steady_field_rebuilds_nothing_and_allocates_nothing()
    {
        var f = new StaticFieldFixture();
        for (int x = 0; x < 20; x++) f.Add(x, x % 9);
        f.Sync();
        Assert.True(f.Batcher.LastRebuildCount > 0);
        f.Sync();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) f.Sync();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, f.Batcher.LastRebuildCount);
    }

    // Each change touches the piece at (1, 1); only the chunks it leaves or enters are rebuilt.
    public static TheoryData<string, int> Changes => new()
    {
        { "hidden", 1 },
        { "deactivated", 1 },
        { "destroyed", 1 },
        { "renderer disabled", 1 },
        { "moved within its chunk", 1 },
        { "moved to the next chunk", 2 },
        { "parent moved", 1 },
        { "material changed", 2 },
        { "layer changed", 2 },
        { "mesh replaced", 1 },
        { "no longer static", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_rebuilds_only_the_chunks_it_touches(string change, int rebuilt)
    {
        var f = new StaticFieldFixture();
        var parent = new SceneObject("block", f.World) { IsStatic = true };
        var piece = f.Add(1f, 1f, parent: parent.Transform);
        f.Add(2f, 2f);
        f.Add(C + 4f, 2f);
        f.Add(2f, C + 4f, f.Grass);
        f.Sync();

        switch (change)
        {
            case "hidden": piece.Visible = false; break;
            case "deactivated": piece.SceneObject.SetActive(false); break;
            case "destroyed": piece.SceneObject.DestroyImmediate(); break;
            case "renderer disabled": piece.Enabled = false; break;
            case "moved within its chunk": piece.Transform.LocalPosition = new Vector3(3f, 1f, 0f); break;
            case "moved to the next chunk": piece.Transform.LocalPosition = new Vector3(C + 1f, 1f, 0f); break;
            case "parent moved": parent.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f); break;
            case "material changed": piece.Material = f.Grass; break;
            case "layer changed": piece.SceneObject.Layer = 3; break;
            case "mesh replaced": piece.Mesh = new StaticFieldFixture().Quad; break;
            case "no longer static": piece.SceneObject.IsStatic = false; break;
        }
        f.Sync();

        Assert.Equal(rebuilt, f.Batcher.LastRebuildCount);
        f.Sync();
        Assert.Equal(0, f.Batcher.LastRebuildCount);
        bool drawnAlone = change is "hidden" or "deactivated" or "destroyed" or "renderer disabled" or "no longer static";
        Assert.Equal(!drawnAlone, f.Batcher.IsMerged(piece));
    }

    [Fact]
    public void Moving_a_parent_moves_the_merged_geometry()
    {
        var f = new StaticFieldFixture();
        var block = new SceneObject("block", f.World) { IsStatic = true };
        f.Add(0.25f, 0f, parent: block.Transform);
        f.Sync();
        block.Transform.LocalPosition = new Vector3(2f, 3f, 0f);
        f.Sync();
        // Again without reading the transform in between: the second move must be seen too.
        block.Transform.LocalPosition = new Vector3(4f, 3f, 0f);
        block.Transform.LocalPosition = new Vector3(5f, 3f, 0f);
        f.Sync();
        Assert.Contains(new Vector3(5.75f, 3.5f, 0f), f.Chunk(f.Stone, 0, 0).Snapshot().Vertices);
    }

    [Fact]
    public void An_emptied_chunk_goes_and_a_returning_renderer_brings_it_back()
    {
        var f = new StaticFieldFixture();
        var piece = f.Add(C + 2f, C + 2f);
        f.Sync();
        Assert.Single(f.Batcher.Chunks);
        piece.Visible = false;
        f.Sync();
        Assert.Empty(f.Batcher.Chunks);
        piece.Visible = true;
        f.Sync();
        Assert.Equal(1, f.Chunk(f.Stone, 1, 1).MemberCount);
    }

    [Fact]
    public void Material_changes_need_no_rebuild_because_they_are_uniforms()
    {
        var f = new StaticFieldFixture();
        f.Add(1f, 1f);
        f.Sync();
        f.Stone.Color = Color.Red;
        f.Stone.TextureOffset = new Vector2(0.5f, 0f);
        f.Sync();
        Assert.Equal(0, f.Batcher.LastRebuildCount);
    }

    [Fact]
    public void Merged_geometry_keeps_normals_colours_and_front_faces()
    {
        var f = new StaticFieldFixture();
        var turned = f.Add(1f, 1f);
        turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        turned.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var mirrored = f.Add(3f, 1f);
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var tinted = new Mesh("tinted");
        var q = f.Quad;
        tinted.Set(q.Vertices, q.Normals, q.UV, q.Triangles, [Color.Red, Color.Red, Color.Red, Color.Red]);
        f.Add(5f, 1f).Mesh = tinted;
        f.Sync();

        var mesh = f.Chunk(f.Stone, 0, 0).Snapshot();
        Assert.Equal(12, mesh.Colors.Length);
        Assert.Equal(Color.White, mesh.Colors[0]);
        Assert.Equal(Color.Red, mesh.Colors[11]);
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(-1f, n.Z, 1e-5f);
        }
        // Every triangle still faces -z: in the engine's left-handed space a counter-clockwise
        // front face has cross(b - a, c - a) opposite its normal.
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Z > 0f, $"triangle {t / 3} is turned round");
        }
    }

    [Fact]
    public void Turning_to_another_world_forgets_the_last_one()
    {
        var first = new StaticFieldFixture();
        first.Add(1f, 1f);
        first.Sync();
        var second = new StaticFieldFixture();
        second.Add(2 * C + 4f, 2 * C + 4f, second.Grass);
        // Both registries are at the same Version; the batcher must not take one for the other.
        first.Batcher.Sync(second.World.Rendering);
        Assert.Equal(1, Assert.Single(first.Batcher.Chunks).MemberCount);
        Assert.Equal(new ChunkKey(second.Grass, 0, 2, 2), first.Batcher.Chunks[0].Key);
    }
}
