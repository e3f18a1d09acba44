using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop.Tests.Window;

[Collection(RendererWindowCollection.Name)]
public sealed class MapPictureWindowTests : IDisposable
{
    const string FirstMap = "World-00/Map-00-000-00";

    readonly RendererWindow _window;
    readonly string _dataFolder = Directory.CreateTempSubdirectory("tankgrid-pictures-").FullName;

    public MapPictureWindowTests(RendererWindow window) => _window = window;

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    [Fact]
    public void A_map_picture_is_drawn_once_kept_and_drawn_again_when_its_map_file_changes()
    {
        var first = Run(cache => Picture(cache, FirstMap));
        Assert.Equal(MapPictureStatus.Ready, first.Status);
        Assert.Equal(1, first.Drawn);
        string kept = Path.Combine(_dataFolder, "Pictures", "Maps", "World-00", "Map-00-000-00.png");
        Assert.True(File.Exists(kept));
        var png = PngFile.Decode(File.ReadAllBytes(kept));
        Assert.Equal(first.Texture!.Pixels, png.Pixels);
        // A map, not an empty backdrop: the field shows many colours.
        Assert.True(DistinctColours(png.Pixels) > 20, "the picture shows next to nothing");

        // A new run takes the kept file and draws nothing.
        var again = Run(cache => Picture(cache, FirstMap));
        Assert.Equal(MapPictureStatus.Ready, again.Status);
        Assert.Equal(0, again.Drawn);
        Assert.Equal(png.Pixels, again.Texture!.Pixels);

        // The editor saves the map into the overlay with its blocks gone: a new picture, kept over the old.
        SaveWithoutBlocks(FirstMap);
        var changed = Run(cache => Picture(cache, FirstMap));
        Assert.Equal(MapPictureStatus.Ready, changed.Status);
        Assert.Equal(1, changed.Drawn);
        Assert.NotEqual(png.Pixels, changed.Texture!.Pixels);
        var rekept = PngFile.Decode(File.ReadAllBytes(kept));
        Assert.Equal(changed.Texture.Pixels, rekept.Pixels);
    }

    [Fact]
    public void A_transparent_picture_keeps_the_field_and_loses_the_backdrop()
    {
        var result = Run<MapPicture>(cache =>
        {
            cache.maker!.transparentBackground = true;
            cache.maker.showSpawnMarkers = true;
            MapPicture? picture = null;
            cache.maker.Request(FirstMap, p => picture = p);
            return ((Func<bool>)(() => picture != null), () => picture!);
        });
        Assert.True(result.Succeeded, result.Error);
        var pixels = result.Pixels!;
        // The corners lie outside the field; the centre lies on it.
        Assert.Equal(0, pixels[3]);
        int centre = (result.Height / 2 * result.Width + result.Width / 2) * 4;
        Assert.Equal(255, pixels[centre + 3]);
    }

    static (Func<bool> Done, Func<(MapPictureStatus Status, Texture2D? Texture, int Drawn)> Result) Picture(MapPictureCache cache, string map)
    {
        MapPictureStatus? status = null;
        Texture2D? texture = null;
        cache.Show(map, (s, t) => { status = s; texture = t; });
        return (() => status != null && !cache.IsBusy, () => (status!.Value, texture, cache.DrawnCount));
    }

    // One run of the game on the data folder: a world with a picture maker and its cache, stepped
    // and drawn frame by frame until the question is answered.
    T Run<T>(Func<MapPictureCache, (Func<bool> Done, Func<T> Result)> ask)
    {
        var world = new World(new EngineServices());
        world.MakeCurrent();
        GameServices.Configure(world, _dataFolder);
        var maker = MapPictureMaker.Create(world, 160, 128);
        var cache = maker.SceneObject.AddComponent<MapPictureCache>();
        cache.maker = maker;
        var (done, result) = ask(cache);
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < 600, "the picture never came");
            world.Tick(1f / 30f);
            _window.Draw(world);
            world.EndFrame();
            if (cache.WritingCount > 0) Thread.Sleep(1);
        }
        return result();
    }

    // The map saved into the data folder's overlay, as the editor saves it, with every block taken away.
    void SaveWithoutBlocks(string map)
    {
        var world = new World(new EngineServices());
        world.MakeCurrent();
        GameServices.Configure(world, _dataFolder);
        var data = MapData.Load(map)!;
        for (int x = 0; x < data.boardsizeX; x++)
        {
            for (int y = 0; y < data.boardsizeY; y++) data.map[x, y].GroundLayer = 0;
        }
        data.Save(map);
    }

    static int DistinctColours(byte[] pixels)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < pixels.Length; i += 4) seen.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        return seen.Count;
    }
}
