namespace TankGrid.Engine.Widgets;

/// <summary>What a button shows, each with its own tint.</summary>
public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
