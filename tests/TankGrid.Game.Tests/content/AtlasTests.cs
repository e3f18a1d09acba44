/*
 * Paints the land and sky atlas and the block atlas in memory and judges them by colour and alpha
 * statistics, not by comparison with stored pictures. Measure reduces one cell to its mean colour
 * and alpha range, and Land turns a land kind into a cell position for it. The land and sky tests
 * share one atlas painted at 32 pixels a cell, while the block tests paint theirs at 16 and pass
 * that size along.
 */
using GameDefine;
using TankGrid.Engine.Rendering;
using TankGrid.Game.Content;

namespace TankGrid.Game.Tests.Content;

public class AtlasTests
{
    const int Cell = 32;
    static readonly Texture2D Atlas = LandSkyAtlas.Paint(Cell);

    /// <summary>Mean colour and the least and most alpha of one atlas cell.</summary>
    static (float R, float G, float B, float Brightness, float MinAlpha, float MaxAlpha) Measure(Texture2D texture, int column, int row, int cell)
    {
        // The least alpha starts at 1 and the most at 0, so pixels within that range can only pull
        // them towards real values.
        float r = 0, g = 0, b = 0, minA = 1, maxA = 0;
        for (int y = 0; y < cell; y++)
        {
            for (int x = 0; x < cell; x++)
            {
                var c = texture.GetPixel(column * cell + x, row * cell + y);
                r += c.r; g += c.g; b += c.b;
                minA = MathF.Min(minA, c.a);
                maxA = MathF.Max(maxA, c.a);
            }
        }
        float n = cell * cell;
        // Brightness is the plain average of the three channel means, hence the division by 3 * n.
        return (r / n, g / n, b / n, (r + g + b) / (3 * n), minA, maxA);
    }

    /// <summary>
    /// Kinds count from 1 but cells from 0, four to a row: kind 6 has index 5 and so lies in column
    /// 1, row 1.
    /// </summary>
    static (float R, float G, float B, float Brightness, float MinAlpha, float MaxAlpha) Land(LandKind kind) =>
        Measure(Atlas, ((int)kind - 1) % 4, ((int)kind - 1) / 4, Cell);

    [Fact]
    public void The_atlas_paints_the_same_on_every_run()
    {
        Assert.Equal(Atlas.Pixels, LandSkyAtlas.Paint(Cell).Pixels);
        Assert.Equal(BlockAtlas.Paint(16).Pixels, BlockAtlas.Paint(16).Pixels);
    }

    [Fact]
    public void Each_land_kind_sits_in_its_cell_with_its_own_colour()
    {
        var light = Land(LandKind.LightGrass);
        var thick = Land(LandKind.ThickGrass);
        Assert.True(light.G > light.R && light.G > light.B && thick.G > thick.R && thick.G > thick.B, "both grasses are green");
        Assert.True(thick.Brightness < light.Brightness, "tall grass reads darker than short grass");
        var mud = Land(LandKind.Mud);
        Assert.True(mud.R > mud.B && mud.Brightness < 0.4f, "mud is dark brown");
        var snow = Land(LandKind.Snow);
        Assert.True(snow.Brightness > 0.85f, "snow is near white");
        var ice = Land(LandKind.Ice);
        Assert.True(ice.B > ice.R && ice.Brightness > 0.65f && ice.Brightness < snow.Brightness, "ice is pale blue, less white than snow");
        var river = Land(LandKind.River);
        var lake = Land(LandKind.Lake);
        Assert.True(river.B > river.R * 1.5f && lake.B > lake.R * 1.5f, "water is blue");
        Assert.True(lake.Brightness < river.Brightness, "the lake is deeper than the river");
        var road = Land(LandKind.Road);
        Assert.True(MathF.Abs(road.R - road.B) < 0.15f, "the road is grey");
        // A least alpha of 1 means that no pixel of the cell is see-through.
        for (int kind = 1; kind <= 8; kind++) Assert.Equal(1f, Land((LandKind)kind).MinAlpha);
    }

    [Fact]
    public void Sky_images_fill_the_upper_half_and_let_the_field_show_through()
    {
        for (int image = 0; image < 8; image++)
        {
            // The eight land cells fill rows 0 and 1, so the sky starts at row 2: image 5 lies in
            // column 1, row 3.
            var sky = Measure(Atlas, image % 4, image / 4 + 2, Cell);
            Assert.True(sky.MaxAlpha > 0.3f, $"sky image {image} shows something");
            Assert.True(sky.MinAlpha < 0.6f, $"sky image {image} lets the field show through");
        }
    }

    [Fact]
    public void Block_faces_differ_from_each_other_and_the_white_cell_is_white()
    {
        var means = new HashSet<(int, int, int)>();
        for (int cell = 0; cell < 14; cell++)
        {
            var m = Measure(BlockAtlas.Paint(16), cell % 4, cell / 4, 16);
            // Means are cut to steps of 1/50, so faces count as different only if some channel
            // falls in another step: 0.43 becomes 21 and 0.45 becomes 22.
            means.Add(((int)(m.R * 50), (int)(m.G * 50), (int)(m.B * 50)));
        }
        // Two of the 14 faces may therefore share their rounded colour with others.
        Assert.True(means.Count >= 12, $"only {means.Count} distinct faces");
        var white = Measure(BlockAtlas.Paint(16), BlockAtlas.White % 4, BlockAtlas.White / 4, 16);
        Assert.Equal(1f, white.Brightness, 3);
    }
}
