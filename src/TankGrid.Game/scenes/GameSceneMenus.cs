using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The battle screen's menus over the middle of the playing area: the message line, the info
/// panel, the item menu, the quit menu and the two result panels. All start hidden.
/// </summary>
internal static class GameSceneMenus
{
    // The middle of the playing area: left of the screen's middle by half the right panel.
    static readonly Vector2 Middle = new(-GameSceneScreen.PanelWidth * 0.5f, 0f);

    static readonly Color StarColor = new(1f, 0.82f, 0.25f);
    static readonly Color CoinColor = new(1f, 0.75f, 0.2f);

    public static void Create(SceneObject root, GameUIControl control, SceneObject game)
    {
        control.message = Message(root);
        control.InfoMenu = Info(root);
        control.ItemMenu = Items(root, game);
        control.QuitMenu = Quit(root, control);
        control.GameCompletedMenu = Complete(root);
        control.GameOverMenu = GameOver(root);
    }

    static MessageBox Message(SceneObject root)
    {
        var box = Box(root, "MessageBox", new Vector2(820f, 150f), PanelColor, UIAnchor.Center, Middle + new Vector2(0f, 150f), 40);
        var message = box.SceneObject.AddComponent<MessageBox>();
        message.label = Text(box.SceneObject, "Label", "", 24, UIAnchor.Center, Vector2.Zero, 41);
        message.label.wrapWidth = 780f;
        message.label.size = new Vector2(780f, 130f);
        message.label.color = new Color(1f, 0.85f, 0.8f);
        box.SceneObject.SetActive(false);
        return message;
    }

    static SceneObject Info(SceneObject root)
    {
        var panel = Panel(root, "InfoMenu", new Vector2(520f, 220f));
        var info = panel.AddComponent<InfoMenu>();
        info.mapLabel = Text(panel, "MapLabel", "", 34, UIAnchor.Top, new Vector2(0f, -50f), 11);
        info.difficultLabel = Text(panel, "DifficultLabel", "", 24, UIAnchor.Center, new Vector2(0f, -5f), 11, color: DimTextColor);
        info.advanceLabel = Text(panel, "AdvanceLabel", "Advance", 24, UIAnchor.Bottom, new Vector2(0f, 40f), 11, localize: true,
            color: new Color(1f, 0.55f, 0.35f));
        return panel;
    }

    static SceneObject Items(SceneObject root, SceneObject game)
    {
        var panel = Panel(root, "ItemMenu", new Vector2(600f, 270f));
        Text(panel, "Title", "Items", 26, UIAnchor.Top, new Vector2(0f, -30f), 11, localize: true);
        var menu = panel.AddComponent<GameItemUI>();
        menu.repair = Item(panel, game, 0, "Repair", nameof(GameControl.UseRepairItem));
        menu.bomb = Item(panel, game, 1, "Bomb", nameof(GameControl.UseBombItem));
        menu.timeStop = Item(panel, game, 2, "Time Stop", nameof(GameControl.UseTimeStopItem));
        menu.bridge = Item(panel, game, 3, "Bridge", nameof(GameControl.UseBridgeItem));
        menu.shield = Item(panel, game, 4, "Shield", nameof(GameControl.UseShieldItem));
        menu.powerUp = Item(panel, game, 5, "Power Up", nameof(GameControl.UsePowerUpItem));
        menu.normalColor = ButtonColor;
        return panel;
    }

    // Two rows of three, keyed 1 to 6.
    static KeyButton Item(SceneObject panel, SceneObject game, int index, string caption, string method)
    {
        var offset = new Vector2(-190f + index % 3 * 190f, -100f - index / 3 * 80f);
        return KeyButton(panel, "Item-" + caption, caption, new Vector2(176f, 64f), UIAnchor.Top, offset, 12,
            game, method, KeyCode.Alpha1 + index);
    }

    static SceneObject Quit(SceneObject root, GameUIControl control)
    {
        var panel = Panel(root, "QuitMenu", new Vector2(480f, 220f));
        Text(panel, "Title", "Pause", 32, UIAnchor.Top, new Vector2(0f, -50f), 11, localize: true);
        Button(panel, "Resume", "Resume", new Vector2(190f, 56f), UIAnchor.Bottom, new Vector2(-105f, 50f), 12, control, nameof(GameUIControl.ExitQuitMenu));
        Button(panel, "Exit", "Exit", new Vector2(190f, 56f), UIAnchor.Bottom, new Vector2(105f, 50f), 12, control, nameof(GameUIControl.ConfirmExit));
        return panel;
    }

    static SceneObject Complete(SceneObject root)
    {
        var panel = Panel(root, "GameCompletedMenu", new Vector2(560f, 380f), 20);
        var menu = panel.AddComponent<GameCompleteMenu>();
        Text(panel, "Title", "Mission Complete", 36, UIAnchor.Top, new Vector2(0f, -44f), 21, localize: true, color: StarColor);
        menu.worldLabel = Text(panel, "WorldLabel", "", 24, UIAnchor.Top, new Vector2(0f, -100f), 21);
        menu.areaLabel = Text(panel, "AreaLabel", "", 24, UIAnchor.Top, new Vector2(0f, -136f), 21);
        for (int n = 0; n < menu.stars.Length; n++) menu.stars[n] = Stars(panel, n);
        var coins = Child(panel, "Coins");
        Box(coins, "Coin", new Vector2(28f, 28f), CoinColor, UIAnchor.None, new Vector2(-40f, -70f), 21);
        menu.numberOfCoinsLabel = Text(coins, "Count", "", 26, UIAnchor.None, new Vector2(-16f, -70f), 21, pivotX: 0f);
        coins.SetActive(false);
        menu.coins = coins;
        var exit = Button(panel, "ExitButton", "Exit", new Vector2(190f, 56f), UIAnchor.Bottom, new Vector2(0f, 44f), 22, menu, nameof(GameCompleteMenu.ConfirmExit));
        exit.SceneObject.SetActive(false);
        menu.exitButton = exit.SceneObject;
        return panel;
    }

    // n stars in a row; the panel shows the row of the stars earned.
    static SceneObject Stars(SceneObject panel, int n)
    {
        var row = Child(panel, "Stars-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        row.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var star = Box(row, "Star" + i, new Vector2(40f, 40f), i < n ? StarColor : new Color(1f, 1f, 1f, 0.15f), UIAnchor.None,
                new Vector2(-60f + i * 60f, -5f), 21);
            star.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        }
        row.SetActive(false);
        return row;
    }

    static SceneObject GameOver(SceneObject root)
    {
        var panel = Panel(root, "GameOverMenu", new Vector2(560f, 320f), 20);
        var menu = panel.AddComponent<GameoverMenu>();
        menu.message = Text(panel, "Message", "", 34, UIAnchor.Top, new Vector2(0f, -70f), 21, color: new Color(1f, 0.45f, 0.35f));
        var coins = Child(panel, "CoinsIcon");
        Box(coins, "Coin", new Vector2(28f, 28f), CoinColor, UIAnchor.None, new Vector2(-110f, -10f), 21);
        menu.coinMessge = Text(coins, "CoinMessage", "", 24, UIAnchor.None, new Vector2(-86f, -10f), 21, pivotX: 0f);
        menu.numberOfCoins = Text(coins, "Count", "", 24, UIAnchor.None, new Vector2(60f, -10f), 21, pivotX: 0f);
        coins.SetActive(false);
        menu.CoinsIcon = coins;
        var exit = Button(panel, "ExitButton", "Exit", new Vector2(190f, 56f), UIAnchor.Bottom, new Vector2(0f, 44f), 22, menu, nameof(GameoverMenu.ConfirmExit));
        exit.SceneObject.SetActive(false);
        menu.button = exit.SceneObject;
        return panel;
    }

    static SceneObject Panel(SceneObject root, string name, Vector2 size, int depth = 10)
    {
        var panel = Box(root, name, size, PanelColor, UIAnchor.Center, Middle, depth).SceneObject;
        panel.SetActive(false);
        return panel;
    }
}
