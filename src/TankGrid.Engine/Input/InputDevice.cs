namespace TankGrid.Engine.Input;

/// <summary>What the player presses: the keyboard (with the mouse) or a gamepad.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
