/*
 * Checks the objects that hold a run's state: how GameStates.Setup builds them, how long they
 * live, and what they read from and write to the preferences store. Each test starts a world on
 * its own SaveFolder, then either calls Setup itself or lets StartGame do both. Starting another
 * run on the same folder, or destroying and rebuilding the state within a run, separates what is
 * stored from what lives in memory. The remaining tests cover the physics and frame settings
 * applied at start, and preferences that cannot be read or written.
 */
using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.State;

public sealed class SavedStateLifecycleTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Setup can be repeated: a second call returns the object already made. The component list is
    /// compared in full and in order, so adding a record to GameStates or moving one means changing
    /// the list here. PlayingState sits on a root object of its own.
    /// </summary>
    [Fact]
    public void SetupMakesOneGameStatesObjectCarryingTheRecordsInOrder()
    {
        var world = _folder.StartWorld();

        var states = GameStates.Setup();

        Assert.Same(states, GameStates.share);
        Assert.Same(states, GameStates.Setup());
        var body = Assert.Single(world.Roots, o => o.Name == "GameStates");
        Assert.Same(body, states.SceneObject);
        Assert.Equal([typeof(GameStates), typeof(MoneyState), typeof(ItemState), typeof(OtherState), typeof(KeyBindings)], body.Components.Select(c => c.GetType()));
        Assert.Same(MoneyState.share, body.GetComponent<MoneyState>());
        Assert.Same(MoneyState.share, MoneyState.Setup());
        Assert.Same(ItemState.share, ItemState.Setup());
        Assert.Same(OtherState.share, body.GetComponent<OtherState>());
        Assert.Single(world.Roots, o => o.Name == "PlayingState");
    }

    /// <summary>
    /// The scene is loaded twice so that the first scenery object has to go. Finding a single one
    /// afterwards shows that ordinary roots are dropped while the run-long ones stay.
    /// </summary>
    [Fact]
    public void RunLongObjectsSurviveASceneChange()
    {
        var world = _folder.StartWorld();
        world.Scenes.Register("Empty", static w => _ = new SceneObject("scenery", w));
        var states = GameStates.Setup();
        var playing = PlayingState.share;
        var temp = TempSetting.Create();
        playing.collectedCoins = 17;

        world.Scenes.LoadNow("Empty");
        world.Scenes.LoadNow("Empty");

        Assert.Same(states, GameStates.share);
        Assert.Same(playing, PlayingState.share);
        Assert.Same(temp, TempSetting.share);
        Assert.Same(states.GetComponent<MoneyState>(), MoneyState.share);
        Assert.Equal(17, PlayingState.share.collectedCoins);
        Assert.Single(world.Roots, o => o.Name == "scenery");
    }

    /// <summary>
    /// After the teardown MoneyState.share throws, while GameStates.share builds everything anew.
    /// The throw must therefore be checked before GameStates.share is read. The 55 coins come back
    /// because they were already in the store.
    /// </summary>
    [Fact]
    public void DestoryTearsDownAndTheNextShareStartsAfreshFromTheStore()
    {
        var world = _folder.StartWorld();
        GameStates.Setup();
        MoneyState.share.coin = 55;
        var oldBody = GameStates.share.SceneObject;

        GameStates.Destory();

        Assert.True(oldBody.IsDestroyed);
        Assert.DoesNotContain(world.Roots, o => o.Name == "GameStates");
        Assert.Throws<InvalidOperationException>(() => MoneyState.share);

        var again = GameStates.share;
        Assert.NotSame(oldBody, again.SceneObject);
        Assert.Equal(55, MoneyState.share.coin);
    }

    /// <summary>
    /// Calling Destory on an attached record clears its static reference and leaves the component
    /// on the body. The error then tells the caller which setup call is needed.
    /// </summary>
    [Fact]
    public void AttachedRecordsDestoryOnlyForgetTheirSingleton()
    {
        _folder.StartGame();
        var body = GameStates.share.SceneObject;

        MoneyState.Destory();
        ItemState.Destory();
        OtherState.Destory();

        Assert.NotNull(body.GetComponent<MoneyState>());
        var error = Assert.Throws<InvalidOperationException>(() => OtherState.share);
        Assert.Contains("GameStates.Setup()", error.Message);
    }

    /// <summary>
    /// The first run ends through Quit, so the game had its chance to save, and the values are
    /// still back at zero in the next run.
    /// </summary>
    [Fact]
    public void PlayingStateStartsBlankInEveryRun()
    {
        _folder.StartGame();
        PlayingState.share.worldID = 3;
        PlayingState.share.hitCount = 2;
        _folder.Quit();

        _folder.StartGame();

        Assert.Equal((0, 0), (PlayingState.share.worldID, PlayingState.share.hitCount));
    }

    /// <summary>
    /// The name pads the world to two digits, the area to three and the map to two, so world 0,
    /// area 1, map 5 gives Map-00-001-05. A started world is enough here; GameStates.Setup is not
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5, "Map-00-001-05")]
    [InlineData(0, 0, 0, "Map-00-000-00")]
    [InlineData(12, 123, 9, "Map-12-123-09")]
    public void MapNamePadsWorldAreaAndMap(int world, int area, int map, string expected)
    {
        _folder.StartWorld();
        var playing = PlayingState.share;

        playing.worldID = world;
        playing.areaID = area;
        playing.mapID = map;

        Assert.Equal(expected, playing.mapName);
    }

    /// <summary>
    /// Gravity points along positive z. The Default and Computer layers are checked as well, so
    /// that a rule loosened for more than the two named layers fails.
    /// </summary>
    [Fact]
    public void SetupPointsGravityIntoTheFieldAndLetsBulletsOverTheSea()
    {
        var physics = _folder.StartWorld().Physics;
        int sea = physics.NameToLayer("Sea");

        GameStates.Setup();

        Assert.Equal(new Vector3(0f, 0f, 9.8f), physics.Gravity);
        Assert.True(physics.GetIgnoreLayerCollision(sea, physics.NameToLayer("Bullet")));
        Assert.True(physics.GetIgnoreLayerCollision(sea, physics.NameToLayer("PassThoughSea")));
        Assert.False(physics.GetIgnoreLayerCollision(sea, physics.NameToLayer("Default")));
        Assert.False(physics.GetIgnoreLayerCollision(sea, physics.NameToLayer("Computer")));
    }

    [Fact]
    public void MissingLayerIsReportedByNameAndTheOtherRuleStillHolds()
    {
        var physics = _folder.StartWorld().Physics;
        // Taking the name away makes the lookup of Bullet fail during Setup, which must log it and
        // carry on with the other layer and the records.
        physics.SetLayerName(physics.NameToLayer("Bullet"), "");

        GameStates.Setup();

        Assert.Contains(_folder.Logs, line => line.StartsWith("error:", StringComparison.Ordinal) && line.Contains("\"Bullet\""));
        Assert.True(physics.GetIgnoreLayerCollision(physics.NameToLayer("Sea"), physics.NameToLayer("PassThoughSea")));
        Assert.NotNull(MoneyState.share);
    }

    [Fact]
    public void TempSettingFixesThirtyFramesWithoutVsync()
    {
        var world = _folder.StartWorld();
        // Both settings start at the opposite of what is expected, so a Create that did nothing
        // would fail.
        world.Time.vSync = true;
        world.Time.targetFrameRate = 60;

        TempSetting.Create();

        Assert.False(world.Time.vSync);
        Assert.Equal(30, world.Time.targetFrameRate);
        Assert.Single(world.Roots, o => o.Name == "TempSetting");
    }

    /// <summary>
    /// Here the component is added by the scene's own builder, without TempSetting.Create, and must
    /// apply its settings all the same.
    /// </summary>
    [Fact]
    public void TempSettingCarriedByASceneAppliesWhenTheSceneIsBuilt()
    {
        var world = _folder.StartWorld();
        world.Scenes.Register("Menu", static w => new SceneObject("settings", w).AddComponent<TempSetting>());

        world.Scenes.LoadNow("Menu");

        Assert.False(world.Time.vSync);
        Assert.Equal(30, world.Time.targetFrameRate);
    }

    [Fact]
    public void UnreadablePreferencesFileIsReportedByNameAndTheGameStartsFromDefaults()
    {
        // The JSON stops in the middle of an object, and it is written before the run starts so
        // that the store meets it when it loads.
        File.WriteAllText(_folder.PreferencesPath, "{\"ints\": {\"Coins\": ");

        _folder.StartGame();

        Assert.Contains(_folder.Logs, line => line.StartsWith("error:", StringComparison.Ordinal) && line.Contains(_folder.PreferencesPath));
        Assert.Equal(0, MoneyState.share.coin);
        Assert.Equal(1, ItemState.share.life);
    }

    [Fact]
    public void FailedWriteIsLoggedAndTheValueReachesDiskWithTheNextSave()
    {
        // The data folder is a plain file, so the store cannot be written even by root.
        string blocked = Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "");
        _folder.StartWorld(dataFolder: blocked);
        GameStates.Setup();
        // Setup has already run against the blocked folder. Clearing its log lines leaves the
        // single line below to the coin change alone.
        _folder.Logs.Clear();

        MoneyState.share.coin = 40;

        Assert.Equal(40, MoneyState.share.coin);
        var line = Assert.Single(_folder.Logs);
        Assert.StartsWith("error:", line, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(blocked, "preferences.json"), line);

        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        // The first save that succeeds writes the whole store: the coins whose write failed, the
        // bombs set now, and the GameInitialized mark that Setup could not put on disk.
        ItemState.share.bomb = 2;

        var disk = new Engine.Storage.PreferencesStore(Path.Combine(blocked, "preferences.json"));
        Assert.Equal(40, disk.GetInt("Coins"));
        Assert.Equal(2, disk.GetInt("Bomb"));
        Assert.Equal(1, disk.GetInt("GameInitialized"));
    }
}
