
namespace TankGrid.Game;

/// <summary>Owned item counts and the lives a battle starts with, kept as checked values.</summary>
public sealed class ItemState : SharedRecord<ItemState>
{
    int _powerUp;
    int _repair;
    int _shield;
    int _bomb;
    int _timeStop;
    int _bridge;
    int _helper;
    int _life;

    /// <summary>When true a battle starts with two more lives; nothing in the game sets it.</summary>
    public bool extraLife;

    public int powerUp { get => _powerUp; set => _powerUp = Store(PreferenceKeys.PowerUp, value); }
    public int repair { get => _repair; set => _repair = Store(PreferenceKeys.Repair, value); }
    public int shield { get => _shield; set => _shield = Store(PreferenceKeys.Shield, value); }
    public int bomb { get => _bomb; set => _bomb = Store(PreferenceKeys.Bomb, value); }
    public int timeStop { get => _timeStop; set => _timeStop = Store(PreferenceKeys.TimeStop, value); }
    public int bridge { get => _bridge; set => _bridge = Store(PreferenceKeys.Bridge, value); }
    public int helper { get => _helper; set => _helper = Store(PreferenceKeys.Helper, value); }

    /// <summary>Lives a battle starts with. Set to 0 it is stored as 0, and reads as 1 at the next start.</summary>
    public int life { get => _life; set => _life = Store(PreferenceKeys.Life, value); }

    public int totalLife => extraLife ? _life + 2 : _life;

    /// <summary>Empties every item count and sets one life; nothing in the game calls it.</summary>
    public void ResetValue()
    {
        powerUp = 0;
        repair = 0;
        shield = 0;
        bomb = 0;
        timeStop = 0;
        bridge = 0;
        helper = 0;
        life = 1;
    }

    int Store(string key, int value)
    {
        int kept = value <= 0 ? 0 : value;
        States.SaveValue(key, kept, true);
        return kept;
    }

    protected override void Load(GameStates states)
    {
        _powerUp = LoadCount(PreferenceKeys.PowerUp);
        _repair = LoadCount(PreferenceKeys.Repair);
        _shield = LoadCount(PreferenceKeys.Shield);
        _bomb = LoadCount(PreferenceKeys.Bomb);
        _timeStop = LoadCount(PreferenceKeys.TimeStop);
        _bridge = LoadCount(PreferenceKeys.Bridge);
        _helper = LoadCount(PreferenceKeys.Helper);
        // A failed check or a first run reads 0, so the player always has one life to start with.
        int life = states.LoadValue(PreferenceKeys.Life);
        _life = life <= 0 ? 1 : life;
    }

    int LoadCount(string key) => Math.Max(0, States.LoadValue(key));
}
