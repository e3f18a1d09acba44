using TankGrid.Engine.Rendering;

namespace TankGrid.Desktop.Rendering;

/// <summary>The quad meshes of the particle effects being drawn, freed a while after an effect is last seen.</summary>
sealed class ParticleQuadsCache : IDisposable
{
    readonly Dictionary<ParticleEffect, ParticleQuads> _quads = new();

    /// <summary>The effect's quads, made again when its particle limit changed. PERF: no allocation once made.</summary>
    public ParticleQuads Get(ParticleEffect effect, int frame)
    {
        int capacity = Math.Clamp(effect.MaxParticles, 1, ParticleQuads.MaxCapacity);
        if (!_quads.TryGetValue(effect, out var quads) || quads.Capacity != capacity)
        {
            quads?.Dispose();
            quads = new ParticleQuads(capacity);
            _quads[effect] = quads;
        }
        quads.LastUsedFrame = frame;
        return quads;
    }

    public void Sweep(int frame)
    {
        foreach (var pair in _quads)
        {
            if (frame - pair.Value.LastUsedFrame <= GpuMeshCache.KeepUnusedFrames) continue;
            pair.Value.Dispose();
            _quads.Remove(pair.Key);
        }
    }

    public void Dispose()
    {
        foreach (var quads in _quads.Values) quads.Dispose();
        _quads.Clear();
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
