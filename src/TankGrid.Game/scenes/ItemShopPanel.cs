using System.Globalization;
using GameDefine;
using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The item shop panel: eight goods in two rows of four, each with its picture, name, the count
/// owned and a buy button with its price in coins; the balances in the header and a notice line.
/// </summary>
public static class ItemShopPanel
{
    static readonly Vector2 CardSize = new(920f, 540f);
    static readonly Vector2 TileSize = new(206f, 186f);

    // Name, picture, price and handler of each good, in the order shown.
    static readonly (string Name, ItemType Picture, int Price, string Method)[] Goods =
    [
        ("Power Up", ItemType.Upgrade, 70, nameof(ItemMenu.OnClickPowerUp)),
        ("Repair", ItemType.RepairBase, 40, nameof(ItemMenu.OnClickRepair)),
        ("Shield", ItemType.SuperState, 50, nameof(ItemMenu.OnClickShield)),
        ("Bomb", ItemType.Bomb, 60, nameof(ItemMenu.OnClickBomb)),
        ("Time Stop", ItemType.TimeStop, 30, nameof(ItemMenu.OnClickTimeStop)),
        ("Bridge", ItemType.CrossRiver, 50, nameof(ItemMenu.OnClickBridge)),
        ("Helper", ItemType.AddHelper, 40, nameof(ItemMenu.OnClickHelper)),
        ("Life", ItemType.AddLife, 1500, nameof(ItemMenu.OnClickLife)),
    ];

    /// <summary>Fills <paramref name="panel"/> with the shop and puts its <see cref="ItemMenu"/> on it.</summary>
    public static ItemMenu Build(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var menu = panel.AddComponent<ItemMenu>();
        var card = MenuPanelParts.Card(panel, CardSize, MenuPanelParts.BlueColor, "Item Shop");
        MenuPanelParts.HeaderMoney(card);
        ItemSprites.AddTo(panel);
        var counts = new Label[Goods.Length];
        for (int i = 0; i < Goods.Length; i++) counts[i] = Tile(card, menu, i);
        menu.powerUp = counts[0];
        menu.repair = counts[1];
        menu.shield = counts[2];
        menu.bomb = counts[3];
        menu.timeStop = counts[4];
        menu.bridge = counts[5];
        menu.helper = counts[6];
        menu.life = counts[7];
        menu.message = MenuPanelParts.Notice(card, new Vector2(60f, 36f));
        MenuPanelParts.Back(card, panel);
        return menu;
    }

    static Label Tile(SceneObject card, ItemMenu menu, int index)
    {
        var (name, picture, price, method) = Goods[index];
        var offset = new Vector2(-3 * 0.5f * 222f + index % 4 * 222f, -HeaderTop - TileSize.Y * 0.5f - index / 4 * (TileSize.Y + 12f));
        var tile = Box(card, "Good-" + name, TileSize, RowColor, UIAnchor.Top, offset, 11).SceneObject;
        var icon = Box(tile, "Picture", new Vector2(56f, 56f), Engine.Rendering.Color.White, UIAnchor.Top, new Vector2(-40f, -40f), 12);
        icon.spriteName = ItemLooks.SpriteName(picture);
        var count = Text(tile, "Count", "", 24, UIAnchor.Top, new Vector2(30f, -40f), 12, pivotX: 0f);
        Text(tile, "Name", name, 22, UIAnchor.Top, new Vector2(0f, -92f), 12, localize: true);
        var buy = MenuPanelParts.MenuButton(tile, "Buy", "", new Vector2(176f, 52f), UIAnchor.Bottom, new Vector2(0f, 36f), 12, menu, method);
        buy.normalColor = MenuPanelParts.AcceptColor;
        MenuPanelParts.Icon(buy.SceneObject, "Coin", ScreenIcons.Coin, 32f, UIAnchor.Center, new Vector2(-40f, 0f), 13);
        Text(buy.SceneObject, "Price", price.ToString(CultureInfo.InvariantCulture), 22, UIAnchor.Center, new Vector2(-18f, 0f), 13, pivotX: 0f);
        return count;
    }

    // Tiles start under the header with a margin.
    const float HeaderTop = MenuPanelParts.HeaderHeight + 22f;
}
