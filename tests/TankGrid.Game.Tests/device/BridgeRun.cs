using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Engine.Storage;

namespace TankGrid.Game.Tests.Device;

/// <summary>
/// One run of the game on a fresh world: a temporary data folder, a clock that stands still, a
/// headless window. Disposing tears the run-long singletons down and deletes the folder.
/// </summary>
internal sealed class BridgeRun : IDisposable
{
    public static readonly DateTime StartTime = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);

    public BridgeRun()
    {
        // The run-long records are kept per thread; a test that ended on another thread left this one's behind.
        RunRecords.ForgetAll();
        Folder = Directory.CreateTempSubdirectory("tankgrid-device-").FullName;
        Facts = new HeadlessDeviceFacts();
        Clock = new ManualClock(StartTime);
        World = new World(new EngineServices { DataFolder = Folder, Device = Facts, Clock = Clock });
        World.MakeCurrent();
        World.Log += Logs.Add;
        Host = new HeadlessHost(World, 0.05f);
    }

    public string Folder { get; }
    public HeadlessDeviceFacts Facts { get; }
    public ManualClock Clock { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public List<string> Logs { get; } = new();

    public PreferencesStore Preferences => World.Services.Preferences;

    /// <summary>The preferences as they are on disk now.</summary>
    public PreferencesStore ReadDisk() => new(Preferences.FilePath);

    /// <summary>The bridge with a recording device in place of the dummy, before its first frame.</summary>
    public DeviceCallManager StartBridge(RecordingDevice device)
    {
        var bridge = DeviceCallManager.Setup();
        bridge.device = device;
        return bridge;
    }

    public IEnumerable<string> Errors => Logs.Where(l => l.StartsWith("error:", StringComparison.Ordinal));

    public void Dispose()
    {
        DeviceCallManager.Destory();
        GameStates.Destory();
        PlayingState.Destory();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
