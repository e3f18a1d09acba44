using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>What the batcher last saw of one static renderer, to tell when its chunk is stale.</summary>
sealed class StaticMember
{
    public StaticMember(MeshRenderer renderer) => Renderer = renderer;

    public MeshRenderer Renderer { get; }

    /// <summary>The chunk holding this renderer's geometry, or null while it is not drawn.</summary>
    public StaticChunk? Chunk;
    public bool Drawn;
    public int TransformVersion;
    public Mesh? Mesh;
    public int MeshVersion;
    public Material? Material;
    public int Layer;

    /// <summary>Its runs in its chunk's vertices and indices.</summary>
    public ChunkRange Vertices;
    public ChunkRange Indices;

    /// <summary>Its geometry's bounds in world space where it was last merged.</summary>
    public System.Numerics.Vector3 Min, Max;

    /// <summary>The registry scan that last found this renderer live and static.</summary>
    public int SeenScan;

    /// <summary>False once the batcher has let it go (gone, or no longer static).</summary>
    public bool Tracked = true;
}
