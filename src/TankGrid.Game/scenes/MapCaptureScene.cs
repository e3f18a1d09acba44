using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Content;
using TankGrid.Game.Tools;
using static TankGrid.Game.Scenes.GameSceneWidgets;

namespace TankGrid.Game.Scenes;

/// <summary>
/// The capture tools' scene: the map capture tool with its picture maker (transparent
/// background, spawn markers), the map shown in the window, and the camera and screen snapshot
/// tools on the camera.
/// </summary>
public static class MapCaptureScene
{
    public const string Name = "MapCapture";

    /// <summary>Pixels along each side of a map picture.</summary>
    public const int PictureSize = 768;

    static readonly string[] HelpTexts =
    [
        "Space: picture of this map · Shift: next map",
        "S: camera picture · C: screenshot · Q: numbers from 0",
    ];

    public static void Build(World world) => Create(world, 0, 0, 0, 50, runSeries: false);

    /// <summary>Builds the scene on map <paramref name="mapID"/> of area <paramref name="areaID"/> of world <paramref name="worldID"/>; with <paramref name="runSeries"/> the series of <paramref name="count"/> maps starts at once and ends the run.</summary>
    public static MapCapture Create(World world, int worldID, int areaID, int mapID, int count, bool runSeries)
    {
        ArgumentNullException.ThrowIfNull(world);
        var looks = BattlefieldLooks.Shared;
        var templates = new BattlefieldTemplates(looks);
        MapCapture capture = null!;
        world.Build(() =>
        {
            // The pictures are made as fast as the window draws them.
            world.Time.targetFrameRate = 0;
            var cameraObject = new SceneObject("Main Camera", world) { Tag = DeviceCallManager.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearMode = CameraClear.SolidColor;
            camera.BackgroundColor = looks.BackdropColor;
            camera.CullingMask = ~(1 << MapPictureMaker.PictureLayer);
            cameraObject.AddComponent<CameraSnapshot>();
            new SceneObject("ScreenCapture", world).AddComponent<ScreenCapture>();

            var display = templates.CreateMapDisplay(world, isEditMode: true);
            var maker = MapPictureMaker.Create(world, PictureSize, PictureSize);
            maker.transparentBackground = true;
            maker.showSpawnMarkers = true;

            var root = new SceneObject("UI Root", world);
            root.AddComponent<UIRoot>();
            var status = Text(root, "Status", "", 24, UIAnchor.TopLeft, new Vector2(24f, -28f), 10, pivotX: 0f);
            for (int i = 0; i < HelpTexts.Length; i++)
                Text(root, "Help-" + i, HelpTexts[i], 16, UIAnchor.BottomLeft, new Vector2(24f, 48f - 22f * i), 10, pivotX: 0f, localize: true, color: DimTextColor);

            capture = new SceneObject("MapCapture", world).AddComponent<MapCapture>();
            capture.display = display;
            capture.maker = maker;
            capture.cam = camera;
            capture.statusLabel = status;
            capture.worldID = worldID;
            capture.areaID = areaID;
            capture.mapID = mapID;
            capture.count = count;
            capture.runSeries = runSeries;
            capture.quitWhenDone = runSeries;
        });
        return capture;
    }
}
