/*
 * Checks the meshes and materials of the shared BattlefieldLooks by their geometry and settings
 * alone, without drawing anything. AllMeshes gathers the meshes for the winding test, and the
 * other tests fetch the block they need by number, which is its GroundKind value. X and Y run
 * along the floor, the floor lies at Z 0 and the camera is on the negative side, so a higher point
 * has a smaller Z.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Game.Content;

namespace TankGrid.Game.Tests.Content;

public class BattlefieldLooksTests
{
    static readonly BattlefieldLooks Looks = BattlefieldLooks.Shared;

    static IEnumerable<Mesh> AllMeshes()
    {
        yield return Looks.LandQuad;
        yield return Looks.SkyQuad;
        yield return Looks.EdgePiece;
        yield return Looks.CornerPiece;
        yield return Looks.BaseMesh;
        yield return Looks.ShieldMesh;
        for (int value = 1; value <= 8; value++)
        {
            var block = Looks.Block(value);
            foreach (var mesh in block.PieceMeshes) yield return mesh;
            // Only large blocks carry a damaged mesh; small ones leave it null.
            if (block.DamagedMesh != null) yield return block.DamagedMesh;
        }
    }

    [Fact]
    public void Every_triangle_faces_the_way_its_normals_point()
    {
        // The renderer culls back faces: a triangle wound against its normal would vanish.
        foreach (var mesh in AllMeshes())
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            Assert.NotEmpty(t);
            for (int i = 0; i < t.Length; i += 3)
            {
                var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // The sum of the corner normals is not divided by three, because only the sign of
                // the dot product is used.
                var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
                // A front face has its cross product opposite its normal. The strict comparison
                // also fails a triangle without area, whose cross product is zero.
                Assert.True(Vector3.Dot(cross, normal) < 0f, $"{mesh.Name}: triangle {i / 3} is wound against its normal");
            }
        }
    }

    [Fact]
    public void Every_texture_coordinate_stays_inside_one_atlas_cell()
    {
        // This relies on block 1 being made of four pieces and block 2 having a damaged mesh;
        // renumbering the kinds would break it.
        foreach (var mesh in new[] { Looks.EdgePiece, Looks.CornerPiece, Looks.BaseMesh, Looks.Block(1).PieceMeshes[3], Looks.Block(2).DamagedMesh! })
        {
            foreach (var uv in mesh.UV) Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"{mesh.Name}: uv {uv}");
            var first = mesh.UV[0];
            // The atlas is four cells wide and high, so uv (0.3, 0.6) falls in column 1, row 2. A
            // coordinate exactly on a cell's far edge already counts as the next cell.
            int column = (int)(first.X * 4), row = (int)(first.Y * 4);
            // The base is held only to the 0 to 1 range, so its faces may use several cells.
            if (mesh == Looks.BaseMesh) continue;
            Assert.All(mesh.UV, uv => Assert.Equal((column, row), ((int)(uv.X * 4), (int)(uv.Y * 4))));
        }
    }

    [Theory]
    [InlineData(GroundKind.Brick, false)]
    [InlineData(GroundKind.Steel, true)]
    [InlineData(GroundKind.Stone, false)]
    [InlineData(GroundKind.Wood, false)]
    [InlineData(GroundKind.Concrete, true)]
    [InlineData(GroundKind.Sandbag, false)]
    [InlineData(GroundKind.Hedge, false)]
    [InlineData(GroundKind.Armour, true)]
    public void Small_blocks_are_four_pieces_half_a_cell_apart_and_large_ones_a_single_piece(GroundKind kind, bool large)
    {
        var block = Looks.Block((int)kind);
        Assert.Equal(large, block.IsLarge);
        Assert.Equal(large ? 1 : 4, block.PieceMeshes.Length);
        Assert.Equal(large, block.DamagedMesh != null);
        // How far a piece may reach from its own origin: half a cell for a large block, a quarter
        // for a small piece.
        float half = large ? 0.5f : 0.25f;
        for (int i = 0; i < block.PieceOffsets.Length; i++)
        {
            var o = block.PieceOffsets[i];
            // A small piece sits 0.25 off the middle on both axes, so with a reach of 0.25 it
            // covers 0 to 0.5 on its side and does not cross into its neighbour.
            Assert.Equal(large ? 0f : 0.25f, MathF.Abs(o.X));
            Assert.Equal(large ? 0f : 0.25f, MathF.Abs(o.Y));
            var mesh = block.PieceMeshes[i];
            // A piece keeps to its own quarter and stands from the floor up to about 1 towards the camera.
            Assert.True(mesh.BoundsMin.X >= -half && mesh.BoundsMax.X <= half && mesh.BoundsMin.Y >= -half && mesh.BoundsMax.Y <= half, $"{mesh.Name} spills over");
            // The greatest Z is the underside and must touch the floor; the least Z is the top,
            // between 0.5 and 1.05 above it.
            Assert.Equal(0f, mesh.BoundsMax.Z, 4);
            Assert.InRange(mesh.BoundsMin.Z, -1.05f, -0.5f);
        }
    }

    [Theory]
    [InlineData(GroundKind.Brick)]
    [InlineData(GroundKind.Stone)]
    [InlineData(GroundKind.Wood)]
    [InlineData(GroundKind.Sandbag)]
    [InlineData(GroundKind.Hedge)]
    [InlineData(GroundKind.Steel)]
    [InlineData(GroundKind.Concrete)]
    [InlineData(GroundKind.Armour)]
    public void No_face_of_a_block_looks_into_the_floor(GroundKind kind)
    {
        // Every field has thousands of pieces and their vertices are most of a frame's work: a
        // face lying on the floor is never seen, even after a neighbour piece is shot away.
        var block = Looks.Block((int)kind);
        var meshes = new List<Mesh>(block.PieceMeshes);
        if (block.DamagedMesh != null) meshes.Add(block.DamagedMesh);
        foreach (var mesh in meshes)
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // Front faces have cross(b - a, c - a) opposite their outward side (left-handed space).
                var outwards = -Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // Positive Z points away from the camera, into the floor. The small tolerance lets
                // upright sides pass when rounding leaves them a tiny Z.
                Assert.False(outwards.Z > 1e-6f, $"{mesh.Name}: triangle {i / 3} faces the floor");
                // This catches a triangle that lies on the floor but faces the camera, which the
                // direction check above lets through.
                bool onFloor = MathF.Abs(v[t[i]].Z) < 1e-5f && MathF.Abs(v[t[i + 1]].Z) < 1e-5f && MathF.Abs(v[t[i + 2]].Z) < 1e-5f;
                Assert.False(onFloor, $"{mesh.Name}: triangle {i / 3} lies flat on the floor");
            }
        }
    }

    [Fact]
    public void Sky_tiles_float_above_the_blocks_unlit_and_see_through()
    {
        Assert.All(Looks.SkyQuad.Vertices, v => Assert.Equal(BattlefieldLooks.SkyDepth, v.Z));
        // Height is measured as a positive distance while SkyDepth is a negative Z, so the sign is
        // turned before the two are compared.
        for (int value = 1; value <= 8; value++) Assert.True(Looks.Block(value).Height < -BattlefieldLooks.SkyDepth);
        Assert.True(Looks.SkyMaterial.IsTransparent);
        Assert.Equal(Shading.Unlit, Looks.SkyMaterial.Shading);
        Assert.False(Looks.LandMaterial.IsTransparent);
    }
}
