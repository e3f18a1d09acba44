using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>The coin and ticket balances side by side, counting to each new value.</summary>
public static class MoneyBar
{
    /// <summary>Width of the bar in UI units.</summary>
    public const float Width = 300f;

    /// <summary>Builds the bar at <paramref name="anchor"/> of <paramref name="parent"/>, its right edge at the anchor point.</summary>
    public static MoneyDisplay Build(SceneObject parent, UIAnchor anchor, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ScreenIcons.Register(UIRegistry.Of(parent.World).sprites);
        var bar = Box(parent, "MoneyBar", new Vector2(Width, 44f), new Engine.Rendering.Color(0f, 0f, 0f, 0.35f), anchor, offset, 12);
        bar.pivot = new Vector2(1f, 0.5f);
        var display = bar.SceneObject.AddComponent<MoneyDisplay>();
        MenuPanelParts.Icon(bar.SceneObject, "Coin", ScreenIcons.Coin, 34f, UIAnchor.Left, new Vector2(24f, 0f), 13);
        display.coin_valueLabel = Text(bar.SceneObject, "Coins", "", 24, UIAnchor.Left, new Vector2(46f, 0f), 13, pivotX: 0f);
        MenuPanelParts.Icon(bar.SceneObject, "Ticket", ScreenIcons.Ticket, 34f, UIAnchor.Left, new Vector2(174f, 0f), 13);
        display.ticket_valueLabel = Text(bar.SceneObject, "Tickets", "", 24, UIAnchor.Left, new Vector2(196f, 0f), 13, pivotX: 0f);
        return display;
    }
}
