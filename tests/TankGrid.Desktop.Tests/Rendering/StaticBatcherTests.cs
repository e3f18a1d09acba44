/*
 * Checks the merging of static renderers into chunk meshes, one for each material, layer and
 * square of cells. StaticFieldFixture supplies a world, materials, a quad and a batcher; a test
 * adds or changes renderers, calls Sync, and then reads the chunks, their snapshots and the
 * rebuild counters. Changes show only after the next Sync. Besides correct geometry, the tests
 * hold the batcher to its costs: a still field is neither walked nor rebuilt and allocates
 * nothing, and a small change is patched into its chunk in place.
 */
using System.Numerics;
using TankGrid.Desktop.Rendering;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    // Positions in the tests are in chunks: one chunk is C cells.
    const int C = StaticBatcher.ChunkCells;

    /// <summary>
    /// Cells are centred on whole numbers, so a chunk begins half a cell before its first one: x =
    /// C - 0.5 is already in chunk 1 and -0.5 still in chunk 0. Rounding goes down and not towards
    /// zero, so -0.6 falls into -1. Height plays no part.
    /// </summary>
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

        // Stone in two chunks, grass in one and stone on layer 5 in one make four. The same square
        // gives three of them because material and layer are part of the key.
        Assert.Equal(4, f.Batcher.Chunks.Count);
        var stone = f.Chunk(f.Stone, 0, 0);
        Assert.Equal(2, stone.MemberCount);
        Assert.Equal(8, stone.Snapshot().Vertices.Length);
        Assert.Equal(12, stone.Snapshot().Triangles.Length);
        // The far corner of the quad at (2, 1), half a unit beyond its centre: vertices are stored
        // in world space, so the chunk needs no transform of its own.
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

    /// <summary>
    /// Faces turned away may be left out only while the view direction stays the same, since
    /// dropping them is a rebuild. The facing must hold for more than SettleFrames syncs first; a
    /// change of facing restores the whole mesh at once, so no missing face is ever seen during a
    /// move.
    /// </summary>
    [Fact]
    public void A_settled_orthographic_view_leaves_out_the_faces_it_cannot_see_and_a_new_one_brings_them_back()
    {
        var f = new StaticFieldFixture();
        f.Add(1f, 1f).Mesh = TopBottomAndSide();
        // The facing points from the field towards the camera, so a face is visible when its
        // normal has a positive dot product with it.
        var fromAbove = -Vector3.UnitZ;
        var fromTheSouth = Vector3.Normalize(new Vector3(0f, -0.5f, -0.87f));
        int Triangles() => f.Chunk(f.Stone, 0, 0).Snapshot().Triangles.Length / 3;
        int Vertices() => f.Chunk(f.Stone, 0, 0).Snapshot().Vertices.Length;

        for (int i = 0; i < StaticBatcher.SettleFrames; i++) f.Batcher.Sync(f.World.Rendering, fromAbove);
        Assert.Equal(6, Triangles()); // still whole while the view may be moving
        f.Batcher.Sync(f.World.Rendering, fromAbove);
        // Only the top is left: its dot product is 1, the bottom's is -1 and the side's is 0,
        // which counts as unseen. The vertices go along with their triangles.
        Assert.Equal((2, 4), (Triangles(), Vertices()));
        Assert.Equal(fromAbove, f.Batcher.BuiltFacing);

        f.Batcher.Sync(f.World.Rendering, fromTheSouth);
        Assert.Equal(6, Triangles());
        for (int i = 0; i < StaticBatcher.SettleFrames; i++) f.Batcher.Sync(f.World.Rendering, fromTheSouth);
        // From the south the side has 0.5 and the top 0.87, so two faces of three remain.
        Assert.Equal((4, 8), (Triangles(), Vertices()));

        // Without a single facing, as in a perspective view, no face can be ruled out for the
        // whole field, so all three return without waiting.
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
        // A second sync before measuring lets anything created on first use settle.
        f.Sync();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) f.Sync();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, f.Batcher.LastRebuildCount);
    }

    // Each change touches the piece at (1, 1); only the chunks it leaves or enters are rebuilt.
    // Sync looks at its renderers only when told something static changed, so each must tell it.
    public static TheoryData<string, int> Changes => new()
    {
        { "hidden", 1 },
        { "deactivated", 1 },
        { "destroyed", 1 },
        { "renderer disabled", 1 },
        { "moved within its chunk", 1 },
        { "moved to the next chunk", 2 },
        { "parent moved", 1 },
        { "moved with a holder that is not static", 1 },
        { "put under another parent", 2 },
        { "material changed", 2 },
        { "layer changed", 2 },
        { "mesh replaced", 1 },
        { "mesh edited in place", 1 },
        { "no longer static", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_rebuilds_only_the_chunks_it_touches(string change, int rebuilt)
    {
        var f = new StaticFieldFixture();
        var holder = new SceneObject("holder", f.World);
        var parent = new SceneObject("block", f.World) { IsStatic = true };
        // A static object below one that isn't static: moving the holder must still reach the
        // merged piece.
        parent.Transform.SetParent(holder.Transform);
        var elsewhere = new SceneObject("next block", f.World) { IsStatic = true };
        elsewhere.Transform.LocalPosition = new Vector3(C, 0f, 0f);
        var piece = f.Add(1f, 1f, parent: parent.Transform);
        var q = f.Quad;
        // The piece gets a mesh of its own, because editing the fixture's shared quad in place
        // would touch the other pieces' chunks as well.
        piece.Mesh = new Mesh("own quad");
        piece.Mesh.Set(q.Vertices, q.Normals, q.UV, q.Triangles);
        // These neighbours occupy other places in the piece's chunk, the next stone chunk and a
        // grass chunk, so a rebuild that spreads too far shows in the count.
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
            case "moved with a holder that is not static": holder.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f); break;
            // The expected count of 2 means the piece takes on its new parent's offset of C and so
            // changes chunk.
            case "put under another parent": piece.Transform.SetParent(elsewhere.Transform); break;
            case "material changed": piece.Material = f.Grass; break;
            case "layer changed": piece.SceneObject.Layer = 3; break;
            // Another fixture's quad is a different mesh object with the same shape; replacing it
            // counts as a change all the same.
            case "mesh replaced": piece.Mesh = new StaticFieldFixture().Quad; break;
            case "mesh edited in place": piece.Mesh.Set([.. q.Vertices.Select(v => v * 0.5f)], q.Normals, q.UV, q.Triangles); break;
            case "no longer static": piece.SceneObject.IsStatic = false; break;
        }
        f.Sync();

        Assert.Equal(rebuilt, f.Batcher.LastRebuildCount);
        f.Sync();
        // A change is used up by the sync that handles it; the next one finds nothing to do.
        Assert.Equal(0, f.Batcher.LastRebuildCount);
        // True for the changes that take the piece out of its chunk, including those after which
        // it isn't drawn at all.
        bool drawnAlone = change is "hidden" or "deactivated" or "destroyed" or "renderer disabled" or "no longer static";
        Assert.Equal(!drawnAlone, f.Batcher.IsMerged(piece));
    }

    [Fact]
    public void A_still_field_is_not_walked_while_only_moving_things_change()
    {
        var f = new StaticFieldFixture();
        for (int x = 0; x < 20; x++) f.Add(x, x % 9);
        var block = f.Add(C + 1f, 1f);
        var tank = f.Add(3f, 3f, isStatic: false);
        var turret = f.Add(0f, 0f, isStatic: false, parent: tank.Transform);
        var fromAbove = -Vector3.UnitZ;
        // One sync more than SettleFrames, so the build for the settled view is done before the
        // counters are read.
        for (int i = 0; i <= StaticBatcher.SettleFrames; i++) f.Batcher.Sync(f.World.Rendering, fromAbove);
        Assert.Equal(fromAbove, f.Batcher.BuiltFacing);
        var (walks, rebuilt, mask) = (f.Batcher.WalkCount, f.Batcher.TotalRebuildCount, f.Batcher.LayerMask);

        // Each pass changes things that aren't in a chunk, such as moving objects and new or
        // destroyed shells, along with a colour, which is no geometry. None of them may cause a
        // walk, and the layer mask must not follow the tank's layer.
        for (int frame = 0; frame < 10; frame++)
        {
            tank.Transform.LocalPosition = new Vector3(3f + frame, 3f, 0f);
            tank.SceneObject.Layer = frame % 2;
            turret.Visible = frame % 2 == 0;
            var shell = f.Add(frame, 1f, isStatic: false);
            if (frame % 3 == 0) shell.SceneObject.DestroyImmediate();
            f.Stone.Color = frame % 2 == 0 ? Color.Red : Color.White;
            f.Batcher.Sync(f.World.Rendering, fromAbove);
        }
        Assert.Equal((walks, rebuilt), (f.Batcher.WalkCount, f.Batcher.TotalRebuildCount));
        Assert.Equal((mask, fromAbove), (f.Batcher.LayerMask, f.Batcher.BuiltFacing));

        // A block shot away: one walk that rebuilds its chunk, then still again.
        block.SceneObject.SetActive(false);
        f.Batcher.Sync(f.World.Rendering, fromAbove);
        Assert.Equal(1, f.Batcher.LastRebuildCount);
        f.Batcher.Sync(f.World.Rendering, fromAbove);
        // Two syncs but one walk: the second found the field still again.
        Assert.Equal((walks + 1, rebuilt + 1), (f.Batcher.WalkCount, f.Batcher.TotalRebuildCount));
    }

    [Fact]
    public void A_live_renderer_that_turns_static_is_merged_at_the_next_sync()
    {
        var f = new StaticFieldFixture();
        f.Add(2f, 2f);
        var piece = f.Add(1f, 1f, isStatic: false);
        // This first sync meets the piece as a live renderer, so the later merge must come from
        // the change of IsStatic and not from the renderer being new.
        f.Sync();
        Assert.False(f.Batcher.IsMerged(piece));

        piece.SceneObject.IsStatic = true;
        f.Sync();
        Assert.True(f.Batcher.IsMerged(piece));
        Assert.Equal(2, f.Chunk(f.Stone, 0, 0).MemberCount);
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
        // The last position counts: 5 from the block, 0.25 from the piece and 0.5 to the quad's
        // corner make 5.75. A change signal that only fires again after the transform is read
        // would have lost the move to 5.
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
        // A chunk without members is removed, not kept empty, so nothing is left to draw for it.
        Assert.Empty(f.Batcher.Chunks);
        piece.Visible = true;
        f.Sync();
        // The piece returns under the same key: C + 2 is in chunk 1 on both axes.
        Assert.Equal(1, f.Chunk(f.Stone, 1, 1).MemberCount);
    }

    [Fact]
    public void Material_changes_need_no_rebuild_because_they_are_uniforms()
    {
        var f = new StaticFieldFixture();
        f.Add(1f, 1f);
        f.Sync();
        // Colour and texture offset belong to the material and aren't baked into vertices, so a
        // change needs no new geometry. Giving a renderer another material is different, as that
        // changes its chunk.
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
        // Unequal scale would stretch or tilt a normal that is transformed carelessly; below,
        // normals must still have length 1.
        turned.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var mirrored = f.Add(3f, 1f);
        // A negative scale on one axis reverses the winding, so the merge has to swap corners for
        // the face to stay in front.
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var tinted = new Mesh("tinted");
        var q = f.Quad;
        // Only this mesh has vertex colours. Once one member has them the chunk needs them
        // throughout, and white fills in for the others so they look the same as before.
        tinted.Set(q.Vertices, q.Normals, q.UV, q.Triangles, [Color.Red, Color.Red, Color.Red, Color.Red]);
        f.Add(5f, 1f).Mesh = tinted;
        f.Sync();

        var mesh = f.Chunk(f.Stone, 0, 0).Snapshot();
        Assert.Equal(12, mesh.Colors.Length);
        Assert.Equal(Color.White, mesh.Colors[0]);
        // Three quads give 12 vertices in the order they were added, so the last one belongs to
        // the tinted mesh.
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
            // The normals point to -z, so the cross product must point to +z; this is what catches
            // the mirrored quad.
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
        // 2C + 4 lies in chunk 2 on both axes; only the second world's grass piece is there.
        Assert.Equal(new ChunkKey(second.Grass, 0, 2, 2), first.Batcher.Chunks[0].Key);
    }

    [Fact]
    public void A_piece_painted_over_changes_its_own_runs_in_place_and_shows_after_one_sync()
    {
        var f = new StaticFieldFixture();
        var pieces = new List<MeshRenderer>();
        // Eight to a row, so piece 9 lies at (1, 1), where the new block is put below.
        for (int i = 0; i < 40; i++) pieces.Add(f.Add(i % 8, i / 8));
        f.Sync();
        var other = TopBottomAndSide();

        // As the editor paints a cell: the old block goes, another takes its place.
        pieces[9].Visible = false;
        var painted = f.Add(1f, 1f);
        painted.Mesh = other;
        f.Sync();

        // The chunk counts as rebuilt once but not as built whole: only the runs of the two pieces
        // changed.
        Assert.Equal((1, 0), (f.Batcher.LastRebuildCount, f.Batcher.LastWholeRebuildCount));
        var chunk = f.Chunk(f.Stone, 0, 0);
        Assert.Equal(40, chunk.MemberCount);
        var mesh = chunk.Snapshot();
        Assert.Contains(new Vector3(1.5f, 1.5f, -1f), mesh.Vertices);
        // 39 quads of two triangles and the new block's six: the hidden piece's triangles are gone
        // from the snapshot.
        Assert.Equal(39 * 2 + 6, mesh.Triangles.Length / 3);

        // Back and forth, once the chunk's lists have grown: nothing allocated, nothing built whole.
        for (int i = 0; i < 4; i++)
        {
            // Swapping between 2 and 6 triangles makes the piece's run shrink and grow, so the
            // lists reach their full size before the measurement.
            painted.Mesh = i % 2 == 0 ? f.Quad : other;
            f.Sync();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            painted.Mesh = i % 2 == 0 ? f.Quad : other;
            // Hiding and showing a second piece adds members leaving and returning to what must
            // allocate nothing.
            pieces[20].Visible = i % 2 == 0;
            f.Sync();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, f.Batcher.LastWholeRebuildCount);
    }

    /// <summary>
    /// Random edits check the in-place patches against a full build. After every step a new batcher
    /// builds the same world from nothing, and both must hold the same triangles, so a failure
    /// points to the step that caused it. The fixed seeds make a failing run repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Chunks_changed_piece_by_piece_hold_what_chunks_built_afresh_hold(int seed)
    {
        var f = new StaticFieldFixture();
        var random = new Random(seed);
        var other = TopBottomAndSide();
        var pieces = new List<MeshRenderer>();
        // The pieces cover two chunks side by side, so moves cross the border often. Several may
        // share a cell.
        for (int i = 0; i < 60; i++) pieces.Add(f.Add(random.Next(2 * C), random.Next(C)));
        f.Sync();
        int whole = 0;
        for (int step = 0; step < 300; step++)
        {
            var piece = pieces[random.Next(pieces.Count)];
            switch (random.Next(6))
            {
                case 0: piece.Visible = !piece.Visible; break;
                case 1: piece.Transform.LocalPosition = new Vector3(random.Next(2 * C), random.Next(C), 0f); break;
                case 2: piece.Mesh = piece.Mesh == other ? f.Quad : other; break;
                case 3: piece.Material = piece.Material == f.Stone ? f.Grass : f.Stone; break;
                case 4:
                    piece.SceneObject.DestroyImmediate();
                    // Taken off the list so that no later step picks a destroyed renderer.
                    pieces.Remove(piece);
                    break;
                default: pieces.Add(f.Add(random.Next(2 * C), random.Next(C), random.Next(2) == 0 ? f.Stone : f.Grass)); break;
            }
            f.Sync();
            // Counted from after the first sync, which has to build its chunks whole.
            whole += f.Batcher.LastWholeRebuildCount;
            var afresh = new StaticBatcher();
            afresh.Sync(f.World.Rendering);
            // Triangles are compared as sorted text, since patching in place may leave them in
            // another order than a fresh build.
            Assert.Equal(TrianglesOf(afresh), TrianglesOf(f.Batcher));
        }
        // A new chunk, one packed or grown now and then; the rest goes in place.
        Assert.InRange(whole, 0, 30);
    }

    // Every chunk's drawn triangles, as their corners in world space, sorted so the order they lie in does not count.
    static SortedDictionary<string, List<string>> TrianglesOf(StaticBatcher batcher)
    {
        var all = new SortedDictionary<string, List<string>>();
        foreach (var chunk in batcher.Chunks)
        {
            var mesh = chunk.Snapshot();
            var triangles = new List<string>();
            for (int t = 0; t < mesh.Triangles.Length; t += 3)
            {
                // Corners are written in index order, so a triangle with reversed winding doesn't
                // match. Normal and UV are taken from the first corner.
                triangles.Add(string.Join(" ", mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]],
                    mesh.Normals[mesh.Triangles[t]], mesh.UV[mesh.Triangles[t]]));
            }
            triangles.Sort(StringComparer.Ordinal);
            // The key is made of the material's name, layer and chunk position. Add throws on a
            // repeated key, so two chunks for the same key would fail the test too.
            all.Add($"{chunk.Key.Material.Name} {chunk.Key.Layer} {chunk.Key.X} {chunk.Key.Y}", triangles);
        }
        return all;
    }
}
