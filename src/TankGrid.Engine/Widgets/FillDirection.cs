namespace TankGrid.Engine.Widgets;

/// <summary>How a partly filled sprite shows its fill amount.</summary>
public enum FillDirection
{
    /// <summary>From the left edge (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top when inverted).</summary>
    Vertical,
    /// <summary>A sweep round the centre starting at the top, clockwise (counter-clockwise when inverted).</summary>
    Radial360,
}
