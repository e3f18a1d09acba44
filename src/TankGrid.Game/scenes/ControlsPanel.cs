using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The options' controls panel: a card over the menu with a row per battle action in two columns
/// (steering, weapons, items and helper at the left; pause and the six items at the right), each
/// with its key and, dim, its pad button; a line for what happened, and "Reset to defaults" and
/// "Back" under them.
/// </summary>
public static class ControlsPanel
{
    // Tall enough to cover the menu's title behind it.
    static readonly Vector2 CardSize = new(1000f, 650f);
    static readonly Vector2 RowSize = new(470f, 44f);
    const float RowStep = 52f;
    const float ColumnX = 245f;
    const float FirstRow = 200f;
    const int Depth = 30;

    // The left column's actions; the rest go right.
    const int LeftRows = 8;
    static readonly BattleAction[] Order =
    [
        BattleAction.SteerUp, BattleAction.SteerDown, BattleAction.SteerLeft, BattleAction.SteerRight,
        BattleAction.FireA, BattleAction.FireB, BattleAction.Items, BattleAction.Helper,
        BattleAction.Pause, BattleAction.Item1, BattleAction.Item2, BattleAction.Item3,
        BattleAction.Item4, BattleAction.Item5, BattleAction.Item6,
    ];

    /// <summary>Builds the panel, hidden, under the UI root; its "Back" goes back through <paramref name="switcher"/>.</summary>
    public static SceneObject Build(SceneObject root, MenuSwitch switcher)
    {
        var panel = MenuLooks.Panel(root, "ControlsPanel");
        var card = MenuLooks.Card(panel, "ControlsCard", CardSize, Vector2.Zero, Depth, title: "Controls");
        var menu = panel.AddComponent<ControlsMenu>();
        menu.switcher = switcher;
        var left = new MenuColumn(card, RowSize, FirstRow, RowStep, Depth + 2, -ColumnX);
        var right = new MenuColumn(card, RowSize, FirstRow, RowStep, Depth + 2, ColumnX);
        for (int i = 0; i < Order.Length; i++)
        {
            var action = Order[i];
            var row = card.AddComponent<ControlsRow>();
            row.action = action;
            row.menu = menu;
            var key = (i < LeftRows ? left : right).AddSetting(ControlsMenu.Captions[(int)action], row, nameof(ControlsRow.Choose));
            menu.keyLabels[(int)action] = key;
            // The pad's button for the action, fixed, dim beside the key.
            string pad = KeyCaption.PadName(KeyBindings.PadKey(action));
            if (pad.Length > 0)
                Text(key.Transform.Parent!.SceneObject, "PadKey", pad, 18, UIAnchor.Center, new Vector2(40f, 0f), Depth + 3, localize: true, color: DimTextColor);
        }
        menu.message = Text(card, "Message", "", 20, UIAnchor.Center, new Vector2(0f, FirstRow - LeftRows * RowStep - 6f), Depth + 2,
            localize: true, color: MenuLooks.ValueColor);
        var buttons = new Vector2(300f, 48f);
        float y = -CardSize.Y * 0.5f + 44f;
        new MenuColumn(card, buttons, y, 0f, Depth + 2, -170f).Add("Reset to defaults", menu, nameof(ControlsMenu.ResetToDefaults));
        new MenuColumn(card, buttons, y, 0f, Depth + 2, 170f).Add("Back", menu, nameof(ControlsMenu.Back));
        return panel;
    }
}
