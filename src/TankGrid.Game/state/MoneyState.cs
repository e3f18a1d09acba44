
namespace TankGrid.Game;

/// <summary>Coins and tickets, kept as checked values; never below 0.</summary>
public sealed class MoneyState : SharedRecord<MoneyState>
{
    int _coin;
    int _ticket;

    public int coin
    {
        get => _coin;
        set
        {
            _coin = value <= 0 ? 0 : value;
            States.SaveValue(PreferenceKeys.Coins, _coin, true);
        }
    }

    public int ticket
    {
        get => _ticket;
        set
        {
            _ticket = value <= 0 ? 0 : value;
            States.SaveValue(PreferenceKeys.Tickets, _ticket, true);
        }
    }

    /// <summary>Empties both balances; nothing in the game calls it.</summary>
    public void Reset()
    {
        coin = 0;
        ticket = 0;
    }

    protected override void Load(GameStates states)
    {
        _coin = Math.Max(0, states.LoadValue(PreferenceKeys.Coins));
        _ticket = Math.Max(0, states.LoadValue(PreferenceKeys.Tickets));
    }
}
