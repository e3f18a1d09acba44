/*
 * Checks the floor grid of the physics world, in which tiles registered by cell send enter and
 * exit calls to the bodies over them without being solid. Row builds the world, lays the tiles one
 * unit apart under a parent field and registers them. The tests then move balls over the tiles,
 * step the world and read the recorded calls, or ask the grid directly which cell or tile is at a
 * place. As the field stands at (10, 20), world x = 10 is the middle of cell 0 and x = 11 the
 * middle of cell 1.
 */
using System.Numerics;
using TankGrid.Engine.Physics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tests.Physics;

public class FloorGridTests
{
    /// <summary>A row of land tiles under a field object that stands at (10, 20).</summary>
    static (PhysicsFixture f, BoxCollider[] tiles, SceneObject field) Row(int length)
    {
        var f = new PhysicsFixture();
        var field = new SceneObject("field", f.World);
        field.Transform.Position = new Vector3(10f, 20f, 0f);
        var tiles = new BoxCollider[length];
        f.Physics.Floor.Setup(field.Transform, length, 1);
        for (int x = 0; x < length; x++)
        {
            var tile = new SceneObject("land" + x, f.World);
            tile.Transform.SetParent(field.Transform);
            tile.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            tiles[x] = tile.AddComponent<BoxCollider>();
            f.Physics.Floor.Register(x, 0, tiles[x]);
        }
        return (f, tiles, field);
    }

    [Fact]
    public void The_floor_contact_fires_once_per_tile_entered_on_the_body_and_the_tile()
    {
        var (f, tiles, _) = Row(4);
        var tank = f.Ball("tank", 10f, 20f, 0.4f);
        var onTank = PhysicsFixture.Record(tank);
        var onTile1 = PhysicsFixture.Record(tiles[1]);

        f.Steps(10);
        Assert.Equal(new[] { "enter:land0" }, onTank.Calls);
        Assert.Equal(0f, tank.position.X - 10f, 4); // the floor pushes nothing

        tank.velocity = new Vector3(1f, 0f, 0f);
        f.Steps(50); // to x = 11, the middle of tile 1
        tank.velocity = Vector3.Zero;
        f.Steps(30);

        // The list is compared whole, so the old tile's exit must come before the new tile's
        // enter, and a repeated call during the 30 idle steps would fail the test.
        Assert.Equal(new[] { "enter:land0", "exit:land0", "enter:land1" }, onTank.Calls);
        Assert.Equal(new[] { "enter:tank" }, onTile1.Calls);
        Assert.Equal(new Vector3(0f, 0f, -1f), onTank.LastNormal);
        Assert.Same(tank.GetComponent<Collider>(), onTank.LastThisCollider);
    }

    [Fact]
    public void Floor_tiles_stop_nothing_and_leave_the_plane()
    {
        var (f, tiles, _) = Row(3);
        var tank = f.Ball("tank", 10f, 20f, 0.4f);
        tank.velocity = new Vector3(2f, 0f, 0f);

        f.Steps(50);

        // 50 steps of 0.02 s at speed 2 cover 2 units, so ending at exactly 12 means the tiles
        // took no speed away.
        Assert.Equal(12f, tank.position.X, 3);
        Assert.Equal(0, f.Physics.StaticFixtureCount);
        Assert.True(tiles[0].IsFloor);
    }

    [Fact]
    public void Bodies_without_gravity_and_kinematic_bodies_touch_no_floor()
    {
        var (f, _, _) = Row(2);
        var bullet = f.Ball("bullet", 10f, 20f, 0.05f);
        bullet.useGravity = false;
        // The ghost keeps its default gravity setting, so being kinematic is all that can keep it
        // off the floor.
        var ghost = f.Ball("ghost", 11f, 20f, 0.4f);
        ghost.isKinematic = true;
        var onBullet = PhysicsFixture.Record(bullet);
        var onGhost = PhysicsFixture.Record(ghost);

        f.Steps(5);

        Assert.Empty(onBullet.Calls);
        Assert.Empty(onGhost.Calls);
    }

    [Fact]
    public void A_body_back_from_the_pool_learns_its_tile_again_and_a_switched_off_tile_is_no_floor()
    {
        var (f, tiles, _) = Row(3);
        var tank = f.Ball("tank", 12f, 20f, 0.4f);
        var onTank = PhysicsFixture.Record(tank);
        f.Steps(2);

        tank.SceneObject.SetActive(false);
        tank.Transform.Position = new Vector3(11f, 20f, 0f);
        tank.SceneObject.SetActive(true);
        f.Steps(2);
        Assert.Equal(new[] { "enter:land2", "exit:land2", "enter:land1" }, onTank.Calls);

        tiles[1].Enabled = false; // the editor's tiles have their colliders switched off
        f.Steps(2);
        Assert.Equal("exit:land1", onTank.Calls[^1]);

        tank.Transform.Position = new Vector3(30f, 20f, 0f); // off the grid
        f.Steps(2);
        // Three calls from the pool trip and the exit from the disabled tile make four; leaving
        // the grid adds none.
        Assert.Equal(4, onTank.Calls.Count);
    }

    [Fact]
    public void Cells_are_read_in_the_grid_space_and_a_destroyed_tile_leaves_the_grid()
    {
        var (f, tiles, field) = Row(3);
        // A cell reaches half a unit to each side of its tile's centre: 11.4 is 1.4 in field space
        // and falls in cell 1, while 9.4 is -0.6 and lies before cell 0.
        Assert.True(f.Physics.Floor.TryGetCell(new Vector3(11.4f, 20.4f, 0f), out int x, out int y));
        Assert.Equal((1, 0), (x, y));
        Assert.False(f.Physics.Floor.TryGetCell(new Vector3(9.4f, 20f, 0f), out _, out _));

        // The grid follows the field's transform after Setup, so with the field at the origin x =
        // 2.2 reads as cell 2.
        field.Transform.Position = new Vector3(0f, 0f, 0f);
        Assert.True(f.Physics.Floor.TryGetCell(new Vector3(2.2f, 0f, 0f), out x, out _));
        Assert.Equal(2, x);

        tiles[2].SceneObject.DestroyImmediate();
        Assert.Null(f.Physics.Floor.GetTile(2, 0));
        Assert.Same(tiles[1], f.Physics.Floor.GetTile(1, 0));
    }
}
