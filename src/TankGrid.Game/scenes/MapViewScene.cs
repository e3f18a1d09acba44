/*
 * Puts a camera, a battlefield that is not in edit mode and an error label into the world, then
 * hands them to a MapViewer. When that component starts, it loads the map and either fills the
 * battlefield or shows the error in the label.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;

namespace TankGrid.Game.Scenes;

/// <summary>The scene that shows one map on the battlefield, seen from the battle camera's side.</summary>
public static class MapViewScene
{
    /// <summary>Builds the scene for the map named by <see cref="SceneCatalog.MapViewMap"/>.</summary>
    public static void Build(World world) => Build(world, SceneCatalog.MapViewMap);

    /// <summary>
    /// The viewer returned tells the outcome in its data and error once it has started.
    /// </summary>
    public static MapViewer Build(World world, string mapName)
    {
        var looks = BattlefieldLooks.Shared;
        var templates = new BattlefieldTemplates(looks);
        MapViewer viewer = null!;
        world.Build(() =>
        {
            var cameraObject = new SceneObject("Main Camera", world);
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearMode = CameraClear.SolidColor;
            camera.BackgroundColor = looks.BackdropColor;
            // A first framing for 26 by 26 cells; the viewer refits it to the loaded map, so it
            // stays only when loading fails.
            FieldCamera.Fit(camera, 26, 26);

            var display = templates.CreateMapDisplay(world, isEditMode: false);

            var uiRoot = new SceneObject("UI Root", world).AddComponent<UIRoot>();
            var messageObject = new SceneObject("LoadError", world);
            messageObject.Transform.SetParent(uiRoot.Transform);
            var message = messageObject.AddComponent<Label>();
            message.anchor = UIAnchor.Center;
            message.size = new Vector2(1000f, 300f);
            message.wrapWidth = 1000f;
            message.fontSize = 30;
            message.color = new Color(1f, 0.85f, 0.8f);
            message.effectStyle = LabelEffect.Shadow;

            var viewerObject = new SceneObject("MapViewer", world);
            viewer = viewerObject.AddComponent<MapViewer>();
            // Must be set, since the viewer's Start throws without a battlefield.
            viewer.display = display;
            viewer.mapName = mapName;
            viewer.messageLabel = message;
            viewer.viewCamera = camera;
        });
        return viewer;
    }
}
