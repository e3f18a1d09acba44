using System.Numerics;

namespace TankGrid.Engine.Input;

/// <summary>
/// This frame's keys, mouse and touches, as the host reports them and the game reads them.
/// </summary>
/// <remarks>
/// Each frame the host calls <see cref="BeginFrame"/>, then <see cref="SetKey"/> for keys whose
/// state it knows, <see cref="SetMouse"/> once, and <see cref="SetTouch"/> for every finger that is
/// down. Keys and the mouse keep their state until reported otherwise; touches are reported anew
/// every frame, and a finger that is no longer reported is listed once more as ended.
/// Screen positions are pixels with the origin at the bottom-left and y up, the convention of the
/// game's camera maths; hosts with a top-left origin flip y (y = window height - raw y).
/// A press and a release inside one frame both count: that frame sees the press and the release.
/// PERF: everything is preallocated; nothing here allocates per frame.
/// </remarks>
public sealed class InputState
{
    /// <summary>Fingers the host can report per frame; more are ignored.</summary>
    public const int MaxTouches = 10;

    /// <summary>The finger id of the touch made from the mouse when <see cref="mouseAsTouch"/> is set.</summary>
    public const int MouseFingerId = 0;

    /// <summary>A stick pushed less than this far from its centre reads as still.</summary>
    public const float StickDeadZone = 0.35f;

    const int MouseButtons = 2;
    static readonly int KeyCount = CountKeys();

    readonly bool[] _keyHeld = new bool[KeyCount];
    readonly bool[] _keyPressed = new bool[KeyCount];
    readonly int[] _keyPresses = new int[KeyCount];
    readonly bool[] _keyReleased = new bool[KeyCount];

    // The keys that feed the axes, per axis: plus, minus, then the second plus and minus keys.
    readonly KeyCode[] _horizontalKeys = [KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.D, KeyCode.A];
    readonly KeyCode[] _verticalKeys = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.W, KeyCode.S];

    // A "press the new key" prompt takes the next key down for itself.
    bool _capturing;
    KeyCode _captured;

    // The left stick after its dead zone, y up.
    Vector2 _stick;
    InputDevice _lastUsed = InputDevice.Keyboard;

    bool _mousePresent;
    Vector2 _mousePosition;
    // Where button 0 last went down: a drag that moves far within its first frame starts there.
    Vector2 _pressPosition;
    readonly bool[] _buttonHeld = new bool[MouseButtons];
    readonly bool[] _buttonPressed = new bool[MouseButtons];
    readonly int[] _buttonPresses = new int[MouseButtons];
    readonly bool[] _buttonReleased = new bool[MouseButtons];

    // Fingers reported this frame, before phases are worked out.
    readonly int[] _reportedIds = new int[MaxTouches];
    readonly Vector2[] _reportedPositions = new Vector2[MaxTouches];
    int _reportedCount;
    bool _cancelTouches;

    // The touch list the game sees: the host's fingers, the ended ones, then the mouse's finger.
    readonly Touch[] _touches = new Touch[2 * MaxTouches + 1];
    int _touchCount;
    int _hostTouchCount;
    // The host's fingers that were down last frame.
    readonly Touch[] _previous = new Touch[2 * MaxTouches + 1];
    int _previousCount;

    bool _mouseTouchDown, _mouseTouchEndPending, _mouseTouchBeginPending;
    Vector2 _mouseTouchPosition;
    bool _previousMouseTouchDown, _previousMouseTouchEndPending, _previousMouseTouchBeginPending;
    Vector2 _previousMouseTouchPosition;

    bool _simulatingMouse, _simulatedHeld, _simulatedPressed, _simulatedReleased;
    Vector2 _simulatedPosition;

    // Touches and the mouse are worked out on first read after a change, so reads may come in
    // any order and a host may report in any order.
    bool _resolved;

    /// <summary>When false only the first finger is tracked.</summary>
    public bool multiTouchEnabled { get; set; } = true;

    /// <summary>Without a mouse, the first finger also acts as mouse button 0 and the mouse position.</summary>
    public bool simulateMouseWithTouches { get; set; } = true;

    /// <summary>
    /// When set, a press, drag and release of mouse button 0 is also listed as touch
    /// <see cref="MouseFingerId"/>: Began, then Moved or Stationary, then Ended.
    /// </summary>
    public bool mouseAsTouch { get; set; }

    /// <summary>Starts a frame: this frame's presses and releases are cleared, last frame's touches remembered.</summary>
    public void BeginFrame()
    {
        EnsureResolved();
        Array.Clear(_keyPressed);
        Array.Clear(_keyPresses);
        Array.Clear(_keyReleased);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonPresses);
        Array.Clear(_buttonReleased);

        _previousCount = 0;
        for (int i = 0; i < _hostTouchCount; i++)
        {
            if (_touches[i].IsDown) _previous[_previousCount++] = _touches[i];
        }
        _previousMouseTouchDown = _mouseTouchDown;
        _previousMouseTouchEndPending = _mouseTouchEndPending;
        _previousMouseTouchBeginPending = _mouseTouchBeginPending;
        _previousMouseTouchPosition = _mouseTouchPosition;

        _reportedCount = 0;
        _cancelTouches = false;
        _resolved = false;
    }

    /// <summary>Reports whether a key (or a gamepad button) is down.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        if (down && !_keyHeld[k] && _capturing)
        {
            _capturing = false;
            _captured = key;
            _keyHeld[k] = true;
            return;
        }
        if (down && !_keyHeld[k])
        {
            _keyPressed[k] = true;
            _keyPresses[k]++;
            _lastUsed = key.IsGamepad() ? InputDevice.Gamepad : InputDevice.Keyboard;
        }
        if (!down && _keyHeld[k]) _keyReleased[k] = true;
        _keyHeld[k] = down;
    }

    /// <summary>
    /// Reports the gamepad's left stick, each axis -1 to 1 with y up. Inside <see cref="StickDeadZone"/>
    /// it reads as centred; past it, each direction it leans is also held as its stick key
    /// (<see cref="KeyCode.GamepadLeftStickUp"/> and the others).
    /// </summary>
    public void SetGamepadStick(float x, float y)
    {
        var stick = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        if (stick.LengthSquared() < StickDeadZone * StickDeadZone) stick = Vector2.Zero;
        _stick = stick;
        SetKey(KeyCode.GamepadLeftStickRight, stick.X >= StickDeadZone);
        SetKey(KeyCode.GamepadLeftStickLeft, stick.X <= -StickDeadZone);
        SetKey(KeyCode.GamepadLeftStickUp, stick.Y >= StickDeadZone);
        SetKey(KeyCode.GamepadLeftStickDown, stick.Y <= -StickDeadZone);
    }

    /// <summary>
    /// Takes the next key (or pad button) that goes down for whoever asked: no one sees it go down,
    /// not the back key's reader nor the menu focus, and <see cref="TakeCapturedKey"/> hands it over.
    /// </summary>
    public void CaptureNextKey()
    {
        _capturing = true;
        _captured = KeyCode.None;
    }

    /// <summary>Stops waiting for a key; a key already taken is dropped.</summary>
    public void CancelKeyCapture()
    {
        _capturing = false;
        _captured = KeyCode.None;
    }

    /// <summary>The key taken since <see cref="CaptureNextKey"/>, once; <see cref="KeyCode.None"/> while none went down.</summary>
    public KeyCode TakeCapturedKey()
    {
        var key = _captured;
        _captured = KeyCode.None;
        return key;
    }

    /// <summary>The device the player pressed last: key names on screen follow it.</summary>
    public InputDevice lastUsedDevice => _lastUsed;

    /// <summary>Reports the mouse: whether one is present, its position and buttons 0 (left) and 1 (right).</summary>
    public void SetMouse(bool present, float x, float y, bool button0, bool button1)
    {
        _mousePresent = present;
        _mousePosition = new Vector2(x, y);
        if (present && button0 && !_buttonHeld[0]) _pressPosition = _mousePosition;
        SetButton(0, present && button0);
        SetButton(1, present && button1);
        _resolved = false;
    }

    /// <summary>Reports a finger that is down this frame; its phase and movement are worked out here.</summary>
    public void SetTouch(int fingerId, float x, float y)
    {
        if (_reportedCount >= MaxTouches) return;
        for (int i = 0; i < _reportedCount; i++)
        {
            if (_reportedIds[i] == fingerId) return;
        }
        _reportedIds[_reportedCount] = fingerId;
        _reportedPositions[_reportedCount] = new Vector2(x, y);
        _reportedCount++;
        _resolved = false;
    }

    /// <summary>The system took the fingers away: last frame's fingers are listed as canceled this frame.</summary>
    public void CancelTouches()
    {
        _cancelTouches = true;
        _resolved = false;
    }

    /// <summary>Lets go of every key and button and cancels the touches, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < KeyCount; k++) SetKey((KeyCode)k, false);
        _stick = Vector2.Zero;
        SetMouse(_mousePresent, _mousePosition.X, _mousePosition.Y, false, false);
        CancelTouches();
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => InRange(key) && _keyHeld[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => InRange(key) && _keyPressed[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => InRange(key) && _keyReleased[(int)key];

    /// <summary>How many times the key went down this frame (a fast typist, or a tool, fits several in one).</summary>
    public int GetKeyDownCount(KeyCode key) => InRange(key) ? _keyPresses[(int)key] : 0;

    /// <summary>True in the frame the back key (Escape, or gamepad B) went down.</summary>
    public bool BackKeyDown => GetKeyDown(KeyCode.Escape) || GetKeyDown(KeyCode.GamepadB);

    /// <summary>
    /// "Horizontal" (by default right arrow, D or the pad's D-pad right is +1, left arrow, A or
    /// D-pad left -1) or "Vertical" (up arrow, W or D-pad up +1, down arrow, S or D-pad down -1),
    /// plus the left stick's lean, limited to -1 to 1; opposite keys cancel. Raw values, no smoothing.
    /// </summary>
    /// <exception cref="ArgumentException">Any other axis name; a misspelt axis should not read as still.</exception>
    public float GetAxis(string axisName) => ReadAxis(axisName, withPad: true);

    /// <summary>The axis from the keyboard's keys alone, without the pad's D-pad and stick (while the pad walks a menu).</summary>
    /// <exception cref="ArgumentException">Any axis other than "Horizontal" and "Vertical".</exception>
    public float GetKeyboardAxis(string axisName) => ReadAxis(axisName, withPad: false);

    float ReadAxis(string axisName, bool withPad)
    {
        if (axisName == "Horizontal")
            return Math.Clamp(Axis(_horizontalKeys, withPad ? KeyCode.GamepadDPadRight : KeyCode.None, withPad ? KeyCode.GamepadDPadLeft : KeyCode.None)
                + (withPad ? _stick.X : 0f), -1f, 1f);
        if (axisName == "Vertical")
            return Math.Clamp(Axis(_verticalKeys, withPad ? KeyCode.GamepadDPadUp : KeyCode.None, withPad ? KeyCode.GamepadDPadDown : KeyCode.None)
                + (withPad ? _stick.Y : 0f), -1f, 1f);
        throw new ArgumentException($"Unknown input axis '{axisName}'.", nameof(axisName));
    }

    /// <summary>
    /// Chooses the keyboard keys that feed an axis (the pad's D-pad and stick always do);
    /// <see cref="KeyCode.None"/> leaves a place empty.
    /// </summary>
    /// <exception cref="ArgumentException">Any axis other than "Horizontal" and "Vertical".</exception>
    public void SetAxisKeys(string axisName, KeyCode plus, KeyCode minus, KeyCode secondPlus, KeyCode secondMinus)
    {
        var keys = axisName switch
        {
            "Horizontal" => _horizontalKeys,
            "Vertical" => _verticalKeys,
            _ => throw new ArgumentException($"Unknown input axis '{axisName}'.", nameof(axisName)),
        };
        keys[0] = plus;
        keys[1] = minus;
        keys[2] = secondPlus;
        keys[3] = secondMinus;
    }

    /// <summary>True while a key that feeds an axis is held or the stick leans past its dead zone.</summary>
    public bool axisKeyHeld =>
        keyboardAxisKeyHeld || _stick != Vector2.Zero
        || GetKey(KeyCode.GamepadDPadUp) || GetKey(KeyCode.GamepadDPadDown) || GetKey(KeyCode.GamepadDPadLeft) || GetKey(KeyCode.GamepadDPadRight);

    /// <summary>True while a keyboard key that feeds an axis is held.</summary>
    public bool keyboardAxisKeyHeld
    {
        get
        {
            for (int i = 0; i < 4; i++)
            {
                if (GetKey(_horizontalKeys[i]) || GetKey(_verticalKeys[i])) return true;
            }
            return false;
        }
    }

    /// <summary>True when the host reports a mouse.</summary>
    public bool mousePresent => _mousePresent;

    /// <summary>The mouse (or, when simulated, the first finger) in screen pixels, origin bottom-left; z is 0.</summary>
    public Vector3 mousePosition
    {
        get
        {
            EnsureResolved();
            Vector2 p = _simulatingMouse ? _simulatedPosition : _mousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Where mouse button 0 last went down, in screen pixels, origin bottom-left; z is 0.</summary>
    public Vector3 mousePressPosition => new(_pressPosition.X, _pressPosition.Y, 0f);

    /// <summary>True while the button (0 left, 1 right) is held.</summary>
    public bool GetMouseButton(int button)
    {
        EnsureResolved();
        if (button == 0 && _simulatingMouse) return _simulatedHeld;
        return (uint)button < MouseButtons && _buttonHeld[button];
    }

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(int button)
    {
        EnsureResolved();
        if (button == 0 && _simulatingMouse) return _simulatedPressed;
        return (uint)button < MouseButtons && _buttonPressed[button];
    }

    /// <summary>How many times the mouse button (0 left, 1 right) went down this frame.</summary>
    public int GetMouseButtonDownCount(int button) => (uint)button < MouseButtons ? _buttonPresses[button] : 0;

    /// <summary>True in the frame the button went up.</summary>
    public bool GetMouseButtonUp(int button)
    {
        EnsureResolved();
        if (button == 0 && _simulatingMouse) return _simulatedReleased;
        return (uint)button < MouseButtons && _buttonReleased[button];
    }

    /// <summary>Touches listed this frame, ended and canceled ones included.</summary>
    public int touchCount
    {
        get
        {
            EnsureResolved();
            return _touchCount;
        }
    }

    /// <summary>Touch <paramref name="index"/> of this frame's list (0 to <see cref="touchCount"/> - 1).</summary>
    public Touch GetTouch(int index)
    {
        EnsureResolved();
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _touchCount);
        return _touches[index];
    }

    void SetButton(int button, bool down)
    {
        if (down && !_buttonHeld[button])
        {
            _buttonPressed[button] = true;
            _buttonPresses[button]++;
            _lastUsed = InputDevice.Keyboard;
        }
        if (!down && _buttonHeld[button]) _buttonReleased[button] = true;
        _buttonHeld[button] = down;
    }

    float Axis(KeyCode[] keys, KeyCode padPlus, KeyCode padMinus)
    {
        float value = 0f;
        if (_keyHeld[(int)keys[0]] || _keyHeld[(int)keys[2]] || _keyHeld[(int)padPlus]) value += 1f;
        if (_keyHeld[(int)keys[1]] || _keyHeld[(int)keys[3]] || _keyHeld[(int)padMinus]) value -= 1f;
        return value;
    }

    static bool InRange(KeyCode key) => (uint)key < (uint)KeyCount;

    void EnsureResolved()
    {
        if (_resolved) return;
        _touchCount = 0;
        if (multiTouchEnabled) ResolveFingers();
        else ResolveSingleFinger();
        _hostTouchCount = _touchCount;
        ResolveSimulatedMouse();
        ResolveMouseTouch();
        _resolved = true;
    }

    void ResolveFingers()
    {
        if (_cancelTouches)
        {
            for (int i = 0; i < _previousCount; i++) AddTouch(_previous[i], _previous[i].position, TouchPhase.Canceled);
            return;
        }
        for (int i = 0; i < _reportedCount; i++)
        {
            int p = FindPrevious(_reportedIds[i]);
            if (p < 0) _touches[_touchCount++] = new Touch(_reportedIds[i], _reportedPositions[i], Vector2.Zero, TouchPhase.Began);
            else AddContinued(_previous[p], _reportedPositions[i]);
        }
        for (int i = 0; i < _previousCount; i++)
        {
            if (FindReported(_previous[i].fingerId) < 0) AddTouch(_previous[i], _previous[i].position, TouchPhase.Ended);
        }
    }

    // One finger at a time: the tracked finger stays tracked until it lifts, whatever else is down.
    void ResolveSingleFinger()
    {
        if (_previousCount > 0)
        {
            Touch tracked = _previous[0];
            int r = _cancelTouches ? -1 : FindReported(tracked.fingerId);
            if (r >= 0) AddContinued(tracked, _reportedPositions[r]);
            else AddTouch(tracked, tracked.position, _cancelTouches ? TouchPhase.Canceled : TouchPhase.Ended);
        }
        else if (!_cancelTouches && _reportedCount > 0)
        {
            _touches[_touchCount++] = new Touch(_reportedIds[0], _reportedPositions[0], Vector2.Zero, TouchPhase.Began);
        }
    }

    void AddContinued(in Touch previous, Vector2 position)
    {
        Vector2 delta = position - previous.position;
        _touches[_touchCount++] = new Touch(previous.fingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
    }

    void AddTouch(in Touch previous, Vector2 position, TouchPhase phase) =>
        _touches[_touchCount++] = new Touch(previous.fingerId, position, Vector2.Zero, phase);

    void ResolveSimulatedMouse()
    {
        _simulatingMouse = simulateMouseWithTouches && !_mousePresent && _hostTouchCount > 0;
        if (!_simulatingMouse) return;
        Touch first = _touches[0];
        _simulatedHeld = first.IsDown;
        _simulatedPressed = first.phase == TouchPhase.Began;
        _simulatedReleased = !first.IsDown;
        _simulatedPosition = first.position;
    }

    // The mouse's finger follows the button's presses and releases, not just its level, one phase
    // a frame: a click inside one frame gives Began, then Ended the next frame; a release and a new
    // press inside one frame give Ended, then Began the next frame.
    void ResolveMouseTouch()
    {
        _mouseTouchDown = false;
        _mouseTouchEndPending = false;
        _mouseTouchBeginPending = false;
        if (!mouseAsTouch) return;
        Vector2 position = _mousePosition;
        bool held = _buttonHeld[0];
        if (_previousMouseTouchDown)
        {
            Vector2 delta = position - _previousMouseTouchPosition;
            if (_previousMouseTouchEndPending || !held || _buttonReleased[0])
            {
                _touches[_touchCount++] = new Touch(MouseFingerId, position, delta, TouchPhase.Ended);
                _mouseTouchBeginPending = held;
            }
            else
            {
                _touches[_touchCount++] = new Touch(MouseFingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                _mouseTouchDown = true;
            }
        }
        else if (_buttonPressed[0] || (_previousMouseTouchBeginPending && held))
        {
            // A press this frame begins where it went down; the move since shows next frame.
            if (_buttonPressed[0]) position = _pressPosition;
            _touches[_touchCount++] = new Touch(MouseFingerId, position, Vector2.Zero, TouchPhase.Began);
            _mouseTouchDown = true;
            _mouseTouchEndPending = !held;
        }
        _mouseTouchPosition = position;
    }

    int FindPrevious(int fingerId)
    {
        for (int i = 0; i < _previousCount; i++)
        {
            if (_previous[i].fingerId == fingerId) return i;
        }
        return -1;
    }

    int FindReported(int fingerId)
    {
        for (int i = 0; i < _reportedCount; i++)
        {
            if (_reportedIds[i] == fingerId) return i;
        }
        return -1;
    }

    static int CountKeys()
    {
        int max = 0;
        foreach (KeyCode key in Enum.GetValues<KeyCode>()) max = Math.Max(max, (int)key);
        return max + 1;
    }
}
