/*
 * Drives a Tank spawned by TankField through Direction and InitialPhysics, then reads back its
 * velocity, stored heading and rotation. MovingTank prepares most cases: it spawns the tank at a
 * heading, puts it on a land and gives it the velocity Moving, so a stop shows as zero and a kept
 * momentum as the same vector. The land decides isInstantStop, and a turn can stop the tank only
 * where that flag is set.
 */
using System.Numerics;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>Turning: the heading, the shell's rotation and the stop on a sharp turn.</summary>
public sealed class TankTurnTests
{
    static readonly Vector3 Moving = new(1f, 2f, 0f);

    readonly TankField _field = new();

    Tank MovingTank(int heading, int land)
    {
        // The velocity is set last, so whatever spawning or touching the land does to it, the turn
        // under test starts from Moving.
        var tank = _field.Spawn(new Vector2(5f, 5f), TankField.Record(), heading);
        tank.TouchedLand(land);
        tank.tankBody.velocity = Moving;
        return tank;
    }

    [Theory]
    // From, to, and whether a tank on a land where it stops dead is stopped by the turn.
    [InlineData(0, 90, true)]
    [InlineData(0, 45, false)]
    [InlineData(350, 10, false)]
    [InlineData(10, 350, false)]
    [InlineData(0, 270, true)]
    [InlineData(0, 70, false)]
    [InlineData(0, 71, true)]
    [InlineData(170, -170, false)]
    [InlineData(-90, 90, true)]
    [InlineData(180, -180, false)]
    public void A_sharp_turn_stops_a_tank_on_a_stop_land(int from, int to, bool stops)
    {
        var tank = MovingTank(from, 0);
        Assert.True(tank.isInstantStop);

        // The turn is measured the short way round and must exceed 70 degrees to stop the tank:
        // 350 to 10 is only 20, 0 to 270 is 90, and 180 to -180 is no turn.
        tank.Direction(to);

        Assert.Equal(stops ? Vector3.Zero : Moving, tank.tankBody.velocity);
        // The heading is stored as given, not wrapped: 270 stays 270 and -170 stays -170.
        Assert.Equal(to, tank.tankDirection);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void A_sliding_tank_keeps_its_momentum_through_a_sharp_turn(int land)
    {
        var tank = MovingTank(0, land);
        Assert.False(tank.isInstantStop);

        tank.Direction(180);

        Assert.Equal(Moving, tank.tankBody.velocity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(-90)]
    public void Turning_to_the_current_heading_never_stops_the_tank(int heading)
    {
        var tank = MovingTank(heading, 0);

        tank.Direction(heading);

        Assert.Equal(Moving, tank.tankBody.velocity);
    }

    [Theory]
    [InlineData(90, 0f, 1f, -1f, 0f)]
    [InlineData(-90, 0f, 1f, 1f, 0f)]
    [InlineData(180, 0f, 1f, 0f, -1f)]
    [InlineData(30, 0f, 1f, -0.5f, 0.866f)]
    public void The_heading_turns_the_shell_about_the_battlefield_normal(int heading, float localX, float localY, float x, float y)
    {
        var tank = _field.Spawn(new Vector2(5f, 5f), TankField.Record());

        tank.Direction(heading);

        // Positive headings turn counter-clockwise: at 30 degrees local up (0, 1) becomes (-sin
        // 30, cos 30), or (-0.5, 0.866).
        var forward = tank.Transform.TransformDirection(new Vector3(localX, localY, 0f));
        Assert.Equal(x, forward.X, 0.001f);
        Assert.Equal(y, forward.Y, 0.001f);
        Assert.Equal(0f, forward.Z, 0.001f);
    }

    [Fact]
    public void InitialPhysics_stops_the_tank_and_faces_the_heading_on_plain_floor()
    {
        var tank = MovingTank(90, 6);

        // The tank starts at heading 90, on land 6 and moving, so each value checked below has to
        // be changed by this call.
        tank.InitialPhysics(0);

        Assert.Equal(Vector3.Zero, tank.tankBody.velocity);
        Assert.Equal(0, tank.LandType);
        Assert.Equal(0, tank.tankDirection);
        Assert.Equal(Quaternion.Identity, tank.Transform.LocalRotation);
    }
}
