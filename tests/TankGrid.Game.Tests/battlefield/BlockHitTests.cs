/*
 * Checks how shots take blocks apart, calling CubeElement directly on one-row maps built by
 * BattlefieldFixture. A Steel block is one piece that loses life with each hit; a Brick block is
 * four pieces that go one by one, 0 and 1 being the lower left and right, 2 and 3 the upper. Hited
 * applies a shot and may carry it on to neighbours, while ChainDestroy removes a single piece. A
 * finished block leaves the scene only with the next host step, so the tests step before checking
 * that it is gone.
 */
using System.Numerics;
using GameDefine;
using TankGrid.Engine.Rendering;
using static TankGrid.Game.Tests.Battlefield.BattlefieldFixture;

namespace TankGrid.Game.Tests.Battlefield;

public class BlockHitTests
{
    /// <summary>
    /// Constants because attribute arguments such as InlineData accept nothing else.
    /// </summary>
    const int Brick = (int)GroundKind.Brick;
    const int Steel = (int)GroundKind.Steel;

    /// <summary>
    /// Expects a block on the cell and throws when it is empty; Standing is the one to use where a
    /// block may be gone.
    /// </summary>
    static CubeElement Block(MapDisplay display, int x, int y) =>
        display.ElementAt(new Location(x, y), MapDisplay.groundID)!.GetComponent<CubeElement>()!;

    /// <summary>Which pieces of the listed blocks still stand, as "x:index" entries.</summary>
    static List<string> Standing(MapDisplay display, params int[] columns)
    {
        var standing = new List<string>();
        foreach (int x in columns)
        {
            var obj = display.ElementAt(new Location(x, 0), MapDisplay.groundID);
            // A block that is gone adds no entries, so the result reads the same as for a block
            // with all its pieces shot away.
            if (obj == null) continue;
            var cube = obj.GetComponent<CubeElement>()!;
            for (int i = 0; i < cube.bodys.Length; i++)
            {
                if (cube.bodys[i] != null) standing.Add(x + ":" + i);
            }
        }
        return standing;
    }

    [Fact]
    public void A_large_block_rings_three_times_shows_damage_from_the_second_and_falls_at_the_fourth()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(1, 1, (0, 0, 0, Steel, 0)));
        var cube = Block(display, 0, 0);
        var piece = cube.bodys[0]!;
        var renderer = piece.GetComponent<MeshRenderer>()!;
        var whole = renderer.Mesh;

        var lives = new List<int>();
        var broken = new List<bool>();
        for (int hit = 0; hit < 3; hit++)
        {
            // A shot at heading 0 comes from below, so it strikes the lower edge at y = -0.5; the
            // last argument, 100, is what it takes off the life.
            cube.Hited(0, new Vector3(0f, -0.5f, 0f), 0, 100);
            lives.Add(cube.life);
            broken.Add(cube.isBroken);
            Assert.True(piece.box!.Enabled, "a block that holds keeps its collider");
        }
        // Life goes 400, 300, 200, 100. The first hit leaves no mark; the block counts as broken
        // from 200 down and then shows the replacement mesh.
        Assert.Equal(new[] { 300, 200, 100 }, lives);
        Assert.Equal(new[] { false, true, true }, broken);
        Assert.Same(cube.replaceMesh, renderer.Mesh);
        Assert.NotSame(whole, renderer.Mesh);

        cube.Hited(0, new Vector3(0f, -0.5f, 0f), 0, 100);
        // The slot is cleared within the call, while the object itself is destroyed in the
        // following step.
        Assert.Null(cube.bodys[0]);
        f.Host.Step();
        Assert.True(cube.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0.1f, 400, 400)]
    [InlineData(0.3f, 300, 400)]
    [InlineData(-0.3f, 400, 300)]
    public void A_large_block_hit_near_its_centre_takes_no_neighbour(float hitX, int leftLife, int rightLife)
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(3, 1, (0, 0, 0, Steel, 0), (1, 0, 0, Steel, 0), (2, 0, 0, Steel, 0)));

        // A shot from below; the piece's centre lies at x = 1, so dx = 1 - hitX.
        Block(display, 1, 0).Hited(0, new Vector3(1f - hitX, -0.5f, 0f), 0, 100);

        // With an offset of 0.3 the hit lies at x = 0.7 and the left block loses 100 too; with 0.1
        // it lies at 0.9 and only the middle block is hurt. The limit is somewhere between those
        // two offsets.
        Assert.Equal((leftLife, 300, rightLife), (Block(display, 0, 0).life, Block(display, 1, 0).life, Block(display, 2, 0).life));
    }

    [Fact]
    public void A_shot_into_a_small_block_clears_a_lane_a_tank_wide()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(4, 1, (0, 0, 0, Brick, 0), (1, 0, 0, Brick, 0), (2, 0, 0, Brick, 0), (3, 0, 0, Brick, 0)));

        // From below into the lower right piece of block 1 (centre x 1.25), the hit a little left of it:
        // two pieces go to the left, one to the right.
        Block(display, 1, 0).Hited(1, new Vector3(1.2f, -0.5f, 0f), 0, 100);

        // Gone are 0:1, 1:0, 1:1 and 2:0. Each piece is half a cell wide, so the four make a gap
        // of two cells, the width of a tank; the upper row stays whole.
        Assert.Equal(new[] { "0:0", "0:2", "0:3", "1:2", "1:3", "2:1", "2:2", "2:3", "3:0", "3:1", "3:2", "3:3" }, Standing(display, 0, 1, 2, 3));
        Assert.Equal(2, Block(display, 1, 0).totalSubElement);
    }

    [Fact]
    public void A_neighbour_with_a_piece_in_front_of_it_stops_the_sweep_on_its_side()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(3, 1, (0, 0, 0, Brick, 0), (1, 0, 0, Brick, 0), (2, 0, 0, Brick, 0)));
        // Taking the piece with ChainDestroy leaves the neighbours standing, which a shot through
        // Hited would not.
        var middle = Block(display, 1, 0);
        // The lower right piece is already gone, so the shot from below reaches the upper right one.
        middle.ChainDestroy(1, 0);

        // For a shot from below, the lower pieces are the ones in front. Beside the upper right
        // piece stand 1:2, covered by 1:0, and 2:2, covered by 2:0.
        middle.Hited(3, new Vector3(1.3f, -0.1f, 0f), 0, 100);

        // Both neighbours of the upper piece have a lower piece in front of them: nothing else goes.
        Assert.Equal(new[] { "0:0", "0:1", "0:2", "0:3", "1:0", "1:2", "2:0", "2:1", "2:2", "2:3" }, Standing(display, 0, 1, 2));
    }

    [Fact]
    public void The_last_piece_to_go_takes_the_block_with_it()
    {
        var f = new BattlefieldFixture();
        var display = f.Show(Map(1, 1, (0, 0, 0, Brick, 0)));
        var cube = Block(display, 0, 0);
        for (int i = 0; i < 4; i++) cube.ChainDestroy(i, 0);
        // Piece 2 is already gone; removing it again must not push the count below zero.
        cube.ChainDestroy(2, 0);

        Assert.Equal(0, cube.totalSubElement);
        f.Host.Step();
        Assert.True(cube.SceneObject.IsDestroyed);
        // The cell has to be free as well, or a later lookup would return a destroyed block.
        Assert.Null(display.ElementAt(new Location(0, 0), MapDisplay.groundID));
    }

    [Theory]
    [InlineData(Brick, 2)]
    [InlineData(Brick, 4)]
    [InlineData(Steel, 3)]
    [InlineData(Steel, 4)]
    public void A_shot_block_repaired_from_the_pool_comes_back_whole(int kind, int shots)
    {
        var f = new BattlefieldFixture();
        // With a BufferControl in the world, spent blocks are kept for reuse. That is why they are
        // not destroyed here, unlike in the tests above.
        var pool = new TankGrid.Engine.Scene.SceneObject("BufferControl", f.World).AddComponent<BufferControl>();
        var cell = new Location(0, 0);
        var display = f.Show(Map(1, 1, (0, 0, 0, kind, 0)));
        var cube = Block(display, 0, 0);
        // A copy is needed because shots set the slots of bodys to null, and the pieces are
        // compared again after the repair.
        var pieces = (CubeElementBody?[])cube.bodys.Clone();
        var whole = pieces[0]!.GetComponent<MeshRenderer>()!.Mesh;
        for (int i = 0; i < shots; i++)
        {
            if (kind == Steel) cube.Hited(0, new Vector3(0f, -0.5f, 0f), 0, 100);
            else cube.ChainDestroy(i, 0);
        }
        f.Host.Step();
        // True for four shots at either kind. Two shots at Brick leave two pieces, and three at
        // Steel leave the single piece with 100 life, so those blocks are repaired in place.
        bool shotAway = cube.totalSubElement == 0;
        // Shot pieces wait inactive; a block shot away waits in the pool, off its cell.
        Assert.All(pieces, p => Assert.False(p!.SceneObject.IsDestroyed));
        Assert.False(cube.SceneObject.IsDestroyed);
        Assert.Equal(shotAway, display.ElementAt(cell, MapDisplay.groundID) == null);
        Assert.Equal(shotAway, !cube.SceneObject.ActiveSelf);

        // The same call serves both cases: it restores a damaged block that still stands and
        // brings one back from the pool to an empty cell.
        display.CreateBlockElement(cell, kind);
        f.Host.Step();

        var back = Block(display, 0, 0);
        Assert.Same(cube, back);
        Assert.True(back.SceneObject.ActiveInHierarchy);
        // One child in the layer means that no second block was laid over the first.
        Assert.Equal(1, Container(display, MapDisplay.GroundLayerName).ChildCount);
        Assert.Equal(pieces, back.bodys);
        Assert.All(back.bodys, p => Assert.True(p!.SceneObject.ActiveInHierarchy && p.box!.Enabled && p.element == back));
        Assert.Equal((pieces.Length, CubeElement.FullLife, false), (back.totalSubElement, back.life, back.isBroken));
        Assert.Same(whole, back.bodys[0]!.GetComponent<MeshRenderer>()!.Mesh);

        // The whole block takes hits again as a new one would.
        back.ChainDestroy(0, kind == Steel ? CubeElement.FullLife : 0);
        Assert.Equal(pieces.Length - 1, back.totalSubElement);
        // The pool is reached through a static member, so it is removed at once to keep it away
        // from tests that expect blocks to be destroyed.
        pool.SceneObject.DestroyImmediate();
    }

    /// <summary>
    /// At 0, 180 and plus or minus 90 the heading decides. At 30 the larger offset does: (0.1, 0.2)
    /// is vertical, (0.2, 0.1) is not. At 45 degrees with offsets of equal size the signs settle
    /// it: 45 is vertical for (0.2, 0.2) but not for (-0.2, 0.2), and -45 the other way round.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, 0f, true)]
    [InlineData(180, 0.4f, 0f, true)]
    [InlineData(90, 0f, 0.4f, false)]
    [InlineData(-90, 0f, 0.4f, false)]
    [InlineData(30, 0.1f, 0.2f, true)]
    [InlineData(30, 0.2f, 0.1f, false)]
    [InlineData(45, 0.2f, 0.2f, true)]
    [InlineData(45, -0.2f, 0.2f, false)]
    [InlineData(-45, -0.2f, 0.2f, true)]
    [InlineData(-45, 0.2f, -0.2f, false)]
    public void The_axis_of_a_shot_follows_its_heading_then_the_larger_offset(int angle, float dx, float dy, bool vertical) =>
        Assert.Equal(vertical, CubeElement.IsVerticalShot(angle, dx, dy));

    /// <summary>
    /// Angles turn counter-clockwise from straight up, so a shot at 90 flies towards negative x and
    /// its back points to positive x. A slanted heading keeps only the part along the chosen axis:
    /// 45 taken as vertical gives (0, -1), and -135 gives (0, 1).
    /// </summary>
    [Theory]
    [InlineData(0, true, 0f, -1f)]
    [InlineData(45, true, 0f, -1f)]
    [InlineData(180, true, 0f, 1f)]
    [InlineData(-135, true, 0f, 1f)]
    [InlineData(-90, false, -1f, 0f)]
    [InlineData(90, false, 1f, 0f)]
    public void The_back_direction_points_towards_the_shooter(int angle, bool vertical, float x, float y) =>
        Assert.Equal(new Vector3(x, y, 0f), CubeElement.BackDirection(angle, vertical));
}
