using System.Text;
using TankGrid.Engine.Input;

namespace TankGrid.Game;

/// <summary>
/// The keyboard key of each battle action, chosen by the player in the controls panel and kept in
/// the preferences store, and the gamepad button of each (fixed). Every action always has a key and
/// no key does two actions: a key taken by another action is swapped with it. While no action takes
/// them, W, S, A and D steer as well, as a second set beside the steering keys.
/// </summary>
public sealed class KeyBindings : SharedRecord<KeyBindings>
{
    static readonly BattleAction[] Actions = Enum.GetValues<BattleAction>();

    static readonly KeyCode[] Defaults =
    [
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.X, KeyCode.I,
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.H, KeyCode.Escape,
    ];

    // A and X fire, Y opens the items, the right shoulder calls the helper, Start pauses. B stays
    // the pad's back key, as in the menus; the items themselves are picked in the open menu.
    static readonly KeyCode[] PadKeys =
    [
        KeyCode.GamepadDPadUp, KeyCode.GamepadDPadDown, KeyCode.GamepadDPadLeft, KeyCode.GamepadDPadRight,
        KeyCode.GamepadA, KeyCode.GamepadX, KeyCode.GamepadY,
        KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None,
        KeyCode.GamepadRightShoulder, KeyCode.GamepadStart,
    ];

    // Up, down, left, right.
    static readonly KeyCode[] SecondSteering = [KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D];

    readonly KeyCode[] _keys = (KeyCode[])Defaults.Clone();

    /// <summary>The run's bindings; the saved state is set up first if it is not yet.</summary>
    public static KeyBindings Current
    {
        get
        {
            GameStates.Setup();
            return share;
        }
    }

    /// <summary>The keyboard key that does the action now.</summary>
    public KeyCode Key(BattleAction action) => _keys[(int)action];

    /// <summary>The gamepad button that does the action, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode PadKey(BattleAction action) => PadKeys[(int)action];

    /// <summary>The key an action has before the player changes it.</summary>
    public static KeyCode DefaultKey(BattleAction action) => Defaults[(int)action];

    /// <summary>
    /// False for keys no action may take: Escape (the back key, which cancels choosing a key; it is
    /// the pause key's default), F11 (full screen) and the gamepad's buttons.
    /// </summary>
    public static bool CanBind(KeyCode key) => key != KeyCode.None && key != KeyCode.Escape && key != KeyCode.F11 && !key.IsGamepad();

    /// <summary>The action that has the key now, if any.</summary>
    public BattleAction? ActionOf(KeyCode key)
    {
        int i = Array.IndexOf(_keys, key);
        return i >= 0 ? Actions[i] : null;
    }

    /// <summary>
    /// Gives the action a new key, stores the bindings and tells the input which keys steer.
    /// A key another action has is swapped with it (<paramref name="swappedWith"/> names that action),
    /// unless this action's old key may not be bound (Escape on the pause key): then it is refused.
    /// </summary>
    public BindResult Rebind(BattleAction action, KeyCode key, out BattleAction? swappedWith)
    {
        swappedWith = null;
        if (!CanBind(key)) return BindResult.Refused;
        var other = ActionOf(key);
        if (other == action) return BindResult.Bound;
        if (other is { } taken)
        {
            if (!CanBind(Key(action))) return BindResult.Refused;
            _keys[(int)taken] = _keys[(int)action];
            swappedWith = taken;
        }
        _keys[(int)action] = key;
        Changed();
        return swappedWith == null ? BindResult.Bound : BindResult.Swapped;
    }

    /// <summary>Every action back to its default key, stored.</summary>
    public void ResetToDefaults()
    {
        Defaults.CopyTo(_keys, 0);
        Changed();
    }

    /// <summary>The bindings as stored: "Action=Key" pairs joined by ",".</summary>
    string ToText()
    {
        var text = new StringBuilder();
        for (int i = 0; i < Actions.Length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(Actions[i]).Append('=').Append(_keys[i]);
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads stored bindings; null when the text is not a whole, sound set (each action once, known
    /// names, keys that may be bound or are the action's default, no key twice).
    /// </summary>
    static KeyCode[]? Parse(string text)
    {
        var keys = new KeyCode[Actions.Length];
        var seen = new bool[Actions.Length];
        var pairs = text.Split(',');
        if (pairs.Length != Actions.Length) return null;
        foreach (string pair in pairs)
        {
            int eq = pair.IndexOf('=');
            if (eq < 0) return null;
            if (!Enum.TryParse(pair.AsSpan(0, eq), out BattleAction action) || !Enum.IsDefined(action) || seen[(int)action]) return null;
            if (!Enum.TryParse(pair.AsSpan(eq + 1), out KeyCode key) || !Enum.IsDefined(key)) return null;
            if (!CanBind(key) && key != DefaultKey(action)) return null;
            if (Array.IndexOf(keys, key, 0, Actions.Length) >= 0 && key != KeyCode.None) return null;
            seen[(int)action] = true;
            keys[(int)action] = key;
        }
        return keys;
    }

    protected override void Load(GameStates states)
    {
        string stored = states.Preferences.GetString(PreferenceKeys.KeyBindings);
        var keys = stored.Length > 0 ? Parse(stored) : null;
        (keys ?? Defaults).CopyTo(_keys, 0);
        ApplySteering();
    }

    void Changed()
    {
        States.Preferences.SetString(PreferenceKeys.KeyBindings, ToText());
        States.FlushPreferences();
        ApplySteering();
    }

    // The axes follow the steering keys; a second-set letter steers only while no action has it.
    void ApplySteering()
    {
        var input = World.Services.Input;
        input.SetAxisKeys("Horizontal", Key(BattleAction.SteerRight), Key(BattleAction.SteerLeft), Second(3), Second(2));
        input.SetAxisKeys("Vertical", Key(BattleAction.SteerUp), Key(BattleAction.SteerDown), Second(0), Second(1));
    }

    KeyCode Second(int direction)
    {
        var key = SecondSteering[direction];
        return Array.IndexOf(_keys, key) >= 0 ? KeyCode.None : key;
    }
}
