namespace TankGrid.Desktop.Widgets;

/// <summary>
/// Places rectangles in a square in rows ("shelves") as tall as the tallest of their pictures,
/// left to right, a new row when one is full. Nothing is taken out again; <see cref="Clear"/>
/// starts over.
/// </summary>
sealed class ShelfPacker
{
    int _rowX, _rowY, _rowHeight;

    public ShelfPacker(int size) => Size = size;

    public int Size { get; }

    public void Clear() => _rowX = _rowY = _rowHeight = 0;

    /// <summary>The bottom-left corner of a free <paramref name="width"/> x <paramref name="height"/> place; false when none is left.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Size || height > Size) return false;
        if (_rowX + width > Size)
        {
            _rowY += _rowHeight;
            _rowX = 0;
            _rowHeight = 0;
        }
        if (_rowY + height > Size) return false;
        x = _rowX;
        y = _rowY;
        _rowX += width;
        _rowHeight = Math.Max(_rowHeight, height);
        return true;
    }
}
