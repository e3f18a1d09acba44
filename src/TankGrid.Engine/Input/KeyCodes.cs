namespace TankGrid.Engine.Input;

/// <summary>Facts about key codes.</summary>
public static class KeyCodes
{
    /// <summary>True for the gamepad's buttons and stick directions.</summary>
    public static bool IsGamepad(this KeyCode key) => key >= KeyCode.GamepadA && key <= KeyCode.GamepadLeftStickRight;
}
