/*
 * Checks the conversion between RGB and HSV, where hue, saturation and value are fractions of one
 * and a full turn of hue is 1 rather than 360. Fixed colours pin the formulas, a grid checks the
 * round trip, and two further tests cover hues outside the range and the Color overloads.
 * Comparisons allow a small tolerance because the float arithmetic rounds.
 */
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Services;

namespace TankGrid.Engine.Tests.Services;

public class ColorHsvTests
{
    const float Tolerance = 1e-5f;

    /// <summary>
    /// For (0.2, 0.4, 0.1) the maximum is 0.4 and the spread 0.3, so saturation is 0.3 / 0.4 = 0.75
    /// and hue is (2 + (0.1 - 0.2) / 0.3) / 6 = 0.2778. Greys have no hue and report 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 1f, 1f, 0.5f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 11f / 12f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.4f, 0.1f, 0.27777778f, 0.75f, 0.4f)]
    public void Known_colours_convert_both_ways(float r, float g, float b, float h, float s, float v)
    {
        ColorHsv.RgbToHsv(r, g, b, out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, Tolerance);
        Assert.Equal(s, ss, Tolerance);
        Assert.Equal(v, vv, Tolerance);

        ColorHsv.HsvToRgb(h, s, v, out float rr, out float gg, out float bb);
        Assert.Equal(r, rr, Tolerance);
        Assert.Equal(g, gg, Tolerance);
        Assert.Equal(b, bb, Tolerance);
    }

    [Fact]
    public void Every_colour_of_a_grid_comes_back_from_HSV_and_the_hue_stays_below_one()
    {
        for (int ri = 0; ri <= 10; ri++)
            for (int gi = 0; gi <= 10; gi++)
                for (int bi = 0; bi <= 10; bi++)
                {
                    float r = ri / 10f, g = gi / 10f, b = bi / 10f;
                    ColorHsv.RgbToHsv(r, g, b, out float h, out float s, out float v);
                    // 0.99999994 is the largest float below 1, so a hue that rounds up to a full
                    // turn fails here.
                    Assert.InRange(h, 0f, 0.99999994f);
                    ColorHsv.HsvToRgb(h, s, v, out float rr, out float gg, out float bb);
                    Assert.Equal(r, rr, 1e-5f);
                    Assert.Equal(g, gg, 1e-5f);
                    Assert.Equal(b, bb, 1e-5f);
                }
    }

    /// <summary>
    /// Whole turns are dropped, also below zero: -0.25 means 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    public void The_hue_wraps_around(float hue, float same)
    {
        ColorHsv.HsvToRgb(hue, 0.8f, 0.9f, out float r1, out float g1, out float b1);
        ColorHsv.HsvToRgb(same, 0.8f, 0.9f, out float r2, out float g2, out float b2);
        Assert.Equal(r2, r1, Tolerance);
        Assert.Equal(g2, g1, Tolerance);
        Assert.Equal(b2, b1, Tolerance);
    }

    [Fact]
    public void A_colour_shift_keeps_saturation_and_value_and_comes_back_opaque()
    {
        var color = new Color(0.8f, 0.4f, 0.2f, 0.3f);
        ColorHsv.ColorToHsv(color, out float h, out float s, out float v);
        var shifted = ColorHsv.HsvToColor(h + 0.5f, s, v);

        // The source alpha of 0.3 is lost, because HSV carries no alpha; a caller who needs it
        // must copy it over.
        Assert.Equal(1f, shifted.a);
        ColorHsv.ColorToHsv(shifted, out float h2, out float s2, out float v2);
        Assert.Equal((h + 0.5f) % 1f, h2, Tolerance);
        Assert.Equal(s, s2, Tolerance);
        Assert.Equal(v, v2, Tolerance);
    }
}
