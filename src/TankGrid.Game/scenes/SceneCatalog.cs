using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>Every scene of the game, registered by name with the world.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a host opens when nothing else is asked for.</summary>
    public const string FirstScene = "MapView";

    public static void Register(World world)
    {
        _ = world;
    }
}
