namespace TankGrid.Desktop.Rendering;

/// <summary>
/// Where a frame drew over the still scene in the window (what moves, the widgets), on a grid of
/// square tiles, colour and depth apart: a frame that starts from the window's last picture puts
/// the still scene back only there. <see cref="NextFrame"/> turns this frame's marks into the last
/// frame's, which <see cref="Rects"/> then gives as a few rectangles.
/// </summary>
/// <remarks>PERF: marking and merging run every frame and allocate nothing once the window's size is known.</remarks>
sealed class WindowDamage
{
    public const int Tile = 16;
    const byte Colour = 1, Depth = 2;

    byte[] _now = [], _last = [];
    int _columns, _rows, _width, _height;
    bool _wholeNow, _wholeLast;
    PixelRect[] _rects = [];
    // The runs of the row below and of this row: first column, last column, rectangle.
    int[] _below = [], _here = [];

    // The widgets over the scene this frame: each one's box, whether it changed since the last
    // frame, and whether it must be drawn again; the last frame's boxes to put back.
    PixelRect[] _overlays = new PixelRect[64];
    bool[] _changed = new bool[64], _dirty = new bool[64], _putBack = new bool[64];
    PixelRect[] _gone = new PixelRect[64];
    int _overlayCount, _goneCount;

    public int Width => _width;
    public int Height => _height;

    /// <summary>Tiles of this size of window; forgets every mark when the size changes.</summary>
    public void Resize(int width, int height)
    {
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        _columns = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        _now = new byte[_columns * _rows];
        _last = new byte[_columns * _rows];
        _below = new int[_columns * 3];
        _here = new int[_columns * 3];
        // At most every other tile of a row starts a run.
        _rects = new PixelRect[_rows * ((_columns + 1) / 2)];
        _wholeNow = _wholeLast = true;
    }

    /// <summary>This frame drew colour there (rows from the bottom), and depth too when <paramref name="depth"/>.</summary>
    public void Mark(in PixelRect rect, bool depth) => Mark(_now, rect, depth);

    void Mark(byte[] tiles, in PixelRect rect, bool depth)
    {
        int left = Math.Max(0, rect.X0), right = Math.Min(_width, rect.X1);
        int bottom = Math.Max(0, rect.Y0), top = Math.Min(_height, rect.Y1);
        if (right <= left || top <= bottom) return;
        int x0 = left / Tile, x1 = (right - 1) / Tile, y0 = bottom / Tile, y1 = (top - 1) / Tile;
        byte bits = depth ? (byte)(Colour | Depth) : Colour;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _columns;
            for (int x = x0; x <= x1; x++) tiles[row + x] |= bits;
        }
    }

    /// <summary>This frame may have drawn anywhere, colour and depth.</summary>
    public void MarkAll() => _wholeNow = true;

    /// <summary>This frame's marks become the last frame's; the new frame starts with none.</summary>
    public void NextFrame()
    {
        (_now, _last) = (_last, _now);
        Array.Clear(_now);
        _wholeLast = _wholeNow;
        _wholeNow = false;
    }

    /// <summary>True when the last frame may have drawn over the whole window.</summary>
    public bool LastWasWhole => _wholeLast;

    /// <summary>Also counts as drawn by the last frame (the still scene changed there).</summary>
    public void MarkLast(in PixelRect rect) => Mark(_last, rect, depth: true);

    /// <summary>This frame's widgets are told next; until <see cref="ResolveOverlays"/> each must be drawn.</summary>
    public void BeginOverlays()
    {
        _overlayCount = 0;
        _goneCount = 0;
    }

    /// <summary>A widget's box this frame and whether it draws other pixels than in the last frame; its number.</summary>
    public int AddOverlay(in PixelRect box, bool changed)
    {
        if (_overlayCount == _overlays.Length)
        {
            int size = _overlayCount * 2;
            Array.Resize(ref _overlays, size);
            Array.Resize(ref _changed, size);
            Array.Resize(ref _dirty, size);
            Array.Resize(ref _putBack, size);
        }
        _overlays[_overlayCount] = box;
        _changed[_overlayCount] = changed;
        _dirty[_overlayCount] = true;
        return _overlayCount++;
    }

    /// <summary>A box a widget drew in the last frame and no longer draws as it did: the scene goes back there.</summary>
    public void PutBackOverlay(in PixelRect box)
    {
        if (box.IsEmpty) return;
        if (_goneCount == _gone.Length) Array.Resize(ref _gone, _goneCount * 2);
        _gone[_goneCount++] = box;
    }

    /// <summary>True when the widget must be drawn this frame (always, unless <see cref="ResolveOverlays"/> found it untouched).</summary>
    public bool OverlayDirty(int overlay) => (uint)overlay >= (uint)_overlayCount || _dirty[overlay];

    /// <summary>
    /// For a frame that puts back only the last frame's damage: a widget unchanged since the last
    /// frame, over tiles that are neither put back nor drawn over this frame, stays on screen as
    /// it is and is not drawn. Every other widget is drawn again over the scene put back under its
    /// box, and so is every widget whose box shares a tile with those.
    /// </summary>
    public void ResolveOverlays()
    {
        for (int i = 0; i < _goneCount; i++) Mark(_last, _gone[i], depth: false);
        for (int i = 0; i < _overlayCount; i++)
        {
            _dirty[i] = _changed[i];
            _putBack[i] = false;
        }
        bool spread = true;
        while (spread)
        {
            spread = false;
            for (int i = 0; i < _overlayCount; i++)
            {
                if (!_dirty[i] || _putBack[i]) continue;
                Mark(_last, _overlays[i], depth: false);
                _putBack[i] = true;
                spread = true;
            }
            for (int i = 0; i < _overlayCount; i++)
            {
                if (_dirty[i] || !Touched(_overlays[i])) continue;
                _dirty[i] = true;
                spread = true;
            }
        }
    }

    // Whether a tile under the box is put back or drawn over this frame.
    bool Touched(in PixelRect box)
    {
        int left = Math.Max(0, box.X0), right = Math.Min(_width, box.X1);
        int bottom = Math.Max(0, box.Y0), top = Math.Min(_height, box.Y1);
        if (right <= left || top <= bottom) return false;
        for (int y = bottom / Tile; y <= (top - 1) / Tile; y++)
        {
            int row = y * _columns;
            for (int x = left / Tile; x <= (right - 1) / Tile; x++)
            {
                if (((_last[row + x] | _now[row + x]) & Colour) != 0) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The last frame's marked tiles of colour (or of depth) as rectangles: runs along each row,
    /// joined with the same run of the row below. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<PixelRect> Rects(bool depth)
    {
        byte bit = depth ? Depth : Colour;
        int count = 0, open = 0;
        for (int y = 0; y < _rows; y++)
        {
            int row = y * _columns, next = 0;
            for (int x = 0; x < _columns; x++)
            {
                if ((_last[row + x] & bit) == 0) continue;
                int start = x;
                while (x + 1 < _columns && (_last[row + x + 1] & bit) != 0) x++;
                int y0 = y * Tile, y1 = Math.Min(_height, y0 + Tile);
                // The same run in the row below grows its rectangle upwards.
                int grown = -1;
                for (int k = 0; k < open; k++)
                {
                    if (_below[k * 3] != start || _below[k * 3 + 1] != x) continue;
                    grown = _below[k * 3 + 2];
                    _rects[grown] = _rects[grown] with { Y1 = y1 };
                    break;
                }
                if (grown < 0)
                {
                    _rects[count] = new PixelRect(start * Tile, y0, Math.Min(_width, (x + 1) * Tile), y1);
                    grown = count++;
                }
                _here[next * 3] = start;
                _here[next * 3 + 1] = x;
                _here[next * 3 + 2] = grown;
                next++;
            }
            (_below, _here) = (_here, _below);
            open = next;
        }
        return _rects.AsSpan(0, count);
    }
}
