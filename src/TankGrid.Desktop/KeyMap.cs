/*
 * Ties the engine's key codes to Raylib's keyboard keys and pad buttons in two tables, filled once
 * when the type is first used and only read by DesktopInput after that. The keyboard table is used
 * both ways: DesktopInput walks it each frame to poll held keys, and inverts it once into an array
 * indexed by Raylib's key number, to translate queued presses and window events. The pad table is
 * only polled. A Raylib key listed twice would therefore poll for both engine keys but translate
 * to the later one alone.
 */
using Raylib_cs;
using TankGrid.Engine.Input;

namespace TankGrid.Desktop;

/// <summary>The engine's key codes and the Raylib keys that stand for them.</summary>
static class KeyMap
{
    /// <summary>Every engine key with a Raylib key, in the engine's order.</summary>
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>The gamepad's buttons, by place on the pad (Raylib's "right face down" is A).</summary>
    public static readonly (KeyCode Key, GamepadButton Raylib)[] GamepadPairs =
    [
        (KeyCode.GamepadA, GamepadButton.RightFaceDown), (KeyCode.GamepadB, GamepadButton.RightFaceRight),
        (KeyCode.GamepadX, GamepadButton.RightFaceLeft), (KeyCode.GamepadY, GamepadButton.RightFaceUp),
        (KeyCode.GamepadDPadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDPadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDPadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadDPadRight, GamepadButton.LeftFaceRight),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadLeftTrigger, GamepadButton.LeftTrigger2), (KeyCode.GamepadRightTrigger, GamepadButton.RightTrigger2),
        (KeyCode.GamepadBack, GamepadButton.MiddleLeft), (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadLeftStickButton, GamepadButton.LeftThumb), (KeyCode.GamepadRightStickButton, GamepadButton.RightThumb),
    ];

    /// <summary>
    /// Runs from the initializer of Pairs, before GamepadPairs is assigned, so it must not read
    /// that table.
    /// </summary>
    static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>();
        // Stepping both enums together needs each to number its letters without gaps: i = 2 pairs
        // KeyCode.C with KeyboardKey.C.
        for (int i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        // The keypad's digits have codes of their own, so a game can tell them from the top row's.
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        // i ends at 11, which gives F12; higher function keys stay unmapped.
        for (int i = 0; i < 12; i++) pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // These have no shared run to step through, and some names differ between the enums, such
        // as Quote and Apostrophe, so each pair is spelled out.
        pairs.AddRange(
        [
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.CapsLock, KeyboardKey.CapsLock),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return [.. pairs];
    }
}
