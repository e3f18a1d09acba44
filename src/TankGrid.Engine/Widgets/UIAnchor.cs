using System.Numerics;

namespace TankGrid.Engine.Widgets;

/// <summary>
/// A point of the parent's rectangle (or of the screen, for a widget whose parent is no widget)
/// that a widget keeps its position relative to. <see cref="None"/> leaves the position to the
/// object's transform.
/// </summary>
public enum UIAnchor
{
    None,
    BottomLeft,
    Bottom,
    BottomRight,
    Left,
    Center,
    Right,
    TopLeft,
    Top,
    TopRight,
}

/// <summary>Where each anchor lies in a rectangle, as fractions of its width and height.</summary>
public static class UIAnchorPoints
{
    /// <summary>(0, 0) is the bottom-left corner, (1, 1) the top-right; None reads as the centre.</summary>
    public static Vector2 Fraction(UIAnchor anchor) => anchor switch
    {
        UIAnchor.BottomLeft => new Vector2(0f, 0f),
        UIAnchor.Bottom => new Vector2(0.5f, 0f),
        UIAnchor.BottomRight => new Vector2(1f, 0f),
        UIAnchor.Left => new Vector2(0f, 0.5f),
        UIAnchor.Right => new Vector2(1f, 0.5f),
        UIAnchor.TopLeft => new Vector2(0f, 1f),
        UIAnchor.Top => new Vector2(0.5f, 1f),
        UIAnchor.TopRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
