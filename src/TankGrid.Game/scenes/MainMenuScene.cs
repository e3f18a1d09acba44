using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The main menu scene, "MainMenu": the menu camera, the title, and the main, options, quit and
/// language panels with the game menu's panel (built by <see cref="GameMenuPanel"/>).
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = GameControl.MenuSceneName;

    static readonly Vector2 ButtonSize = new(340f, 48f);
    static readonly Vector2 RowSize = new(560f, 52f);
    const float ButtonStep = 62f;
    const float MainButtonStep = 56f;
    const int PanelDepth = 10;
    const float GridCell = 48f;
    const int GridLines = 30;

    public static void Build(World world) => Create(world);

    /// <summary>Builds the scene's objects; the menu, for callers that drive it.</summary>
    public static MainMenuUI Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        MainMenuUI menu = null!;
        world.Build(() =>
        {
            new SceneObject(TempSetting.ObjectName, world).AddComponent<TempSetting>();
            var cameraObject = new SceneObject("MenuCamera", world) { Tag = DeviceCallManager.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = MenuLooks.BackgroundColor;
            camera.CullingMask = 0;

            var rootObject = new SceneObject("UI Root", world);
            var root = rootObject.AddComponent<UIRoot>();
            root.CreateCamera();
            var ui = Child(rootObject, "MainMenuUI");
            menu = ui.AddComponent<MainMenuUI>();
            var switcher = ui.AddComponent<MenuSwitch>();
            menu.switcher = switcher;
            menu.root = root;
            menu.cam = camera;
            Backdrop(rootObject);
            menu.title = Title(rootObject);

            menu.mainMenu = MainPanel(rootObject, menu);
            menu.quitMenu = QuitPanel(rootObject, menu);
            menu.languageMenu = LanguagePanel(rootObject, menu);
            menu.optionMenu = OptionPanel(rootObject, menu, switcher);
            menu.gameMenu = MenuLooks.Panel(rootObject, "GameMenu");
            PageNoticeLine(rootObject);
            GameMenuPanel.Build(menu.gameMenu, menu);
        });
        return menu;
    }

    // A faint battlefield grid behind everything, wide enough for any window shape.
    // Between the title (the taller Chinese one included) and the panels, where it covers nothing.
    static void PageNoticeLine(SceneObject root)
    {
        var line = Text(root, "PageNotice", "", 22, UIAnchor.Center, new Vector2(0f, 104f), PanelDepth + 10, color: new Color(1f, 0.55f, 0.45f));
        line.SceneObject.AddComponent<PageNotice>().message = line;
    }

    static void Backdrop(SceneObject root)
    {
        var grid = Child(root, "Backdrop");
        var line = new Color(1f, 1f, 1f, 0.035f);
        for (int i = -GridLines; i <= GridLines; i++)
        {
            Box(grid, "Column", new Vector2(2f, 2000f), line, UIAnchor.None, new Vector2(i * GridCell, 0f), 0);
            if (Math.Abs(i) <= GridLines / 2) Box(grid, "Row", new Vector2(4000f, 2f), line, UIAnchor.None, new Vector2(0f, i * GridCell), 0);
        }
    }

    static TitleDisplay Title(SceneObject root)
    {
        var titleObject = Child(root, "Title");
        var display = titleObject.AddComponent<TitleDisplay>();
        var sprites = UIRegistry.Of(root.World).sprites;
        for (int language = 0; language < display.title.Length; language++)
        {
            var picture = TitlePictures.Register(sprites, language);
            var sprite = Box(titleObject, "Title-" + language, picture.Size, Color.White, UIAnchor.Top, new Vector2(0f, -40f - picture.Size.Y * 0.5f), 5);
            sprite.spriteName = picture.SpriteName;
            sprite.SceneObject.SetActive(false);
            display.title[language] = sprite;
        }
        return display;
    }

    static SceneObject MainPanel(SceneObject root, MainMenuUI menu)
    {
        var panel = MenuLooks.Panel(root, "MainPanel");
        // Seven buttons and room for an eighth between the title and the screen's bottom edge.
        var column = new MenuColumn(panel, ButtonSize, 56f, MainButtonStep, PanelDepth);
        column.Add("Play", menu, nameof(MainMenuUI.LoadGameMenu), MenuLooks.AcceptColor);
        column.Add("Options", menu, nameof(MainMenuUI.LoadOptionMenu));
        column.Add("Language", menu, nameof(MainMenuUI.LoadLanguageMenu));
        column.Add("Write a Review", menu, nameof(MainMenuUI.WriteReview));
        column.Add("More Games", menu, nameof(MainMenuUI.MoreGames));
        // Further buttons of the main panel go here, one column.Add each.
        column.Add("Map editor", panel.AddComponent<MapEditorLauncher>(), nameof(MapEditorLauncher.OpenEditor));
        column.Add("Exit", menu, nameof(MainMenuUI.LoadQuitMenu));
        return panel;
    }

    static SceneObject QuitPanel(SceneObject root, MainMenuUI menu)
    {
        var panel = MenuLooks.Panel(root, "QuitPanel");
        var card = MenuLooks.Card(panel, "Card", new Vector2(520f, 230f), new Vector2(0f, -60f), PanelDepth, "Exit");
        Text(card, "Question", "Quit the game?", 24, UIAnchor.Top, new Vector2(0f, -100f), PanelDepth + 1, localize: true);
        // "No" on the left, where the keys' focus lands first: a stray Enter keeps the game open.
        MenuLooks.Style(Button(card, "NoButton", "No", new Vector2(200f, 56f), UIAnchor.Bottom, new Vector2(-110f, 46f), PanelDepth + 2, menu,
            nameof(MainMenuUI.LoadMainMenu)));
        var yes = MenuLooks.Style(Button(card, "YesButton", "Yes", new Vector2(200f, 56f), UIAnchor.Bottom, new Vector2(110f, 46f), PanelDepth + 2, menu,
            nameof(MainMenuUI.ExitGame)));
        yes.normalColor = MenuLooks.DangerColor;
        return panel;
    }

    static SceneObject LanguagePanel(SceneObject root, MainMenuUI menu)
    {
        var panel = MenuLooks.Panel(root, "LanguagePanel");
        var card = MenuLooks.Card(panel, "Card", new Vector2(520f, 300f), new Vector2(0f, -70f), PanelDepth, "Language");
        // Each language's name in its own script, so a player finds theirs whatever is shown now.
        LanguageButton(card, "English", "English", menu, nameof(MainMenuUI.UseEnglish), 0);
        LanguageButton(card, "ChineseT", "繁體中文", menu, nameof(MainMenuUI.UseChineseT), 1);
        LanguageButton(card, "ChineseS", "简体中文", menu, nameof(MainMenuUI.UseChineseS), 2);
        return panel;
    }

    static void LanguageButton(SceneObject card, string name, string languageName, MainMenuUI menu, string method, int row)
    {
        var button = MenuLooks.Style(Button(card, name + "Button", "", ButtonSize, UIAnchor.Top, new Vector2(0f, -100f - row * ButtonStep), PanelDepth + 2, menu, method));
        Text(button.SceneObject, "Name", languageName, 24, UIAnchor.Center, Vector2.Zero, PanelDepth + 3);
    }

    static SceneObject OptionPanel(SceneObject root, MainMenuUI menu, MenuSwitch switcher)
    {
        var panel = MenuLooks.Panel(root, "OptionPanel");
        var options = panel.AddComponent<OptionMenu>();
        var column = new MenuColumn(panel, RowSize, 60f, ButtonStep, PanelDepth);
        options.levelLabel = column.AddSetting("Difficulty", options, nameof(OptionMenu.ChangeDifficult));
        options.soundLabel = column.AddSetting("Sound", options, nameof(OptionMenu.ChangeSound));
        options.viewLabel = column.AddSetting("Battle View", options, nameof(OptionMenu.ChangeView));
        var fullScreen = panel.AddComponent<FullScreenOption>();
        fullScreen.label = column.AddSetting("Full Screen", fullScreen, nameof(FullScreenOption.ChangeFullScreen));
        column.Add("Community Page", options, nameof(OptionMenu.OnClickFacebookButton));
        // Further rows of the options go here: column.AddSetting for a setting stepped in place,
        // column.AddPanel for a row that opens a panel of its own (made with MenuLooks.Panel under
        // the UI root, so the back key there leads back here).
        column.AddPanel("Controls", switcher, ControlsPanel.Build(root, switcher));
        column.Add("Back", menu, nameof(MainMenuUI.LoadMainMenu));
        // Last, so its hidden place leaves no gap between the rows players see.
        options.rewardLabel = column.AddSetting("Reward Ad", options, nameof(OptionMenu.ChangeRewardAd));
        options.RewardAd = options.rewardLabel.Transform.Parent!.SceneObject;
        return panel;
    }
}
