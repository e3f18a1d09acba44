using System.Numerics;
using Xunit.Abstractions;

namespace TankGrid.Game.Tests.Tanks;

/// <summary>Tanks driven through the physics at 30 frames a second: speed, slides, walls and water.</summary>
public sealed class TankDrivingTests
{
    readonly ITestOutputHelper _output;

    public TankDrivingTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_level_zero_player_tank_crosses_the_field_on_plain_floor_in_about_nine_seconds()
    {
        var field = new TankField();
        field.Floor(26, 26, (_, _) => 0);
        var tank = field.Shell();
        field.Place(tank, field.PackagedModel(100, 0), new Vector2(12.5f, 0.5f));
        Assert.Equal(0.85f, tank.detail.MovingScale);

        // From the spawn lane at the bottom to the one at the top: 24 cells.
        int frames = 0;
        float top = 0f;
        while (tank.Transform.Position.Y < 24.5f && frames < 600)
        {
            field.Drive(tank, 1);
            frames++;
            top = MathF.Max(top, TankField.Speed(tank));
        }
        double seconds = frames * TankField.FrameSeconds;
        _output.WriteLine($"crossing: {frames} frames = {seconds:F2} s, top speed {top:F2} cells/s");

        Assert.Empty(field.Errors);
        Assert.InRange(seconds, 7.0, 11.0);
        // Straight up the lane: nothing pushed it sideways.
        Assert.Equal(12.5f, tank.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_tank_slides_on_ice_after_the_drive_ends_and_stops_dead_120_frames_later()
    {
        var field = new TankField();
        // Plain floor up to row 5, ice beyond.
        field.Floor(26, 40, (_, y) => y < 6 ? 0 : 6);
        var tank = field.Shell();
        field.Place(tank, field.PackagedModel(100, 0), new Vector2(12.5f, 0.5f));

        // Full speed on plain floor, onto the ice, and the stick let go at once.
        for (int i = 0; i < 300 && tank.LandType != 6; i++) field.Drive(tank, 1);
        Assert.Equal(6, tank.LandType);
        float entry = TankField.Speed(tank);
        float start = tank.Transform.Position.Y;
        // Frame 1 is the last driven one.
        int frames = 1;
        while (TankField.Speed(tank) > 0f && frames < 200)
        {
            field.Host.Step();
            frames++;
        }
        float slide = tank.Transform.Position.Y - start;
        _output.WriteLine($"ice: entered at {entry:F2} cells/s, slid {slide:F2} cells, stopped at frame {frames}");

        Assert.Equal(120, frames);
        Assert.InRange(slide, 3f, 8f);
    }

    [Theory]
    // Kind 2 without grip slides on; with grip, and on plain floor, the tank stops two frames after the drive.
    [InlineData(2, true, 3, 3)]
    [InlineData(0, false, 3, 3)]
    [InlineData(2, false, 4, 120)]
    [InlineData(6, false, 120, 120)]
    public void A_released_tank_stops_when_its_land_says(int kind, bool instantStop2, int earliest, int latest)
    {
        var field = new TankField();
        field.Floor(10, 30, (_, _) => kind);
        var tank = field.Spawn(new Vector2(5f, 2f), TankField.Record(instantStop2: instantStop2));
        field.Drive(tank, 30);
        Assert.Equal(kind, tank.LandType);
        Assert.True(TankField.Speed(tank) > 1f);

        // Frame 1 is the last driven one.
        int stoppedAt = 0;
        for (int frame = 2; frame <= 130 && stoppedAt == 0; frame++)
        {
            field.Host.Step();
            if (TankField.Speed(tank) == 0f) stoppedAt = frame;
        }

        Assert.InRange(stoppedAt, earliest, latest);
    }

    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(90, -1f, 0f)]
    [InlineData(180, 0f, -1f)]
    [InlineData(-90, 1f, 0f)]
    [InlineData(270, 1f, 0f)]
    [InlineData(45, -0.7071f, 0.7071f)]
    public void A_tank_drives_along_its_heading(int heading, float x, float y)
    {
        var field = new TankField();
        field.Floor(20, 20, (_, _) => 0);
        var tank = field.Spawn(new Vector2(10f, 10f), TankField.Record(), heading);

        field.Drive(tank, 30);

        var moved = TankField.Planar(tank) - new Vector2(10f, 10f);
        Assert.True(moved.Length() > 1f, $"moved only {moved.Length()}");
        var direction = Vector2.Normalize(moved);
        Assert.Equal(x, direction.X, 0.01f);
        Assert.Equal(y, direction.Y, 0.01f);
    }

    [Fact]
    public void A_tank_driving_into_a_wall_stops_against_it()
    {
        var field = new TankField();
        field.Floor(26, 26, (_, _) => 0);
        field.Box("Wall", new Vector2(12.5f, 10f), new Vector2(26f, 1f));
        var tank = field.Spawn(new Vector2(12.5f, 5.5f), TankField.Record());

        field.Drive(tank, 150);

        // The wall's face is at 9.5; the collider's edge rests on it.
        Assert.Equal(9.5f - TankShellTemplate.Radius, tank.Transform.Position.Y, 0.05f);
        Assert.True(TankField.Speed(tank) < 0.1f);
    }

    [Theory]
    // A shot clears four pieces (2 cells) of a block row, or three when a side is covered.
    [InlineData(4, 0f, true)]
    [InlineData(4, 0.5f, true)]
    [InlineData(3, 0f, false)]
    public void A_tank_drives_through_a_gap_as_wide_as_its_lane_but_not_a_narrower_one(int pieces, float offCentre, bool passes)
    {
        var field = new TankField();
        field.Floor(26, 26, (_, _) => 0);
        // Two rows of 0.5 pieces across the field with a gap from x = 11.5.
        float gapEnd = 11.5f + pieces * 0.5f;
        for (float x = 0.25f; x < 26f; x += 0.5f)
        {
            if (x > 11.5f && x < gapEnd) continue;
            field.Box("Piece", new Vector2(x, 10.25f), new Vector2(0.5f, 0.5f));
            field.Box("Piece", new Vector2(x, 10.75f), new Vector2(0.5f, 0.5f));
        }
        var tank = field.Spawn(new Vector2((11.5f + gapEnd) / 2f + offCentre, 5.5f), TankField.Record(0.85f));

        field.Drive(tank, 240);

        Assert.Equal(passes, tank.Transform.Position.Y > 12f);
    }

    [Theory]
    [InlineData("Default", false)]
    [InlineData("PassThoughSea", true)]
    public void Water_barriers_stop_a_tank_unless_it_is_on_the_pass_through_layer(string layer, bool crosses)
    {
        var field = new TankField();
        // A river across row 10, each cell a water tile with its barrier.
        field.Floor(26, 26, (_, y) => y == 10 ? 7 : 0);
        for (int x = 0; x < 26; x++) field.WaterBarrier(x, 10);
        var tank = field.Spawn(new Vector2(12.5f, 5.5f), TankField.Record(0.85f));
        tank.SceneObject.Layer = field.World.Physics.NameToLayer(layer);
        bool wasOnWater = false;

        for (int frame = 0; frame < 300 && tank.Transform.Position.Y < 12f; frame++)
        {
            field.Drive(tank, 1);
            wasOnWater |= tank.LandType == 7;
        }

        if (crosses)
        {
            Assert.True(tank.Transform.Position.Y >= 12f, $"stopped at y = {tank.Transform.Position.Y}");
            // It crawled through the water at the water's pace.
            Assert.True(wasOnWater);
        }
        else
        {
            Assert.Equal(9.5f - TankShellTemplate.Radius, tank.Transform.Position.Y, 0.05f);
            Assert.False(wasOnWater);
        }
    }
}
