using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// A pressable widget. It tints a target widget (the sprite on its own object unless told
/// otherwise) by state, with a short cross-fade in real time so it also animates while the game
/// is paused. Its hit area is its own rectangle when it has a size, else its target's.
/// </summary>
/// <remarks>
/// Events: <see cref="onPress"/> when the first pointer (or the hot key) goes down on it,
/// <see cref="onRelease"/> once when the last lets go, whatever ends the press (release, the
/// button being disabled or its object deactivated), and <see cref="onClick"/> only when a pointer
/// is let go over the button, or the hot key is let go, while it is enabled. Each event also calls
/// its list of methods by name. A disabled button takes no presses but still hides what lies
/// below it.
/// </remarks>
public sealed class Button : Widget
{
    public static readonly Color DefaultHoverColor = Color.FromBytes(225, 200, 150);
    public static readonly Color DefaultPressedColor = Color.FromBytes(183, 163, 123);
    public static readonly Color DefaultDisabledColor = Color.FromBytes(128, 128, 128);

    Color _normalColor = Color.White;
    Color _hoverColor = DefaultHoverColor;
    Color _pressedColor = DefaultPressedColor;
    Color _disabledColor = DefaultDisabledColor;
    bool _normalColorSet;
    bool _isEnabled = true;
    bool _hovered;
    bool _keyHeld;
    int _pointerPresses;
    int _pressEpoch;
    ButtonState _shownState;
    bool _awake;

    Color _tweenFrom;
    Color _tweenTo;
    float _tweenElapsed;
    bool _tweening;

    public Button()
    {
        width = 0f;
        height = 0f;
        raycastTarget = true;
    }

    /// <summary>The widget whose colour shows the state; found on the button's own object at wake-up when unset.</summary>
    public Widget? tintTarget { get; set; }

    /// <summary>Tint when idle; taken from the target's own colour at wake-up unless set before.</summary>
    public Color normalColor
    {
        get => _normalColor;
        set { _normalColor = value; _normalColorSet = true; Refresh(false, true); }
    }

    public Color hoverColor
    {
        get => _hoverColor;
        set { _hoverColor = value; Refresh(false, true); }
    }

    public Color pressedColor
    {
        get => _pressedColor;
        set { _pressedColor = value; Refresh(false, true); }
    }

    public Color disabledColor
    {
        get => _disabledColor;
        set { _disabledColor = value; Refresh(false, true); }
    }

    /// <summary>Seconds of the cross-fade between tints (real time).</summary>
    public float duration { get; set; } = 0.2f;

    /// <summary>A key that presses the button like a pointer: press on key down, release and click on key up.</summary>
    public KeyCode hotKey { get; set; }

    /// <summary>Cleared for buttons that have keys of their own (a battle's screen buttons): the arrow keys' focus passes them by.</summary>
    public bool navigable { get; set; } = true;

    /// <summary>When cleared the button shows its disabled tint, ends a press in progress and takes no new ones.</summary>
    public bool isEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) CancelPress();
            Refresh(false, false);
        }
    }

    public ButtonState state => !_isEnabled ? ButtonState.Disabled : isPressed ? ButtonState.Pressed : _hovered ? ButtonState.Hover : ButtonState.Normal;

    /// <summary>Held down by a pointer or the hot key.</summary>
    public bool isPressed => _pointerPresses > 0 || _keyHeld;

    /// <summary>The mouse is over the button.</summary>
    public bool isHovered => _hovered;

    public event Action? onClick;
    public event Action? onPress;
    public event Action? onRelease;

    /// <summary>Methods called by name on click, after <see cref="onClick"/>.</summary>
    public List<ButtonCall> clickCalls { get; } = new();

    /// <summary>Methods called by name on press, after <see cref="onPress"/>.</summary>
    public List<ButtonCall> pressCalls { get; } = new();

    /// <summary>Methods called by name on release, after <see cref="onRelease"/>.</summary>
    public List<ButtonCall> releaseCalls { get; } = new();

    /// <summary>The tint that goes with a state.</summary>
    public Color ColorFor(ButtonState s) => s switch
    {
        ButtonState.Hover => _hoverColor,
        ButtonState.Pressed => _pressedColor,
        ButtonState.Disabled => _disabledColor,
        _ => _normalColor,
    };

    /// <summary>Brings the target's tint to the current state's, cross-fading unless <paramref name="instant"/>.</summary>
    public void UpdateColor(bool instant) => Refresh(instant, true);

    /// <summary>Clicks from code, as a pointer would; nothing when disabled.</summary>
    public void Click()
    {
        if (!_isEnabled) return;
        Fire(onClick, clickCalls, "click");
    }

    public override bool HitTest(Vector2 screenPoint)
    {
        if (width > 0f && height > 0f) return base.HitTest(screenPoint);
        var target = tintTarget;
        return target != null && target.IsActiveAndEnabled && target.HitTest(screenPoint);
    }

    /// <summary>The screen rectangle that takes the button's hits: its own when it has a size, else its target's.</summary>
    public PixelRect hitRect => width > 0f && height > 0f || tintTarget == null ? screenRect : tintTarget.screenRect;

    /// <summary>The depth the hit test ranks this button at: its target's when it borrows its target's area.</summary>
    internal int HitDepth => width > 0f && height > 0f || tintTarget == null ? depth : Math.Max(depth, tintTarget.depth);

    protected internal override void Awake()
    {
        if (tintTarget == null)
        {
            tintTarget = GetComponent<Sprite>();
            if (tintTarget == null)
            {
                foreach (var c in SceneObject.Components)
                {
                    if (c is Widget w && w != this) { tintTarget = w; break; }
                }
            }
        }
        if (!_normalColorSet && tintTarget != null) _normalColor = tintTarget.color;
        _awake = true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _shownState = state;
        Refresh(true, true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _hovered = false;
        CancelPress();
        _tweening = false;
    }

    protected internal override void Update()
    {
        if (hotKey != KeyCode.None) FollowHotKey();
        if (_tweening) StepTween();
    }

    internal void SetHovered(bool hovered)
    {
        if (_hovered == hovered) return;
        _hovered = hovered;
        Refresh(false, false);
    }

    /// <summary>A pointer went down on the button; the press's epoch, or -1 when it is not taken.</summary>
    internal int PointerDown()
    {
        if (!_isEnabled || !IsActiveAndEnabled) return -1;
        bool first = !isPressed;
        _pointerPresses++;
        if (first) BeginPress();
        return _pressEpoch;
    }

    /// <summary>A pointer that pressed in <paramref name="epoch"/> let go, over the button or not.</summary>
    internal void PointerUp(int epoch, bool overButton, bool cancelled)
    {
        if (epoch != _pressEpoch || _pointerPresses == 0) return;
        _pointerPresses--;
        if (!isPressed) EndPress();
        if (!cancelled && overButton && _isEnabled) Fire(onClick, clickCalls, "click");
    }

    internal void LogFailure(string eventName, string methodName, Exception ex) =>
        World.LogError($"{eventName} handler '{methodName}' of button '{SceneObject.Name}' failed: {ex}");

    void FollowHotKey()
    {
        var input = World.Services.Input;
        if (input.GetKeyDown(hotKey)) KeyDown();
        if (input.GetKeyUp(hotKey)) KeyUp();
    }

    /// <summary>A key that presses this button (its hot key, or the focus's accept key) went down.</summary>
    internal void KeyDown()
    {
        if (_keyHeld || !_isEnabled) return;
        bool first = !isPressed;
        _keyHeld = true;
        if (first) BeginPress();
    }

    /// <summary>The key went up: the press ends with a click.</summary>
    internal void KeyUp()
    {
        if (!_keyHeld) return;
        _keyHeld = false;
        if (!isPressed) EndPress();
        if (_isEnabled) Fire(onClick, clickCalls, "click");
    }

    void BeginPress()
    {
        Refresh(false, false);
        Fire(onPress, pressCalls, "press");
    }

    void EndPress()
    {
        Refresh(false, false);
        Fire(onRelease, releaseCalls, "release");
    }

    // Ends any press at once; later releases of the pointers that made it are ignored.
    void CancelPress()
    {
        bool wasPressed = isPressed;
        _pointerPresses = 0;
        _keyHeld = false;
        _pressEpoch++;
        if (wasPressed) EndPress();
    }

    void Fire(Action? handler, List<ButtonCall> calls, string eventName)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception ex)
        {
            LogFailure(eventName, "event", ex);
        }
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(this, eventName);
    }

    // Starts a cross-fade when the state (or, with force, its colour) changed.
    void Refresh(bool instant, bool force)
    {
        if (!_awake) return;
        var now = state;
        if (now == _shownState && !force && !instant) return;
        _shownState = now;
        var target = tintTarget;
        if (target == null) return;
        var goal = ColorFor(now);
        if (instant || duration <= 0f)
        {
            target.color = goal;
            _tweening = false;
            return;
        }
        if (_tweening && _tweenTo == goal) return;
        _tweenFrom = target.color;
        _tweenTo = goal;
        _tweenElapsed = 0f;
        _tweening = true;
    }

    void StepTween()
    {
        var target = tintTarget;
        if (target == null)
        {
            _tweening = false;
            return;
        }
        _tweenElapsed += Time.unscaledDeltaTime;
        float t = _tweenElapsed / duration;
        if (t >= 1f)
        {
            target.color = _tweenTo;
            _tweening = false;
            return;
        }
        target.color = Color.Lerp(_tweenFrom, _tweenTo, t);
    }
}
