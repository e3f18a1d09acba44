/*
 * Checks that a requested warm-up makes the renderer draw hidden objects and upload a texture
 * without a trace in the window. The test builds a world of its own whose camera has no target, so
 * the frame goes to the window itself, then files its requests and draws twice. DrawAndReadCentre
 * does each frame on the window's thread and returns what the renderer's counters gained along
 * with the middle pixel. The first frame must use up the requests, and the second must find
 * nothing left to do.
 */
using System.Numerics;
using Raylib_cs;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using EngineCamera = TankGrid.Engine.Rendering.Camera;
using EngineColor = TankGrid.Engine.Rendering.Color;
using Material = TankGrid.Engine.Rendering.Material;
using Shading = TankGrid.Engine.Rendering.Shading;

namespace TankGrid.Desktop.Tests.Window;

[Collection(RendererWindowCollection.Name)]
public class RendererWarmUpTests
{
    readonly RendererWindow _window;

    public RendererWarmUpTests(RendererWindow window) => _window = window;

    [Fact]
    public void A_warm_up_draws_a_pool_s_hidden_meshes_and_effects_once_and_none_of_it_shows()
    {
        var world = new World();
        var eye = new SceneObject("camera", world);
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = eye.AddComponent<EngineCamera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4f;
        camera.BackgroundColor = EngineColor.Black;

        // A pool: two parked copies of one red model and a parked effect, all inactive, in view.
        var pool = new SceneObject("pool", world);
        var red = new Material("red") { Color = EngineColor.Red, Shading = Shading.Unlit };
        var mesh = Benchmark.BenchmarkMeshes.Quad();
        for (int i = 0; i < 2; i++)
        {
            var copy = new SceneObject("model", world);
            copy.Transform.SetParent(pool.Transform);
            // Scaled up over the middle of the view, where the pixel is read, so a copy that did
            // show would turn it red.
            copy.Transform.LocalScale = new Vector3(4f, 4f, 1f);
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = red;
            copy.SetActive(false);
        }
        var spark = new SceneObject("spark", world);
        spark.Transform.SetParent(pool.Transform);
        spark.AddComponent<ParticleEffect>().Material = new Material("spark") { Color = EngineColor.Yellow, Shading = Shading.Additive };
        spark.SetActive(false);

        // And a picture a material takes on in play, uploaded with it.
        var picture = new TankGrid.Engine.Rendering.Texture2D("item picture", 4, 4);
        world.Rendering.RequestWarmUp(pool);
        world.Rendering.RequestWarmUp(picture);
        var (warmed, uploaded, centre) = DrawAndReadCentre(world);
        // Three parked objects but two warm-ups: the copies share one mesh and one material and
        // count once, and the effect is the other.
        Assert.Equal(2, warmed);
        Assert.Equal(2, uploaded);
        Assert.Equal((0, 0, 0), centre);
        Assert.Empty(world.Rendering.WarmUpRequests);
        Assert.Empty(world.Rendering.WarmUpTextures);

        // Asked once, drawn once.
        Assert.Equal((0, 0, (0, 0, 0)), DrawAndReadCentre(world));
    }

    // Draws a frame and reads the window's middle pixel before it is shown; returns the renderer's warm-ups and first uploads in it.
    (int Warmed, int Uploaded, (int R, int G, int B) Centre) DrawAndReadCentre(World world) => _window.Run(r =>
    {
        // The renderer is shared with other tests and its counters keep growing, so only the
        // difference over this frame means anything.
        int before = r.WarmedUpCount;
        int uploadsBefore = r.FirstUploadCount;
        Raylib.BeginDrawing();
        r.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var image = Raylib.LoadImageFromScreen();
        var c = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
        // The colour is already a value of its own, so the image, which Raylib leaves to the
        // caller to free, can go.
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return (r.WarmedUpCount - before, r.FirstUploadCount - uploadsBefore, ((int)c.R, (int)c.G, (int)c.B));
    });
}
