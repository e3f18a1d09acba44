using TankGrid.Engine.Input;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The key name on a button: the keyboard key's, or the gamepad button's while the pad is the
/// device used last. It changes the label only when the device changes.
/// </summary>
public sealed class KeyCaption
{
    readonly bool _digitsByDigit;
    InputDevice? _shown;

    /// <param name="digitsByDigit">Digit keys ("Alpha3") shown by their digit alone.</param>
    public KeyCaption(bool digitsByDigit) => _digitsByDigit = digitsByDigit;

    /// <summary>The name a gamepad button is shown by (a localized text key); empty for a keyboard key.</summary>
    public static string PadName(KeyCode key) => key switch
    {
        KeyCode.GamepadA => "Pad A",
        KeyCode.GamepadB => "Pad B",
        KeyCode.GamepadX => "Pad X",
        KeyCode.GamepadY => "Pad Y",
        KeyCode.GamepadStart => "Pad Start",
        KeyCode.GamepadBack => "Pad Back",
        KeyCode.GamepadLeftShoulder => "Pad LB",
        KeyCode.GamepadRightShoulder => "Pad RB",
        KeyCode.GamepadLeftTrigger => "Pad LT",
        KeyCode.GamepadRightTrigger => "Pad RT",
        KeyCode.GamepadDPadUp => "D-pad up",
        KeyCode.GamepadDPadDown => "D-pad down",
        KeyCode.GamepadDPadLeft => "D-pad left",
        KeyCode.GamepadDPadRight => "D-pad right",
        _ => "",
    };

    /// <summary>Shows the name for the device; PERF: writes the label (and allocates) only when the device changed.</summary>
    public void Follow(Label? label, InputDevice device, KeyCode keyboardKey, KeyCode gamepadKey)
    {
        if (label == null || device == _shown) return;
        _shown = device;
        bool pad = device == InputDevice.Gamepad && gamepadKey != KeyCode.None;
        label.localize = pad;
        label.text = pad ? PadName(gamepadKey) : KeyName(keyboardKey, _digitsByDigit);
    }

    /// <summary>
    /// A keyboard key's name where keys are listed (the controls panel, the battle's key hints):
    /// the arrow keys by their arrows, which read the same in every language ("UpArrow" did not),
    /// digit keys by their digit.
    /// </summary>
    public static string ListedName(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "\u2191",
        KeyCode.DownArrow => "\u2193",
        KeyCode.LeftArrow => "\u2190",
        KeyCode.RightArrow => "\u2192",
        _ => KeyName(key, digitsByDigit: true),
    };

    /// <summary>A keyboard key's enumeration name; with <paramref name="digitsByDigit"/> "Alpha3" is "3".</summary>
    public static string KeyName(KeyCode key, bool digitsByDigit)
    {
        string name = key.ToString();
        return digitsByDigit && name.Contains("Alpha", StringComparison.Ordinal) ? name[^1..] : name;
    }
}
