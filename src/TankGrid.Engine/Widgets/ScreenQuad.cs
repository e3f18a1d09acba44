using System.Numerics;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// A widget's rectangle as it lands on the screen: four corners in pixels (origin bottom-left),
/// which a rotated or mirrored widget turns away from the axes.
/// </summary>
public readonly struct ScreenQuad
{
    public readonly Vector2 BottomLeft;
    public readonly Vector2 BottomRight;
    public readonly Vector2 TopRight;
    public readonly Vector2 TopLeft;

    public ScreenQuad(Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft)
    {
        BottomLeft = bottomLeft;
        BottomRight = bottomRight;
        TopRight = topRight;
        TopLeft = topLeft;
    }

    /// <summary>The smallest axis-aligned rectangle around the four corners.</summary>
    public PixelRect Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(BottomLeft.X, BottomRight.X), MathF.Min(TopRight.X, TopLeft.X));
            float x1 = MathF.Max(MathF.Max(BottomLeft.X, BottomRight.X), MathF.Max(TopRight.X, TopLeft.X));
            float y0 = MathF.Min(MathF.Min(BottomLeft.Y, BottomRight.Y), MathF.Min(TopRight.Y, TopLeft.Y));
            float y1 = MathF.Max(MathF.Max(BottomLeft.Y, BottomRight.Y), MathF.Max(TopRight.Y, TopLeft.Y));
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Width in pixels along the widget's own x axis.</summary>
    public float Width => Vector2.Distance(BottomLeft, BottomRight);

    /// <summary>Height in pixels along the widget's own y axis.</summary>
    public float Height => Vector2.Distance(BottomLeft, TopLeft);

    /// <summary>Turn of the widget's x axis from the screen's, in degrees counter-clockwise.</summary>
    public float RotationDegrees
    {
        get
        {
            var axis = BottomRight - BottomLeft;
            return MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
        }
    }

    /// <summary>The point at fractions (u, v) of the quad, (0, 0) bottom-left and (1, 1) top-right.</summary>
    public Vector2 PointAt(float u, float v)
    {
        var bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        var top = Vector2.Lerp(TopLeft, TopRight, u);
        return Vector2.Lerp(bottom, top, v);
    }

    /// <summary>True when the point lies inside or on the edge; works for mirrored quads too.</summary>
    public bool Contains(Vector2 p)
    {
        float a = Cross(BottomLeft, BottomRight, p);
        float b = Cross(BottomRight, TopRight, p);
        float c = Cross(TopRight, TopLeft, p);
        float d = Cross(TopLeft, BottomLeft, p);
        bool anyNegative = a < 0f || b < 0f || c < 0f || d < 0f;
        bool anyPositive = a > 0f || b > 0f || c > 0f || d > 0f;
        // A degenerate quad (zero width or height) has every cross product zero: it holds nothing.
        if (!anyNegative && !anyPositive) return false;
        return !(anyNegative && anyPositive);
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
