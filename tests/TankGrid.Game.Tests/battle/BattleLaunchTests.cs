/*
 * Checks that a battle can be started without the menus, from the shared record that PrepareBattle
 * fills. The constructor builds a new world over a temporary folder for each test case, and
 * RunRecords.ForgetAll brackets the case because the state records are shared between tests. The
 * theory looks at the record alone, while the fact loads the registered scene by name and plays it
 * with the computer drivers running.
 */
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Services;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Battle;

/// <summary>A battle started from outside the menus: the hand-over record as the map selection fills it, and the registered scene.</summary>
public sealed class BattleLaunchTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tankgrid-launch-").FullName;
    readonly World _world;
    readonly List<string> _errors = new();

    public BattleLaunchTests()
    {
        RunRecords.ForgetAll();
        _world = new World(new EngineServices { Device = new HeadlessDeviceFacts { ModelName = "Launch-Test" } });
        _world.MakeCurrent();
        // The match is case-sensitive and looks at the start of the message; the battle test later
        // expects this list to be empty.
        _world.Log += m => { if (m.StartsWith("error", StringComparison.Ordinal)) _errors.Add(m); };
        GameServices.Configure(_world, _folder);
    }

    /// <summary>
    /// With null the stored option, 3, is played; an explicit 4 overrides it.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(4, 4)]
    public void TheRecordTakesTheOptionsChoicesAndTheLivesOwned(int? difficulty, int played)
    {
        DeviceCallManager.Setup();
        var other = OtherState.share;
        other.selectedTank = 2;
        other.selectedTankLevel = 1;
        other.difficult = 3;
        ItemState.share.life = 4;
        var state = PlayingState.share;
        // Leftovers of an earlier battle, set to non-zero values so that the last assertion can
        // show they were cleared.
        state.helperCount = 5;
        state.collectedCoins = 9;
        state.hitCount = 2;

        GameSceneLaunch.PrepareBattle(_world, 0, 1, 5, true, difficulty);

        // The arguments 0, 1 and 5 appear padded to two, three and two digits.
        Assert.Equal("Map-00-001-05", state.mapName);
        Assert.True(state.isAdvanceArea);
        Assert.Equal(played, state.difficultState);
        Assert.Equal(102, state.tankType);
        Assert.Equal(1, state.tankInitialLevel);
        Assert.Equal(1, state.tankLevel);
        Assert.Equal(4, state.tankLifeCount);
        Assert.Equal(200, state.helperType);
        Assert.Equal((0, 0, 0), (state.helperCount, state.collectedCoins, state.hitCount));
    }

    [Fact]
    public void TheCatalogsBattleScenePlaysThePackagedFirstMap()
    {
        SceneCatalog.Register(_world);
        GameSceneLaunch.PrepareBattle(_world, 0, 0, 0, false);
        // A fixed seed, set before the scene loads, gives the drivers the same random numbers on
        // every run.
        _world.Services.Random = new RandomNumbers(1);
        var host = new HeadlessHost(_world, 1f / 30f);

        _world.Scenes.LoadNow(GameScene.SceneName);
        GameControl? game = null;
        // The lookup repeats until the controller exists and then keeps it. The limit is counted
        // in steps: 120 at 1/30 s is 4 s.
        Assert.True(host.RunUntil(() => (game ??= FindGame()) is { isPlaygame: true } g && g.playerTank.hasTank, 120));
        // The computer drivers run here: a few seconds of real play, with nothing going wrong.
        host.RunSeconds(4f);

        Assert.Equal(26, game!.map!.boardsizeX);
        Assert.True(game.enemyIndex > 0);
        Assert.Empty(_errors);
    }

    GameControl? FindGame() => _world.Find("GameControl")?.GetComponent<GameControl>();

    public void Dispose()
    {
        RunRecords.ForgetAll();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
