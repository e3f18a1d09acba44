using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content.Effects;

/// <summary>
/// The pictures and materials effects share: a soft glowing dot for fire and sparks, a cloudy
/// puff for smoke, a hard chip for debris, and additive tints for the glowing meshes.
/// </summary>
/// <remarks>
/// Particle colours come from each layer's start and end colour, so one material per picture
/// serves every effect. Everything here draws after the battlefield (queue 3000 and up).
/// </remarks>
internal sealed class EffectMaterials
{
    const int DotSize = 32;

    public EffectMaterials()
    {
        Glow = new Material("effect-particle-glow")
        {
            MainTexture = SoftDot(),
            Shading = Shading.Additive,
            RenderQueue = Material.TransparentQueue,
        };
        Smoke = new Material("effect-particle-smoke")
        {
            MainTexture = Puff(),
            Shading = Shading.Unlit,
            RenderQueue = Material.TransparentQueue,
        };
        Debris = new Material("effect-particle-debris")
        {
            MainTexture = Chip(),
            Shading = Shading.Unlit,
            RenderQueue = Material.TransparentQueue,
        };
    }

    /// <summary>Additive, for fire, flashes, sparks and glows.</summary>
    public Material Glow { get; }

    /// <summary>Blended over the field, so dark smoke darkens it.</summary>
    public Material Smoke { get; }

    /// <summary>Blended chips of block and armour.</summary>
    public Material Debris { get; }

    /// <summary>A new additive material of one colour for a glowing mesh; its vertex alphas shape the glow.</summary>
    public static Material MeshGlow(string name, Color color) => new(name)
    {
        Color = color,
        Shading = Shading.Additive,
        RenderQueue = Material.TransparentQueue,
    };

    static Texture2D SoftDot()
    {
        var texture = new Texture2D("effect-soft-dot", DotSize, DotSize);
        for (int y = 0; y < DotSize; y++)
        {
            for (int x = 0; x < DotSize; x++)
            {
                float d = CentreDistance(x, y);
                float a = Shade.Clamp01(1f - d);
                // A bright core with a long soft fall-off, as a flame's glow reads.
                texture.SetPixel(x, y, Color.White.WithAlpha(a * a * (0.6f + 0.4f * a)));
            }
        }
        texture.Wrap = TextureWrap.Clamp;
        texture.Apply();
        return texture;
    }

    static Texture2D Puff()
    {
        var noise = new ValueNoise(404);
        var texture = new Texture2D("effect-smoke-puff", DotSize, DotSize);
        for (int y = 0; y < DotSize; y++)
        {
            for (int x = 0; x < DotSize; x++)
            {
                float d = CentreDistance(x, y);
                float cloud = noise.Fractal((float)x / DotSize, (float)y / DotSize, 4, 3);
                float a = Shade.SmoothStep(1f, 0.25f, d + (cloud - 0.5f) * 0.35f) * (0.55f + 0.45f * cloud);
                float light = 0.82f + 0.18f * cloud;
                texture.SetPixel(x, y, new Color(light, light, light, a));
            }
        }
        texture.Wrap = TextureWrap.Clamp;
        texture.Apply();
        return texture;
    }

    // An 8 x 8 chip with cut corners, lit from the top left so it reads as a solid bit.
    static Texture2D Chip()
    {
        const int size = 8;
        var texture = new Texture2D("effect-debris-chip", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool corner = (x == 0 || x == size - 1) && (y == 0 || y == size - 1);
                float light = 0.7f + 0.3f * ((size - 1 - x) + y) / (2f * (size - 1));
                texture.SetPixel(x, y, corner ? Color.Clear : new Color(light, light, light, 1f));
            }
        }
        texture.Filter = TextureFilter.Point;
        texture.Wrap = TextureWrap.Clamp;
        texture.Apply();
        return texture;
    }

    // 0 at the centre of the picture, 1 at the middle of an edge.
    static float CentreDistance(int x, int y)
    {
        float half = DotSize / 2f;
        float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
