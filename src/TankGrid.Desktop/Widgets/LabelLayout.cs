namespace TankGrid.Desktop.Widgets;

/// <summary>A label's text broken into lines and measured, kept until the label or its font changes.</summary>
sealed class LabelLayout
{
    /// <summary>The label's version this layout was made for.</summary>
    public int LabelVersion = -1;
    public FontSlot? Slot;
    public int FontGeneration = -1;
    public int LastUsedFrame;

    /// <summary>Each line as zero-terminated UTF-8, ready for Raylib (a buffer may run on past the zero).</summary>
    public readonly List<byte[]> Lines = new();

    // Buffers of earlier lines, for the next text: a counter that changes with every kill lays
    // itself out again without allocating.
    readonly List<byte[]> _spare = new();

    /// <summary>Forgets the lines, keeping their buffers.</summary>
    public void ClearLines()
    {
        _spare.AddRange(Lines);
        Lines.Clear();
    }

    /// <summary>A kept buffer of at least <paramref name="size"/> bytes, or a new one.</summary>
    public byte[] LineBuffer(int size)
    {
        for (int i = 0; i < _spare.Count; i++)
        {
            var buffer = _spare[i];
            if (buffer.Length < size) continue;
            _spare.RemoveAt(i);
            return buffer;
        }
        return new byte[size];
    }

    /// <summary>Width of each line in UI units at the label's font size.</summary>
    public readonly List<float> Widths = new();

    /// <summary>The text block's size in UI units.</summary>
    public float Width;
    public float Height;

    /// <summary>Character quads of every line, one after another (see <see cref="GlyphLayout"/>).</summary>
    public readonly List<GlyphQuad> Glyphs = new();

    /// <summary>For each line, the end of its quads in <see cref="Glyphs"/>.</summary>
    public readonly List<int> LineEnds = new();

    /// <summary>For each line, the box round its quads (left, top, right, bottom), for telling which widgets overlap.</summary>
    public readonly List<(float Left, float Top, float Right, float Bottom)> LineBounds = new();

    /// <summary>What the quads were laid out for: the label's version, the font's load, size and spacing in pixels.</summary>
    public int GlyphVersion = -1;
    public int GlyphGeneration = -1;
    public float GlyphSize;
    public float GlyphSpacing;

    /// <summary>True while the quads fit the current lines and this size.</summary>
    public bool GlyphsFit(float size, float spacing) =>
        GlyphVersion == LabelVersion && GlyphGeneration == FontGeneration && GlyphSize == size && GlyphSpacing == spacing;

    /// <summary>Distance between line tops, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;
}
