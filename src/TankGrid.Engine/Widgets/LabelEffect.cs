namespace TankGrid.Engine.Widgets;

/// <summary>The extra drawing around a label's letters.</summary>
public enum LabelEffect
{
    None,
    /// <summary>One copy in the effect colour, offset by the effect distance (down and to the right).</summary>
    Shadow,
    /// <summary>Copies in the effect colour all round the letters.</summary>
    Outline,
}
