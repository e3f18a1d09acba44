namespace TankGrid.Engine.Physics;

public sealed class Collision
{
}
