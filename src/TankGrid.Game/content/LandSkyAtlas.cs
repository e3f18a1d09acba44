using GameDefine;
using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>
/// Paints the 4 x 4 atlas the land and sky tiles cut their images from: land kinds 1 to 8 in the
/// lower two rows (kind k at column (k - 1) mod 4, row (k - 1) div 4), sky images 0 to 7 in the
/// upper two (image s at column s mod 4, row s div 4 + 2). Rows count from the bottom, as texture
/// space does. Land is opaque; sky images carry alpha so the field shows through.
/// </summary>
public static class LandSkyAtlas
{
    public const int Columns = 4;
    public const int Rows = 4;
    public const int DefaultCellSize = 128;
    const int Seed = 20240611;

    /// <summary>The atlas picture, the same on every run.</summary>
    public static Texture2D Paint(int cellSize = DefaultCellSize)
    {
        var texture = new Texture2D("LandSkyAtlas", cellSize * Columns, cellSize * Rows) { Filter = TextureFilter.Bilinear };
        var noise = new ValueNoise(Seed);
        for (int kind = 1; kind <= 8; kind++)
        {
            var land = (LandKind)kind;
            PaintCell(texture, cellSize, (kind - 1) % 4, (kind - 1) / 4, (fx, fy) => Land(land, noise, fx, fy));
        }
        for (int s = 0; s < 8; s++)
        {
            var sky = (SkyImage)s;
            PaintCell(texture, cellSize, s % 4, s / 4 + 2, (fx, fy) => Sky(sky, noise, fx, fy));
        }
        texture.Apply();
        return texture;
    }

    static void PaintCell(Texture2D texture, int size, int column, int row, Func<float, float, Color> paint)
    {
        // Rows on all cores: the painters are pure functions of the point, so the picture is the
        // same however the rows are shared out, and start-up (or a headless battle) waits far less.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                texture.SetPixel(column * size + x, row * size + y, paint((x + 0.5f) / size, (y + 0.5f) / size));
            }
        });
    }

    /// <summary>The colour of land kind 1 to 8 at a point of its cell (fx, fy in 0..1).</summary>
    public static Color Land(LandKind kind, ValueNoise n, float fx, float fy) => kind switch
    {
        LandKind.Road => Cobbles(n, fx, fy),
        LandKind.LightGrass => Grass(n, fx, fy, Shade.Rgb(112, 170, 64), Shade.Rgb(150, 198, 82), 0.35f),
        LandKind.ThickGrass => Grass(n, fx, fy, Shade.Rgb(40, 92, 30), Shade.Rgb(84, 140, 46), 0.8f),
        LandKind.Mud => Mud(n, fx, fy),
        LandKind.Snow => Snow(n, fx, fy),
        LandKind.Ice => Ice(n, fx, fy),
        LandKind.River => Water(n, fx, fy, Shade.Rgb(38, 104, 170), Shade.Rgb(120, 200, 235), 3, 101),
        LandKind.Lake => Water(n, fx, fy, Shade.Rgb(22, 58, 120), Shade.Rgb(70, 130, 190), 2, 202),
        _ => Shade.Rgb(128, 128, 128),
    };

    /// <summary>The colour and alpha of sky image 0 to 7 at a point of its cell.</summary>
    public static Color Sky(SkyImage image, ValueNoise n, float fx, float fy) => image switch
    {
        SkyImage.Cloud => Cloud(n, fx, fy, Shade.Rgb(250, 250, 252), Shade.Rgb(190, 198, 212), 0.92f, 300),
        SkyImage.StormCloud => Cloud(n, fx, fy, Shade.Rgb(150, 156, 168), Shade.Rgb(70, 74, 86), 0.9f, 310),
        SkyImage.Mist => Mist(n, fx, fy),
        SkyImage.Smoke => Smoke(n, fx, fy),
        SkyImage.LeafCanopy => Leaves(n, fx, fy, Shade.Rgb(40, 110, 34), Shade.Rgb(120, 180, 60), 6, 0.78f, 340),
        SkyImage.Blossom => Blossom(n, fx, fy),
        SkyImage.PineCanopy => Pines(n, fx, fy),
        SkyImage.CamouflageNet => Net(n, fx, fy),
        _ => Color.Clear,
    };

    // Turf: mottled greens crossed by fine upright blades, lit tips bright and roots dark; the
    // density sets how much of the tile the blades cover, so tall grass reads darker and rougher.
    static Color Grass(ValueNoise n, float fx, float fy, Color low, Color high, float density)
    {
        float patch = n.Fractal(fx, fy, 4, 4, 11);
        var c = Shade.Mix(low, high, patch);
        float blade = n.Sample(fx * 48f, fy * 7f, 48, 12) * 0.6f + n.Sample(fx * 64f + fy * 9f, fy * 10f, 64, 13) * 0.4f;
        float tip = Shade.SmoothStep(0.62f, 0.85f, blade);
        float root = Shade.SmoothStep(0.4f, 0.15f, blade);
        c = Shade.Over(c, Shade.Rgb(168, 214, 96), tip * 0.8f * density);
        c = Shade.Over(c, Shade.Rgb(28, 66, 22), root * 0.6f * density);
        float flower = n.Hash((int)(fx * 64), (int)(fy * 64), 14);
        if (flower > 0.996f) c = Shade.Rgb(240, 230, 120);
        return c;
    }

    // Cobbles: rounded setts of greys and browns, lit from the top left, dark joints between.
    static Color Cobbles(ValueNoise n, float fx, float fy)
    {
        n.Cellular(fx, fy, 12, out float f1, out float f2, out int id, 21);
        float tone = n.Hash(id, 0, 22);
        var stone = Shade.Mix(Shade.Rgb(118, 112, 104), Shade.Rgb(176, 168, 150), tone);
        if (n.Hash(id, 1, 23) > 0.7f) stone = Shade.Mix(stone, Shade.Rgb(150, 120, 90), 0.5f);
        var (px, py) = n.CellPoint(id, 12, 21);
        float dx = fx - px, dy = fy - py;
        if (dx > 0.5f) dx -= 1f; else if (dx < -0.5f) dx += 1f;
        if (dy > 0.5f) dy -= 1f; else if (dy < -0.5f) dy += 1f;
        float light = Shade.Clamp01(0.5f + (-dx + dy) * 8f);
        stone = Shade.Bright(stone, 0.8f + 0.4f * light);
        float gap = Shade.SmoothStep(0.02f, 0.12f, f2 - f1);
        return Shade.Mix(Shade.Rgb(58, 52, 46), stone, gap);
    }

    // Mud: dark churned earth, small wet puddles and the faint tread marks of earlier tanks.
    static Color Mud(ValueNoise n, float fx, float fy)
    {
        float soil = n.Fractal(fx, fy, 6, 4, 41);
        var c = Shade.Mix(Shade.Rgb(76, 54, 34), Shade.Rgb(112, 80, 50), soil);
        float wet = n.Fractal(fx, fy, 8, 2, 42);
        float puddle = Shade.SmoothStep(0.62f, 0.7f, wet);
        c = Shade.Mix(c, Shade.Rgb(56, 44, 34), puddle * 0.7f);
        c = Shade.Over(c, Shade.Rgb(140, 130, 120), Shade.SmoothStep(0.7f, 0.76f, wet) * 0.35f);
        foreach (float track in Tracks)
        {
            if (MathF.Abs(fx - track) < 0.06f && MathF.Sin(fy * MathF.Tau * 12f) > 0.3f) c = Shade.Bright(c, 0.86f);
        }
        return c;
    }

    static readonly float[] Tracks = [0.28f, 0.72f];

    // Snow drifts: near-white with soft blue shadows in the hollows and a few sparkles.
    static Color Snow(ValueNoise n, float fx, float fy)
    {
        float drift = n.Fractal(fx, fy, 5, 4, 51);
        var c = Shade.Mix(Shade.Rgb(214, 224, 238), Shade.Rgb(248, 250, 253), Shade.SmoothStep(0.3f, 0.7f, drift));
        if (n.Hash((int)(fx * 96), (int)(fy * 96), 52) > 0.992f) c = Color.White;
        return c;
    }

    // Ice: pale blue sheet, white cracks along cell borders, and a broad diagonal shine.
    static Color Ice(ValueNoise n, float fx, float fy)
    {
        float depth = n.Fractal(fx, fy, 3, 3, 61);
        var c = Shade.Mix(Shade.Rgb(150, 196, 226), Shade.Rgb(200, 230, 246), depth);
        n.Cellular(fx, fy, 4, out float f1, out float f2, out _, 62);
        float crack = Shade.SmoothStep(0.05f, 0.0f, f2 - f1);
        c = Shade.Over(c, Shade.Rgb(250, 252, 255), crack * 0.9f);
        float band = fx - fy;
        float shine = Shade.SmoothStep(0.12f, 0f, MathF.Abs(band - 0.2f)) + 0.5f * Shade.SmoothStep(0.05f, 0f, MathF.Abs(band + 0.35f));
        return Shade.Over(c, Color.White, Shade.Clamp01(shine) * 0.45f);
    }

    // Water: a body colour with rolling wave crests; the river runs in long bands, the lake in short ripples.
    static Color Water(ValueNoise n, float fx, float fy, Color deep, Color crestColor, int bands, int salt)
    {
        float warp = n.Fractal(fx, fy, 3, 3, salt);
        float wave = MathF.Sin(MathF.Tau * (fy * bands * 2f + warp * 1.8f + fx * 0.5f));
        var c = Shade.Mix(deep, Shade.Bright(deep, 1.35f), 0.5f + 0.5f * wave);
        float crest = Shade.SmoothStep(0.8f, 0.97f, wave) * Shade.SmoothStep(0.3f, 0.6f, n.Sample(fx * 12f, fy * 12f, 12, salt + 1));
        return Shade.Over(c, crestColor, crest * 0.8f);
    }

    // Clouds: one lumpy puff per tile, clear towards the tile's edge so the drift never shows a seam.
    static Color Cloud(ValueNoise n, float fx, float fy, Color lit, Color shadow, float maxAlpha, int salt)
    {
        float body = n.Fractal(fx, fy, 3, 5, salt);
        float alpha = Puff(fx, fy, body, 0.4f) * maxAlpha;
        float underside = Shade.SmoothStep(0.2f, 0.8f, n.Fractal(fx + 0.03f, fy + 0.05f, 3, 4, salt));
        return Shade.Mix(shadow, lit, underside).WithAlpha(alpha);
    }

    static Color Mist(ValueNoise n, float fx, float fy)
    {
        float veil = n.Fractal(fx, fy, 2, 4, 320);
        return Shade.Rgb(236, 240, 244).WithAlpha(Puff(fx, fy, veil, 0.44f) * (0.3f + 0.3f * veil));
    }

    /// <summary>Coverage of a round puff of about <paramref name="radius"/>, its rim made lumpy by <paramref name="lumps"/> (0..1).</summary>
    static float Puff(float fx, float fy, float lumps, float radius)
    {
        float dx = fx - 0.5f, dy = fy - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float shape = 1f - r / radius + (lumps - 0.5f) * 0.7f;
        return Shade.SmoothStep(0f, 0.3f, shape) * EdgeFade(fx, fy);
    }

    // Smoke: dark wisps drawn out along the wind.
    static Color Smoke(ValueNoise n, float fx, float fy)
    {
        float wisp = n.Fractal(fx * 0.5f + fy * 0.5f, fy, 2, 4, 330) * 0.6f + n.Sample(fx * 3f, fy * 9f, 3, 331) * 0.4f;
        float alpha = Shade.SmoothStep(0.4f, 0.75f, wisp) * 0.75f * Puff(fx, fy, wisp, 0.42f);
        return Shade.Mix(Shade.Rgb(40, 38, 38), Shade.Rgb(96, 92, 90), wisp).WithAlpha(alpha);
    }

    // Leaves: overlapping oval leaves of mixed greens; the gaps let the field show through.
    static Color Leaves(ValueNoise n, float fx, float fy, Color dark, Color light, int period, float cover, int salt)
    {
        var best = Color.Clear;
        // One round crown per tile, its rim ragged, so a group of tiles reads as a stand of trees.
        float cx = fx - 0.5f, cy = fy - 0.5f;
        if (MathF.Sqrt(cx * cx + cy * cy) > 0.4f + 0.07f * n.Sample(fx * 8f, fy * 8f, 8, salt + 5)) return best;
        for (int layer = 0; layer < 3; layer++)
        {
            n.Cellular(fx, fy, period + layer * 3, out float f1, out _, out int id, salt + layer * 17);
            float angle = n.Hash(id, layer, salt + 1) * MathF.PI;
            var (px, py) = n.CellPoint(id, period + layer * 3, salt + layer * 17);
            float dx = Wrapped(fx - px) * (period + layer * 3), dy = Wrapped(fy - py) * (period + layer * 3);
            float along = dx * MathF.Cos(angle) + dy * MathF.Sin(angle);
            float across = -dx * MathF.Sin(angle) + dy * MathF.Cos(angle);
            float leaf = along * along / 0.36f + across * across / 0.09f;
            if (leaf > 1f || n.Hash(id, layer, salt + 2) > cover) continue;
            float vein = MathF.Abs(across) < 0.03f ? 0.8f : 1f;
            var c = Shade.Mix(dark, light, n.Hash(id, layer, salt + 3)) * vein;
            best = Shade.Bright(c, 0.85f + 0.3f * (1f - leaf)).WithAlpha(1f);
        }
        return best;
    }

    static Color Blossom(ValueNoise n, float fx, float fy)
    {
        var leaves = Leaves(n, fx, fy, Shade.Rgb(60, 110, 50), Shade.Rgb(100, 150, 70), 5, 0.5f, 350);
        n.Cellular(fx, fy, 9, out float f1, out _, out int id, 351);
        float flower = Shade.SmoothStep(0.32f, 0.22f, f1);
        if (flower <= 0f || n.Hash(id, 0, 352) > 0.75f) return leaves;
        var petal = Shade.Mix(Shade.Rgb(240, 150, 190), Shade.Rgb(255, 226, 236), n.Hash(id, 1, 353));
        if (f1 < 0.06f) petal = Shade.Rgb(250, 210, 90);
        return Shade.Mix(leaves.a > 0f ? leaves : petal.WithAlpha(0f), petal, flower).WithAlpha(MathF.Max(leaves.a, flower));
    }

    // A pine from above: a dark star of needle clusters round its crown, one tree per tile.
    static Color Pines(ValueNoise n, float fx, float fy)
    {
        float dx = fx - 0.5f, dy = fy - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        float spokes = 0.5f + 0.5f * MathF.Cos(angle * 9f);
        float reach = 0.3f + 0.13f * spokes + 0.03f * n.Sample(fx * 16f, fy * 16f, 16, 361);
        if (r > reach) return Color.Clear;
        float needles = n.Sample(fx * 40f, fy * 40f, 40, 362);
        var c = Shade.Mix(Shade.Rgb(18, 52, 30), Shade.Rgb(60, 112, 62), (1f - r / reach) * 0.7f + needles * 0.3f);
        return c.WithAlpha(Shade.SmoothStep(0f, 0.03f, reach - r));
    }

    // Camouflage net: a diagonal mesh of cords with cloth scraps of olive, brown and khaki tied on.
    static Color Net(ValueNoise n, float fx, float fy)
    {
        const int cells = 8;
        float a = (fx + fy) * cells, b = (fx - fy) * cells;
        float cord = MathF.Min(MathF.Abs(a - MathF.Round(a)), MathF.Abs(b - MathF.Round(b)));
        float patch = n.Fractal(fx, fy, 4, 3, 370);
        var cloth = patch < 0.42f ? Shade.Rgb(86, 96, 52) : patch < 0.55f ? Shade.Rgb(110, 84, 50) : Shade.Rgb(150, 140, 96);
        float covered = Shade.SmoothStep(0.38f, 0.46f, n.Fractal(fx, fy, 5, 3, 371));
        // The net's edge frays, so it lies over the field rather than cutting a square out of it.
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)) + 0.05f * n.Sample(fx * 12f, fy * 12f, 12, 373);
        if (edge < 0.08f) return Color.Clear;
        if (covered > 0.5f) return Shade.Bright(cloth, 0.9f + 0.2f * n.Sample(fx * 30f, fy * 30f, 30, 372)).WithAlpha(0.95f);
        return cord < 0.06f ? Shade.Rgb(60, 58, 40, 0.9f) : Color.Clear;
    }

    // Drifting images must be clear where the drift can bring the cell's border into view.
    static float EdgeFade(float fx, float fy) =>
        Shade.SmoothStep(0.05f, 0.2f, MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)));

    static float Wrapped(float d) => d > 0.5f ? d - 1f : d < -0.5f ? d + 1f : d;
}
