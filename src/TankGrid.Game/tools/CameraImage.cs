namespace TankGrid.Game.Tools;

/// <summary>The camera snapshot tool under its second name; it counts under the same key.</summary>
public sealed class CameraImage : CameraSnapshot
{
}
