using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Controls;

namespace TankGrid.Game.Tests.Menus;

public class LeavingBattleTests
{
    [Theory]
    [InlineData("pause")]
    [InlineData("win")]
    [InlineData("loss")]
    public void EveryExitOfTheBattleLandsOnTheMainMenusMainPanel(string from)
    {
        using var run = new BattleScreenRun(beforeScene: w => w.Scenes.Register(MainMenuScene.SceneName, MainMenuScene.Build));
        run.Start();
        GameStates.share.TakeLanguageQuestion(); // asked on the way in
        var exit = from switch
        {
            "pause" => Open(run, run.Screen.LoadQuitMenu, run.Screen.QuitMenu!, "Exit"),
            "win" => Open(run, run.Screen.LoadGameCompleteMenu, run.Screen.GameCompletedMenu!, "ExitButton"),
            _ => Open(run, run.Screen.LoadGameOverMenu, run.Screen.GameOverMenu!, "ExitButton"),
        };

        exit.Click();
        run.Host.RunFrames(2); // the scene changes at the frame's end; the menu starts in the next

        Assert.Equal(MainMenuScene.SceneName, run.World.Scenes.ActiveScene);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.False(run.World.QuitRequested);
        var menu = run.World.Find("UI Root")!.FindChild("MainMenuUI")!.GetComponent<MainMenuUI>()!;
        Assert.Same(menu.mainMenu, menu.currentMenu);
        Assert.True(menu.mainMenu!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1, 2)]    // bought an hour ago: two more lives
    [InlineData(9, 0)]    // lies beyond the 8 hours: the clock was set back
    [InlineData(-1, 0)]   // ended an hour ago
    public void TryAgainReplaysTheLostMapWithTheLivesTheMapSelectionWouldGive(int hoursLeft, int extra)
    {
        using var run = new BattleScreenRun(areaID: 2, mapID: 7, isAdvanceArea: true);
        run.Start();
        var store = run.World.Services.Preferences;
        PreferenceKeys.WriteTime(store, PreferenceKeys.ExtraLifeTime, run.World.Services.Clock.UtcNow.AddHours(hoursLeft));
        ItemState.share.life = 4;
        run.State.tankLifeCount = 0;
        run.State.hitCount = 2;
        run.State.collectedCoins = 5;
        var retry = Open(run, run.Screen.LoadGameOverMenu, run.Screen.GameOverMenu!, "RetryButton");
        run.World.Time.timeScale = 0f;

        retry.Click();
        run.Host.Step();

        Assert.Equal(2, run.BattleLoads);
        Assert.Equal(1f, run.World.Time.timeScale);
        var state = run.State;
        Assert.Equal((BattleScreenRun.TestWorld, 2, 7, true), (state.worldID, state.areaID, state.mapID, state.isAdvanceArea));
        Assert.Equal(4 + extra, state.tankLifeCount);
        Assert.Equal((0, 0, 0), (state.hitCount, state.collectedCoins, state.helperCount));
        // The coins picked up in the lost battle were paid out, not carried into the next.
        Assert.Equal(5, MoneyState.share.coin);
    }

    // Opens a battle menu and waits until the named button is offered.
    static Button Open(BattleScreenRun run, Action open, Engine.Scene.SceneObject panel, string buttonName)
    {
        open();
        Button? found = null;
        Assert.True(run.RunUntil(() =>
        {
            var buttons = new List<Button>();
            panel.GetComponentsInChildren(buttons);
            found = buttons.Find(b => b.SceneObject.Name == buttonName && b.IsActiveAndEnabled);
            return found != null;
        }, 10f), $"{panel.Name} never offered {buttonName}");
        return found!;
    }
}
