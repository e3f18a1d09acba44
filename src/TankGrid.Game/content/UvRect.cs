using System.Numerics;

namespace TankGrid.Game.Content;

/// <summary>A rectangle of texture space: (u0, v0) bottom-left to (u1, v1) top-right.</summary>
public readonly record struct UvRect(float u0, float v0, float u1, float v1)
{
    /// <summary>The whole texture.</summary>
    public static readonly UvRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>Cell (column, row) of an atlas of <paramref name="columns"/> x <paramref name="rows"/>, rows counted from the bottom, shrunk by <paramref name="margin"/>.</summary>
    public static UvRect Cell(int column, int row, int columns, int rows, float margin = 0f)
    {
        float w = 1f / columns, h = 1f / rows;
        return new UvRect(column * w + margin, row * h + margin, (column + 1) * w - margin, (row + 1) * h - margin);
    }

    /// <summary>The point at fractions (fu, fv) of the rectangle.</summary>
    public Vector2 At(float fu, float fv) => new(u0 + (u1 - u0) * fu, v0 + (v1 - v0) * fv);

    /// <summary>The part of this rectangle between fractions (fu0, fv0) and (fu1, fv1).</summary>
    public UvRect Sub(float fu0, float fv0, float fu1, float fv1)
    {
        var a = At(fu0, fv0);
        var b = At(fu1, fv1);
        return new UvRect(a.X, a.Y, b.X, b.Y);
    }
}
