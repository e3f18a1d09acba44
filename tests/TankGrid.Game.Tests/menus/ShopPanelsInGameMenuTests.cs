/*
 * Opens one shop panel of the real game menu, then leaves it by a button or by Escape and checks
 * which panel the hub shows. Open does the shared first half: it enters the game menu, calls the
 * hub's method by name and waits for each switch to end before anything is pressed.
 */
using TankGrid.Engine.Input;

namespace TankGrid.Game.Tests.Menus;

/// <summary>The shop panels inside the game menu as a plain start builds it: their buttons and the back key lead where they should.</summary>
public sealed class ShopPanelsInGameMenuTests : IDisposable
{
    readonly MainMenuRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(nameof(GameMenuUI.LoadTankMenu), "BackButton", "MainGameMenu")]
    [InlineData(nameof(GameMenuUI.LoadTankMenu), "NextButton", "MapMenu")]
    [InlineData(nameof(GameMenuUI.LoadItemMenu), "BackButton", "MainGameMenu")]
    [InlineData(nameof(GameMenuUI.LoadExchangeMenu), "BackButton", "MainGameMenu")]
    [InlineData(nameof(GameMenuUI.LoadGiftMenu), "BackButton", "MainGameMenu")]
    public void EachPanelsButtonsLeadOnThroughTheGameMenu(string open, string button, string shown)
    {
        var hub = Open(open);
        _run.Click(hub.currentMenu!, button);

        Assert.Equal(shown, hub.currentMenu?.Name);
        Assert.Empty(_run.Errors);
    }

    [Theory]
    [InlineData(nameof(GameMenuUI.LoadTankMenu))]
    [InlineData(nameof(GameMenuUI.LoadItemMenu))]
    [InlineData(nameof(GameMenuUI.LoadExchangeMenu))]
    [InlineData(nameof(GameMenuUI.LoadGiftMenu))]
    public void TheBackKeyLeadsFromEachPanelToTheGameMenu(string open)
    {
        var hub = Open(open);
        _run.Press(KeyCode.Escape);

        Assert.Equal("MainGameMenu", hub.currentMenu?.Name);
    }

    GameMenuUI Open(string panel)
    {
        _run.Menu.LoadGameMenu();
        _run.RunSeconds(0.3f);
        var hub = _run.Menu.gameMenu!.GetComponent<GameMenuUI>()!;
        // The panel comes as a method name from nameof in the test data, so a renamed method
        // breaks the build instead of silently opening nothing.
        hub.SceneObject.SendMessage(panel);
        _run.RunSeconds(0.3f);
        Assert.NotNull(hub.currentMenu);
        return hub;
    }
}
