using TankGrid.Engine.Scene;

namespace TankGrid.Game;

/// <summary>Coins and tickets, kept as checked values; never below 0.</summary>
public sealed class MoneyState : Component
{
    static MoneyState? _share;

    int _coin;
    int _ticket;
    GameStates? _states;

    /// <summary>The registered record; <see cref="GameStates"/> adds it when the run starts.</summary>
    public static MoneyState share => _share ?? throw new InvalidOperationException(
        "MoneyState is not set up yet: GameStates.Setup() adds it to the \"GameStates\" object.");

    public static MoneyState Setup() => share;

    /// <summary>Attaches the record to <paramref name="body"/>, registers it and loads it from the store.</summary>
    public static MoneyState Add(SceneObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var record = body.AddComponent<MoneyState>();
        _share = record;
        record.Initial(body);
        return record;
    }

    /// <summary>Forgets the singleton; the component stays on its object.</summary>
    public static void Destory() => _share = null;

    internal static void ForgetIfOn(SceneObject body)
    {
        if (_share != null && _share.SceneObject == body) _share = null;
    }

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

    GameStates States => _states ??= GameStates.share;

    void Initial(SceneObject body)
    {
        _states = body.GetComponent<GameStates>() ?? GameStates.share;
        _coin = Math.Max(0, _states.LoadValue(PreferenceKeys.Coins));
        _ticket = Math.Max(0, _states.LoadValue(PreferenceKeys.Tickets));
    }

    protected override void OnDestroy()
    {
        if (_share == this) _share = null;
    }
}
