using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>One action's row of the controls panel: choosing it asks the panel for the action's new key.</summary>
public sealed class ControlsRow : Component
{
    public BattleAction action;

    public ControlsMenu? menu;

    /// <summary>Bound to the row's click.</summary>
    public void Choose() => menu?.Choose(action);
}
