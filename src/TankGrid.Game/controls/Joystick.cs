using System.Numerics;
using TankGrid.Engine.Input;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The on-screen thumb stick that steers the player's tank. A finger (on the desktop, the mouse
/// held and dragged) that lands near the stick takes hold of it; the knob ("Head") follows it
/// inside a circle, and the stick gives a heading in whole degrees (<see cref="direction"/>: 0 up,
/// 90 left, -90 right, 180 down) and a throttle from 0 to 1 (<see cref="speed"/>). The steering
/// keys (the arrow keys and W, A, S, D unless rebound) and a gamepad's D-pad and left stick drive
/// the same outputs. In four-way mode the heading snaps to up, left, right or down, and keeps the
/// current one until the finger is well past the diagonal.
/// </summary>
/// <remarks>
/// It runs in LateUpdate, after every other frame callback, so the weapon panel steers with the
/// previous frame's outputs. A finger that went down on another button of the screen (a fire
/// button, say) never takes the stick, even when it slides into the pick-up circle.
/// </remarks>
public sealed class Joystick : Component
{
    /// <summary>Pixels added to the arrow's distance from the centre to make the pick-up radius.</summary>
    public const float TouchMargin = 30f;

    /// <summary>Inside this fraction of the knob's travel the heading stays as it was.</summary>
    public const float DeadZone = 0.2f;

    const float StartDelaySeconds = 0.05f;

    /// <summary>True while the steering keys drive the stick.</summary>
    public bool useKeyboard;

    /// <summary>Four-way mode: headings snap to 0, 90, 180 and -90; set in the scene.</summary>
    public bool fixedDirection;

    /// <summary>The pad's D-pad and left stick steer; off while they walk the open item menu.</summary>
    public bool padSteers = true;

    /// <summary>The camera of the widget layer, for screen-pixel and world conversions; set in the scene.</summary>
    public Camera? uiCam;

    /// <summary>The arrow, from the child named "Pointer".</summary>
    public JoystickPointer? Pointer;

    /// <summary>The movable knob, the child named "Head".</summary>
    public Transform? Head;

    /// <summary>The heading the stick gives; kept when the stick is let go.</summary>
    public int direction;

    /// <summary>Throttle, 0 to 1.</summary>
    public float speed;

    /// <summary>The knob's angle before four-way snapping.</summary>
    public int headAngle;

    /// <summary>A finger holds the stick.</summary>
    public bool isTouched;

    /// <summary>The stick's centre in screen pixels (z: its depth in front of the camera).</summary>
    public Vector3 center;

    /// <summary>Half-width of the four-way mode's hold on the current heading, in degrees.</summary>
    public int thresholdAngle = 55;

    /// <summary>How far the knob travels from the centre, in widget units.</summary>
    public float headRadius = 72f;

    /// <summary>Fingers this close to <see cref="center"/>, in pixels, take the stick.</summary>
    public float touchRadius;

    /// <summary>Knob distance from the centre as a fraction of its travel (above 1 past the rim).</summary>
    public float ratio;

    /// <summary>When set, the stick asks the input for the mouse's left-button drag as a finger while it is shown.</summary>
    public bool mouseAsFinger = true;

    float screenHeadRadius;
    Vector3 currentPosition;
    Vector3 headPosition;
    Vector2 key;
    int fingerId;

    UIEventSystem? _events;
    bool _measured;
    int _measuredWidth;
    int _measuredHeight;

    // Fingers that went down on another button never take the stick.
    readonly ButtonFingers _fingersOnButtons = new();

    /// <summary>The stick is steering: a finger holds it or the steering keys drive it.</summary>
    public bool isUsing => isTouched || useKeyboard;

    /// <summary>
    /// The four-way heading of an angle: -45..45 is 0, 46..134 is 90, -134..-46 is -90, the rest 180.
    /// </summary>
    public static int FindFixAngle(int angle)
    {
        if (angle >= -45 && angle <= 45) return 0;
        if (angle >= 46 && angle <= 134) return 90;
        if (angle >= -134 && angle <= -46) return -90;
        return 180;
    }

    /// <summary>
    /// The heading of the two keyboard axes, <paramref name="x"/> being the horizontal axis negated
    /// (left positive): right alone gives -90, up with right -45, down with left 135.
    /// </summary>
    public static int FindHeadAngleByKeyboard(float x, float y)
    {
        if (y == 0f) return x > 0f ? 90 : -90;
        if (x == 0f) return y > 0f ? 0 : 180;
        int a = Truncate(Math.Atan((double)x / y) * 57.29578);
        if (y < 0f) a = a >= 0 ? a - 180 : a + 180;
        return a;
    }

    protected override void Awake()
    {
        Head = Transform.Find("Head");
        Pointer = SceneObject.FindChild("Pointer")?.GetComponent<JoystickPointer>();
        _events = UIRegistry.Of(World).events;
    }

    protected override void OnEnable()
    {
        if (mouseAsFinger) World.Services.Input.mouseAsTouch = true;
    }

    protected override void Start() => Invoke(nameof(StartDelay), StartDelaySeconds);

    protected override void OnDisable()
    {
        if (mouseAsFinger) World.Services.Input.mouseAsTouch = false;
        // A hidden stick lets go; it is taken afresh when shown again.
        isTouched = false;
        useKeyboard = false;
        _fingersOnButtons.Clear();
        Reset();
    }

    protected override void LateUpdate()
    {
        // PERF: every frame; walks this frame's touch list, allocates nothing.
        var input = World.Services.Input;
        if (_measured && uiCam != null && (uiCam.PixelWidth != _measuredWidth || uiCam.PixelHeight != _measuredHeight)) StartDelay();
        if (_events != null) _fingersOnButtons.Note(input, _events);

        if (isTouched)
        {
            if (isTouchUp(input))
            {
                isTouched = false;
                Reset();
                return;
            }
            currentPosition = touchedPosition(input);
            headPosition = ToWorld(currentPosition);
            var stick = Transform.Position;
            ratio = screenHeadRadius > 0f ? Vector3.Distance(headPosition, stick) / screenHeadRadius : 0f;
            // Past the rim the knob stays on it, still pointing at the finger.
            if (ratio > 1f) headPosition = Vector3.Lerp(stick, headPosition, 1f / ratio);
            speed = MathF.Min(ratio, 1f);
            if (Head != null) Head.Position = headPosition;
            if (ratio > DeadZone) ChangeDirection(stick);
            return;
        }

        if (!useKeyboard && TakeHold(input)) return;

        // While the pad walks an open menu its D-pad and stick are the menu's; the keyboard still steers.
        key = padSteers
            ? new Vector2(-input.GetAxis("Horizontal"), input.GetAxis("Vertical"))
            : new Vector2(-input.GetKeyboardAxis("Horizontal"), input.GetKeyboardAxis("Vertical"));
        // A steering key must be held, not just the axes be off zero.
        if (key != Vector2.Zero && (padSteers ? input.axisKeyHeld : input.keyboardAxisKeyHeld))
        {
            ManualControlJoystickDisplay(key.X, key.Y);
            Pointer?.OnLine();
            speed = 1f;
            useKeyboard = true;
            var state = PlayingState.share;
            if (!state.useKeyboard) state.useKeyboard = true;
        }
        else
        {
            Reset();
            useKeyboard = false;
        }
    }

    // Measured once the layout has settled, and again whenever the screen changes size.
    void StartDelay()
    {
        if (uiCam == null) return;
        center = uiCam.WorldToScreenPoint(Transform.Position);
        var pointer = Pointer != null ? uiCam.WorldToScreenPoint(Pointer.GetWorldPosition) : center;
        touchRadius = Vector2.Distance(new Vector2(center.X, center.Y), new Vector2(pointer.X, pointer.Y)) + TouchMargin;
        // The screen root scales widget units to world units.
        var root = uiCam.Transform.Parent;
        screenHeadRadius = headRadius * (root != null ? root.LossyScale.X : 1f);
        _measured = true;
        _measuredWidth = uiCam.PixelWidth;
        _measuredHeight = uiCam.PixelHeight;
    }

    // The holding finger is still down: listed, moved or stationary.
    bool isTouchUp(InputState input)
    {
        int count = input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.fingerId == fingerId && touch.phase is TouchPhase.Moved or TouchPhase.Stationary) return false;
        }
        return true;
    }

    Vector3 touchedPosition(InputState input)
    {
        int count = input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.fingerId == fingerId) return new Vector3(touch.position, 0f);
        }
        return currentPosition;
    }

    // The first finger in the device's order inside the pick-up circle takes the stick; the knob
    // follows it from the next frame on.
    bool TakeHold(InputState input)
    {
        if (!_measured) return false;
        var middle = new Vector2(center.X, center.Y);
        int count = input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (Vector2.Distance(touch.position, middle) > touchRadius) continue;
            if (_fingersOnButtons.Contains(touch.fingerId)) continue;
            isTouched = true;
            currentPosition = new Vector3(touch.position, 0f);
            fingerId = touch.fingerId;
            Pointer?.OnLine();
            return true;
        }
        return false;
    }

    void ChangeDirection(Vector3 stick)
    {
        headAngle = Truncate(AngleFromUp(headPosition - stick));
        if (headPosition.X > stick.X) headAngle = -headAngle;
        if (!fixedDirection) direction = headAngle;
        else if (!Holds(direction, headAngle)) direction = FindFixAngle(headAngle);
        Pointer?.SetAngle(direction);
    }

    // Four-way hysteresis: the current heading stays while the knob is within the threshold of it.
    bool Holds(int heading, int angle)
    {
        int t = thresholdAngle;
        return heading switch
        {
            -90 => angle >= -90 - t && angle <= -90 + t,
            90 => angle >= 90 - t && angle <= 90 + t,
            180 => Math.Abs(angle) >= 180 - t,
            _ => Math.Abs(angle) <= t,
        };
    }

    void ManualControlJoystickDisplay(float x, float y)
    {
        int a = FindHeadAngleByKeyboard(x, y);
        double radians = a * (Math.PI / 180.0);
        if (Head != null)
        {
            var local = Head.LocalPosition;
            var at = new Vector3((float)(-headRadius * Math.Sin(radians) * Math.Abs(x)), (float)(headRadius * Math.Cos(radians) * Math.Abs(y)), local.Z);
            if (at != local) Head.LocalPosition = at;
        }
        direction = fixedDirection ? FindFixAngle(a) : a;
        Pointer?.SetAngle(direction);
    }

    // Knob centred, arrow hidden, no throttle; the heading stays.
    void Reset()
    {
        // PERF: the idle stick resets every frame; an untouched transform stays clean.
        if (Head != null && Head.LocalPosition != Vector3.Zero) Head.LocalPosition = Vector3.Zero;
        Pointer?.OffLine();
        speed = 0f;
    }

    // Onto the stick's own plane, so the knob stays in the widget layer.
    Vector3 ToWorld(Vector3 screen) => uiCam != null ? uiCam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, center.Z)) : Transform.Position;

    // The unsigned angle in degrees between an offset and screen up.
    static double AngleFromUp(Vector3 offset)
    {
        double length = Math.Sqrt((double)offset.X * offset.X + (double)offset.Y * offset.Y + (double)offset.Z * offset.Z);
        if (length < 1e-15) return 0.0;
        double cos = Math.Clamp(offset.Y / length, -1.0, 1.0);
        return Math.Acos(cos) * (180.0 / Math.PI);
    }

    // Whole degrees toward zero; the thousandth of a degree keeps a drag made along 56 degrees
    // from reading 55 through the screen conversion's rounding.
    static int Truncate(double degrees) => (int)(degrees + (degrees >= 0.0 ? 1e-3 : -1e-3));
}
