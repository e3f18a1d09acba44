using TankGrid.Engine.Rendering;

namespace TankGrid.Game.Content;

/// <summary>Small colour and curve helpers for the texture painters.</summary>
internal static class Shade
{
    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Scales the colour's brightness, keeping alpha.</summary>
    public static Color Bright(Color c, float k) => new(Clamp01(c.r * k), Clamp01(c.g * k), Clamp01(c.b * k), c.a);

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> with coverage <paramref name="t"/>.</summary>
    public static Color Over(Color under, Color top, float t) => Color.Lerp(under, top.WithAlpha(under.a), t);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Distance between two points of the unit cell, the short way round its wrapped edges.</summary>
    public static float WrappedDistance(float ax, float ay, float bx, float by)
    {
        float dx = MathF.Abs(ax - bx), dy = MathF.Abs(ay - by);
        dx = MathF.Min(dx, 1f - dx);
        dy = MathF.Min(dy, 1f - dy);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
