using System.Numerics;

namespace TankGrid.Desktop.Rendering;

/// <summary>A rectangle of the window's pixels, rows counted from the bottom as OpenGL counts them; X1 and Y1 lie just outside.</summary>
readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    // Rasterising rounds to pixel centres and the blended rims of shadows fade over a pixel or two.
    const int Margin = 2;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    public static PixelRect Whole(int width, int height) => new(0, 0, width, height);

    public bool Intersects(in PixelRect other) =>
        !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public PixelRect Union(in PixelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this
            : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>
    /// The pixels a world-space box can cover, seen through <paramref name="worldToClip"/> (row
    /// vectors, see <see cref="RaylibSpace.WorldToClip"/>), a little grown and cut to the window;
    /// the whole window when a corner lies behind the eye; empty for an empty box.
    /// </summary>
    public static PixelRect Covering(Vector3 min, Vector3 max, in Matrix4x4 worldToClip, int width, int height)
    {
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(point, 1f), worldToClip);
            if (clip.W <= 1e-6f) return Whole(width, height);
            float x = (clip.X / clip.W + 1f) * 0.5f * width, y = (clip.Y / clip.W + 1f) * 0.5f * height;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        return new PixelRect(
            Math.Max(0, (int)MathF.Floor(MathF.Max(x0, -1f)) - Margin), Math.Max(0, (int)MathF.Floor(MathF.Max(y0, -1f)) - Margin),
            Math.Min(width, (int)MathF.Ceiling(MathF.Min(x1, width + 1f)) + Margin), Math.Min(height, (int)MathF.Ceiling(MathF.Min(y1, height + 1f)) + Margin));
    }
}
