using Raylib_cs;
using TankGrid.Engine.Input;

namespace TankGrid.Desktop;

/// <summary>
/// Reads the window's keyboard and mouse into the engine's input state once a frame. The desktop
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
    }
}
