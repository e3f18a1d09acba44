using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The tank selection panel: the tank on its stand in a clear window of the card (drawn by a
/// camera of its own under the widgets), arrows either side, its name and three lines about it,
/// its price while locked, and the select / unlock button.
/// </summary>
public static class TankSelectPanel
{
    static readonly Vector2 CardSize = new(900f, 540f);
    static readonly Vector2 WindowCentre = new(0f, 0f);
    static readonly Vector2 WindowSize = new(440f, 236f);

    /// <summary>Where the stand stands: far from anything another camera of the scene looks at.</summary>
    static readonly Vector3 StandPlace = new(5000f, 0f, 0f);

    const float CameraDistance = 20f;
    const float OrthographicSize = 6f;

    /// <summary>Models are drawn this much larger than on the battlefield.</summary>
    const float ModelScale = 1.6f;

    /// <summary>Above the scene's other cameras, so the tank draws over whatever they show.</summary>
    const float CameraDepth = 10f;

    /// <summary>Fills <paramref name="panel"/> with the tank screen and puts its <see cref="TankSelectMenu"/> on it.</summary>
    public static TankSelectMenu Build(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var world = panel.World;
        LockPicture.Register(UIRegistry.Of(world).sprites);
        // The camera and stand must exist before the menu wakes: it fits the camera to the window's shape.
        var (camera, stand) = Stand(world);
        var menu = panel.AddComponent<TankSelectMenu>();
        menu.frontCam = camera;
        menu.TankDisplayLocation = stand;
        menu.tankPrefabs = GameScene.Models.Value.MenuModels();
        camera.SceneObject.SetActive(panel.ActiveInHierarchy);

        var card = MenuPanelParts.CardWithWindow(panel, CardSize, MenuPanelParts.GoldColor, "Choose Your Tank", WindowCentre, WindowSize);
        MenuPanelParts.HeaderMoney(card);
        float top = CardSize.Y * 0.5f;
        menu.tankTitle = Text(card, "TankTitle", "", 32, UIAnchor.Center, new Vector2(0f, top - 88f), 12, color: MenuPanelParts.GoldColor);
        menu.selectedTankNameLabel = Text(card, "SelectedTankName", "", 20, UIAnchor.Center, new Vector2(0f, top - 120f), 12, color: DimTextColor);

        var windowTopLeft = WindowCentre + new Vector2(-WindowSize.X * 0.5f, WindowSize.Y * 0.5f);
        var lockIcon = MenuPanelParts.Icon(card, "LockIcon", LockPicture.Name, 52f, UIAnchor.Center, windowTopLeft + new Vector2(38f, -38f), 12);
        menu.lockIcon = lockIcon.SceneObject;
        var price = Text(card, "Price", "", 26, UIAnchor.Center, windowTopLeft + new Vector2(112f, -38f), 12, pivotX: 0f);
        MenuPanelParts.Icon(price.SceneObject, "Ticket", ScreenIcons.Ticket, 36f, UIAnchor.Left, new Vector2(-22f, 0f), 12);
        menu.ticketLabel = price;

        Arrow(card, menu, "PrevButton", "<", -1f, nameof(TankSelectMenu.PrevTank));
        Arrow(card, menu, "NextTankButton", ">", 1f, nameof(TankSelectMenu.NextTank));

        // Close under the window, so the third line keeps clear of the buttons (Chinese lines are taller).
        float lines = WindowCentre.Y - WindowSize.Y * 0.5f - 18f;
        for (int i = 0; i < menu.message.Length; i++)
            menu.message[i] = Text(card, "Message" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "", 19,
                UIAnchor.Center, new Vector2(0f, lines - i * 22f), 12, color: DimTextColor);

        var select = MenuPanelParts.MenuButton(card, "SelectButton", "", new Vector2(250f, 54f), UIAnchor.Bottom, new Vector2(0f, 36f), 12, menu,
            nameof(TankSelectMenu.OnClickSelectButton));
        select.normalColor = MenuPanelParts.AcceptColor;
        menu.buttonLabel = Text(select.SceneObject, "Caption", "", 22, UIAnchor.Center, Vector2.Zero, 13);
        var next = MenuPanelParts.MenuButton(card, "NextButton", "Choose Map", new Vector2(210f, 54f), UIAnchor.BottomRight, new Vector2(-125f, 36f), 12);
        next.normalColor = MenuPanelParts.TicketButtonColor;
        MenuPanelParts.CallHub(next, panel, nameof(GameMenuUI.LoadMapMenu));
        menu.nextButton = next.SceneObject;
        MenuPanelParts.Back(card, panel);
        return menu;
    }

    static void Arrow(SceneObject card, TankSelectMenu menu, string name, string caption, float side, string method)
    {
        var offset = new Vector2(side * (WindowSize.X * 0.5f + 70f), WindowCentre.Y);
        var button = MenuPanelParts.MenuButton(card, name, "", new Vector2(84f, 84f), UIAnchor.Center, offset, 12, menu, method);
        Text(button.SceneObject, "Caption", caption, 44, UIAnchor.Center, Vector2.Zero, 13);
    }

    // The camera looks along +z at the stand, which shows at the window's place on screen: the
    // window's offset from the screen's middle, in the camera's world units.
    static (Camera Camera, Transform Stand) Stand(World world)
    {
        var cameraObject = new SceneObject("TankCamera", world);
        var windowOnScreen = MenuPanelParts.CardOffset + WindowCentre;
        float unitsPerUi = OrthographicSize / (UIRoot.DefaultManualHeight * 0.5f);
        cameraObject.Transform.Position = StandPlace - new Vector3(windowOnScreen * unitsPerUi, CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = OrthographicSize;
        camera.ClearMode = CameraClear.DepthOnly;
        camera.Depth = CameraDepth;
        camera.NearClip = 1f;
        camera.FarClip = CameraDistance * 2f;
        var facts = world.Services.Device;
        if (facts.WindowWidth > 0 && facts.WindowHeight > 0)
        {
            camera.PixelWidth = facts.WindowWidth;
            camera.PixelHeight = facts.WindowHeight;
        }
        var stand = new SceneObject("TankDisplayLocation", world);
        stand.Transform.SetParent(cameraObject.Transform);
        stand.Transform.Position = StandPlace;
        stand.Transform.LocalScale = new Vector3(ModelScale);
        return (camera, stand.Transform);
    }
}
