/*
 * Feeds the battle maps it cannot play and checks how it gives up. The faults come in three kinds:
 * a damaged file, a map that is in neither store, and a readable map whose cells or tank types
 * make no playable field. Each test lets the battle run for a few seconds, since loading happens
 * while it steps, and then looks at LoadError. AssertShown holds what the first three tests expect
 * of the screen and the shared state, and the last test follows the return to the menu scene.
 */
using GameDefine;
using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Battle;

/// <summary>A map the battle cannot play: the screen says why, nothing crashes, and the battle goes back to the menu when there is one.</summary>
public sealed class MapLoadErrorTests
{
    const string MapName = "Map-09-000-00";

    public static TheoryData<string, string> BadFiles() => new()
    {
        // file content, part of the message
        { "7B2278223A", "World-09/Map-09-000-00" },
        { "ZZZZ", "not a hexadecimal pair" },
        // {"x":0,"y":3}: no grid.
        { "7B2278223A302C2279223A337D", "is not possible" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ADamagedMapFileIsShownAsItsFault(string content, string fragment)
    {
        string? heard = null;
        void Listen(string message) => heard = message;
        // The event is static and outlives the run, so the handler is removed in the finally block
        // even when an assertion fails; otherwise it would go on hearing the errors of other
        // tests.
        GameControl.LoadFailed += Listen;
        try
        {
            using var run = new BattleRun();
            // The file has to be in place before the first step, because the battle reads its map
            // only once it is running.
            File.WriteAllText(run.MapPath(BattleRun.TestWorld, MapName), content);
            run.RunSeconds(3f);

            var game = run.Game;
            Assert.NotNull(game.LoadError);
            Assert.Contains("World-09/Map-09-000-00", game.LoadError);
            Assert.Contains(fragment, game.LoadError);
            // Listeners get the same full text that LoadError keeps, not the short notice on the
            // screen.
            Assert.Equal(game.LoadError, heard);
            AssertShown(game);
        }
        finally
        {
            GameControl.LoadFailed -= Listen;
        }
    }

    [Fact]
    public void AMapThatIsNotPackagedIsNamedOnTheBattleScreen()
    {
        using var run = new BattleRun(fill: s =>
        {
            // Area 0 of world 0 is packaged; area 998 never is.
            s.worldID = 0;
            s.areaID = 998;
            s.mapID = 7;
        });
        run.RunSeconds(3f);

        var game = run.Game;
        Assert.Equal("The map 'World-00/Map-00-998-07' is not among the game's maps or the saved ones.", game.LoadError);
        AssertShown(game);
        // Nothing else fails: the error is the one line the battle logged.
        Assert.Single(run.Errors);
    }

    public static TheoryData<string, string> UnplayableMaps() => new()
    {
        { "no helper spawn", "player spawn cell(s)" },
        { "base off the grid", "base cell ('s') 0 at (20,3)" },
        { "enemy spawn off the grid", "enemy spawn cell ('e') 1 at (-1,14)" },
        { "no base", "no base ('s')" },
        { "enemies without a spawn", "no enemy spawn cell ('e')" },
        { "base half off the grid", "base cell ('s') 0 at (15,3) covers 2 x 2 cells" },
        { "helper spawn on the top row", "player spawn cell ('p') 1 at (4,15) covers 2 x 2 cells" },
        { "unknown tank type", "enemy 1 of the tank sequence ('t') is of type 8" },
        { "negative tank type", "is of type -3" },
    };

    [Theory]
    [MemberData(nameof(UnplayableMaps))]
    public void AMapTheBattleCannotStandOnIsRefusedBeforeTheFieldIsBuilt(string fault, string fragment)
    {
        // Starts from a playable map, so each case below breaks one thing and the message can be
        // traced to it.
        var map = BattleRun.Map([1]);
        switch (fault)
        {
            // The second player cell is the helper's spawn; a list with only the first one is
            // refused.
            case "no helper spawn": map.playerLocation = [BattleRun.PlayerSpawn]; break;
            case "base off the grid": map.starLocation = [new Location(20, 3)]; break;
            case "enemy spawn off the grid": map.emenyLocation = [BattleRun.EnemySpawns[0], new Location(-1, 14)]; break;
            case "no base": map.starLocation = []; break;
            case "enemies without a spawn": map.emenyLocation = null; break;
            // Column 15 is still on the grid, but a base covers 2 x 2 cells and would reach column
            // 16.
            case "base half off the grid": map.starLocation = [new Location(15, 3)]; break;
            case "helper spawn on the top row": map.playerLocation = [BattleRun.PlayerSpawn, new Location(4, 15)]; break;
            // The item list grows along with the two tanks, leaving the type 8 as the only fault.
            case "unknown tank type": map.tankSequence = [1, 8]; map.itemSequence = [0, 0]; break;
            // Stands for "negative tank type", the one name without a case of its own.
            default: map.tankSequence = [-3]; break;
        }
        using var run = new BattleRun(map);
        run.RunSeconds(3f);

        Assert.Contains(fragment, run.Game.LoadError);
        // No map and an empty special layer show that the check ran before anything was placed.
        Assert.Null(run.Game.map);
        Assert.Equal(0, run.Game.display!.SpecialLayer.ChildCount);
        AssertShown(run.Game);
    }

    [Fact]
    public void WithAMenuSceneTheBattleGoesBackToItAfterTheMessage()
    {
        bool built = false;
        // No map file is written for this map number, so loading fails. The menu scene has to be
        // registered before the battle scene starts, as the battle goes back only to a scene that
        // exists.
        using var run = new BattleRun(fill: s => s.mapID = 8, beforeScene: w => w.Scenes.Register(GameControl.MenuSceneName, _ => built = true));
        run.RunSeconds(2f);
        Assert.NotNull(run.Game.LoadError);
        // After two seconds the error is set but the menu is not built yet: the message gets its
        // time on screen first.
        Assert.False(built);

        run.RunSeconds(GameControl.LoadErrorSeconds);

        Assert.True(built);
        Assert.Equal(GameControl.MenuSceneName, run.World.Scenes.ActiveScene);
        // Changing the scene also destroys the battle's own control object.
        Assert.True(run.Game.IsDestroyed);
    }

    /// <summary>
    /// Checks what the player is left with: the notice on the battle screen, the same notice stored
    /// in the state for the map selection, no open menu, and a battle that never began, with no
    /// player tank.
    /// </summary>
    static void AssertShown(GameControl game)
    {
        var message = game.control!.message!;
        Assert.True(message.SceneObject.ActiveSelf);
        // The player reads one short line; the reason, with the file's name, is in the log.
        Assert.Equal(MapSelectMenu.UnplayableNotice, message.label!.text);
        Assert.True(game.state.returnToMapSelection);
        Assert.Equal(MapSelectMenu.UnplayableNotice, game.state.mapSelectionNotice);
        Assert.Null(game.control.currentMenu);
        Assert.False(game.isPlaygame);
        Assert.True(game.playerTank.noTank);
    }
}
