using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Window;

/// <summary>
/// A small world seen by one camera that draws into a 64 x 64 picture, looking at the field from
/// above (from -z) with y up the picture, and ways to read the picture back.
/// </summary>
sealed class PictureScene
{
    public const int Size = 64;
    public readonly World World = new();
    public readonly Camera Camera;
    public readonly RenderTarget Target = new(Size, Size);

    /// <summary>The camera sees x and y from -4 to 4 around the origin.</summary>
    public PictureScene(bool orthographic = true)
    {
        var eye = new SceneObject("camera", World);
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = eye.AddComponent<Camera>();
        Camera.Orthographic = orthographic;
        Camera.OrthographicSize = 4f;
        Camera.FieldOfView = 2f * MathF.Atan(4f / 10f) * 180f / MathF.PI;
        Camera.BackgroundColor = Color.Black;
        Camera.TargetTexture = Target;
    }

    public MeshRenderer Quad(string name, Vector3 position, float size, Material material, bool isStatic = false)
    {
        var obj = new SceneObject(name, World) { IsStatic = isStatic };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(size, size, 1f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Quad;
        renderer.Material = material;
        return renderer;
    }

    public static Material Unlit(string name, Color color) => new(name) { Color = color, Shading = Shading.Unlit };

    /// <summary>The picture's colour at a field point, read from the target (bottom row first).</summary>
    public (byte R, byte G, byte B) At(float x, float y)
    {
        int px = Math.Clamp((int)((x + 4f) / 8f * Size), 0, Size - 1);
        int py = Math.Clamp((int)((y + 4f) / 8f * Size), 0, Size - 1);
        int i = (py * Size + px) * 4;
        return (Target.Pixels[i], Target.Pixels[i + 1], Target.Pixels[i + 2]);
    }

    public void Render(RendererWindow window, bool staticBatching = true)
    {
        Camera.Render();
        window.Draw(World, staticBatching);
    }

    static class Meshes
    {
        public static readonly Mesh Quad = Benchmark.BenchmarkMeshes.Quad();
    }
}
