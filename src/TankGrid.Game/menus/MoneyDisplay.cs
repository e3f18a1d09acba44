using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The coin and ticket balances, counted towards the new value over a few frames whenever a
/// balance changes, so a purchase or a reward is seen to happen.
/// </summary>
public sealed class MoneyDisplay : Component
{
    /// <summary>Below this difference the shown value jumps straight to the balance.</summary>
    const int SmallestStep = 5;

    public Label? coin_valueLabel;
    public Label? ticket_valueLabel;
    public int displayCoin;
    public int displayTicket;
    public MoneyState? state;

    protected override void Start()
    {
        state = MoneyState.share;
        displayCoin = state.coin;
        displayTicket = state.ticket;
        Show(coin_valueLabel, displayCoin);
        Show(ticket_valueLabel, displayTicket);
    }

    // PERF: a label is rewritten only on the frames its value moves.
    protected override void Update()
    {
        if (state == null) return;
        displayCoin = UpdateLabel(coin_valueLabel, displayCoin, state.coin);
        displayTicket = UpdateLabel(ticket_valueLabel, displayTicket, state.ticket);
    }

    /// <summary>Moves the shown value a step towards <paramref name="number"/> and shows it; returns the value now shown.</summary>
    public static int UpdateLabel(Label? label, int currentvalue, int number)
    {
        if (currentvalue == number) return currentvalue;
        int next = NextShown(currentvalue, number);
        Show(label, next);
        return next;
    }

    /// <summary>Half the way to the balance, truncated towards zero; the last few steps are taken at once.</summary>
    public static int NextShown(int shown, int balance)
    {
        int step = (balance - shown) / 2;
        return Math.Abs(step) < SmallestStep ? balance : shown + step;
    }

    static void Show(Label? label, int value)
    {
        if (label != null) label.text = ItemMenu.Format(value);
    }
}
