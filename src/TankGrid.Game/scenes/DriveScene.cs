using GameDefine;
using TankGrid.Engine.Scene;
using TankGrid.Game.Content.Tanks;

namespace TankGrid.Game.Scenes;

/// <summary>
/// A test drive: the map view with the player's tank at its spawn point, driven by the arrow
/// keys. It shows how each land kind, the water and the blocks treat a tank, with no battle.
/// </summary>
public static class DriveScene
{
    public const string Name = "Drive";

    public static void Build(World world)
    {
        GameStates.Setup(); // gravity and the layer rules the tank needs
        var viewer = MapViewScene.Build(world, SceneCatalog.MapViewMap);
        world.Build(() =>
        {
            var catalogue = new SceneObject("TankManager", world);
            catalogue.AddComponent<TankParameter>();
            var manager = catalogue.AddComponent<TankManager>();
            TankModelCatalog.Create().AssignTo(manager);
            new SceneObject("BufferControl", world).AddComponent<BufferControl>();

            var shell = TankShellTemplate.Create().Instantiate(world);
            shell.Name = "Player";
            var driver = new SceneObject("TestDrive", world).AddComponent<TestDrive>();
            driver.viewer = viewer;
            driver.tank = shell.GetComponent<Tank>();
        });
    }
}
