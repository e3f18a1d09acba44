using TankGrid.Engine.Input;

namespace TankGrid.Game.Tools;

/// <summary>
/// The autopilot's hands on the player's own controls: the stick (held as a gamepad's left stick
/// in one of the four headings, or let go), the two fire buttons, the item menu's buttons and the
/// helper button. Nothing here reaches past the controls into the battle.
/// </summary>
public sealed class AutopilotHands
{
    /// <summary>No heading: the stick is let go.</summary>
    public const int Released = -1;

    readonly GameUIControl _screen;
    GameItemUI? _itemMenu;

    public AutopilotHands(GameUIControl screen) => _screen = screen;

    /// <summary>The direction index the stick is held in (0 up, 1 left, 2 down, 3 right), or <see cref="Released"/>.</summary>
    public int stick = Released;

    /// <summary>
    /// Holds the stick for this frame. The window's own devices are read again every frame, so the
    /// hold is given every frame, after they have been read and before the stick reads them.
    /// </summary>
    public void ApplyStick(InputState input)
    {
        switch (stick)
        {
            case 0: input.SetGamepadStick(0f, 1f); break;
            case 1: input.SetGamepadStick(-1f, 0f); break;
            case 2: input.SetGamepadStick(0f, -1f); break;
            case 3: input.SetGamepadStick(1f, 0f); break;
            default: input.SetGamepadStick(0f, 0f); break;
        }
    }

    /// <summary>Holds or lets go of fire button A (0) or B (1); a weapon the tank lacks has its button hidden.</summary>
    public void Fire(int weapon, bool hold)
    {
        var button = _screen.controlUI?.fireButton[weapon];
        if (button == null) return;
        if (hold && button.SceneObject.ActiveInHierarchy) button.OnButtonPress();
        else button.OnButtonRelease();
    }

    /// <summary>The fire button is charged: a press fires at once.</summary>
    public bool Charged(int weapon)
    {
        var button = _screen.controlUI?.fireButton[weapon];
        return button != null && button.SceneObject.ActiveInHierarchy && button.isFullDischarge;
    }

    /// <summary>The items on the screen's item menu.</summary>
    public enum Item { Repair, Bomb, TimeStop, Bridge, Shield, PowerUp }

    /// <summary>Opens the item menu and presses one of its buttons, as a player's two taps would.</summary>
    public void Use(Item item)
    {
        if (_screen.currentMenu != _screen.ItemMenu) _screen.ItemButton?.OnClickButton();
        _itemMenu ??= _screen.ItemMenu?.GetComponent<GameItemUI>();
        var menu = _itemMenu;
        if (menu == null) return;
        var button = item switch
        {
            Item.Repair => menu.repair,
            Item.Bomb => menu.bomb,
            Item.TimeStop => menu.timeStop,
            Item.Bridge => menu.bridge,
            Item.Shield => menu.shield,
            _ => menu.powerUp,
        };
        button?.OnClickButton();
        // A button whose condition failed leaves the menu open; a player would close it again.
        if (_screen.currentMenu == _screen.ItemMenu) _screen.ItemButton?.OnClickButton();
    }

    /// <summary>The helper button is on the screen.</summary>
    public bool HelperButtonShown => _screen.HelperButton != null && _screen.HelperButton.SceneObject.ActiveInHierarchy;

    public void PressHelperButton() => _screen.HelperButton?.OnClickButton();
}
