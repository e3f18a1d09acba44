namespace TankGrid.Game;

/// <summary>Trades coins for tickets and tickets for coins.</summary>
public sealed class ExchangeMenu : NoticeMenu
{
    public void Exchange5Ticket() => ExchangeTicket(500, 5);

    public void Exchange1Ticket() => ExchangeTicket(100, 1);

    public void ExchangeCoin()
    {
        var money = MoneyState.share;
        if (money.ticket < 5)
        {
            ShowNotice("Not enough tickets");
            return;
        }
        money.coin += 250;
        money.ticket -= 5;
    }

    /// <summary>Pays <paramref name="coin"/> coins for <paramref name="ticket"/> tickets, when there are coins enough.</summary>
    public void ExchangeTicket(int coin, int ticket)
    {
        var money = MoneyState.share;
        if (money.coin < coin)
        {
            ShowNotice("Not enough coins");
            return;
        }
        money.ticket += ticket;
        money.coin -= coin;
    }
}
