using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The battle screen: the in-battle menus (one open at a time), the quit menu's pause, the helper
/// button's colours, the weapon panel's switch, and the screen point the battle camera centres on.
/// </summary>
public sealed class GameUIControl : Component
{
    /// <summary>Screens closer to square than this are laid out as on a tablet.</summary>
    public const float TabletAspect = 1.4f;

    /// <summary>The screen root's height in UI units on a tablet: everything a little smaller.</summary>
    public const float TabletManualHeight = 900f;

    /// <summary>Seconds the item menu stays open by itself.</summary>
    public const float ItemMenuSeconds = 10f;

    /// <summary>Room kept between the key hints and the playing area's edges, in UI units.</summary>
    const float KeyHintsMargin = 12f;

    public UIRoot? root;

    /// <summary>The side panel of counters and buttons; on a tablet it grows to the taller screen.</summary>
    public Widget? sidePanel;

    /// <summary>The widget camera.</summary>
    public Camera? cam;

    /// <summary>Markers bounding the playing area on screen.</summary>
    public Transform? leftTopPoint;
    public Transform? rightBottomPoint;

    /// <summary>
    /// The top-right corner of the stick's reach, measured from the screen's lower-left corner. The
    /// playing area leaves the stick out: it starts right of the stick, or above it on a screen
    /// taller than wide, whichever leaves the larger square for the field.
    /// </summary>
    public Transform? stickCorner;

    /// <summary>Goes to the bottom edge of the screen, under the playing area's middle.</summary>
    public Transform? barPosition;

    public SceneObject? ItemMenu;
    public SceneObject? QuitMenu;
    public SceneObject? GameCompletedMenu;
    public SceneObject? GameOverMenu;
    public SceneObject? InfoMenu;

    /// <summary>Helper button colours: 0 helper items in stock, 1 helper out and moving, 2 helper holding.</summary>
    public Color[] helperColor = [new(0.85f, 0.85f, 0.85f), new(0.45f, 0.85f, 1f), new(1f, 0.65f, 0.3f)];

    public KeyButton? HelperButton;
    public KeyButton? ItemButton;
    public KeyButton? EscButton;
    public ControlUI? controlUI;
    public MessageBox? message;

    /// <summary>The strip of battle keys over the field's lower edge, shown in the first battles.</summary>
    public KeyHints? keyHints;

    /// <summary>The screen point (pixels) the battle camera aims at: the middle of the playing area.</summary>
    public Vector2 centerScreenPoint;

    /// <summary>Placed at <see cref="centerScreenPoint"/>.</summary>
    public Transform? ShiftedCenterUI;

    /// <summary>The screen is closer to square than 1.4 : 1.</summary>
    public bool isTablet;

    /// <summary>The menu now open, or none.</summary>
    public SceneObject? currentMenu { get; private set; }

    /// <summary>
    /// The narrowest the screen may be in UI units: the side panel and the widest menu side by
    /// side. A narrower window gets a taller root, so everything shrinks until it all fits.
    /// </summary>
    public float minimumWidth;

    /// <summary>The playing area on screen in pixels (y up): from the screen's left edge (or the stick) to the side panel.</summary>
    public Vector2 playAreaMin, playAreaMax;

    /// <summary>Counts the times the screen changed shape after the battle began, so the camera can fit itself again.</summary>
    public int shapeVersion { get; private set; }

    int _measuredWidth, _measuredHeight;

    protected override void Awake()
    {
        if (cam == null) return;
        var widgets = UIRegistry.Of(World);
        ApplyScreenShape(widgets.screenWidth, widgets.screenHeight);
        // Until the markers are measured, the middle of the screen.
        centerScreenPoint = new Vector2(cam.PixelWidth * 0.5f, cam.PixelHeight * 0.5f);
        playAreaMin = Vector2.Zero;
        playAreaMax = new Vector2(cam.PixelWidth, cam.PixelHeight);
    }

    protected override void Start() => MeasurePlayArea();

    // A window can change shape at any time (the player drags it, the window watch corrects it,
    // full screen comes and goes): the layout follows, and the camera after it.
    protected override void Update()
    {
        if (cam == null) return;
        var widgets = UIRegistry.Of(World);
        if (widgets.screenWidth == _measuredWidth && widgets.screenHeight == _measuredHeight) return;
        ApplyScreenShape(widgets.screenWidth, widgets.screenHeight);
        MeasurePlayArea();
        shapeVersion++;
    }

    // A new scene's cameras keep their default size until the host first draws them; the widget
    // layer already knows the window's.
    void ApplyScreenShape(int width, int height)
    {
        cam!.PixelWidth = width;
        cam.PixelHeight = height;
        _measuredWidth = width;
        _measuredHeight = height;
        isTablet = cam.Aspect < TabletAspect;
        float rootHeight = MathF.Max(isTablet ? TabletManualHeight : UIRoot.DefaultManualHeight, minimumWidth / cam.Aspect);
        if (root != null) root.manualHeight = rootHeight;
        if (sidePanel != null) sidePanel.height = rootHeight;
    }

    void MeasurePlayArea()
    {
        if (cam == null || leftTopPoint == null || rightBottomPoint == null) return;
        // The markers keep to the screen's corners only once the layout has placed them.
        UIRegistry.Of(World).Layout();
        var l = cam.WorldToScreenPoint(leftTopPoint.Position);
        var r = cam.WorldToScreenPoint(rightBottomPoint.Position);
        playAreaMin = new Vector2(MathF.Min(l.X, r.X), MathF.Min(l.Y, r.Y));
        playAreaMax = new Vector2(MathF.Max(l.X, r.X), MathF.Max(l.Y, r.Y));
        float screenLeft = playAreaMin.X;
        if (stickCorner != null) LeaveOutStick(cam.WorldToScreenPoint(stickCorner.Position));
        centerScreenPoint = new Vector2((playAreaMin.X + playAreaMax.X) * 0.5f, l.Y * 0.5f);
        CentreCards(screenLeft, playAreaMax.X);
        PlaceKeyHints();
        if (barPosition != null) barPosition.Position = cam.ScreenToWorldPoint(new Vector3(centerScreenPoint.X, 0f, 0f));
        if (ShiftedCenterUI != null) ShiftedCenterUI.Position = cam.ScreenToWorldPoint(new Vector3(centerScreenPoint, 0f));
    }

    // The stick stands where the player's tank starts; beside it or above it, never under it.
    void LeaveOutStick(Vector3 corner)
    {
        float besideWidth = playAreaMax.X - MathF.Max(playAreaMin.X, corner.X), height = playAreaMax.Y - playAreaMin.Y;
        float width = playAreaMax.X - playAreaMin.X, aboveHeight = playAreaMax.Y - MathF.Max(playAreaMin.Y, corner.Y);
        // Beside it unless above gives clearly more room (a square-ish playing area is a tie).
        if (MathF.Min(besideWidth, height) + 1f >= MathF.Min(width, aboveHeight)) playAreaMin.X = MathF.Max(playAreaMin.X, corner.X);
        else playAreaMin.Y = MathF.Max(playAreaMin.Y, corner.Y);
    }

    // The menus stand over the field's middle, as far as they fit between the screen's left edge
    // and the panel (the screen keeps room for the widest).
    void CentreCards(float left, float right)
    {
        if (root == null || cam!.PixelHeight <= 0) return;
        float unitsPerPixel = root.manualHeight / cam.PixelHeight;
        CentreCard(InfoMenu, left, right, unitsPerPixel);
        CentreCard(ItemMenu, left, right, unitsPerPixel);
        CentreCard(QuitMenu, left, right, unitsPerPixel);
        CentreCard(GameCompletedMenu, left, right, unitsPerPixel);
        CentreCard(GameOverMenu, left, right, unitsPerPixel);
        CentreCard(message?.SceneObject, left, right, unitsPerPixel);
    }

    // Over the field's lower edge, inside the playing area: clear of the panel and the stick.
    void PlaceKeyHints()
    {
        if (keyHints == null || root == null || cam!.PixelHeight <= 0) return;
        float unitsPerPixel = root.manualHeight / cam.PixelHeight;
        float middle = (playAreaMin.X + playAreaMax.X) * 0.5f - cam.PixelWidth * 0.5f;
        keyHints.Place(middle * unitsPerPixel, playAreaMin.Y * unitsPerPixel + KeyHintsMargin,
            (playAreaMax.X - playAreaMin.X) * unitsPerPixel - 2f * KeyHintsMargin);
    }

    void CentreCard(SceneObject? card, float left, float right, float unitsPerPixel)
    {
        var sprite = card?.GetComponent<Sprite>();
        if (sprite == null) return;
        float half = sprite.width * 0.5f / unitsPerPixel;
        float x = Math.Clamp(centerScreenPoint.X, left + half, MathF.Max(left + half, right - half));
        sprite.anchorOffset = new Vector2((x - cam!.PixelWidth * 0.5f) * unitsPerPixel, sprite.anchorOffset.Y);
    }

    /// <summary>Opens the quit menu and pauses the battle; with the quit menu open, closes it and resumes.</summary>
    public void LoadQuitMenu()
    {
        if (ResultShown) return;
        if (QuitMenu != null && currentMenu == QuitMenu)
        {
            ExitQuitMenu();
            return;
        }
        Time.timeScale = 0f;
        ShowKeyName(true);
        StopButtonTouch(true);
        SwitchMenu(QuitMenu);
    }

    // The result panels stand above every menu: a battle that has ended opens no pause or item menu over them.
    bool ResultShown => GameCompletedMenu is { ActiveSelf: true } || GameOverMenu is { ActiveSelf: true };

    public void ExitQuitMenu()
    {
        if (QuitMenu == null || currentMenu != QuitMenu) return;
        Time.timeScale = 1f;
        ShowKeyName(false);
        StopButtonTouch(false);
        SwitchMenu(QuitMenu);
    }

    /// <summary>Leaves the battle for the main menu.</summary>
    public void ConfirmExit()
    {
        Time.timeScale = 1f;
        LeaveBattle(World);
    }

    /// <summary>
    /// Goes to the main menu; a run without one (a battle started from the command line) ends
    /// instead, since there is nowhere else to go.
    /// </summary>
    public static void LeaveBattle(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Scenes.Has(GameControl.MenuSceneName)) DeviceCallManager.share.ChangeScene(GameControl.MenuSceneName);
        else world.RequestQuit();
    }

    /// <summary>Opens the item menu for 10 s of game time; pressed again, closes it.</summary>
    public void LoadItemMenu()
    {
        if (ResultShown) return;
        if (ItemMenu != null && currentMenu == ItemMenu)
        {
            ExitItemMenu();
            return;
        }
        SwitchMenu(ItemMenu);
        // A close still pending from an opening that another menu cut short must not end this one early.
        CancelInvoke(nameof(AutoExitItemMenu));
        if (ItemMenu != null && currentMenu == ItemMenu) Invoke(nameof(AutoExitItemMenu), ItemMenuSeconds);
    }

    public void AutoExitItemMenu()
    {
        if (ItemMenu != null && currentMenu == ItemMenu) SwitchMenu(ItemMenu);
    }

    public void ExitItemMenu()
    {
        if (ItemMenu == null || currentMenu != ItemMenu) return;
        CancelInvoke(nameof(AutoExitItemMenu));
        SwitchMenu(ItemMenu);
    }

    /// <summary>
    /// Shows the map's card while the battle starts, unless the player already opened a menu: the
    /// start must not put the card over a pause card, which would leave the battle stopped behind it.
    /// </summary>
    public void LoadInfoMenu()
    {
        if (currentMenu == null) SwitchMenu(InfoMenu);
    }

    /// <summary>Closes the map's card; a menu the player opened meanwhile stays open.</summary>
    public void ExitInfoMenu()
    {
        if (InfoMenu != null && currentMenu == InfoMenu) SwitchMenu(null);
    }

    public void LoadGameCompleteMenu()
    {
        ExitQuitMenu();
        ExitItemMenu();
        GameCompletedMenu?.SetActive(true);
    }

    public void LoadGameOverMenu()
    {
        ExitQuitMenu();
        ExitItemMenu();
        GameOverMenu?.SetActive(true);
    }

    public void HelperButtonEnable(bool state) => HelperButton?.SceneObject.SetActive(state);

    public void HelperButtonChangeColor(int number)
    {
        if (HelperButton == null || (uint)number >= (uint)helperColor.Length) return;
        HelperButton.ChangeButtonColorImmediately(helperColor[number]);
    }

    /// <summary>Shows or hides the weapon panel; the key hints come out with it in the first battles, and go with it.</summary>
    public void ControlUIEnable(bool state)
    {
        controlUI?.SceneObject.SetActive(state);
        if (state) keyHints?.Show();
        else keyHints?.Hide();
    }

    // At most one menu is open; asking for the open one again closes it.
    void SwitchMenu(SceneObject? menu)
    {
        var open = currentMenu;
        currentMenu = null;
        if (open != null && !open.IsDestroyed)
        {
            open.SetActive(false);
            if (menu == open) menu = null;
        }
        if (menu != null && !menu.IsDestroyed)
        {
            menu.SetActive(true);
            currentMenu = menu;
        }
        // One press, one thing: while the item menu is open the pad walks it and does not steer.
        if (controlUI?.joystick is { } stick) stick.padSteers = currentMenu == null || currentMenu != ItemMenu;
    }

    // Key names only matter to a player on a keyboard.
    void ShowKeyName(bool state)
    {
        if (!PlayingState.share.useKeyboard) return;
        HelperButton?.ShowKeyName(state);
        ItemButton?.ShowKeyName(state);
        EscButton?.ShowKeyName(state);
        controlUI?.ShowKeyName(state);
    }

    // The escape button stays live: it is how the quit menu closes.
    void StopButtonTouch(bool state)
    {
        HelperButton?.PauseEnable(state);
        ItemButton?.PauseEnable(state);
    }
}
