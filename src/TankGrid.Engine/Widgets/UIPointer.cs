using System.Numerics;

namespace TankGrid.Engine.Widgets;

/// <summary>One pointer the event system follows: the mouse, or one finger.</summary>
internal struct UIPointer
{
    public int Id;
    public bool Active;
    public bool Seen;
    public Vector2 Position;
    public Widget? Over;
    public Button? Pressed;
    public int PressEpoch;
}
