using System.Globalization;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The game menu: the hub that switches between its panels (itself, the map selection, tank
/// selection, item shop, exchange, daily gift, and the three small confirmations: unlock an area,
/// buy extra lives, not enough tickets). Only one panel shows at a time.
/// </summary>
public sealed class GameMenuUI : Component
{
    public Label? lifeLabel;
    public Label? extraLifeLabel;
    public Label? tankName;

    public SceneObject? mainGameMenu;
    public SceneObject? mapMenu;
    public SceneObject? tankMenu;
    public SceneObject? exchangeMenu;
    public SceneObject? itemMenu;
    public SceneObject? giftMenu;
    public SceneObject? unlockMapMenu;
    public SceneObject? extraLifeMenu;
    public SceneObject? notEnoughMenu;

    /// <summary>The daily gift button, shown at start.</summary>
    public SceneObject? GiftButton;

    /// <summary>Shows the panels; set in the scene, else made on the hub's object.</summary>
    public MenuSwitch? switcher;

    int _shownLife = -1;
    int _shownTank = -1;
    int _shownTexts = -1;

    /// <summary>The panel shown now (or about to be), or none.</summary>
    public SceneObject? currentMenu => switcher?.currentMenu;

    protected override void Awake()
    {
        DeviceCallManager.Setup();
        switcher ??= SceneObject.GetComponent<MenuSwitch>() ?? SceneObject.AddComponent<MenuSwitch>();
        if (mainGameMenu != null)
        {
            foreach (var panel in (ReadOnlySpan<SceneObject?>)[mapMenu, tankMenu, exchangeMenu, itemMenu, giftMenu])
            {
                if (panel != null) switcher.SetBack(panel, mainGameMenu);
            }
        }
        if (mapMenu != null)
        {
            foreach (var panel in (ReadOnlySpan<SceneObject?>)[unlockMapMenu, extraLifeMenu, notEnoughMenu])
            {
                if (panel != null) switcher.SetBack(panel, mapMenu);
            }
        }
        // Back from a battle that could not be played: straight to the maps.
        var state = PlayingState.share;
        var first = state.returnToMapSelection ? mapMenu : mainGameMenu;
        state.returnToMapSelection = false;
        SwitchMenu(first);
    }

    protected override void Start()
    {
        GiftButton?.SetActive(true);
        extraLifeLabel?.SceneObject.SetActive(false);
        ShowLines();
    }

    protected override void OnEnable()
    {
        var bridge = DeviceCallManager.Setup();
        bridge.LoadAdReward();
        ShowLines();
    }

    // The lives and the tank in use change in the panels (the shop, the tank selection) while the
    // hub stands; their lines follow. PERF: a text is made only when what it shows changed.
    protected override void Update()
    {
        var other = OtherState.share;
        if (ItemState.share.life != _shownLife || other.selectedTank != _shownTank || World.Services.Localization.Version != _shownTexts) ShowLines();
    }

    void ShowLines()
    {
        var other = OtherState.share;
        var texts = World.Services.Localization;
        _shownLife = ItemState.share.life;
        _shownTank = other.selectedTank;
        _shownTexts = texts.Version;
        if (lifeLabel != null) lifeLabel.text = "x " + _shownLife.ToString(CultureInfo.InvariantCulture);
        if (tankName != null) tankName.text = texts.Get("Using : ") + other.GetTankName(_shownTank);
    }

    public void LoadMainGameMenu() => SwitchMenu(mainGameMenu);
    public void LoadMapMenu() => SwitchMenu(mapMenu);
    public void LoadTankMenu() => SwitchMenu(tankMenu);
    public void LoadItemMenu() => SwitchMenu(itemMenu);
    public void LoadExchangeMenu() => SwitchMenu(exchangeMenu);
    public void LoadGiftMenu() => SwitchMenu(giftMenu);
    public void LoadUnlockMapMenu() => SwitchMenu(unlockMapMenu);
    public void LoadExtraLifeMenu() => SwitchMenu(extraLifeMenu);
    public void LoadNotEnoughMenu() => SwitchMenu(notEnoughMenu);

    /// <summary>Switches to another panel; see <see cref="MenuSwitch.SwitchMenu"/>.</summary>
    public void SwitchMenu(SceneObject? menu) => switcher?.SwitchMenu(menu);
}
