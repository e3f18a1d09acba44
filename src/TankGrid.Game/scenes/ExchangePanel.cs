using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The exchange panel: three trades, each a row of what is paid, an arrow, what is received and
/// the button that makes the trade; the balances in the header and a notice line.
/// </summary>
public static class ExchangePanel
{
    static readonly Vector2 CardSize = new(760f, 470f);
    static readonly Vector2 RowSize = new(680f, 86f);

    // Paid (coins or tickets, how many), received, and the handler, in the order shown.
    static readonly (bool PaysCoins, int Pays, int Receives, string Method)[] Trades =
    [
        (true, 500, 5, nameof(ExchangeMenu.Exchange5Ticket)),
        (true, 100, 1, nameof(ExchangeMenu.Exchange1Ticket)),
        (false, 5, 250, nameof(ExchangeMenu.ExchangeCoin)),
    ];

    /// <summary>Fills <paramref name="panel"/> with the exchange and puts its <see cref="ExchangeMenu"/> on it.</summary>
    public static ExchangeMenu Build(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var menu = panel.AddComponent<ExchangeMenu>();
        var card = MenuPanelParts.Card(panel, CardSize, MenuPanelParts.GoldColor, "Exchange");
        MenuPanelParts.HeaderMoney(card);
        for (int i = 0; i < Trades.Length; i++) Row(card, menu, i);
        menu.message = MenuPanelParts.Notice(card, new Vector2(60f, 36f));
        MenuPanelParts.Back(card, panel);
        return menu;
    }

    static void Row(SceneObject card, ExchangeMenu menu, int index)
    {
        var (paysCoins, pays, receives, method) = Trades[index];
        float top = MenuPanelParts.HeaderHeight + 24f;
        var offset = new Vector2(0f, -top - RowSize.Y * 0.5f - index * (RowSize.Y + 14f));
        var row = Box(card, "Trade-" + method, RowSize, RowColor, UIAnchor.Top, offset, 11).SceneObject;
        Amount(row, "Pays", paysCoins, pays, -300f);
        Text(row, "Arrow", "=>", 26, UIAnchor.Center, new Vector2(-120f, 0f), 12, color: DimTextColor);
        Amount(row, "Receives", !paysCoins, receives, -60f);
        var trade = MenuPanelParts.MenuButton(row, "Trade", "Exchange", new Vector2(190f, 56f), UIAnchor.Right, new Vector2(-110f, 0f), 12, menu, method);
        trade.normalColor = MenuPanelParts.AcceptColor;
    }

    // A coin or ticket picture and "x " with the amount, starting at x.
    static void Amount(SceneObject row, string name, bool coins, int amount, float x)
    {
        MenuPanelParts.Icon(row, name + "Icon", coins ? ScreenIcons.Coin : ScreenIcons.Ticket, 44f, UIAnchor.Center, new Vector2(x, 0f), 12);
        Text(row, name, ItemMenu.Format(amount), 26, UIAnchor.Center, new Vector2(x + 30f, 0f), 12, pivotX: 0f);
    }
}
