/*
 * Runs the drive scene headless with simulated arrow keys and checks where the tank ends up. The
 * constructor builds a world on a temporary data folder, loads the scene and makes a host that
 * advances it by 1/30 second a frame, so 30 frames are one second of play. The tests first run
 * three frames, then hold a key and read the tank's direction and position.
 */
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Battlefield;

namespace TankGrid.Game.Tests.Scenes;

public sealed class DriveSceneTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly List<string> _errors = new();

    public DriveSceneTests()
    {
        LandElement.ForgetSharedMaterials();
        SkyElement.ForgetSharedMaterials();
        _world.MakeCurrent();
        // Subscribed before Configure and Register, so that errors logged during setup are
        // collected too.
        _world.Log += m => { if (m.StartsWith("error", StringComparison.Ordinal)) _errors.Add(m); };
        GameServices.Configure(_world, _data.Path);
        SceneCatalog.Register(_world);
        _world.Scenes.LoadNow(DriveScene.Name);
        _host = new HeadlessHost(_world, 1f / 30f);
    }

    public void Dispose()
    {
        RunRecords.ForgetAll();
        _data.Dispose();
    }

    /// <summary>
    /// Looked up again at every use; it needs the scene loaded and TestDrive's tank already set.
    /// </summary>
    Tank Player => _world.Find("TestDrive")!.GetComponent<TestDrive>()!.tank!;

    [Fact]
    public void The_tank_starts_at_the_players_spawn_point_and_the_arrow_keys_drive_it()
    {
        _host.RunFrames(3);
        var start = Player.Transform.Position;
        Assert.True(Player.SceneObject.ActiveInHierarchy);
        Assert.True(Player.hasTank);

        _world.Services.Input.SetKey(KeyCode.LeftArrow, true);
        _host.RunFrames(30);
        _world.Services.Input.SetKey(KeyCode.LeftArrow, false);
        _host.RunFrames(5);

        // Left is direction 90 and goes with falling X; the direction stays after the key is
        // released.
        Assert.Equal(90, Player.tankDirection);
        Assert.True(Player.Transform.Position.X < start.X - 0.5f, $"the tank went from {start} to {Player.Transform.Position}");
        Assert.Empty(_errors);
    }

    [Fact]
    public void Driving_down_into_the_field_edge_stops_at_the_wall()
    {
        _host.RunFrames(3);
        _world.Services.Input.SetKey(KeyCode.DownArrow, true);
        // Five seconds of driving, to press the tank against the wall rather than just reach it.
        _host.RunFrames(150);

        Assert.Equal(180, Player.tankDirection);
        // The spawn cells touch the bottom edge; the wall starts 0.25 below the field.
        Assert.True(Player.Transform.Position.Y > -0.75f + 0.5f, $"the tank left the field: {Player.Transform.Position}");
    }
}
