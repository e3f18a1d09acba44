using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Physics;

public sealed class PhysicsWorld
{
    readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
