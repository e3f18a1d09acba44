using System.Numerics;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// Where a widget's own UI units land on the screen: the pixel of its position and the pixel step
/// of one unit along its x and y axes (origin bottom-left, y up). Scale and rotation follow from them.
/// </summary>
public readonly struct ScreenFrame
{
    public readonly Vector2 Origin;
    public readonly Vector2 XAxis;
    public readonly Vector2 YAxis;

    public ScreenFrame(Vector2 origin, Vector2 xAxis, Vector2 yAxis)
    {
        Origin = origin;
        XAxis = xAxis;
        YAxis = yAxis;
    }

    /// <summary>The screen pixel of a point in the widget's UI units.</summary>
    public Vector2 PointAt(float x, float y) => Origin + XAxis * x + YAxis * y;

    /// <summary>Pixels per UI unit along the widget's x axis.</summary>
    public float ScaleX => XAxis.Length();

    /// <summary>Pixels per UI unit along the widget's y axis.</summary>
    public float ScaleY => YAxis.Length();

    /// <summary>Turn of the widget's x axis from the screen's, in degrees counter-clockwise.</summary>
    public float RotationDegrees => MathF.Atan2(XAxis.Y, XAxis.X) * (180f / MathF.PI);
}
