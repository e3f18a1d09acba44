/*
 * Tests the item shop and the exchange of coins and tickets, pressing their buttons by path and
 * reading counts, balances and notices from the labels. Balances are set on the run's money before
 * the press, usually at the exact price or one short of it. Purchases are then checked on disk and
 * trades after a restart, so a change made in memory alone is not enough. The remaining tests
 * cover timing: how long a refusal stays on screen and how a balance counts towards its new value.
 */
using TankGrid.Game.Scenes;

namespace TankGrid.Game.Tests.Menus;

public sealed class ItemShopTests : IDisposable
{
    readonly MenuRun _run = new();

    public void Dispose() => _run.Dispose();

    // Each good's buy button, its price, how many it adds, and the count it adds to.
    public static TheoryData<string, int, int, string> Goods => new()
    {
        { "Power Up", 70, 3, "PowerUp" },
        { "Repair", 40, 2, "Repair" },
        { "Shield", 50, 2, "Shield" },
        { "Bomb", 60, 2, "Bomb" },
        { "Time Stop", 30, 2, "TimeStop" },
        { "Bridge", 50, 4, "Bridge" },
        { "Helper", 40, 1, "Helper" },
        { "Life", 1500, 1, "Life" },
    };

    [Theory]
    [MemberData(nameof(Goods))]
    public void ExactlyThePriceBuysTheGoodAndOneCoinLessBuysNothing(string good, int price, int count, string key)
    {
        _run.Money.coin = price - 1;
        _run.Show(ItemShopPanel.Build);
        string ownedBefore = CountOf(good);

        // The refused purchase comes first, in the same open panel, so the second also shows that
        // a refusal does not block a later one.
        Buy(good);
        Assert.Equal(price - 1, _run.Money.coin);
        Assert.Equal(ownedBefore, CountOf(good));
        Assert.Equal("Not enough coins", _run.TextOf("Message"));

        _run.Money.coin = price;
        Buy(good);
        Assert.Equal(0, _run.Money.coin);
        // Life starts at one: a first run owns one life, stored as nothing yet.
        int owned = (key == "Life" ? 1 : 0) + count;
        Assert.Equal("x " + owned, CountOf(good));
        var disk = _run.ReadDisk();
        // For Life the sum is 1 + 1 = 2: the life owned from the start must be included in what is
        // stored, although nothing was stored before.
        Assert.Equal(owned, disk.GetInt(key));
        Assert.Equal(0, disk.GetInt("Coins"));
    }

    [Fact]
    public void TheNoticeStaysTwoSecondsAfterTheLastRefusalAndGoesWithThePanel()
    {
        _run.Show(ItemShopPanel.Build);
        Buy("Bomb");
        _run.Host.RunSeconds(1.5f);
        Buy("Bomb");
        _run.Host.RunSeconds(1.5f);
        // Three seconds after the first refusal but 1.5 after the second the notice still stands,
        // so the second restarted its time; 0.6 more makes 2.1 and clears it.
        Assert.Equal("Not enough coins", _run.TextOf("Message"));
        _run.Host.RunSeconds(0.6f);
        Assert.Equal("", _run.TextOf("Message"));

        Buy("Bomb");
        _run.Reopen();
        Assert.Equal("", _run.TextOf("Message"));
    }

    [Fact]
    public void ThePanelShowsTheCountsOwnedEachTimeItOpens()
    {
        _run.Show(ItemShopPanel.Build);
        _run.Items.timeStop = 7;
        _run.Items.life = 0;
        // The counts were changed behind the open panel, and reopening makes it read them again; a
        // count of 0 is shown as "x 0", not left blank.
        _run.Reopen();

        Assert.Equal("x 7", CountOf("Time Stop"));
        Assert.Equal("x 0", CountOf("Life"));
    }

    /// <summary>
    /// The cases fix the rates: 500 coins for 5 tickets, 100 for 1, and 5 tickets for 250 coins (10
    /// becomes 260). One coin or ticket short, both balances stay as they were.
    /// </summary>
    [Theory]
    [InlineData(600, 0, "Trade-Exchange5Ticket", 100, 5, "")]
    [InlineData(499, 0, "Trade-Exchange5Ticket", 499, 0, "Not enough coins")]
    [InlineData(100, 3, "Trade-Exchange1Ticket", 0, 4, "")]
    [InlineData(99, 3, "Trade-Exchange1Ticket", 99, 3, "Not enough coins")]
    [InlineData(10, 5, "Trade-ExchangeCoin", 260, 0, "")]
    [InlineData(10, 4, "Trade-ExchangeCoin", 10, 4, "Not enough tickets")]
    public void TheExchangeTradesBothWaysOnlyWhatThePlayerHas(int coins, int tickets, string trade, int coinsAfter, int ticketsAfter, string notice)
    {
        _run.Money.coin = coins;
        _run.Money.ticket = tickets;
        _run.Show(ExchangePanel.Build);

        _run.Press(trade + "/Trade");

        Assert.Equal((coinsAfter, ticketsAfter), (_run.Money.coin, _run.Money.ticket));
        Assert.Equal(notice, _run.TextOf("Message"));
        _run.Restart();
        Assert.Equal((coinsAfter, ticketsAfter), (MoneyState.share.coin, MoneyState.share.ticket));
    }

    /// <summary>
    /// Each frame covers half the gap, cut to a whole number: from 75 to 100 the gap is 25, so 12
    /// is added and 87 shown. Small gaps close at once: 7 and 9 are jumped in one step, while 13 is
    /// still halved. Falling mirrors this, 25 less 12 giving 13.
    /// </summary>
    [Theory]
    [InlineData(0, 100, new[] { 50, 75, 87, 93, 100 })]
    [InlineData(100, 0, new[] { 50, 25, 13, 7, 0 })]
    [InlineData(40, 49, new[] { 49 })]
    [InlineData(49, 40, new[] { 40 })]
    public void TheBalancesCountToTheirNewValueFrameByFrame(int from, int to, int[] shown)
    {
        _run.Money.coin = from;
        _run.Show(ExchangePanel.Build);
        Assert.Equal("x " + from, _run.TextOf("Coins"));

        _run.Money.coin = to;
        foreach (int value in shown)
        {
            _run.Host.Step();
            Assert.Equal("x " + value, _run.TextOf("Coins"));
        }
        // One more frame shows that the count rests on its target and does not run past it.
        _run.Host.Step();
        Assert.Equal("x " + to, _run.TextOf("Coins"));
    }

    void Buy(string good) => _run.Press("Good-" + good + "/Buy");

    string CountOf(string good) => _run.Find<Engine.Widgets.Label>("Good-" + good + "/Count").text;
}
