using Raylib_cs;
using TankGrid.Engine.Input;

namespace TankGrid.Desktop;

/// <summary>
/// Hands the engine's input state each frame the window's key and mouse button changes in the
/// order they happened (see <see cref="WindowEvents"/>), so a press released within one frame
/// still counts, then the polled state of keys, mouse and gamepads, which has the last word. The
/// desktop has no touch screen: the game asks the input state for a touch made from the mouse
/// where it wants one (mouseAsTouch).
/// </summary>
static class DesktopInput
{
    // Engine keys by Raylib's (that is, GLFW's) key number.
    static readonly KeyCode[] ByRaylibKey = BuildLookup();
    static readonly bool[] ButtonHeld = new bool[2];

    /// <summary>
    /// Enter (or the keypad's) went down this frame while an Alt key was held at that moment, in the
    /// order the window's events came: a quick Alt+Enter can end with Alt let go before the frame
    /// that sees Enter, and was then read as Enter alone.
    /// </summary>
    public static bool AltEnterPressed { get; private set; }

    /// <summary>Reports this frame's keys, mouse and pads; Raylib's y runs down, the engine's up. PERF: no allocation.</summary>
    public static void Poll(InputState input, int windowHeight)
    {
        input.BeginFrame();
        AltEnterPressed = false;
        if (WindowEvents.Hooked) Replay(input, windowHeight);
        else ReadKeyQueue(input);
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++) input.SetKey(pairs[i].Key, Raylib.IsKeyDown(pairs[i].Raylib));
        // Without the window's events the order is lost: Alt held or pressed this frame will do.
        if (!WindowEvents.Hooked) AltEnterPressed = (AltHeld(input) || input.GetKeyDown(KeyCode.LeftAlt) || input.GetKeyDown(KeyCode.RightAlt)) && EnterPressed(input);
        var mouse = Raylib.GetMousePosition();
        ButtonHeld[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        ButtonHeld[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.SetMouse(true, mouse.X, windowHeight - mouse.Y, ButtonHeld[0], ButtonHeld[1]);
        PollGamepads(input);
    }

    /// <summary>
    /// Reports the mouse and where it is, ahead of a frame; its buttons stay as last reported, so
    /// the next poll still sees a press made meanwhile.
    /// </summary>
    public static void ReportMouse(InputState input, int windowHeight)
    {
        var mouse = Raylib.GetMousePosition();
        input.SetMouse(true, mouse.X, windowHeight - mouse.Y, input.GetMouseButton(0), input.GetMouseButton(1));
    }

    static void Replay(InputState input, int windowHeight)
    {
        var events = WindowEvents.Pending;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.IsKey)
            {
                var key = KeyOf(e.Code);
                if (e.Down && key is KeyCode.Return or KeyCode.KeypadEnter && AltHeld(input)) AltEnterPressed = true;
                input.SetKey(key, e.Down);
            }
            else if ((uint)e.Code < ButtonHeld.Length)
            {
                ButtonHeld[e.Code] = e.Down;
                input.SetMouse(true, e.X, windowHeight - e.Y, ButtonHeld[0], ButtonHeld[1]);
            }
        }
        WindowEvents.Clear();
    }

    // Without the window's events: Raylib's queue of the last poll's presses, in order, holds a key
    // pressed and let go inside one poll, whose polled state is up again. (Mouse buttons have no
    // such queue.)
    static void ReadKeyQueue(InputState input)
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var code = KeyOf(key);
            // Held before and pressed again: it was let go in between.
            if (input.GetKey(code)) input.SetKey(code, false);
            input.SetKey(code, true);
        }
    }

    static bool AltHeld(InputState input) => input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);

    static bool EnterPressed(InputState input) => input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter);

    static KeyCode KeyOf(int raylibKey) => (uint)raylibKey < ByRaylibKey.Length ? ByRaylibKey[raylibKey] : KeyCode.None;

    static KeyCode[] BuildLookup()
    {
        int max = 0;
        foreach (var (_, key) in KeyMap.Pairs) max = Math.Max(max, (int)key);
        var lookup = new KeyCode[max + 1];
        foreach (var (code, key) in KeyMap.Pairs) lookup[(int)key] = code;
        return lookup;
    }

    // Every pad plugged in counts, so one plugged in mid-battle works at once; a button is held
    // while any pad holds it, and the stick that leans furthest steers.
    static void PollGamepads(InputState input)
    {
        var pairs = KeyMap.GamepadPairs;
        float x = 0f, y = 0f;
        for (int i = 0; i < pairs.Length; i++) input.SetKey(pairs[i].Key, AnyPadHolds(pairs[i].Raylib));
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            // Raylib's stick y runs down, the engine's up.
            float px = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float py = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            if (px * px + py * py > x * x + y * y)
            {
                x = px;
                y = py;
            }
        }
        input.SetGamepadStick(x, y);
    }

    static bool AnyPadHolds(GamepadButton button)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, button)) return true;
        }
        return false;
    }

    const int Pads = 4;
}
