using TankGrid.Engine.Rendering;

namespace TankGrid.Engine.Services;

/// <summary>Conversions between RGB and hue, saturation and value, all in 0..1.</summary>
public static class ColorHsv
{
    /// <summary>Hue in [0, 1) (0 for greys), saturation and value in 0..1.</summary>
    public static void RgbToHsv(float r, float g, float b, out float h, out float s, out float v)
    {
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float sector;
        if (max == r) sector = (g - b) / delta;
        else if (max == g) sector = 2f + (b - r) / delta;
        else sector = 4f + (r - g) / delta;
        h = sector / 6f;
        if (h < 0f) h += 1f;
        if (h >= 1f) h -= 1f;
    }

    /// <summary>
    /// RGB of a hue, saturation and value. The hue wraps (1.25 is 0.25); saturation and value are
    /// clamped to 0..1.
    /// </summary>
    public static void HsvToRgb(float h, float s, float v, out float r, out float g, out float b)
    {
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        h -= MathF.Floor(h);
        float scaled = h * 6f;
        int sector = (int)scaled;
        if (sector >= 6) sector = 0;
        float f = scaled - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        switch (sector)
        {
            case 0: r = v; g = t; b = p; break;
            case 1: r = q; g = v; b = p; break;
            case 2: r = p; g = v; b = t; break;
            case 3: r = p; g = q; b = v; break;
            case 4: r = t; g = p; b = v; break;
            default: r = v; g = p; b = q; break;
        }
    }

    /// <summary>Hue, saturation and value of a colour; alpha is not part of it.</summary>
    public static void ColorToHsv(Color color, out float h, out float s, out float v) =>
        RgbToHsv(color.r, color.g, color.b, out h, out s, out v);

    /// <summary>The colour of a hue, saturation and value, with the given alpha (opaque by default).</summary>
    public static Color HsvToColor(float h, float s, float v, float a = 1f)
    {
        HsvToRgb(h, s, v, out float r, out float g, out float b);
        return new Color(r, g, b, a);
    }
}
