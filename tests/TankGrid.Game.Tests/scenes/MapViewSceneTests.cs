/*
 * Opens the map view scene headless and checks what the viewer shows for a shipped, a missing, a
 * damaged and a locally saved map. The nested Scene class sets up a world on a temporary data
 * folder, and its Open loads the scene for a named map and returns the viewer. Map files for a
 * test must be written after Scene is constructed, which sets the folder, and before Open, which
 * reads them.
 */
using System.Numerics;
using TankGrid.Engine.Content;
using TankGrid.Engine.Hosting;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tests.Battlefield;

namespace TankGrid.Game.Tests.Scenes;

public class MapViewSceneTests
{
    sealed class Scene : IDisposable
    {
        public readonly TempFolder Data = new();
        public readonly World World = new();
        public readonly HeadlessHost Host;
        public readonly List<string> Log = new();

        public Scene()
        {
            // Shared materials are held by the types, not by a world, so they are dropped before
            // this world builds its own.
            LandElement.ForgetSharedMaterials();
            SkyElement.ForgetSharedMaterials();
            World.MakeCurrent();
            World.Log += Log.Add;
            GameServices.Configure(World, Data.Path);
            SceneCatalog.Register(World);
            Host = new HeadlessHost(World, 1f / 30f);
        }

        /// <summary>
        /// The map name reaches the scene through a static setting. It is put back even if loading
        /// throws, so that a later test doesn't open this map. Two frames then run before the
        /// viewer is handed out.
        /// </summary>
        public MapViewer Open(string mapName)
        {
            SceneCatalog.MapViewMap = mapName;
            try
            {
                World.Scenes.LoadNow(SceneCatalog.MapView);
            }
            finally
            {
                SceneCatalog.MapViewMap = SceneCatalog.DefaultMap;
            }
            Host.RunFrames(2);
            return World.Find("MapViewer")!.GetComponent<MapViewer>()!;
        }

        /// <summary>
        /// Find also reaches the label while it is hidden, which the test of the shipped map relies
        /// on.
        /// </summary>
        public Label Message => World.Find("UI Root/LoadError")!.GetComponent<Label>()!;

        public void Dispose() => Data.Dispose();
    }

    [Fact]
    public void The_first_scene_shows_the_shipped_map_framed_by_the_camera()
    {
        using var scene = new Scene();
        var viewer = scene.Open(SceneCatalog.DefaultMap);

        Assert.Null(viewer.error);
        Assert.Equal(26 * 26, viewer.display!.elementsLayer[MapDisplay.landID].ChildCount);
        Assert.Equal(viewer.data!.starLocation!.Length, viewer.display.StarbaseLayer.ChildCount);
        Assert.False(scene.Message.SceneObject.ActiveSelf);
        Assert.DoesNotContain(scene.Log, line => line.StartsWith("error", StringComparison.Ordinal));

        var camera = viewer.viewCamera!;
        // The size is fixed here because the bounds checked below are those of a 1280 by 720
        // picture.
        camera.PixelWidth = 1280;
        camera.PixelHeight = 720;
        // The corners are 27.5 units apart for a field of 26 cells, so a border around the field
        // must be in view too. Negative Z is nearer the camera, which looks towards positive Z.
        foreach (var corner in new[] { new Vector3(-1.25f, -1.25f, 0f), new Vector3(26.25f, -1.25f, 0f), new Vector3(-1.25f, 26.25f, -1f), new Vector3(26.25f, 26.25f, -1.2f) })
        {
            var p = camera.WorldToScreenPoint(corner);
            // Depth is checked as well, because a point behind the camera can still give X and Y
            // inside the picture.
            Assert.True(p.X is > 0f and < 1280f && p.Y is > 0f and < 720f && p.Z > camera.NearClip, $"{corner} lands at {p}");
        }
        // Tilted towards the top of the field, so the blocks' south faces show.
        Assert.True(camera.Transform.Forward.Y > 0.1f && camera.Transform.Forward.Z > 0.9f);
    }

    [Fact]
    public void A_missing_map_shows_its_name_on_screen_instead_of_a_field()
    {
        using var scene = new Scene();
        var viewer = scene.Open("World-09/Map-09-000-00");

        Assert.Contains("World-09/Map-09-000-00", viewer.error);
        Assert.True(scene.Message.SceneObject.ActiveInHierarchy);
        Assert.Equal(viewer.error, scene.Message.text);
        // The display exists even without a map; it just has no land tiles.
        Assert.Equal(0, viewer.display!.elementsLayer[MapDisplay.landID].ChildCount);
        Assert.Contains(scene.Log, line => line.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_saved_map_shows_the_file_and_the_fault_and_the_game_goes_on()
    {
        using var scene = new Scene();
        string file = scene.Data.File(Path.Combine(GameServices.OverlayFolderName, "World-00", "Map-00-000-07.json"));
        // WriteAllText doesn't create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "7B2278223A32362C");

        var viewer = scene.Open("World-00/Map-00-000-07");
        // More frames after the failure show that the scene keeps running with the error on
        // screen.
        scene.Host.RunFrames(5);

        Assert.Contains("World-00/Map-00-000-07", scene.Message.text);
        Assert.Contains("not valid JSON", scene.Message.text);
        Assert.NotNull(viewer.error);
    }

    [Fact]
    public void Maps_saved_in_the_data_folder_are_the_ones_shown()
    {
        using var scene = new Scene();
        // A 4 by 4 map makes 16 land tiles where the shipped one makes 676, so the count tells
        // which map was loaded.
        var map = new MapData(4, 4) { starLocation = [new GameDefine.Location(1, 0)] };
        map.map[3, 3] = new GameDefine.MapObject(0, 2, 6);
        map.Save(0, "Map-00-000-00");

        Assert.Equal(Path.Combine(scene.Data.Path, GameServices.OverlayFolderName), scene.World.Services.Resources.OverlayFolder);
        var viewer = scene.Open(SceneCatalog.DefaultMap);
        Assert.Equal(16, viewer.display!.elementsLayer[MapDisplay.landID].ChildCount);
        Assert.NotNull(viewer.display.ElementAt(new GameDefine.Location(3, 3), MapDisplay.groundID));
    }
}
