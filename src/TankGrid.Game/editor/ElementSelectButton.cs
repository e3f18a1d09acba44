/*
 * A click hands the button's layer and index to its menu, or does nothing without one.
 */
using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>One element of the palette.</summary>
public sealed class ElementSelectButton : Component
{
    public MapEditorSelectMenu? menu;
    public int layerID;
    public int index;

    public void OnButtonClick() => menu?.SelectElement(layerID, index);
}
