/*
 * Drives InputState the way a host does: BeginFrame opens a frame, the Set methods report keys,
 * mouse, stick and fingers, and the Get methods are then read. Held state carries over from frame
 * to frame, while down and up edges, press counts and touch phases belong to the current frame, so
 * the order of these calls matters. The tests cover keys, axes, the last used device, the mouse,
 * touches made from the mouse, host fingers and the mouse simulated by a finger. A last test
 * checks that running frames allocates no memory.
 */
using System.Numerics;
using TankGrid.Engine.Input;

namespace TankGrid.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_key_is_down_in_its_first_frame_held_while_down_and_up_in_the_frame_it_is_let_go()
    {
        var input = new InputState();
        // (reported state or null when the host reports nothing, held, down edge, up edge)
        (bool? report, bool held, bool down, bool up)[] frames =
        [
            (true, true, true, false),
            (true, true, false, false),
            (null, true, false, false),
            (false, false, false, true),
            (false, false, false, false),
            (null, false, false, false),
            (true, true, true, false),
        ];
        // Frame 2 reports nothing and the key stays held without a new down edge; frame 5 reports
        // nothing and it stays up. Silence from the host therefore means no change, not a release.
        for (int f = 0; f < frames.Length; f++)
        {
            // BeginFrame must come before the reports, because it drops the edges of the previous
            // frame. Without it, the down edge of frame 0 would still show in frame 1.
            input.BeginFrame();
            if (frames[f].report is bool report) input.SetKey(KeyCode.Space, report);
            Assert.True(frames[f].held == input.GetKey(KeyCode.Space), $"held, frame {f}");
            Assert.True(frames[f].down == input.GetKeyDown(KeyCode.Space), $"down, frame {f}");
            Assert.True(frames[f].up == input.GetKeyUp(KeyCode.Space), $"up, frame {f}");
            Assert.False(input.GetKey(KeyCode.Return));
        }
    }

    /// <summary>
    /// Edges are latched when they are reported, so a press and release between two reads still
    /// shows as both, although the key ends up not held. Code that compared only the state at frame
    /// ends would miss the tap.
    /// </summary>
    [Fact]
    public void A_tap_inside_one_frame_counts_as_both_press_and_release()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(KeyCode.Escape, true);
        input.SetKey(KeyCode.Escape, false);
        // The arguments are mouse present, x, y, button 0 and button 1.
        input.SetMouse(true, 5, 5, true, false);
        input.SetMouse(true, 5, 5, false, false);

        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.BackKeyDown);
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        // Pressed again within the same frame: the count shows both, the state the last.
        input.SetKey(KeyCode.Escape, true);
        input.SetMouse(true, 5, 5, true, false);
        // Escape and button 0 have each gone down twice since BeginFrame, and button 1 not at all,
        // hence 2, 2 and 0.
        Assert.Equal((2, 2, 0), (input.GetKeyDownCount(KeyCode.Escape), input.GetMouseButtonDownCount(0), input.GetMouseButtonDownCount(1)));
        Assert.True(input.GetKey(KeyCode.Escape) && input.GetMouseButton(0));
        input.SetKey(KeyCode.Escape, false);
        input.SetMouse(true, 5, 5, false, false);

        // A new frame with no reports clears the edges and sets the counts back to zero.
        input.BeginFrame();
        Assert.False(input.BackKeyDown || input.GetKeyUp(KeyCode.Escape) || input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0));
        Assert.Equal(0, input.GetKeyDownCount(KeyCode.Escape));
    }

    /// <summary>
    /// Opposite keys cancel, as W with DownArrow gives 0, and two keys for the same direction do
    /// not add up: RightArrow with D gives 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.DownArrow }, 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.DownArrow }, -1f, -1f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.A, KeyCode.UpArrow }, 0f, 1f)]
    public void Axes_read_the_arrows_and_WASD_as_minus_one_zero_or_one(KeyCode[] held, float horizontal, float vertical)
    {
        var input = new InputState();
        input.BeginFrame();
        foreach (var key in held) input.SetKey(key, true);
        Assert.Equal(horizontal, input.GetAxis("Horizontal"));
        Assert.Equal(vertical, input.GetAxis("Vertical"));

        // The axes drop to 0 in the same frame as the release; the value is not smoothed over
        // several frames.
        input.BeginFrame();
        foreach (var key in held) input.SetKey(key, false);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    /// <summary>
    /// The dead zone is judged on the stick's length, not on each axis: (0.25, -0.2) is about 0.32
    /// long and gives nothing, while (0.2, -0.95) is about 0.97 long and its small x of 0.2 comes
    /// through unscaled. Stick keys go by the single axis, so that same 0.2 does not hold the right
    /// key. D-pad and stick add up, as -1 + 0.8 gives -0.2, and the result is limited to the range
    /// -1 to 1, so a stick at 3 reads as 1.
    /// </summary>
    public static TheoryData<KeyCode[], float, float, float, float, KeyCode[]> PadCases => new()
    {
        // held buttons, stick x, stick y, then the axes and the stick keys held
        { [], 0.25f, -0.2f, 0f, 0f, [] },
        { [], 0.9f, 0f, 0.9f, 0f, [KeyCode.GamepadLeftStickRight] },
        { [], -0.7f, 0.7f, -0.7f, 0.7f, [KeyCode.GamepadLeftStickLeft, KeyCode.GamepadLeftStickUp] },
        { [], 0.2f, -0.95f, 0.2f, -0.95f, [KeyCode.GamepadLeftStickDown] },
        { [KeyCode.GamepadDPadLeft, KeyCode.GamepadDPadUp], 0f, 0f, -1f, 1f, [] },
        { [KeyCode.GamepadDPadRight, KeyCode.RightArrow], 1f, 0f, 1f, 0f, [KeyCode.GamepadLeftStickRight] },
        { [KeyCode.GamepadDPadDown], 0f, 0.8f, 0f, -0.19999999f, [KeyCode.GamepadLeftStickUp] },
        { [], 3f, 0f, 1f, 0f, [KeyCode.GamepadLeftStickRight] },
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void The_pad_feeds_the_axes_past_the_stick_dead_zone_and_holds_stick_keys(
        KeyCode[] held, float x, float y, float horizontal, float vertical, KeyCode[] stickKeys)
    {
        var input = new InputState();
        input.BeginFrame();
        foreach (var key in held) input.SetKey(key, true);
        input.SetGamepadStick(x, y);
        // Compared to five decimals, because sums such as 0.8 - 1 are not exact in float.
        Assert.Equal(horizontal, input.GetAxis("Horizontal"), 5);
        Assert.Equal(vertical, input.GetAxis("Vertical"), 5);
        KeyCode[] all = [KeyCode.GamepadLeftStickUp, KeyCode.GamepadLeftStickDown, KeyCode.GamepadLeftStickLeft, KeyCode.GamepadLeftStickRight];
        // The four stick keys are checked in both directions, so a key held without being listed
        // in the row fails as well.
        foreach (var key in all) Assert.True(input.GetKey(key) == stickKeys.Contains(key), key.ToString());

        // Centring the stick releases its keys, and they get an up edge like real ones.
        input.BeginFrame();
        input.SetGamepadStick(0f, 0f);
        foreach (var key in stickKeys) Assert.True(input.GetKeyUp(key));
    }

    /// <summary>
    /// A new press decides the device, whether it comes from a key, a mouse button or the stick.
    /// The mouse counts as Keyboard, and Keyboard is also the value before any input.
    /// </summary>
    [Fact]
    public void The_last_device_pressed_is_the_one_in_use()
    {
        var input = new InputState();
        Assert.Equal(InputDevice.Keyboard, input.lastUsedDevice);
        (Action<InputState> press, InputDevice expected)[] steps =
        [
            (i => i.SetKey(KeyCode.GamepadA, true), InputDevice.Gamepad),
            // Holding a key down does not count again; a new press does.
            (i => i.SetKey(KeyCode.Space, true), InputDevice.Keyboard),
            (i => i.SetGamepadStick(0f, 1f), InputDevice.Gamepad),
            (i => i.SetMouse(true, 1, 1, true, false), InputDevice.Keyboard),
            (i => i.SetKey(KeyCode.GamepadStart, true), InputDevice.Gamepad),
            (i => i.SetKey(KeyCode.Space, true), InputDevice.Gamepad),
        ];
        // Nothing is released between the steps, so Space is still held from step two when the
        // last step reports it down again. That is not a new press, and the gamepad stays in use.
        foreach (var (press, expected) in steps)
        {
            input.BeginFrame();
            press(input);
            Assert.Equal(expected, input.lastUsedDevice);
        }
    }

    /// <summary>
    /// Axis names are case sensitive: "Horizontal" is known, "horizontal" throws instead of quietly
    /// reading as 0.
    /// </summary>
    [Fact]
    public void An_unknown_axis_name_is_an_error()
    {
        Assert.Throws<ArgumentException>(() => new InputState().GetAxis("horizontal"));
    }

    [Fact]
    public void Mouse_buttons_have_edges_and_a_missing_mouse_holds_nothing()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetMouse(true, 100, 50, false, true);
        Assert.True(input.mousePresent);
        Assert.Equal(new Vector3(100, 50, 0), input.mousePosition);
        Assert.True(input.GetMouseButtonDown(1) && input.GetMouseButton(1));
        // Button numbers outside the known ones, here 2 and -1, read as not held and do not throw.
        Assert.False(input.GetMouseButton(0) || input.GetMouseButton(2) || input.GetMouseButton(-1));

        input.BeginFrame();
        // The host reports no mouse yet both buttons down. The buttons are ignored: button 0 gets
        // no down edge, and button 1, held in the frame before, is let go with an up edge.
        input.SetMouse(false, 100, 50, true, true);
        Assert.False(input.mousePresent);
        Assert.False(input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(1));
    }

    /// <summary>
    /// The delta is the distance from the position of the previous frame: moving from (10, 20) to
    /// (14, 17) gives (4, -3). The Ended frame still carries its last movement, from (14, 17) to
    /// (30, 40), which is (16, 23). A mouse moving with no button down makes no touch.
    /// </summary>
    [Fact]
    public void With_mouse_as_touch_a_drag_is_finger_zero_from_Began_to_Ended()
    {
        var input = new InputState { mouseAsTouch = true };
        // (button, x, y, expected phase or null for no touch, expected delta)
        (bool button, float x, float y, TouchPhase? phase, Vector2 delta)[] frames =
        [
            (false, 1, 1, null, default),
            (true, 10, 20, TouchPhase.Began, Vector2.Zero),
            (true, 10, 20, TouchPhase.Stationary, Vector2.Zero),
            (true, 14, 17, TouchPhase.Moved, new Vector2(4, -3)),
            (true, 14, 17, TouchPhase.Stationary, Vector2.Zero),
            (false, 30, 40, TouchPhase.Ended, new Vector2(16, 23)),
            (false, 30, 40, null, default),
            (true, 5, 5, TouchPhase.Began, Vector2.Zero),
        ];
        for (int f = 0; f < frames.Length; f++)
        {
            var (button, x, y, phase, delta) = frames[f];
            input.BeginFrame();
            input.SetMouse(true, x, y, button, false);
            // A null phase stands for a frame without a touch; GetTouch(0) would throw there, so
            // the remaining checks are skipped.
            if (phase == null)
            {
                Assert.True(input.touchCount == 0, $"no touch in frame {f}");
                continue;
            }
            Assert.True(input.touchCount == 1, $"one touch in frame {f}");
            var touch = input.GetTouch(0);
            Assert.Equal(InputState.MouseFingerId, touch.fingerId);
            Assert.True(phase == touch.phase, $"frame {f}: {phase} expected, {touch.phase} seen");
            Assert.Equal(new Vector2(x, y), touch.position);
            Assert.Equal(delta, touch.deltaPosition);
        }
    }

    /// <summary>
    /// A touch shows one phase in a frame, so edges that come faster are held back and shown in
    /// later frames. In the second case frame 0 has press and release but shows Began; frame 1
    /// still owes the Ended, so its new press shows as Began in frame 2 and as Stationary in frame
    /// 3.
    /// </summary>
    public static TheoryData<string, (bool press, bool release, bool press2)[], TouchPhase?[]> QuickClicks => new()
    {
        // Each frame: pressed?, then released?, then pressed again? (in that order, within the frame).
        {
            "a click inside one frame",
            [(true, true, false), (false, false, false), (false, false, false)],
            [TouchPhase.Began, TouchPhase.Ended, null]
        },
        {
            "a click, then a press held from the next frame",
            [(true, true, false), (true, false, false), (false, false, false), (false, false, false)],
            [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary]
        },
        {
            "a release and a new press inside one frame",
            [(true, false, false), (false, true, true), (false, false, false), (false, true, false)],
            [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended]
        },
        {
            "a click that ends while the next one starts",
            [(true, true, false), (false, false, true), (false, false, false)],
            [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began]
        },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void Presses_and_releases_faster_than_frames_still_give_one_phase_a_frame_in_order(
        string _, (bool press, bool release, bool press2)[] frames, TouchPhase?[] expected)
    {
        var input = new InputState { mouseAsTouch = true };
        bool down = false;
        for (int f = 0; f < frames.Length; f++)
        {
            input.BeginFrame();
            // The assignment inside the call keeps the last reported button state in down, which
            // the report at the end of the frame needs.
            if (frames[f].press) input.SetMouse(true, 8, 9, down = true, false);
            if (frames[f].release) input.SetMouse(true, 8, 9, down = false, false);
            if (frames[f].press2) input.SetMouse(true, 8, 9, down = true, false);
            // Repeats the current state, as a host that reports the mouse in every frame would. An
            // unchanged state must add no edge, or the expected phases would shift.
            input.SetMouse(true, 8, 9, down, false);
            // No touch becomes null, so it can be compared directly with the null entries of the
            // expected phases.
            TouchPhase? seen = input.touchCount == 0 ? null : input.GetTouch(0).phase;
            Assert.True(expected[f] == seen, $"frame {f}: {expected[f]} expected, {seen} seen");
        }
    }

    [Fact]
    public void Without_mouse_as_touch_the_mouse_makes_no_touches()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetMouse(true, 8, 9, true, false);
        Assert.Equal(0, input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    /// <summary>
    /// A finger counts as lifted when a frame passes without a report for it; there is no separate
    /// call for lifting.
    /// </summary>
    [Fact]
    public void Host_fingers_get_phases_and_movement_and_a_lifted_finger_is_listed_once_as_ended()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetTouch(3, 10, 10);
        AssertTouches(input, (3, TouchPhase.Began, 10, 10, 0, 0));

        input.BeginFrame();
        input.SetTouch(3, 12, 10);
        input.SetTouch(7, 50, 60);
        AssertTouches(input, (3, TouchPhase.Moved, 12, 10, 2, 0), (7, TouchPhase.Began, 50, 60, 0, 0));

        // Finger 3 is not reported, so it ends at its last position with no movement, and it is
        // listed after the finger that is still down. Code that walks the touches must not take
        // the index for the finger.
        input.BeginFrame();
        input.SetTouch(7, 50, 60);
        AssertTouches(input, (7, TouchPhase.Stationary, 50, 60, 0, 0), (3, TouchPhase.Ended, 12, 10, 0, 0));

        input.BeginFrame();
        input.SetTouch(7, 50, 60);
        AssertTouches(input, (7, TouchPhase.Stationary, 50, 60, 0, 0));

        // Cancelling ends the finger that is down as Canceled instead of Ended, at its last
        // position, and the next frame is empty.
        input.BeginFrame();
        input.CancelTouches();
        AssertTouches(input, (7, TouchPhase.Canceled, 50, 60, 0, 0));

        input.BeginFrame();
        AssertTouches(input);
    }

    [Fact]
    public void With_multi_touch_off_the_first_finger_is_tracked_until_it_lifts()
    {
        var input = new InputState { multiTouchEnabled = false };
        input.BeginFrame();
        input.SetTouch(1, 0, 0);
        input.SetTouch(2, 5, 5);
        AssertTouches(input, (1, TouchPhase.Began, 0, 0, 0, 0));

        // Finger 2 is reported first here but still ignored, because finger 1 was taken in the
        // frame before. The report order within a frame does not change the tracked finger.
        input.BeginFrame();
        input.SetTouch(2, 6, 6);
        input.SetTouch(1, 0, 1);
        AssertTouches(input, (1, TouchPhase.Moved, 0, 1, 0, 1));

        // Finger 1 ends now, but finger 2 is not taken up in the same frame. It begins one frame
        // later at its current position, although it has been down since the first frame.
        input.BeginFrame();
        input.SetTouch(2, 6, 6);
        AssertTouches(input, (1, TouchPhase.Ended, 0, 1, 0, 0));

        input.BeginFrame();
        input.SetTouch(2, 6, 6);
        AssertTouches(input, (2, TouchPhase.Began, 6, 6, 0, 0));
    }

    [Fact]
    public void Without_a_mouse_the_first_finger_acts_as_mouse_button_zero_when_simulation_is_on()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetMouse(false, 0, 0, false, false);
        input.SetTouch(4, 30, 40);
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButton(0));
        Assert.Equal(new Vector3(30, 40, 0), input.mousePosition);

        // No finger is reported, so the simulated button goes up just as a lifted finger ends.
        input.BeginFrame();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));

        // With simulation off, the same finger leaves mouse button 0 untouched.
        input.simulateMouseWithTouches = false;
        input.BeginFrame();
        input.SetTouch(4, 30, 40);
        Assert.False(input.GetMouseButtonDown(0) || input.GetMouseButton(0));
    }

    /// <summary>
    /// The loop index drives the pattern: the key flips each frame, the mouse button is two frames
    /// down and two up, and the second finger is there for four frames out of eight. That brings
    /// begins, moves and ends into the measured frames, next to the touch made from the mouse.
    /// </summary>
    [Fact]
    public void Frames_allocate_nothing()
    {
        var input = new InputState { mouseAsTouch = true };
        void Frame(int i)
        {
            input.BeginFrame();
            input.SetKey(KeyCode.LeftArrow, (i & 1) == 0);
            input.SetMouse(true, i, i, (i & 2) == 0, false);
            input.SetTouch(1, i, 2 * i);
            if ((i & 4) == 0) input.SetTouch(2, 0, 0);
            _ = input.GetAxis("Horizontal") + input.GetAxis("Vertical");
            // The single | evaluates both sides, so the later getters run even when the first is
            // already true.
            _ = input.GetKeyDown(KeyCode.LeftArrow) | input.GetKeyUp(KeyCode.LeftArrow) | input.BackKeyDown;
            _ = input.GetMouseButtonDown(0) | input.GetMouseButtonUp(0) | input.GetMouseButton(1);
            _ = input.mousePosition;
            for (int t = 0; t < input.touchCount; t++) _ = input.GetTouch(t).position;
        }
        // These first frames are not measured, so work done once, such as growing a buffer on
        // first use, does not count.
        for (int i = 0; i < 50; i++) Frame(i);

        // The counter covers the current thread, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares the touches in their listed order, so the order is part of what is checked. A call
    /// with no expected entries asserts that there are no touches.
    /// </summary>
    static void AssertTouches(InputState input, params (int id, TouchPhase phase, float x, float y, float dx, float dy)[] expected)
    {
        Assert.Equal(expected.Length, input.touchCount);
        for (int i = 0; i < expected.Length; i++)
        {
            var touch = input.GetTouch(i);
            var e = expected[i];
            Assert.Equal((e.id, e.phase, new Vector2(e.x, e.y), new Vector2(e.dx, e.dy)), (touch.fingerId, touch.phase, touch.position, touch.deltaPosition));
        }
    }
}
