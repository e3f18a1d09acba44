using System.Numerics;
using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>
/// The quad meshes of the particle effects being drawn. An effect keeps its quads while it plays;
/// once it has gone undrawn for <see cref="ReleaseAfterFrames"/> frames they wait for the next
/// effect of the same size. Pooled explosions come and go all battle, and making quads costs
/// buffers and an upload in the very frame that first needs them.
/// </summary>
sealed class ParticleQuadsCache : IDisposable
{
    /// <summary>
    /// Frames an effect may go undrawn before its quads can serve another: long enough that no
    /// draw of the frame before can still be reading them.
    /// </summary>
    public const int ReleaseAfterFrames = 2;

    readonly Dictionary<ParticleEffect, ParticleQuads> _quads = new();
    readonly Dictionary<int, Stack<ParticleQuads>> _free = new();

    // Waiting from the start, by capacity: about what a busy battle's explosions have out at once,
    // so even the first of them finds its quads made.
    static readonly (int Capacity, int Count)[] Prepared = [(8, 48), (16, 48), (32, 32), (64, 16)];

    public ParticleQuadsCache()
    {
        foreach (var (capacity, count) in Prepared)
        {
            for (int i = 0; i < count; i++) Free(new ParticleQuads(capacity));
        }
    }

    /// <summary>Quads made since start beyond the prepared ones, for tests and measurements.</summary>
    public int MadeCount { get; private set; }

    /// <summary>The effect's quads, taken from the waiting ones or made when none of its size waits. PERF: no allocation once made.</summary>
    public ParticleQuads Get(ParticleEffect effect, int frame)
    {
        int capacity = CapacityFor(effect.MaxParticles);
        if (!_quads.TryGetValue(effect, out var quads) || quads.Capacity != capacity)
        {
            if (quads != null) Free(quads);
            quads = Take(capacity);
            _quads[effect] = quads;
        }
        quads.LastUsedFrame = frame;
        return quads;
    }

    /// <summary>Hands the quads of effects not drawn lately back for reuse; run every frame. PERF: allocates nothing.</summary>
    public void ReleaseIdle(int frame)
    {
        foreach (var pair in _quads)
        {
            if (frame - pair.Value.LastUsedFrame <= ReleaseAfterFrames) continue;
            Free(pair.Value);
            _quads.Remove(pair.Key);
        }
    }

    /// <summary>Quads come in powers of two from 8 up, so effects of near sizes share the waiting ones.</summary>
    public static int CapacityFor(int maxParticles) =>
        Math.Min((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(maxParticles, SmallestCapacity)), ParticleQuads.MaxCapacity);

    const int SmallestCapacity = 8;

    ParticleQuads Take(int capacity)
    {
        if (_free.TryGetValue(capacity, out var waiting) && waiting.Count > 0) return waiting.Pop();
        MadeCount++;
        return new ParticleQuads(capacity);
    }

    void Free(ParticleQuads quads)
    {
        if (!_free.TryGetValue(quads.Capacity, out var waiting))
        {
            waiting = new Stack<ParticleQuads>();
            _free.Add(quads.Capacity, waiting);
        }
        waiting.Push(quads);
    }

    public void Dispose()
    {
        foreach (var quads in _quads.Values) quads.Dispose();
        _quads.Clear();
        foreach (var waiting in _free.Values)
        {
            foreach (var quads in waiting) quads.Dispose();
        }
        _free.Clear();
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
