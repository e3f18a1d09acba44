/*
 * Checks how the land kind reported to a tank sets its push force, its drag and whether it stops
 * dead. Nearly every test spawns a tank without laying a floor and calls TouchedLand by hand, so
 * the land changes only when the test says so. The last test lays real tiles and lets the physics
 * report the kinds while the tank drives. The order of calls matters, because a repeated contact
 * with the same kind is ignored.
 */
using System.Numerics;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>How the land under a tank sets its push, its drag and whether it stops dead.</summary>
public sealed class TankLandTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no world or tank carries over
    /// between them.
    /// </summary>
    readonly TankField _field = new();

    Tank Ready(TankParameter.Detail detail) => _field.Spawn(new Vector2(5f, 5f), detail);

    /// <summary>
    /// The push scales with the record's MovingScale while the drag does not: kind 1 gives 31.9 at
    /// scale 1 and 31.9 × 0.85 = 27.115 at 0.85, with drag 2 both times.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 16.5f, 2f, true)]
    [InlineData(1, 1f, 31.9f, 2f, true)]
    [InlineData(2, 1f, 29.7f, 2.5f, false)]
    [InlineData(3, 1f, 26.4f, 2.75f, false)]
    [InlineData(4, 1f, 12.1f, 2.75f, false)]
    [InlineData(5, 1f, 5.5f, 1f, true)]
    [InlineData(6, 1f, 6.6f, 0.4f, false)]
    [InlineData(7, 1f, 2.2f, 2f, true)]
    [InlineData(8, 1f, 2.2f, 2f, true)]
    [InlineData(1, 0.85f, 27.115f, 2f, true)]
    [InlineData(6, 1.45f, 9.57f, 0.4f, false)]
    public void Each_land_kind_sets_push_drag_and_stop(int kind, float movingScale, float force, float drag, bool instantStop)
    {
        var tank = Ready(TankField.Record(movingScale));
        // Start from another kind so the contact really configures.
        tank.TouchedLand(kind == 0 ? 1 : 0);

        tank.TouchedLand(kind);

        Assert.Equal(kind, tank.LandType);
        Assert.Equal(force, tank.moveForce, 0.001f);
        Assert.Equal(drag, tank.dragForce, 0.001f);
        // The drag has to reach the physics body as well as the tank's own field.
        Assert.Equal(drag, tank.tankBody.drag, 0.001f);
        Assert.Equal(instantStop, tank.isInstantStop);
    }

    [Theory]
    // InstantStopType1 grips on kind 3, InstantStopType2 on kind 2, and neither anywhere else.
    [InlineData(2, false, true, true)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, false, true)]
    [InlineData(3, false, true, false)]
    [InlineData(4, true, true, false)]
    [InlineData(6, true, true, false)]
    [InlineData(5, false, false, true)]
    public void Grip_flags_make_a_tank_stop_dead_on_their_own_land_only(int kind, bool grip1, bool grip2, bool instantStop)
    {
        var tank = Ready(TankField.Record(instantStop1: grip1, instantStop2: grip2));

        tank.TouchedLand(kind);

        Assert.Equal(instantStop, tank.isInstantStop);
    }

    [Fact]
    public void Water_stops_the_tank_the_moment_it_is_configured()
    {
        var tank = Ready(TankField.Record());
        tank.tankBody.velocity = new Vector3(2f, 1f, 0f);
        // Kind 5 also marks the tank for an instant stop, yet configuring it leaves the velocity
        // alone; kind 8 clears it at once.
        tank.TouchedLand(5);
        Assert.NotEqual(Vector3.Zero, tank.tankBody.velocity);

        tank.TouchedLand(8);

        Assert.Equal(Vector3.Zero, tank.tankBody.velocity);
    }

    [Fact]
    public void In_the_super_state_dry_land_counts_as_grass_and_water_stays_water()
    {
        var tank = Ready(TankField.Record());
        tank.isSuperState = true;

        // Kind 2 without grip would give 29.7 and no dead stop, so 31.9 and true show that kind
        // 1's whole setup was taken.
        tank.TouchedLand(2);
        Assert.Equal(1, tank.LandType);
        Assert.Equal(31.9f, tank.moveForce, 0.001f);
        Assert.True(tank.isInstantStop);

        tank.tankBody.velocity = new Vector3(0f, 3f, 0f);
        tank.TouchedLand(7);
        Assert.Equal(7, tank.LandType);
        Assert.Equal(Vector3.Zero, tank.tankBody.velocity);

        tank.TouchedLand(0);
        Assert.Equal(1, tank.LandType);
    }

    [Fact]
    public void A_second_contact_with_the_same_kind_leaves_the_tank_as_it_is()
    {
        var tank = Ready(TankField.Record());
        tank.TouchedLand(7);
        // Set after the first contact, which would itself have zeroed it.
        tank.tankBody.velocity = new Vector3(0f, 1f, 0f);

        tank.TouchedLand(7);

        // Configuring again would have stopped it on the water.
        Assert.Equal(new Vector3(0f, 1f, 0f), tank.tankBody.velocity);
    }

    [Fact]
    public void A_new_model_drives_at_its_own_scale_only_from_the_next_land_change()
    {
        var tank = Ready(TankField.Record(1f));
        tank.TouchedLand(1);

        // Swapping the model recomputes nothing. The new scale of 2 shows at the change to kind 4
        // (12.1 × 2 = 24.2), and InitialPhysics then returns to kind 0 (16.5 × 2 = 33).
        tank.SetupTankImage(_field.Model(TankField.Record(2f)));
        Assert.Equal(31.9f, tank.moveForce, 0.001f);
        tank.TouchedLand(1);
        Assert.Equal(31.9f, tank.moveForce, 0.001f);

        tank.TouchedLand(4);
        Assert.Equal(24.2f, tank.moveForce, 0.001f);
        tank.InitialPhysics(0);
        Assert.Equal(0, tank.LandType);
        Assert.Equal(33f, tank.moveForce, 0.001f);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(255)]
    public void An_unknown_land_kind_changes_nothing(int kind)
    {
        var tank = Ready(TankField.Record());
        // Starting from a known kind other than the initial 0 lets the test tell "unchanged" from
        // "reset".
        tank.TouchedLand(4);

        tank.TouchedLand(kind);

        Assert.Equal(4, tank.LandType);
        Assert.Equal(12.1f, tank.moveForce, 0.001f);
    }

    [Fact]
    public void Driving_over_the_floor_tiles_reconfigures_the_tank_at_each_border()
    {
        // Plain floor, then mud from row 8, then ice from row 12.
        _field.Floor(10, 20, (_, y) => y >= 12 ? 6 : y >= 8 ? 4 : 0);
        var tank = _field.Spawn(new Vector2(5f, 5f), TankField.Record());
        Assert.Equal(0, tank.LandType);

        // Holds changes only, so flickering back to an earlier kind at a border would add an entry
        // and fail the comparison.
        var seen = new List<int> { tank.LandType };
        // The limit of 400 frames ends the loop if the tank never gets past the ice border at row
        // 12.
        for (int i = 0; i < 400 && tank.Transform.Position.Y < 13f; i++)
        {
            _field.Drive(tank, 1);
            if (seen[^1] != tank.LandType) seen.Add(tank.LandType);
        }

        Assert.Equal([0, 4, 6], seen);
        Assert.Equal(0.4f, tank.tankBody.drag, 0.001f);
        Assert.Empty(_field.Errors);
    }
}
