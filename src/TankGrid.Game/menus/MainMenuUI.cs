using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The main menu: the title, and the main, options, game menu, quit and language panels, one at a
/// time. The back key leads back one panel (from the main panel to the quit question). A first run
/// opens on the language choice.
/// </summary>
public sealed class MainMenuUI : Component
{
    /// <summary>Screens closer to square than this get the taller screen root, so the panels fit.</summary>
    public const float NarrowAspect = 1.4f;

    /// <summary>The screen root's height in UI units on a narrow screen.</summary>
    public const float NarrowManualHeight = 900f;

    public UIRoot? root;

    /// <summary>The menu camera; its shape decides the narrow layout.</summary>
    public Camera? cam;
    public TitleDisplay? title;
    public SceneObject? mainMenu;
    public SceneObject? optionMenu;

    /// <summary>Carries the game menu.</summary>
    public SceneObject? gameMenu;
    public SceneObject? quitMenu;
    public SceneObject? languageMenu;

    /// <summary>Shows the panels; the game menu's own switch hears the back key first while it is shown.</summary>
    public MenuSwitch? switcher;

    /// <summary>The panel shown, or about to be; none at first.</summary>
    public SceneObject? currentMenu => switcher?.currentMenu;

    protected override void Awake()
    {
        if (cam != null)
        {
            // A new scene's cameras keep their default size until the host first draws them; the widget layer knows the window's.
            var widgets = UIRegistry.Of(World);
            cam.PixelWidth = widgets.screenWidth;
            cam.PixelHeight = widgets.screenHeight;
            if (cam.Aspect < NarrowAspect && root != null) root.manualHeight = NarrowManualHeight;
        }
        switcher ??= SceneObject.GetComponent<MenuSwitch>() ?? SceneObject.AddComponent<MenuSwitch>();
        if (mainMenu != null)
        {
            if (quitMenu != null)
            {
                switcher.SetBack(mainMenu, quitMenu);
                switcher.SetBack(quitMenu, mainMenu);
            }
            if (optionMenu != null) switcher.SetBack(optionMenu, mainMenu);
            if (languageMenu != null) switcher.SetBack(languageMenu, mainMenu);
            if (gameMenu != null) switcher.SetBack(gameMenu, mainMenu);
        }
        DeviceCallManager.Setup();
    }

    protected override void Start()
    {
        var states = GameStates.share;
        title?.Config(states.language);
        // Back from a battle whose map could not be played, the game menu opens on the maps.
        var first = PlayingState.share.returnToMapSelection && gameMenu != null ? gameMenu : mainMenu;
        SwitchMenu(states.TakeLanguageQuestion() && languageMenu != null ? languageMenu : first);
        DeviceCallManager.share.ShowFullScreenAd(0);
    }

    protected override void Update()
    {
        if (World.Services.Input.BackKeyDown) switcher?.GoBack();
        // The game menu's panels use the whole screen and carry headers of their own.
        if (title != null && gameMenu != null)
        {
            bool show = currentMenu != gameMenu;
            if (title.SceneObject.ActiveSelf != show) title.SceneObject.SetActive(show);
        }
    }

    public void LoadGameMenu() => SwitchMenu(gameMenu);

    public void LoadOptionMenu() => SwitchMenu(optionMenu);

    public void LoadQuitMenu() => SwitchMenu(quitMenu);

    public void LoadMainMenu() => SwitchMenu(mainMenu);

    public void LoadLanguageMenu() => SwitchMenu(languageMenu);

    /// <summary>Switches to another panel; see <see cref="MenuSwitch.SwitchMenu"/>.</summary>
    public void SwitchMenu(SceneObject? menu) => switcher?.SwitchMenu(menu);

    public void UseEnglish() => UseLanguage(0);

    public void UseChineseT() => UseLanguage(1);

    public void UseChineseS() => UseLanguage(2);

    /// <summary>Shows that language's title, switches every text to it, stores it, and goes back to the main panel.</summary>
    public void UseLanguage(int number)
    {
        title?.Config(number);
        GameStates.share.SaveGameLanguage(number);
        SwitchMenu(mainMenu);
    }

    public void WriteReview() => DeviceCallManager.share.OpenAppstoreReview();

    public void MoreGames() => DeviceCallManager.share.OpenAllOtherGameLinks();

    /// <summary>Ends the program; the quit panel's yes calls it.</summary>
    public void ExitGame() => World.RequestQuit();
}
