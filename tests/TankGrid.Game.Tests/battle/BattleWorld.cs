using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Battle;

/// <summary>
/// What the battle fixtures share: a world with the game's services in a temporary data folder,
/// run headless at the game's 30 frames a second, its logged errors, and the computer drivers held
/// still and silent so the tests decide every hit.
/// </summary>
internal abstract class BattleWorld : IDisposable
{
    public const float FrameSeconds = 1f / 30f;

    /// <summary>The world the test maps are saved in.</summary>
    public const int TestWorld = 9;

    readonly List<string> _errors = new();

    // A data folder handed in is the caller's: it outlives the world.
    readonly bool _ownsFolder;

    protected BattleWorld(string folderPrefix, string deviceModel, long seed, string? dataFolder = null)
    {
        RunRecords.ForgetAll();
        LandElement.ForgetSharedMaterials();
        SkyElement.ForgetSharedMaterials();
        _ownsFolder = dataFolder == null;
        Folder = dataFolder ?? Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        World = new World(new EngineServices { Device = new HeadlessDeviceFacts { ModelName = deviceModel } });
        World.MakeCurrent();
        World.Log += OnLog;
        GameServices.Configure(World, Folder);
        World.Services.Random = new RandomNumbers(seed);
        Host = new HeadlessHost(World, FrameSeconds);
    }

    public World World { get; }
    public HeadlessHost Host { get; }

    /// <summary>The battle controller of the scene now loaded.</summary>
    public GameControl Game { get; protected set; } = null!;

    /// <summary>Errors the engine logged (the expected ones included).</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>The temporary data folder.</summary>
    protected string Folder { get; }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds / FrameSeconds));

    /// <summary>Runs until the spawn loop has put the player on the field.</summary>
    public void Start()
    {
        if (!RunUntil(() => Game.isPlaygame && Game.playerTank.hasTank, 10f))
            throw new InvalidOperationException("The battle did not start: " + string.Join(" | ", _errors));
    }

    /// <summary>The overlay file of a map where the battle looks first, its folder made.</summary>
    public string MapPath(int world, string name)
    {
        string path = Path.Combine(Folder, GameServices.OverlayFolderName, MapData.WithParentFolder(world, name) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>Holds every computer driver of the battle still and silent.</summary>
    protected void HoldDrivers()
    {
        foreach (var enemy in Game.enemyTank) Hold(enemy);
        Hold(Game.helperTank);
    }

    static void Hold(TankControl slot)
    {
        slot.AIStopFire();
        slot.AIStopMove(true);
    }

    void OnLog(string message)
    {
        if (message.StartsWith("error", StringComparison.Ordinal)) _errors.Add(message);
    }

    public virtual void Dispose()
    {
        World.Log -= OnLog;
        RunRecords.ForgetAll();
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
