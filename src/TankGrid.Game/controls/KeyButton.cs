using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// A screen button with a keyboard shortcut and a gamepad button: a click, the key or the pad
/// button calls <see cref="methodName"/> on <see cref="target"/> by name. The key works even while
/// the widget button is disabled. The key name shown is the pad button's while the pad is in use.
/// </summary>
public sealed class KeyButton : Component
{
    public SceneObject? target;
    public string methodName = "";
    public Button? button;
    public KeyCode keyboardKey;

    /// <summary>The gamepad button that clicks it too, or none.</summary>
    public KeyCode gamepadKey;

    /// <summary>Shows the key's name; may be absent.</summary>
    public Label? keyboardNameLabel;

    /// <summary>Clicks and keys are ignored while set.</summary>
    public bool isPause;

    readonly KeyCaption _caption = new(digitsByDigit: true);

    /// <summary>The name a key is shown by: its enumeration name, digit keys ("Alpha3") by their digit.</summary>
    public static string KeyName(KeyCode key) => KeyCaption.KeyName(key, digitsByDigit: true);

    UIFocus? _focus;

    protected override void Awake()
    {
        _caption.Follow(keyboardNameLabel, World.Services.Input.lastUsedDevice, keyboardKey, gamepadKey);
        _focus = UIRegistry.Of(World).focus;
    }

    protected override void Update()
    {
        // PERF: every frame per button; two key lookups, and the key name only when the device changes.
        var input = World.Services.Input;
        if (_focus!.KeyDownUntaken(keyboardKey) || _focus.KeyDownUntaken(gamepadKey)) OnClickButton();
        _caption.Follow(keyboardNameLabel, input.lastUsedDevice, keyboardKey, gamepadKey);
    }

    /// <summary>Bound to the widget's click.</summary>
    public void OnClickButton()
    {
        if (isPause || target == null || target.IsDestroyed || string.IsNullOrEmpty(methodName)) return;
        target.SendMessage(methodName);
    }

    public void KeyButtonEnable()
    {
        if (button != null) button.isEnabled = true;
    }

    public void KeyButtonDisable()
    {
        if (button != null) button.isEnabled = false;
    }

    /// <summary>The button's normal and hover tint, through the widget's own tint transition.</summary>
    public void ChangeButtonColor(Color color)
    {
        if (button == null) return;
        button.normalColor = color;
        button.hoverColor = color;
    }

    public void ChangeButtonColorImmediately(Color color)
    {
        if (button == null) return;
        ChangeButtonColor(color);
        button.UpdateColor(true);
    }

    public void ShowKeyName(bool state) => keyboardNameLabel?.SceneObject.SetActive(state);

    public void PauseEnable(bool state) => isPause = state;
}
