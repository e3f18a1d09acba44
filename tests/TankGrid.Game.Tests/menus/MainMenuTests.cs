/*
 * Tests the main menu scene as a whole: the first run's language question, switching between
 * panels, the back key, the options, links to web pages, the layout and the title's colour. Each
 * test owns a MainMenuRun, which loads the scene without a window in a fresh data folder; Restart
 * opens the same folder again to show what was stored. A panel switch hides the old panel at once
 * and shows the next after a delay, so tests that call the menu directly must run some frames
 * before they look, while Click and Press wait by themselves. A fresh folder starts on the
 * language panel, which has to be left before the main panel's buttons can be clicked.
 */
using TankGrid.Engine.Input;
using TankGrid.Engine.Localization;
using TankGrid.Engine.Services;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void AFirstRunAsksForTheLanguageAndTheChoiceSwitchesEveryTextAndLasts()
    {
        using var run = new MainMenuRun(SystemLanguage.ChineseTraditional);
        var menu = run.Menu;
        Assert.Same(menu.languageMenu, menu.currentMenu);
        Assert.True(menu.languageMenu!.ActiveSelf);
        // The system language picks the title before any choice is made: Traditional Chinese gives
        // index 1, and choosing Simplified below moves it to 2.
        Assert.Equal(1, menu.title!.current);
        // The label is fetched before the language is chosen, so the later check proves that an
        // existing text changes in place.
        var play = menu.mainMenu!.FindChild("PlayButton")!.FindChild("Caption")!.GetComponent<Label>()!;

        run.Click(menu.languageMenu, "ChineseSButton");

        Assert.Equal(Localization.ChineseSimplified, run.World.Services.Localization.CurrentLanguage);
        Assert.Equal(2, menu.title.current);
        Assert.True(menu.title.title[2]!.SceneObject.ActiveSelf);
        Assert.False(menu.title.title[1]!.SceneObject.ActiveSelf);
        Assert.True(menu.mainMenu.ActiveSelf);
        Assert.Equal("开始游戏", play.processedText);

        // The next run keeps the choice and opens on the main panel, whatever the system says.
        using var again = run.Restart(SystemLanguage.English);
        Assert.Same(again.Menu.mainMenu, again.Menu.currentMenu);
        Assert.Equal(Localization.ChineseSimplified, again.World.Services.Localization.CurrentLanguage);
        Assert.Equal(2, again.Menu.title!.current);
        Assert.Empty(run.Errors);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void ASwitchHidesThePanelAtOnceAndShowsTheNextAfterAFifthOfASecond()
    {
        using var run = new MainMenuRun();
        var menu = run.Menu;
        // Answering the language question first puts the main panel on screen, so that the next
        // switch has a visible panel to hide.
        run.Click(menu.languageMenu!, "EnglishButton");
        Assert.True(menu.mainMenu!.ActiveSelf);

        menu.LoadOptionMenu();
        Assert.False(menu.mainMenu.ActiveSelf);
        Assert.False(menu.optionMenu!.ActiveSelf);
        // currentMenu names the panel asked for, not the one on screen: during the delay it is
        // already the options while no panel is shown.
        Assert.Same(menu.optionMenu, menu.currentMenu);
        run.RunSeconds(0.1f);
        Assert.False(menu.optionMenu.ActiveSelf);
        // 0.1 seconds falls inside the delay of 0.2, and 0.15 more makes 0.25, just past it.
        run.RunSeconds(0.15f);
        Assert.True(menu.optionMenu.ActiveSelf);

        // A second request inside the delay wins; the first never shows.
        menu.LoadQuitMenu();
        menu.LoadMainMenu();
        run.RunSeconds(0.3f);
        Assert.False(menu.quitMenu!.ActiveSelf);
        Assert.True(menu.mainMenu.ActiveSelf);

        // Asking for the panel shown hides it.
        menu.LoadMainMenu();
        // No panel is current after this, so a caller that asks for the panel already shown ends
        // with an empty screen.
        Assert.Null(menu.currentMenu);
        Assert.False(menu.mainMenu.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadB)]
    public void TheBackKeyGoesBackOnePanelAndFromTheMainPanelAsksToQuit(KeyCode back)
    {
        using var run = new MainMenuRun();
        var menu = run.Menu;
        run.Press(back);
        Assert.Same(menu.mainMenu, menu.currentMenu); // the first run's language question

        run.Press(back);
        Assert.True(menu.quitMenu!.ActiveSelf);
        // On the quit question the back key means no: it returns to the main panel and does not
        // quit.
        run.Press(back);
        Assert.True(menu.mainMenu!.ActiveSelf);
        foreach (var panel in new[] { menu.optionMenu!, menu.gameMenu!, menu.languageMenu! })
        {
            // Each pass starts from the main panel, where the last one ended, so asking for the
            // next panel opens it and does not toggle it away.
            menu.SwitchMenu(panel);
            run.RunSeconds(0.3f);
            run.Press(back);
            Assert.True(menu.mainMenu.ActiveSelf, panel.Name);
        }
        Assert.False(run.World.QuitRequested);

        run.Press(back);
        run.Click(menu.quitMenu, "YesButton");
        // The back key merely raises the question; the request to quit comes from the Yes button.
        Assert.True(run.World.QuitRequested);
    }

    [Fact]
    public void AMenuInsideAPanelHearsTheBackKeyFirst()
    {
        using var run = new MainMenuRun();
        var menu = run.Menu;
        var inner = menu.gameMenu!.AddComponent<MenuSwitch>();
        var hub = MenuLooks.Panel(menu.gameMenu, "Hub");
        var maps = MenuLooks.Panel(menu.gameMenu, "Maps");
        // Back on Maps leads to Hub, and Hub is given no way back of its own. That is why the
        // second Escape below passes from the inner switch to the outer one, which returns to the
        // main panel.
        inner.SetBack(maps, hub);
        menu.switcher!.SetInner(menu.gameMenu, inner);
        menu.LoadGameMenu();
        inner.SwitchMenu(maps);
        // Both the outer and the inner switch were asked in the same frame, and this one wait
        // covers the delay of each.
        run.RunSeconds(0.3f);

        run.Press(KeyCode.Escape);
        Assert.True(hub.ActiveSelf);
        Assert.True(menu.gameMenu.ActiveSelf);
        // The game menu has the screen to itself: no title over its panels.
        Assert.False(menu.title!.SceneObject.ActiveSelf);
        run.Press(KeyCode.Escape);
        Assert.True(menu.mainMenu!.ActiveSelf);
        Assert.True(menu.title.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OptionsStepRoundTheirValuesStoreThemAndHideTheAdvertRow()
    {
        using var run = new MainMenuRun();
        var menu = run.Menu;
        menu.LoadOptionMenu();
        run.RunSeconds(0.3f);
        var options = menu.optionMenu!.GetComponent<OptionMenu>()!;
        Assert.False(options.RewardAd!.ActiveSelf);

        var levels = new List<string>();
        var views = new List<string>();
        // Both settings have five values, so five steps go once round and end where a first run
        // starts: Normal Level and 2D View.
        for (int i = 0; i < 5; i++)
        {
            options.ChangeDifficult();
            levels.Add(options.levelLabel!.text);
            options.ChangeView();
            views.Add(options.viewLabel!.text);
        }
        Assert.Equal(["Hard Level", "Very Hard Level", "Crazy Level", "Easy Level", "Normal Level"], levels);
        Assert.Equal(["3D View-1", "3D View-2", "3D View-3", "3D View-4", "2D View"], views);
        // One step more moves both settings off their starting values; otherwise the restart below
        // could not tell stored values from defaults.
        options.ChangeDifficult();
        options.ChangeView();
        options.ChangeSound();
        Assert.Equal("Sound Off", options.soundLabel!.text);
        options.ChangeRewardAd();
        Assert.Equal("Reward Ad Off", options.rewardLabel!.text);

        using var again = run.Restart();
        var settings = OtherState.share;
        // Hard Level and 3D View-1, each one step from the start, are both stored as 1. The
        // settings are taken after the restart, so they belong to the new run.
        Assert.Equal((1, 1, false), (settings.difficult, settings.GameViewMode, settings.hasSound));
        // Rewarded adverts come back on at every launch.
        Assert.True(settings.hasReward);
    }

    [Fact]
    public void TheFullScreenRowSwitchesTheWindowAndFollowsWhateverSwitchedIt()
    {
        using var run = new MainMenuRun();
        var menu = run.Menu;
        menu.LoadOptionMenu();
        run.RunSeconds(0.3f);
        var row = menu.optionMenu!.GetComponent<FullScreenOption>()!;
        Assert.Equal("Full Screen Off", row.label!.text);

        run.Click(menu.optionMenu, "Full-ScreenButton");
        Assert.True(run.Device.IsFullScreen);
        Assert.Equal("Full Screen On", row.label.text);
        // Leaving asks for no size: the window comes back as it was.
        run.Click(menu.optionMenu, "Full-ScreenButton");
        Assert.False(run.Device.IsFullScreen);
        // The size is the same as before full screen, so leaving it did not resize the window.
        Assert.Equal((1280, 720), (run.Device.WindowWidth, run.Device.WindowHeight));

        // F11 in the host switches it behind the row's back; the row shows it.
        run.Device.IsFullScreen = true;
        // The device is changed directly and nothing tells the row; it has to notice by itself
        // within about three frames.
        run.RunSeconds(0.1f);
        Assert.Equal("Full Screen On", row.label.text);
    }

    [Fact]
    public void ReviewAndMoreGamesOpenTheStorePage()
    {
        using var run = new MainMenuRun();
        var menu = run.Menu;
        run.Click(menu.languageMenu!, "EnglishButton");
        run.Click(menu.mainMenu!, "Write-a-ReviewButton");
        run.Click(menu.mainMenu!, "More-GamesButton");
        string store = DeviceCallManager.share.settings.StorePageAddress;
        // Two buttons lead to one address, and each press opens it once.
        Assert.Equal([store, store], run.Device.OpenedUrls);
        Assert.Equal("", PageLine(run).text);
    }

    // Without a browser the buttons would seem dead: the menu says the page could not be opened, and the line clears again.
    [Theory]
    [InlineData("Write-a-ReviewButton", false)]
    [InlineData("More-GamesButton", false)]
    [InlineData("Community-PageButton", true)]
    public void APageTheBrowserCannotOpenIsSaidSo(string button, bool inOptions)
    {
        using var run = new MainMenuRun();
        var menu = run.Menu;
        run.Click(menu.languageMenu!, "EnglishButton");
        // The device now refuses to open pages, so OpenedUrls stays empty and the notice is the
        // one sign that the press was heard.
        run.Device.BrowserStarts = false;
        if (inOptions) run.Click(menu.mainMenu!, "OptionsButton");

        run.Click(inOptions ? menu.optionMenu! : menu.mainMenu!, button);

        Assert.Empty(run.Device.OpenedUrls);
        Assert.Equal(PageNotice.NotOpened, PageLine(run).text);
        // The click itself already ran 0.3 seconds, so the notice has 2.8 seconds in all to clear.
        run.RunSeconds(2.5f);
        Assert.Equal("", PageLine(run).text);
    }

    /// <summary>
    /// The notice hangs directly under the UI root and not inside a panel, so the same path finds
    /// it from the main panel and from the options.
    /// </summary>
    static Label PageLine(MainMenuRun run) => run.World.Find("UI Root/PageNotice")!.GetComponent<Label>()!;

    /// <summary>
    /// 1024 by 768 is a ratio of about 1.33 and gets a height of 900; 1280 by 720, about 1.78,
    /// keeps the default.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 900f)]
    [InlineData(1280, 720, UIRoot.DefaultManualHeight)]
    public void ANarrowScreenGetsTheTallerLayout(int width, int height, float manualHeight)
    {
        using var run = new MainMenuRun(screenWidth: width, screenHeight: height);
        Assert.Equal(manualHeight, run.Menu.root!.manualHeight);
    }

    [Fact]
    public void TheTitleTurnsThroughTheHuesAndStartsAgainAtTheTop()
    {
        using var run = new MainMenuRun();
        var title = run.Menu.title!;
        // Starting from a known hue makes the sums exact: 0.5 plus 0.25 is 0.75, and another 0.25
        // reaches 1, which wraps to 0.
        title.color = ColorHsv.HsvToColor(0.5f, 1f, 1f);
        title.ColorShift(0.25f);
        Assert.Equal(0.75f, title.h, 3);
        title.ColorShift(0.25f);
        Assert.Equal(0f, title.h);
        float before = title.h;
        run.Host.Step();
        Assert.Equal(before + TitleDisplay.HueStep, title.h, 4);
        // The colour must also reach the title picture now in use, not just the component that
        // works it out.
        Assert.Equal(title.color, title.title[title.current]!.color);
    }
}
