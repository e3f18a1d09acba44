/*
 * Sells items and lives for coins: each purchase handler hands Buy a price, an amount, a lambda
 * that raises one ItemState count, and the label to refresh. Enabling the panel fills the labels
 * from ItemState; after that, a purchase rewrites only its own label.
 */
using System.Globalization;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>The item shop: items and lives bought with coins, each with the count owned beside it.</summary>
public sealed class ItemMenu : NoticeMenu
{
    public Label? powerUp;
    public Label? repair;
    public Label? shield;
    public Label? bomb;
    public Label? timeStop;
    public Label? bridge;
    public Label? helper;
    public Label? life;

    /// <summary>A count as the screens show it: "x " and the number.</summary>
    public static string Format(int number) => "x " + number.ToString(CultureInfo.InvariantCulture);

    public void OnClickPowerUp() => Buy(70, 3, static (s, n) => s.powerUp += n, powerUp);

    public void OnClickRepair() => Buy(40, 2, static (s, n) => s.repair += n, repair);

    public void OnClickShield() => Buy(50, 2, static (s, n) => s.shield += n, shield);

    public void OnClickBomb() => Buy(60, 2, static (s, n) => s.bomb += n, bomb);

    public void OnClickTimeStop() => Buy(30, 2, static (s, n) => s.timeStop += n, timeStop);

    public void OnClickBridge() => Buy(50, 4, static (s, n) => s.bridge += n, bridge);

    public void OnClickHelper() => Buy(40, 1, static (s, n) => s.helper += n, helper);

    /// <summary>
    /// GameMenuUI compares this same count in its Update, so its lives line follows a purchase made
    /// here.
    /// </summary>
    public void OnClickLife() => Buy(1500, 1, static (s, n) => s.life += n, life);

    public void ShowNotEnoughMessage() => ShowNotice("Not enough coins");

    protected override void OnEnable()
    {
        var items = ItemState.share;
        Show(powerUp, items.powerUp);
        Show(repair, items.repair);
        Show(shield, items.shield);
        Show(bomb, items.bomb);
        Show(timeStop, items.timeStop);
        Show(bridge, items.bridge);
        Show(helper, items.helper);
        Show(life, items.life);
    }

    // The item first, then the coins: both are stored at once by their records.
    void Buy(int price, int count, Func<ItemState, int, int> add, Label? label)
    {
        var money = MoneyState.share;
        // A balance equal to the price is enough: 70 coins buy the power-up and leave 0. With 69,
        // only the notice appears and neither record changes.
        if (money.coin < price)
        {
            ShowNotEnoughMessage();
            return;
        }
        // The lambda's += yields the new total, so 2 power-ups plus 3 bought makes owned 5 and the
        // label "x 5".
        int owned = add(ItemState.share, count);
        money.coin -= price;
        Show(label, owned);
    }

    static void Show(Label? label, int count)
    {
        // An unset label is skipped, so a purchase still completes without one.
        if (label != null) label.text = Format(count);
    }
}
