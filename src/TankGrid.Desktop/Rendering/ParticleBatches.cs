using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The quad meshes particle draws are filled into. Effects that come one after another in the
/// drawing order with one material go up together as one mesh and one draw: an explosion's five
/// layers and a battle's bullet hits otherwise cost a draw each, which the software renderer
/// charges for. Each draw of a frame gets a mesh of its own, so no mesh is rewritten while an
/// earlier draw of the frame may still read it; the meshes are made once and kept.
/// </summary>
sealed class ParticleBatches : IDisposable
{
    /// <summary>Quads of the smallest mesh; larger ones double it.</summary>
    public const int SmallestCapacity = 256;

    /// <summary>Meshes made at the start, so none is made mid-battle: a Crazy Level battle's busiest frames draw effects some 20 times.</summary>
    public const int MadeAtStart = 32;

    readonly List<ParticleQuads> _meshes = new(MadeAtStart * 2);
    int _used;

    /// <summary>Needs the window's graphics context: the meshes go up at once.</summary>
    public ParticleBatches()
    {
        for (int i = 0; i < MadeAtStart; i++) _meshes.Add(new ParticleQuads(SmallestCapacity));
    }

    /// <summary>Starts a frame: its draws take the meshes from the first again.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>An empty mesh of this frame with room for <paramref name="quads"/> quads, or as many as a mesh can hold.</summary>
    public ParticleQuads Next(int quads)
    {
        int capacity = CapacityFor(quads);
        if (_used == _meshes.Count)
        {
            _meshes.Add(new ParticleQuads(capacity));
        }
        else if (_meshes[_used].Capacity < capacity)
        {
            _meshes[_used].Dispose();
            _meshes[_used] = new ParticleQuads(capacity);
        }
        var mesh = _meshes[_used++];
        mesh.Clear();
        return mesh;
    }

    /// <summary>Mesh sizes go in powers of two from <see cref="SmallestCapacity"/>, up to what 16-bit indices allow.</summary>
    public static int CapacityFor(int quads) =>
        Math.Min((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(quads, SmallestCapacity)), ParticleQuads.MaxCapacity);

    public void Dispose()
    {
        foreach (var mesh in _meshes) mesh.Dispose();
        _meshes.Clear();
    }

    /// <summary>The look of an effect without a material: a round spot that fades out at its edge, added to what is behind.</summary>
    public static Material DefaultMaterial()
    {
        const int size = 32;
        var texture = new Texture2D("soft dot", size, size) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f;
                float dy = (y + 0.5f) / size * 2f - 1f;
                float fade = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, fade * fade));
            }
        }
        texture.Apply();
        return new Material("particle glow")
        {
            MainTexture = texture,
            Shading = Shading.Additive,
            RenderQueue = Material.TransparentQueue,
        };
    }
}
