namespace TankGrid.Engine.Widgets;

/// <summary>Which way a progress bar fills as its value grows.</summary>
public enum ProgressDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
