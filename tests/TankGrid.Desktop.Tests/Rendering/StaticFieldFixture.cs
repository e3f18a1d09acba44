/*
 * Builds a small scene for tests of static batching. Add puts unit quads that share one mesh into
 * the world, Sync hands the world's rendering registry to the batcher, and Chunk finds a result by
 * material, layer and chunk position. Add does not sync, so a test calls Sync after it adds or
 * changes pieces and before it reads chunks.
 */
using System.Numerics;
using TankGrid.Desktop.Rendering;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;

namespace TankGrid.Desktop.Tests.Rendering;

/// <summary>A world with a few static unit quads, and a batcher that follows its registry.</summary>
sealed class StaticFieldFixture
{
    public readonly World World = new();
    public readonly StaticBatcher Batcher = new();
    public readonly Mesh Quad = MakeQuad();
    public readonly Material Stone = new("stone");
    public readonly Material Grass = new("grass");

    public MeshRenderer Add(float x, float y, Material? material = null, bool isStatic = true, Transform? parent = null)
    {
        var obj = new SceneObject($"piece {x},{y}", World) { IsStatic = isStatic };
        if (parent != null) obj.Transform.SetParent(parent);
        // Set after the parent, so x and y are in the parent's space whatever SetParent did to the
        // transform.
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Quad;
        renderer.Material = material ?? Stone;
        return renderer;
    }

    public void Sync() => Batcher.Sync(World.Rendering);

    public StaticChunk Chunk(Material material, int x, int y, int layer = 0)
    {
        foreach (var chunk in Batcher.Chunks)
        {
            if (chunk.Key == new ChunkKey(material, layer, x, y)) return chunk;
        }
        // A missing chunk fails the test here, naming the key, instead of returning null.
        throw new Xunit.Sdk.XunitException($"no chunk for {material} layer {layer} at ({x}, {y})");
    }

    static Mesh MakeQuad()
    {
        var mesh = new Mesh("quad");
        mesh.Set(
            [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            [0, 1, 2, 0, 2, 3]);
        return mesh;
    }
}
