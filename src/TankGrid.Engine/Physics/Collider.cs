using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Physics;

public abstract class Collider : Component
{
}
