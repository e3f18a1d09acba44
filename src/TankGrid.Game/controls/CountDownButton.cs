using System.Collections;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Tasks;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// A charging fire button. Its charge bar fills over <see cref="FullCharge"/> seconds in ticks of
/// 0.05 s; once full and held (by the widget's press or by <see cref="keyboardKey"/>) it calls
/// <see cref="methodName"/> on <see cref="target"/> by name and starts charging again, so holding
/// it fires at the weapon's cadence. While paused (an overheat) it neither charges nor fires.
/// </summary>
public sealed class CountDownButton : Component
{
    /// <summary>The charge tick, in seconds of game time.</summary>
    public const float timeConst = 0.05f;

    static readonly WaitSeconds Tick = Wait.Seconds(timeConst);

    /// <summary>Receiver of the fire call; set in the scene.</summary>
    public SceneObject? target;

    /// <summary>The method called on <see cref="target"/> when the button fires; set in the scene.</summary>
    public string methodName = "";

    /// <summary>The key that presses the button; set in the scene.</summary>
    public KeyCode keyboardKey;

    /// <summary>The gamepad button that presses it too, or none; set in the scene.</summary>
    public KeyCode gamepadKey;

    /// <summary>The caption, outlined while the button is fully charged.</summary>
    public Label? label;

    /// <summary>Shows the key's name while the battle screen asks for key names.</summary>
    public Label? keyNameLabel;

    /// <summary>The charge bar's fill.</summary>
    public Sprite? barImage;

    /// <summary>The fill's colour once fully charged.</summary>
    public Color completeColor = new(0.35f, 0.95f, 0.45f);

    /// <summary>The fill's colour while charging: the fill's own colour when the button is created.</summary>
    public Color chargeColor;

    /// <summary>The charge bar, on the button's own object.</summary>
    public ProgressBar? bar;

    /// <summary>The button or its key is held.</summary>
    public bool isPressed;

    /// <summary>Seconds a full charge takes.</summary>
    public float FullCharge;

    /// <summary>Charge gathered, in seconds.</summary>
    public float current;

    /// <summary>Charging suspended.</summary>
    public bool isPaused;

    /// <summary>The charge task is running.</summary>
    public bool isRunningLoop;

    /// <summary>Fully charged: the next tick with the button held fires.</summary>
    public bool isFullDischarge;

    bool _created;
    UIFocus? _focus;

    // A press since the last tick: a tap shorter than a tick, let go before the tick saw it held,
    // still fires a full button.
    bool _pressedSinceTick;

    // Digit keys keep their full name here ("Alpha1"), unlike on the screen's other buttons.
    readonly KeyCaption _caption = new(digitsByDigit: false);

    protected override void Awake()
    {
        bar = GetComponent<ProgressBar>();
        if (bar != null) bar.value = 0f;
        if (barImage != null) chargeColor = barImage.color;
        _caption.Follow(keyNameLabel, World.Services.Input.lastUsedDevice, keyboardKey, gamepadKey);
        _focus = UIRegistry.Of(World).focus;
        _created = true;
    }

    protected override void OnEnable()
    {
        // Shown again after being hidden with its panel, a configured button charges on.
        if (FullCharge != 0f && !isRunningLoop) StartTask(ChargeLoop());
    }

    protected override void OnDisable()
    {
        // The charge task ends with the object; a key let go while hidden must not fire later.
        isRunningLoop = false;
        isPressed = false;
        _pressedSinceTick = false;
    }

    protected override void Update()
    {
        // PERF: every frame per button; a few key lookups, and the key name only when the device changes.
        var input = World.Services.Input;
        _caption.Follow(keyNameLabel, input.lastUsedDevice, keyboardKey, gamepadKey);
        // A key the menu focus took (pad A picking an item) is not a shot as well.
        if (_focus!.KeyDownUntaken(keyboardKey) || _focus.KeyDownUntaken(gamepadKey)) OnButtonPress();
        // Let go only when neither is held: a press and release in one frame leaves it let go.
        if ((input.GetKeyUp(keyboardKey) || input.GetKeyUp(gamepadKey)) && !input.GetKey(keyboardKey) && !input.GetKey(gamepadKey)) isPressed = false;
    }

    /// <summary>Sets the seconds of a full charge and starts charging from empty; 0 hides the button.</summary>
    public void ConifgTime(float number)
    {
        if (number == 0f)
        {
            isRunningLoop = false;
            SceneObject.SetActive(false);
            return;
        }
        DisCharge();
        isPaused = false;
        FullCharge = number;
        SceneObject.SetActive(true);
        // Under a hidden panel the task waits for the panel to show (see OnEnable).
        if (!isRunningLoop && SceneObject.ActiveInHierarchy) StartTask(ChargeLoop());
    }

    public void PauseCharging(bool state) => isPaused = state;

    /// <summary>One tick of charge; the bar shows the fraction gathered.</summary>
    public void ChargingUp()
    {
        if (isFullDischarge) return;
        current += timeConst;
        if (current >= FullCharge)
        {
            if (barImage != null) barImage.color = completeColor;
            if (label != null) label.effectStyle = LabelEffect.Outline;
            isFullDischarge = true;
            current = FullCharge;
        }
        if (bar != null) bar.value = FullCharge != 0f ? current / FullCharge : 1f;
    }

    /// <summary>Empties the charge.</summary>
    public void DisCharge()
    {
        isFullDischarge = false;
        if (label != null) label.effectStyle = LabelEffect.None;
        // Before the button is created its charge colour is not known yet.
        if (barImage != null && _created) barImage.color = chargeColor;
        current = 0f;
        if (bar != null) bar.value = 0f;
    }

    /// <summary>Bound to the widget's press.</summary>
    public void OnButtonPress()
    {
        isPressed = true;
        _pressedSinceTick = true;
    }

    /// <summary>Bound to the widget's release.</summary>
    public void OnButtonRelease() => isPressed = false;

    public void ShowKeyName(bool state) => keyNameLabel?.SceneObject.SetActive(state);

    IEnumerator ChargeLoop()
    {
        isRunningLoop = true;
        while (true)
        {
            // PERF: every 0.05 s per button; the waits are shared, nothing is allocated.
            // A pause that began before the wait costs the whole tick.
            bool paused = isPaused;
            yield return Tick;
            bool pressed = isPressed || _pressedSinceTick;
            _pressedSinceTick = false;
            if (paused) continue;
            ChargingUp();
            if (pressed && isFullDischarge && !isPaused)
            {
                DisCharge();
                if (target != null && !target.IsDestroyed && methodName.Length > 0) target.SendMessage(methodName);
                yield return Wait.EndOfFrame;
            }
        }
    }
}
