using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>
/// Paints the 4 x 4 atlas of the solid things on the field: the eight block faces, the damaged
/// faces of the three large blocks, the boundary rail and pillar, the base deck and a plain white
/// cell for meshes coloured by their vertices. One picture means one material for all of them, so
/// the merged static meshes of the field need few draw calls.
/// </summary>
public static class BlockAtlas
{
    public const int Brick = 0, Steel = 1, Stone = 2, Wood = 3;
    public const int Concrete = 4, Sandbag = 5, Hedge = 6, Armour = 7;
    public const int SteelDamaged = 8, ConcreteDamaged = 9, ArmourDamaged = 10, Rail = 11;
    public const int Pillar = 12, BaseDeck = 13, White = 15;

    public const int DefaultCellSize = 128;
    const int Seed = 771;

    /// <summary>The texture rectangle of a cell, shrunk by a texel-sized margin so filtering never reaches a neighbour.</summary>
    public static UvRect Cell(int index) => UvRect.Cell(index % 4, index / 4, 4, 4, 0.004f);

    public static Texture2D Paint(int cellSize = DefaultCellSize)
    {
        var texture = new Texture2D("BlockAtlas", cellSize * 4, cellSize * 4) { Filter = TextureFilter.Bilinear };
        var n = new ValueNoise(Seed);
        for (int index = 0; index < 16; index++)
        {
            int cell = index;
            int column = index % 4, row = index / 4;
            // Rows on all cores: Face is a pure function of the point, so the picture is the same
            // however the rows are shared out.
            Parallel.For(0, cellSize, y =>
            {
                for (int x = 0; x < cellSize; x++)
                {
                    float fx = (x + 0.5f) / cellSize, fy = (y + 0.5f) / cellSize;
                    texture.SetPixel(column * cellSize + x, row * cellSize + y, Face(cell, n, fx, fy));
                }
            });
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The colour of cell <paramref name="index"/> at a point of it (fx, fy in 0..1).</summary>
    public static Color Face(int index, ValueNoise n, float fx, float fy) => index switch
    {
        Brick => BrickFace(n, fx, fy),
        Steel => Plate(n, fx, fy, Shade.Rgb(132, 142, 156), 0f, 100),
        Stone => StoneFace(n, fx, fy),
        Wood => Crate(n, fx, fy),
        Concrete => ConcreteFace(n, fx, fy, 0f),
        Sandbag => Sandbags(n, fx, fy),
        Hedge => HedgeFace(n, fx, fy),
        Armour => ArmourFace(n, fx, fy, 0f),
        SteelDamaged => Plate(n, fx, fy, Shade.Rgb(132, 142, 156), 1f, 100),
        ConcreteDamaged => ConcreteFace(n, fx, fy, 1f),
        ArmourDamaged => ArmourFace(n, fx, fy, 1f),
        Rail => RailFace(n, fx, fy),
        Pillar => PillarFace(n, fx, fy),
        BaseDeck => Deck(n, fx, fy),
        _ => Color.White,
    };

    // Red bricks in running bond, each its own shade, in pale mortar.
    static Color BrickFace(ValueNoise n, float fx, float fy)
    {
        const int courses = 8;
        float row = fy * courses;
        int course = (int)row;
        float shift = course % 2 == 0 ? 0f : 0.5f;
        float col = fx * 4f + shift;
        int brick = (int)MathF.Floor(col);
        float bx = col - brick, by = row - course;
        bool mortar = bx < 0.05f || by < 0.1f;
        if (mortar) return Shade.Bright(Shade.Rgb(196, 186, 170), 0.9f + 0.1f * n.Hash((int)(fx * 128), (int)(fy * 128), 1));
        var c = Shade.Mix(Shade.Rgb(150, 52, 36), Shade.Rgb(190, 84, 52), n.Hash(brick & 3, course, 2));
        float grit = n.Sample(fx * 32f, fy * 32f, 32, 3);
        c = Shade.Bright(c, 0.85f + 0.25f * grit);
        // The upper edge of each brick catches the light.
        return by > 0.85f ? Shade.Bright(c, 1.15f) : c;
    }

    // Riveted steel plate with a raised rim; damage adds dents, scorch and a torn seam.
    static Color Plate(ValueNoise n, float fx, float fy, Color baseColor, float damage, int salt)
    {
        float brushed = n.Sample(fx * 4f, fy * 64f, 4, salt) * 0.5f + n.Sample(fx * 8f, fy * 96f, 8, salt + 1) * 0.5f;
        var c = Shade.Bright(baseColor, 0.9f + 0.2f * brushed);
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
        if (edge < 0.08f) c = Shade.Bright(c, fx < 0.08f || fy > 0.92f ? 1.25f : 0.7f);
        c = Rivets(c, fx, fy);
        // A cross seam splits the plate into four panels.
        if (MathF.Abs(fx - 0.5f) < 0.012f || MathF.Abs(fy - 0.5f) < 0.012f) c = Shade.Bright(c, 0.6f);
        if (damage > 0f) c = Damage(n, c, fx, fy, salt + 50);
        return c;
    }

    static Color Rivets(Color c, float fx, float fy)
    {
        foreach (float rx in RivetSpots)
        {
            foreach (float ry in RivetSpots)
            {
                if (rx == 0.5f && ry == 0.5f) continue;
                float dx = fx - rx, dy = fy - ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 0.035f) return Shade.Bright(c, d < 0.02f && dx - dy < 0f ? 1.45f : 0.75f);
            }
        }
        return c;
    }

    static readonly float[] RivetSpots = [0.13f, 0.5f, 0.87f];

    // Dents, soot and a crack: the look of a large block at half life.
    static Color Damage(ValueNoise n, Color c, float fx, float fy, int salt)
    {
        float scorch = Shade.SmoothStep(0.5f, 0.75f, n.Fractal(fx, fy, 3, 3, salt));
        c = Shade.Mix(c, Shade.Rgb(34, 30, 28), scorch * 0.75f);
        n.Cellular(fx, fy, 3, out float f1, out float f2, out _, salt + 1);
        if (f1 < 0.18f) c = Shade.Bright(c, 0.55f + f1 * 2f);
        float crackLine = MathF.Abs(fy - 0.5f - 0.25f * MathF.Sin(fx * 9f) - 0.1f * (n.Sample(fx * 10f, 0f, 10, salt + 2) - 0.5f));
        if (crackLine < 0.015f && fx > 0.15f && fx < 0.9f) c = Shade.Rgb(16, 14, 12);
        if (f2 - f1 < 0.03f) c = Shade.Bright(c, 0.7f);
        return c;
    }

    // Grey field stones of uneven size, set in dark joints.
    static Color StoneFace(ValueNoise n, float fx, float fy)
    {
        n.Cellular(fx, fy, 4, out float f1, out float f2, out int id, 200);
        var c = Shade.Mix(Shade.Rgb(112, 114, 116), Shade.Rgb(168, 166, 158), n.Hash(id, 0, 201));
        c = Shade.Bright(c, 0.85f + 0.3f * n.Fractal(fx, fy, 8, 3, 202));
        float joint = Shade.SmoothStep(0.03f, 0.1f, f2 - f1);
        return Shade.Mix(Shade.Rgb(52, 50, 48), c, joint);
    }

    // A wooden crate: planks with grain inside a dark frame, crossed by a brace.
    static Color Crate(ValueNoise n, float fx, float fy)
    {
        int plank = (int)(fx * 5f);
        float grain = n.Sample(fx * 6f + plank * 3f, fy * 40f, 0, 300 + plank);
        var c = Shade.Mix(Shade.Rgb(150, 102, 56), Shade.Rgb(196, 146, 86), grain);
        if (fx * 5f - plank < 0.06f) c = Shade.Bright(c, 0.6f);
        float frame = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
        bool brace = MathF.Abs(fx - fy) < 0.06f || MathF.Abs(fx + fy - 1f) < 0.06f;
        if (frame < 0.1f || brace) c = Shade.Bright(Shade.Rgb(112, 72, 38), 0.85f + 0.3f * grain);
        if (frame < 0.1f && frame > 0.085f) c = Shade.Bright(c, 0.6f);
        return c;
    }

    // Cast concrete: pale, speckled, with shuttering lines; damage adds spalling and a crack.
    static Color ConcreteFace(ValueNoise n, float fx, float fy, float damage)
    {
        float mottle = n.Fractal(fx, fy, 4, 4, 400);
        var c = Shade.Mix(Shade.Rgb(150, 150, 144), Shade.Rgb(196, 194, 186), mottle);
        if (n.Hash((int)(fx * 128), (int)(fy * 128), 401) > 0.93f) c = Shade.Bright(c, 0.78f);
        if (MathF.Abs(fy - 0.33f) < 0.008f || MathF.Abs(fy - 0.66f) < 0.008f) c = Shade.Bright(c, 0.82f);
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
        if (edge < 0.05f) c = Shade.Bright(c, 0.85f);
        if (damage > 0f) c = Damage(n, c, fx, fy, 450);
        return c;
    }

    // Stacked sandbags: rows of plump tan bags, shaded round their seams.
    static Color Sandbags(ValueNoise n, float fx, float fy)
    {
        const int rows = 4;
        float r = fy * rows;
        int row = (int)r;
        float col = fx * 2f + (row % 2 == 0 ? 0f : 0.5f);
        float bx = col - MathF.Floor(col), by = r - row;
        float ex = (bx - 0.5f) * 2f, ey = (by - 0.5f) * 2f;
        float bulge = 1f - MathF.Pow(MathF.Abs(ex), 4f) - ey * ey;
        var cloth = Shade.Mix(Shade.Rgb(150, 128, 84), Shade.Rgb(198, 176, 124), n.Sample(fx * 48f, fy * 48f, 48, 500));
        if (bulge <= 0f) return Shade.Rgb(70, 60, 42);
        return Shade.Bright(cloth, 0.55f + 0.55f * MathF.Sqrt(bulge) + (ey > 0f ? 0.08f : -0.05f));
    }

    // A clipped hedge: dense leaf clumps in deep greens with lit tips.
    static Color HedgeFace(ValueNoise n, float fx, float fy)
    {
        n.Cellular(fx, fy, 10, out float f1, out _, out int id, 600);
        float leaf = 1f - Shade.Clamp01(f1 * 1.4f);
        var c = Shade.Mix(Shade.Rgb(22, 64, 26), Shade.Rgb(70, 132, 52), leaf * 0.8f + 0.2f * n.Hash(id, 0, 601));
        float tip = Shade.SmoothStep(0.7f, 0.9f, n.Sample(fx * 24f, fy * 24f, 24, 602));
        return Shade.Over(c, Shade.Rgb(140, 190, 80), tip * 0.5f);
    }

    // Armour: bronze-toned tread plate with raised diamonds and hazard-striped borders.
    static Color ArmourFace(ValueNoise n, float fx, float fy, float damage)
    {
        var c = Shade.Mix(Shade.Rgb(120, 100, 60), Shade.Rgb(160, 136, 84), n.Fractal(fx, fy, 4, 3, 700));
        float a = fx * 8f, b = fy * 8f;
        float ux = a - MathF.Floor(a) - 0.5f, uy = b - MathF.Floor(b) - 0.5f;
        bool odd = ((int)MathF.Floor(a) + (int)MathF.Floor(b)) % 2 == 0;
        float diamond = odd ? MathF.Abs(ux + uy) + MathF.Abs(ux - uy) * 3f : MathF.Abs(ux - uy) + MathF.Abs(ux + uy) * 3f;
        if (diamond < 0.55f) c = Shade.Bright(c, ux + uy > 0f ? 1.3f : 0.8f);
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
        if (edge < 0.1f) c = MathF.Sin((fx + fy) * MathF.Tau * 6f) > 0f ? Shade.Rgb(222, 180, 40) : Shade.Rgb(34, 32, 30);
        if (damage > 0f) c = Damage(n, c, fx, fy, 750);
        return c;
    }

    // The boundary rail: dark steel with a yellow-and-black warning band along its length.
    static Color RailFace(ValueNoise n, float fx, float fy)
    {
        var c = Shade.Bright(Shade.Rgb(70, 74, 82), 0.9f + 0.2f * n.Sample(fx * 8f, fy * 48f, 8, 800));
        if (MathF.Abs(fx - 0.5f) < 0.18f) c = MathF.Sin((fx + fy) * MathF.Tau * 5f) > 0f ? Shade.Rgb(214, 172, 36) : Shade.Rgb(30, 30, 32);
        if (MathF.Abs(fx - 0.5f) is > 0.18f and < 0.22f) c = Shade.Bright(c, 1.4f);
        return c;
    }

    // Corner pillars: big dressed stones with a bright cap line.
    static Color PillarFace(ValueNoise n, float fx, float fy)
    {
        var c = Shade.Mix(Shade.Rgb(96, 98, 104), Shade.Rgb(140, 142, 148), n.Fractal(fx, fy, 4, 3, 900));
        if ((fy * 3f) - MathF.Floor(fy * 3f) < 0.05f || fx < 0.04f || fx > 0.96f) c = Shade.Bright(c, 0.65f);
        return c;
    }

    // The base's deck: navy plating with a white landing ring.
    static Color Deck(ValueNoise n, float fx, float fy)
    {
        var c = Shade.Bright(Shade.Rgb(46, 62, 104), 0.9f + 0.2f * n.Sample(fx * 16f, fy * 16f, 16, 1000));
        float dx = fx - 0.5f, dy = fy - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (MathF.Abs(r - 0.36f) < 0.03f) c = Shade.Rgb(226, 230, 236);
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
        if (edge < 0.06f) c = MathF.Sin((fx - fy) * MathF.Tau * 8f) > 0f ? Shade.Rgb(226, 186, 40) : Shade.Rgb(30, 30, 34);
        return c;
    }
}
