using TankGrid.Engine.Scene;

namespace TankGrid.Game.Scenes;

/// <summary>Every scene of the game, registered by name with the world.</summary>
public static class SceneCatalog
{
    /// <summary>The map view: one map on the battlefield, seen as the battle sees it, nothing playing.</summary>
    public const string MapView = "MapView";

    /// <summary>The map the map view shows unless told otherwise.</summary>
    public const string DefaultMap = "World-00/Map-00-000-00";

    /// <summary>The resource name of the map the map view shows; a host may set it before the scene loads.</summary>
    public static string MapViewMap { get; set; } = DefaultMap;

    public static void Register(World world)
    {
        world.Scenes.Register(MainMenuScene.SceneName, MainMenuScene.Build);
        world.Scenes.Register(MapView, MapViewScene.Build);
        world.Scenes.Register(DriveScene.Name, DriveScene.Build);
        world.Scenes.Register(GameScene.SceneName, GameScene.Build);
        world.Scenes.Register(MapEditorScene.Name, MapEditorScene.Build);
        world.Scenes.Register(EditorTestPlayScene.Name, EditorTestPlayScene.Build);
        world.Scenes.Register(MapCaptureScene.Name, MapCaptureScene.Build);
    }
}
