using System.Numerics;
using TankGrid.Engine.Input;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// Sends this world's pointer input to its widgets: once a frame it finds the topmost widget with
/// <see cref="Widget.raycastTarget"/> under the mouse and under every finger, hovers, presses,
/// releases and clicks buttons, and remembers whether a pointer is over the widget layer.
/// </summary>
/// <remarks>
/// With a mouse present only the mouse is followed (button 0), so a mouse also reported as a touch
/// does not press twice; without one every finger is a pointer of its own. The topmost widget is
/// the hit with the highest depth, in the highest root; a hit on a widget that is no button goes
/// to the button it belongs to (on its object or a parent), if any, and otherwise just stops there.
/// It runs from the roots' Update, or earlier in the frame when something asks.
/// PERF: pointers live in a fixed array; a frame allocates nothing.
/// </remarks>
public sealed class UIEventSystem
{
    /// <summary>The pointer id of the mouse; fingers use their finger ids.</summary>
    public const int MousePointerId = -1;

    readonly UIRegistry _registry;
    readonly UIPointer[] _pointers = new UIPointer[InputState.MaxTouches + 1];
    int _processedFrame = -1;
    bool _overUI;
    Button? _hovered;

    internal UIEventSystem(UIRegistry registry)
    {
        _registry = registry;
        _pointers[0].Id = MousePointerId;
    }

    /// <summary>True when the mouse, or a finger listed this frame, is over a hit-taking widget.</summary>
    public bool isPointerOverUI
    {
        get
        {
            EnsureProcessed();
            return _overUI;
        }
    }

    /// <summary>The button under the mouse this frame, if any.</summary>
    public Button? hoveredButton
    {
        get
        {
            EnsureProcessed();
            return _hovered;
        }
    }

    /// <summary>True when that pointer (the mouse, or a finger id) is over a hit-taking widget this frame.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        EnsureProcessed();
        for (int i = 0; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (p.Active && p.Id == pointerId) return p.Over != null;
        }
        return false;
    }

    /// <summary>True when a hit-taking widget lies under the screen point (pixels, origin bottom-left).</summary>
    public bool IsScreenPointOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The topmost drawn widget with <see cref="Widget.raycastTarget"/> under the screen point, or null.</summary>
    public Widget? Raycast(Vector2 screenPoint)
    {
        var roots = _registry.roots;
        for (int r = roots.Count - 1; r >= 0; r--)
        {
            var root = roots[r];
            if (!root.IsActiveAndEnabled) continue;
            var widgets = root.widgets;
            Widget? best = null;
            int bestDepth = int.MinValue;
            // Later in the draw order wins ties, as it is drawn on top.
            for (int i = 0; i < widgets.Count; i++)
            {
                var w = widgets[i];
                if (!w.raycastTarget || !w.IsDrawn) continue;
                int d = w is Button b ? b.HitDepth : w.depth;
                if (d < bestDepth || !w.HitTest(screenPoint)) continue;
                best = w;
                bestDepth = d;
            }
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>Runs this frame's pointer events if they have not run yet.</summary>
    public void EnsureProcessed()
    {
        int frame = _registry.World.Time.frameCount;
        if (frame == _processedFrame) return;
        _processedFrame = frame;
        Process();
    }

    /// <summary>Drops a widget that stopped being live from every pointer.</summary>
    internal void Forget(Widget widget)
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (p.Over == widget) p.Over = null;
            if (p.Pressed == widget) p.Pressed = null;
        }
        if (_hovered == widget) _hovered = null;
    }

    void Process()
    {
        _registry.Layout();
        var input = _registry.World.Services.Input;
        ProcessPointers(input);
        _registry.focus.Process(input);
    }

    void ProcessPointers(InputState input)
    {
        _overUI = false;
        ref var mouse = ref _pointers[0];
        if (input.mousePresent)
        {
            var position = input.mousePosition;
            mouse.Active = true;
            mouse.Position = new Vector2(position.X, position.Y);
            mouse.Over = Raycast(mouse.Position);
            var overButton = ButtonOf(mouse.Over);
            SetHovered(overButton);
            // A press goes to the button it went down on, though the mouse moved on within the frame.
            if (input.GetMouseButtonDown(0)) Press(ref mouse, ButtonOf(Raycast(new Vector2(input.mousePressPosition.X, input.mousePressPosition.Y))));
            if (input.GetMouseButtonUp(0)) Release(ref mouse, overButton, cancelled: false);
            if (mouse.Over != null) _overUI = true;
            EndAllFingers();
            return;
        }
        if (mouse.Active)
        {
            Release(ref mouse, null, cancelled: true);
            SetHovered(null);
            mouse.Active = false;
            mouse.Over = null;
        }
        ProcessFingers(input);
    }

    void ProcessFingers(InputState input)
    {
        for (int i = 1; i < _pointers.Length; i++) _pointers[i].Seen = false;
        int count = input.touchCount;
        for (int t = 0; t < count; t++)
        {
            var touch = input.GetTouch(t);
            int slot = FindFinger(touch.fingerId);
            if (slot < 0)
            {
                if (!touch.IsDown) continue;
                slot = FreeSlot();
                if (slot < 0) continue;
                _pointers[slot] = new UIPointer { Id = touch.fingerId, Active = true };
            }
            ref var p = ref _pointers[slot];
            p.Seen = true;
            p.Position = touch.position;
            p.Over = Raycast(p.Position);
            if (p.Over != null) _overUI = true;
            var overButton = ButtonOf(p.Over);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(ref p, overButton);
                    break;
                case TouchPhase.Ended:
                    Release(ref p, overButton, cancelled: false);
                    p.Active = false;
                    break;
                case TouchPhase.Canceled:
                    Release(ref p, null, cancelled: true);
                    p.Active = false;
                    break;
            }
        }
        // A finger that vanished without an end is let go without a click.
        for (int i = 1; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (!p.Active || p.Seen) continue;
            Release(ref p, null, cancelled: true);
            p.Active = false;
            p.Over = null;
        }
    }

    void EndAllFingers()
    {
        for (int i = 1; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (!p.Active) continue;
            Release(ref p, null, cancelled: true);
            p.Active = false;
            p.Over = null;
        }
    }

    void SetHovered(Button? button)
    {
        if (_hovered == button) return;
        _hovered?.SetHovered(false);
        _hovered = button;
        _hovered?.SetHovered(true);
    }

    static void Press(ref UIPointer p, Button? button)
    {
        if (p.Pressed != null || button == null) return;
        int epoch = button.PointerDown();
        if (epoch < 0) return;
        p.Pressed = button;
        p.PressEpoch = epoch;
    }

    static void Release(ref UIPointer p, Button? over, bool cancelled)
    {
        var pressed = p.Pressed;
        if (pressed == null) return;
        p.Pressed = null;
        pressed.PointerUp(p.PressEpoch, over == pressed, cancelled);
    }

    static Button? ButtonOf(Widget? widget)
    {
        if (widget == null) return null;
        if (widget is Button own) return own;
        // PERF: a walk up the parents, only for the widget actually hit.
        var button = widget.SceneObject.GetComponentInParent<Button>();
        return button != null && button.IsActiveAndEnabled ? button : null;
    }

    int FindFinger(int fingerId)
    {
        for (int i = 1; i < _pointers.Length; i++)
        {
            if (_pointers[i].Active && _pointers[i].Id == fingerId) return i;
        }
        return -1;
    }

    int FreeSlot()
    {
        for (int i = 1; i < _pointers.Length; i++)
        {
            if (!_pointers[i].Active) return i;
        }
        return -1;
    }
}
