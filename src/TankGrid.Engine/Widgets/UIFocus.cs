using System.Numerics;
using TankGrid.Engine.Input;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// Keyboard and gamepad use of every screen's buttons, with no wiring per panel: the arrow keys or
/// the D-pad move a focus to the nearest button in that direction among the buttons on screen that
/// are drawn, enabled and <see cref="Button.navigable"/>; Enter or gamepad A presses the focused
/// one as a pointer would (press on key down, click on key up).
/// </summary>
/// <remarks>
/// The focus shows (<see cref="visible"/>) from the first navigation key on, and while it shows it
/// moves by itself to the top-left button of whatever appears when its button goes (a panel
/// switched away). Moving the mouse hides it again, so a mouse player never sees it.
/// PERF: candidates are read from the roots' widget lists in place; a frame allocates nothing.
/// </remarks>
public sealed class UIFocus
{
    // Buttons on the same row within this many pixels of height count as level.
    const float SameRowPixels = 4f;

    // A sideways step costs this much more than a step straight on when choosing the nearest button.
    const float SidewaysWeight = 2f;

    readonly UIRegistry _registry;
    Button? _pressing;
    Vector2 _lastMouse;
    bool _mouseSeen;
    KeyCode _takenKey = KeyCode.None;
    int _takenFrame = -1;

    internal UIFocus(UIRegistry registry) => _registry = registry;

    /// <summary>The button Enter or gamepad A presses, or null.</summary>
    public Button? focused { get; private set; }

    /// <summary>The focus is shown (the player uses keys); a host draws a ring around <see cref="focused"/> then.</summary>
    public bool visible { get; private set; }

    /// <summary>Puts the focus on a button (or none), shown.</summary>
    public void Focus(Button? button)
    {
        focused = button;
        visible = button != null;
    }

    /// <summary>
    /// True when the key went down this frame and the focus did not take it (to press a focused
    /// button or to show where the focus is): a key the focus took does nothing else, so pad A
    /// picking a menu item does not also fire.
    /// </summary>
    public bool KeyDownUntaken(KeyCode key)
    {
        var input = _registry.World.Services.Input;
        if (!input.GetKeyDown(key)) return false;
        _registry.events.EnsureProcessed();
        return !(_takenKey == key && _takenFrame == _registry.World.Time.frameCount);
    }

    /// <summary>True when the button can take the focus now.</summary>
    public static bool CanFocus(Button button) =>
        button.navigable && button.isEnabled && button.raycastTarget && button.IsDrawn && button.hitRect.Width > 0f;

    internal void Process(InputState input)
    {
        if (focused != null && !CanFocus(focused)) focused = null;
        FollowMouse(input);

        var direction = PressedDirection(input);
        var acceptKey = AcceptKeyDown(input);
        bool accept = acceptKey != KeyCode.None;
        if (direction != Vector2.Zero || accept)
        {
            if (!visible)
            {
                // The first key only shows where the focus is.
                visible = true;
                focused ??= TopLeft();
                accept = false;
                direction = Vector2.Zero;
            }
            else if (focused == null)
            {
                focused = TopLeft();
                direction = Vector2.Zero;
            }
        }
        if (visible && focused == null) focused = TopLeft();
        if (acceptKey != KeyCode.None && focused != null)
        {
            _takenKey = acceptKey;
            _takenFrame = _registry.World.Time.frameCount;
        }
        if (direction != Vector2.Zero && focused != null) focused = Nearest(focused, direction) ?? focused;
        if (accept && focused != null)
        {
            _pressing = focused;
            focused.KeyDown();
        }
        bool released = input.GetKeyUp(KeyCode.Return) || input.GetKeyUp(KeyCode.KeypadEnter) || input.GetKeyUp(KeyCode.GamepadA);
        if (released && _pressing != null)
        {
            var button = _pressing;
            _pressing = null;
            button.KeyUp();
        }
    }

    /// <summary>Drops a button that stopped being live.</summary>
    internal void Forget(Widget widget)
    {
        if (focused == widget) focused = null;
        if (_pressing == widget) _pressing = null;
    }

    void FollowMouse(InputState input)
    {
        if (!input.mousePresent) return;
        var position = new Vector2(input.mousePosition.X, input.mousePosition.Y);
        if (_mouseSeen && position != _lastMouse) visible = false;
        _lastMouse = position;
        _mouseSeen = true;
    }

    static KeyCode AcceptKeyDown(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Return)) return KeyCode.Return;
        if (input.GetKeyDown(KeyCode.KeypadEnter)) return KeyCode.KeypadEnter;
        return input.GetKeyDown(KeyCode.GamepadA) ? KeyCode.GamepadA : KeyCode.None;
    }

    static Vector2 PressedDirection(InputState input)
    {
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.GamepadDPadUp) || input.GetKeyDown(KeyCode.GamepadLeftStickUp)) return Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.GamepadDPadDown) || input.GetKeyDown(KeyCode.GamepadLeftStickDown)) return -Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.GamepadDPadLeft) || input.GetKeyDown(KeyCode.GamepadLeftStickLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.GamepadDPadRight) || input.GetKeyDown(KeyCode.GamepadLeftStickRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    // The highest button on screen, the leftmost of its row.
    Button? TopLeft()
    {
        Button? best = null;
        Vector2 bestCentre = default;
        var roots = _registry.roots;
        for (int r = 0; r < roots.Count; r++)
        {
            if (!roots[r].IsActiveAndEnabled) continue;
            var widgets = roots[r].widgets;
            for (int i = 0; i < widgets.Count; i++)
            {
                if (widgets[i] is not Button b || !CanFocus(b)) continue;
                var c = b.hitRect.Center;
                bool higher = best == null || c.Y > bestCentre.Y + SameRowPixels;
                bool level = best != null && MathF.Abs(c.Y - bestCentre.Y) <= SameRowPixels;
                if (higher || (level && c.X < bestCentre.X))
                {
                    best = b;
                    bestCentre = c;
                }
            }
        }
        return best;
    }

    // The button ahead in the direction with the least distance, a sideways step counting double.
    Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.hitRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        var roots = _registry.roots;
        for (int r = 0; r < roots.Count; r++)
        {
            if (!roots[r].IsActiveAndEnabled) continue;
            var widgets = roots[r].widgets;
            for (int i = 0; i < widgets.Count; i++)
            {
                if (widgets[i] is not Button b || b == from || !CanFocus(b)) continue;
                var offset = b.hitRect.Center - origin;
                float ahead = Vector2.Dot(offset, direction);
                if (ahead <= 1f) continue;
                float sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
                float score = ahead + sideways * SidewaysWeight;
                if (score >= bestScore) continue;
                best = b;
                bestScore = score;
            }
        }
        return best;
    }
}
