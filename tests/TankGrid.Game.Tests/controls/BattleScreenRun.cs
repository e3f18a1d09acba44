using TankGrid.Engine.Input;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Battle;

namespace TankGrid.Game.Tests.Controls;

/// <summary>
/// The battle scene as the game loads it: the hand-over record filled by
/// <see cref="GameSceneLaunch.PrepareBattle"/>, "GameScene" built through the scene registry (so
/// the results screens can load it again), run headless at 30 frames a second in a temporary data
/// folder, on a screen of the test's size. The battle's map and the maps after it are the test's
/// own small map, saved where the editor's maps go, so any world, area and map can be played. The
/// computer drivers hold still and hold fire after every load, so nothing happens that the test
/// does not do.
/// </summary>
internal sealed class BattleScreenRun : BattleWorld
{
    /// <summary>The device the screen runs on; checked values are stored for it.</summary>
    public const string DeviceModel = "Screen-Test";

    readonly MapData _map;

    public BattleScreenRun(int worldID = TestWorld, int areaID = 0, int mapID = 0, bool isAdvanceArea = false,
        int screenWidth = 1280, int screenHeight = 720, Action<World>? beforeScene = null, MapData? map = null, string? dataFolder = null)
        : base("tankgrid-screen-", DeviceModel, 11, dataFolder)
    {
        UIRegistry.Of(World).SetScreenSize(screenWidth, screenHeight);
        World.Scenes.Register(GameScene.SceneName, GameScene.Build);
        World.Scenes.Loaded += OnSceneLoaded;

        _map = map ?? BattleRun.Map([1, 1, 1]);
        State = GameSceneLaunch.PrepareBattle(World, worldID, areaID, mapID, isAdvanceArea);
        State.tankLifeCount = 3;
        beforeScene?.Invoke(World);
        World.Scenes.LoadNow(GameScene.SceneName);
    }

    public PlayingState State { get; }

    /// <summary>How many times "GameScene" was built.</summary>
    public int BattleLoads { get; private set; }

    public GameUIControl Screen => Game.control!;

    /// <summary>One frame with the key down, one with it up.</summary>
    public void Press(KeyCode key) => Host.PressKey(key);

    /// <summary>The key down and up again within one frame: a tap the host saw as two events.</summary>
    public void PressWithinOneFrame(KeyCode key)
    {
        var input = World.Services.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        input.SetKey(key, false);
        Host.Step();
        input.BeginFrame();
    }

    /// <summary>The progress of a world at the current difficulty, read from its file as a screen reads it.</summary>
    public StageData Progress(int worldID) => new(worldID);

    /// <summary>The test map under the name of a world's map, where the battle looks first.</summary>
    public void SaveMap(int worldID, int areaID, int mapID)
    {
        string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Map-{0:00}-{1:000}-{2:00}", worldID, areaID, mapID);
        FileManager.Save(new MapData.MapSavedDataFormat(_map), MapPath(worldID, name), true);
    }

    void OnSceneLoaded(string name)
    {
        if (name != GameScene.SceneName) return;
        BattleLoads++;
        // Whatever map the record names now is the test's map.
        SaveMap(State.worldID, State.areaID, State.mapID);
        Game = World.Find("GameControl")?.GetComponent<GameControl>()
            ?? throw new InvalidOperationException("The battle scene has no GameControl.");
        HoldDrivers();
    }

    public override void Dispose()
    {
        World.Scenes.Loaded -= OnSceneLoaded;
        World.Time.timeScale = 1f;
        base.Dispose();
    }
}
