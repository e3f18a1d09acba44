using Raylib_cs;
using TankGrid.Engine.Input;

namespace TankGrid.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse and gamepads into the engine's input state once a frame. The desktop
/// has no touch screen: the game asks the input state for a touch made from the mouse where it
/// wants one (mouseAsTouch).
/// </summary>
static class DesktopInput
{
    /// <summary>Reports this frame's keys and mouse; Raylib's y runs down, the engine's up. PERF: no allocation.</summary>
    public static void Poll(InputState input, int windowHeight)
    {
        input.BeginFrame();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++) input.SetKey(pairs[i].Key, Raylib.IsKeyDown(pairs[i].Raylib));
        var mouse = Raylib.GetMousePosition();
        input.SetMouse(true, mouse.X, windowHeight - mouse.Y,
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right));
        PollGamepads(input);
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
