/*
 * Runs the game as a process of its own to capture three maps, then checks pixels of the PNG
 * files: clear corners, opaque cells, and a block that differs in colour from bare land. To find a
 * cell in a picture, the test loads the same map, fits a camera to it with FieldCamera.Fit and
 * projects the cell through that camera. BlockAndBareCell picks the two cells to compare, with
 * Patch and FarFromMarkers ruling out places where something else could show.
 */
using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Game;
using TankGrid.Game.Scenes;
using TankGrid.Game.Tools;

namespace TankGrid.Desktop.Tests.Window;

// Runs after the tests that run side by side, with the editor's window test: its pictures are drawn as fast as the machine allows.
[Collection(nameof(EditorWindowTests))]
public class CaptureMapsTests
{
    [Fact]
    public void Captured_maps_stand_on_a_transparent_background_and_show_their_blocks()
    {
        Display.Require();
        string folder = Directory.CreateTempSubdirectory("tankgrid-capture-").FullName;
        try
        {
            var (exitCode, output) = GameProcess.Run("--capture-maps", "0", "0", "0", "--count", "3", "--data-dir", folder);
            Assert.True(exitCode == 0, $"exit code {exitCode}; the game said:\n{output}");
            Assert.Contains("3 written", output);

            var world = new World();
            world.MakeCurrent();
            // Uses the folder the process was given, so that PicturePath leads to the files it has
            // just written.
            GameServices.Configure(world, folder);
            int blocksSeen = 0;
            for (int m = 0; m < 3; m++)
            {
                string name = MapData.MapName(0, 0, m);
                var picture = PngPicture.Read(MapCapture.PicturePath(world, 0, name));
                Assert.Equal(0, Alpha(picture, 0, 0));
                Assert.Equal(0, Alpha(picture, picture.Width - 1, picture.Height - 1));
                var map = MapData.Load(0, name)!;
                // A map without such a pair is skipped after its corners are checked; blocksSeen
                // makes sure that not all of them were.
                if (BlockAndBareCell(map) is not { } pair) continue;
                var camera = new SceneObject("Camera", world).AddComponent<Camera>();
                // The shape comes from the picture itself, and the cast keeps the division from
                // being cut to a whole number.
                FieldCamera.Fit(camera, map.boardsizeX, map.boardsizeY, (float)picture.Width / picture.Height);
                camera.PixelWidth = picture.Width;
                camera.PixelHeight = picture.Height;
                var (bx, by) = PixelOf(camera, picture, pair.Block, -0.8f);
                var (fx, fy) = PixelOf(camera, picture, pair.Bare, 0f);
                Assert.Equal(255, Alpha(picture, bx, by));
                Assert.Equal(255, Alpha(picture, fx, fy));
                var block = picture[bx, by];
                var bare = picture[fx, fy];
                // The sum over three channels must pass 45, so a difference of 15 in each is still
                // too little.
                int difference = Math.Abs(block.R - bare.R) + Math.Abs(block.G - bare.G) + Math.Abs(block.B - bare.B);
                Assert.True(difference > 45, $"{name}: the block at {pair.Block} looks like the bare cell {pair.Bare} ({block} against {bare})");
                blocksSeen++;
            }
            Assert.True(blocksSeen > 0, "none of the maps has a block beside a bare cell of the same land");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Four bytes a pixel with alpha last: in a picture 100 wide, pixel (2, 1) has its alpha at
    /// (100 + 2) * 4 + 3 = 411.
    /// </summary>
    static int Alpha(PngPicture picture, int x, int y) => picture.Rgba[(y * picture.Width + x) * 4 + 3];

    // A row counted from the top, as the file keeps them.
    static (int X, int Y) PixelOf(Camera camera, PngPicture picture, (int X, int Y) cell, float height)
    {
        var p = camera.WorldToScreenPoint(new Vector3(cell.X, cell.Y, height));
        // Screen points count y from the bottom, so in a picture 600 high y 0 becomes row 599.
        return ((int)p.X, picture.Height - 1 - (int)p.Y);
    }

    // A cell inside a patch of one block, and a cell inside a bare patch of the same land, neither under sky.
    static ((int X, int Y) Block, (int X, int Y) Bare)? BlockAndBareCell(MapData map)
    {
        // The border cells are left out because Patch reads all the neighbours of a cell and would
        // index outside the map there.
        for (int y = 1; y < map.boardsizeY - 1; y++)
        {
            for (int x = 1; x < map.boardsizeX - 1; x++)
            {
                var cell = map.map[x, y];
                if (cell.GroundLayer == 0 || !Patch(map, x, y, cell.GroundLayer, cell.LandLayer)) continue;
                for (int v = 1; v < map.boardsizeY - 1; v++)
                {
                    for (int u = 1; u < map.boardsizeX - 1; u++)
                    {
                        // The land must match the block's, so that a colour difference comes from
                        // the block and not from the ground under it.
                        if (Patch(map, u, v, 0, cell.LandLayer) && FarFromMarkers(map, u, v)) return ((x, y), (u, v));
                    }
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Asks for nine equal cells, so a point projected slightly off the middle cell still lands on
    /// the same kind.
    /// </summary>
    static bool Patch(MapData map, int x, int y, int ground, int land)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                var c = map.map[x + dx, y + dy];
                if (c.SkyLayer != 0 || c.GroundLayer != ground || c.LandLayer != land) return false;
            }
        }
        return true;
    }

    static bool FarFromMarkers(MapData map, int x, int y)
    {
        foreach (var places in new[] { map.playerLocation, map.emenyLocation, map.starLocation })
        {
            // A list that is null counts as empty.
            foreach (var p in places ?? [])
            {
                // Rules out four cells each way, from one before the marker to two after: a marker
                // at (5, 5) blocks x and y from 4 to 7.
                if (x >= p.x - 1 && x <= p.x + 2 && y >= p.y - 1 && y <= p.y + 2) return false;
            }
        }
        return true;
    }
}
