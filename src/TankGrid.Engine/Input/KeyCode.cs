namespace TankGrid.Engine.Input;

/// <summary>
/// Keyboard keys. The names are shown to the player as key captions (digit keys are AlphaN,
/// which the game shortens to the digit), so they are chosen to read well.
/// </summary>
public enum KeyCode
{
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,

    UpArrow, DownArrow, LeftArrow, RightArrow,

    Space, Return, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,

    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, BackQuote,

    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter,

    // Gamepad buttons, by place on the pad (A the bottom face button, Y the top), so any pad maps alike.
    GamepadA, GamepadB, GamepadX, GamepadY,
    GamepadDPadUp, GamepadDPadDown, GamepadDPadLeft, GamepadDPadRight,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadLeftTrigger, GamepadRightTrigger,
    GamepadBack, GamepadStart, GamepadLeftStickButton, GamepadRightStickButton,

    // The left stick pushed past its dead zone, held like keys so menus and key checks can read it.
    GamepadLeftStickUp, GamepadLeftStickDown, GamepadLeftStickLeft, GamepadLeftStickRight,
}
