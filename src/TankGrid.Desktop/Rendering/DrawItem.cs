using System.Numerics;
using System.Runtime.CompilerServices;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>One draw of a camera's frame: a mesh at a placement, or a particle effect, with its material.</summary>
struct DrawItem
{
    public Mesh? Mesh;

    /// <summary>A merged static chunk, drawn from its own lists instead of <see cref="Mesh"/>.</summary>
    public StaticChunk? Chunk;
    public ParticleEffect? Particles;
    public Material Material;
    public Matrix4x4 LocalToWorld;

    /// <summary>Distance along the camera's view, for front-to-back and back-to-front order.</summary>
    public float Depth;
    public int Queue;
    public int MaterialKey;

    /// <summary>A merged static chunk (blocks, floor): drawn before the rest of its queue, front to back.</summary>
    public bool IsChunk;

    /// <summary>The mesh is drawn with its light baked into its colours (a lit static chunk).</summary>
    public bool BakedLight;

    /// <summary>A chunk's pixels on screen, while the renderer keeps a picture of the still scene.</summary>
    public PixelRect Screen;

    /// <summary>A chunk whose material is as it was at the last frame.</summary>
    public bool Still;

    public static DrawItem ForMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, float depth) => new()
    {
        Mesh = mesh,
        Material = material,
        LocalToWorld = localToWorld,
        Depth = depth,
        Queue = material.RenderQueue,
        MaterialKey = RuntimeHelpers.GetHashCode(material),
    };

    /// <summary>
    /// Opaque: by queue; chunks first and front to back whatever their material, so blocks fill
    /// the depth buffer before the floor under them and hidden floor pixels are rejected early
    /// (each chunk is one draw, so grouping them saves next to nothing); then the rest grouped by
    /// material (fewer uniform changes), then front to back.
    /// </summary>
    public static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        if (a.IsChunk != b.IsChunk) return a.IsChunk ? -1 : 1;
        if (a.IsChunk) return a.Depth.CompareTo(b.Depth);
        c = a.MaterialKey.CompareTo(b.MaterialKey);
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };

    /// <summary>Transparent: by queue, then back to front.</summary>
    public static readonly Comparison<DrawItem> TransparentOrder = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : b.Depth.CompareTo(a.Depth);
    };
}
