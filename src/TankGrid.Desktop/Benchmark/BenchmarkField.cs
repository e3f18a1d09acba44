using System.Numerics;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Benchmark;

/// <summary>
/// The renderer's test field, the size of a real battle: 26 x 26 cells, each with a block of
/// 2 x 2 pieces (2,704 pieces), a land tile under every cell, a few sky tiles above, and a tilted
/// orthographic camera.
/// </summary>
static class BenchmarkField
{
    public const string SceneName = "RendererTestField";
    public const int Cells = 26;
    public const float PieceSize = 0.48f;

    /// <summary>Builds the full field into <paramref name="world"/>; every piece, tile and cloud is static.</summary>
    public static void Build(World world)
    {
        var piece = BenchmarkMeshes.Piece();
        var quad = BenchmarkMeshes.Quad();
        Material[] blocks =
        [
            new("brick") { Color = new Color(0.72f, 0.33f, 0.2f) },
            new("steel") { Color = new Color(0.62f, 0.66f, 0.72f) },
            new("hedge") { Color = new Color(0.25f, 0.55f, 0.22f) },
        ];
        var land = new Material("land") { Color = Color.White, MainTexture = Checker() };
        var water = new Material("water") { Color = new Color(0.25f, 0.45f, 0.85f) };
        var cloud = new Material("cloud")
        {
            Color = new Color(1f, 1f, 1f, 0.45f),
            RenderQueue = Material.TransparentQueue,
            Shading = Shading.Unlit,
        };

        var field = new SceneObject("Field", world);
        for (int y = 0; y < Cells; y++)
        {
            for (int x = 0; x < Cells; x++)
            {
                bool wet = (x / 5 + y / 7) % 4 == 3;
                Add(field, "Land", quad, wet ? water : land, new Vector3(x, y, 0f), Vector3.One);
                var material = blocks[(x / 3 + y / 2) % blocks.Length];
                var block = new SceneObject("Block", world) { IsStatic = true };
                block.Transform.SetParent(field.Transform);
                block.Transform.LocalPosition = new Vector3(x, y, 0f);
                for (int p = 0; p < 4; p++)
                {
                    var offset = new Vector3((p % 2 - 0.5f) * 0.5f, (p / 2 - 0.5f) * 0.5f, -0.25f);
                    Add(block, "Piece", piece, material, offset, new Vector3(PieceSize));
                }
            }
        }
        for (int i = 0; i < 40; i++)
        {
            int x = (i * 11) % Cells, y = (i * 17 + 5) % Cells;
            Add(field, "Sky", quad, cloud, new Vector3(x, y, -1.6f), new Vector3(1f));
        }

        var eye = new SceneObject("Main Camera", world);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 12.2f;
        camera.BackgroundColor = new Color(0.08f, 0.09f, 0.12f);
        camera.NearClip = 0.3f;
        camera.FarClip = 100f;
        // Looking up the map from its lower edge, tilted 35 degrees away from straight down.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * MathF.PI / 180f);
        var centre = new Vector3((Cells - 1) * 0.5f, (Cells - 1) * 0.5f - 0.6f, 0f);
        eye.Transform.Rotation = rotation;
        eye.Transform.Position = centre - Vector3.Transform(Vector3.UnitZ, rotation) * 40f;
    }

    static void Add(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var piece = new SceneObject(name, parent.World) { IsStatic = true };
        piece.Transform.SetParent(parent.Transform);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = scale;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    // Two shades of sand so the tiles and their texture coordinates show.
    static Texture2D Checker()
    {
        var texture = new Texture2D("sand check", 8, 8) { Filter = TextureFilter.Point };
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                bool dark = (x / 4 + y / 4) % 2 == 0;
                texture.SetPixel(x, y, dark ? new Color(0.72f, 0.64f, 0.45f) : new Color(0.82f, 0.75f, 0.55f));
            }
        }
        texture.Apply();
        return texture;
    }
}
