namespace TankGrid.Desktop.Widgets;

/// <summary>A label's text broken into lines and measured, kept until the label or its font changes.</summary>
sealed class LabelLayout
{
    /// <summary>The label's version this layout was made for.</summary>
    public int LabelVersion = -1;
    public FontSlot? Slot;
    public int FontGeneration = -1;
    public int LastUsedFrame;

    /// <summary>Each line as zero-terminated UTF-8, ready for Raylib.</summary>
    public readonly List<byte[]> Lines = new();

    /// <summary>Width of each line in UI units at the label's font size.</summary>
    public readonly List<float> Widths = new();

    /// <summary>The text block's size in UI units.</summary>
    public float Width;
    public float Height;

    /// <summary>Distance between line tops, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;
}
