using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>A button's way to one panel of a menu: <see cref="Open"/> switches the menu to it.</summary>
public sealed class PanelLink : Component
{
    public MenuSwitch? switcher;
    public SceneObject? panel;

    public void Open() => switcher?.SwitchMenu(panel);
}
