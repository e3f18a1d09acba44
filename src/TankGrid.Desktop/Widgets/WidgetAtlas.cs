using Raylib_cs;
using EngineFilter = TankGrid.Engine.Rendering.TextureFilter;
using EngineTexture = TankGrid.Engine.Rendering.Texture2D;
using EngineWrap = TankGrid.Engine.Rendering.TextureWrap;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// One texture holding the widgets' pictures and a white patch for plain rectangles, so a screen
/// of sprites goes out in one draw instead of one per picture. Each picture is copied in at first
/// use with a one-texel border that repeats its edge (or, for a repeating picture, the opposite
/// edge), so bilinear sampling at its edges reads what it read from a texture of its own. Pictures
/// sampled by nearest texel, and large ones, stay out and are drawn from their own textures.
/// </summary>
/// <remarks>PERF: a picture already in the atlas costs one dictionary lookup.</remarks>
sealed class WidgetAtlas : IDisposable
{
    public const int Size = 2048;

    /// <summary>Pictures with a longer side are left out: title and map pictures would crowd the controls out.</summary>
    public const int LargestSide = 512;

    const int Border = 1;
    const int WhiteSide = 4;

    readonly Dictionary<EngineTexture, Entry> _entries = new();
    readonly List<EngineTexture> _unused = new();
    readonly ShelfPacker _packer = new(Size);
    byte[] _scratch = new byte[(WhiteSide + 2) * (WhiteSide + 2) * 4];
    int _clearedFrame = int.MinValue;

    sealed class Entry
    {
        public int X, Y;
        public int Version;
        public EngineWrap Wrap;
        public int LastUsedFrame;
    }

    /// <summary>Needs the window's graphics context.</summary>
    public unsafe WidgetAtlas()
    {
        Id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = Id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        PlaceWhite();
    }

    public uint Id { get; }

    /// <summary>Texture coordinates of the middle of the white patch.</summary>
    public static float WhiteU => (Border + WhiteSide * 0.5f) / Size;

    /// <summary>
    /// The atlas texel where the picture's bottom-left texel is; false for a picture kept out of
    /// it. Call outside a batch of quads: a picture placed or changed goes up at once.
    /// </summary>
    public bool TryGet(EngineTexture texture, int frame, out int x, out int y)
    {
        x = y = 0;
        if (texture.Filter == EngineFilter.Point || texture.Width > LargestSide || texture.Height > LargestSide) return false;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            if (!TryPlace(texture, frame, out entry)) return false;
        }
        else if (entry.Version != texture.Version || entry.Wrap != texture.Wrap)
        {
            Copy(texture, entry);
        }
        entry.LastUsedFrame = frame;
        x = entry.X + Border;
        y = entry.Y + Border;
        return true;
    }

    /// <summary>Forgets pictures unused for a while (their place comes back when the atlas next starts over).</summary>
    public void Sweep(int frame)
    {
        foreach (var (texture, entry) in _entries)
        {
            if (frame - entry.LastUsedFrame > Rendering.GpuMeshCache.KeepUnusedFrames) _unused.Add(texture);
        }
        foreach (var texture in _unused) _entries.Remove(texture);
        _unused.Clear();
    }

    public void Dispose() => Rlgl.UnloadTexture(Id);

    bool TryPlace(EngineTexture texture, int frame, out Entry entry)
    {
        entry = null!;
        int width = texture.Width + Border * 2, height = texture.Height + Border * 2;
        if (!_packer.TryPlace(width, height, out int x, out int y))
        {
            // Full: start over, but not twice in a frame, where the pictures already queued need their places.
            if (_clearedFrame == frame) return false;
            _clearedFrame = frame;
            Rlgl.DrawRenderBatchActive();
            _entries.Clear();
            _packer.Clear();
            PlaceWhite();
            if (!_packer.TryPlace(width, height, out x, out y)) return false;
        }
        entry = new Entry { X = x, Y = y };
        _entries.Add(texture, entry);
        Copy(texture, entry);
        return true;
    }

    void PlaceWhite()
    {
        int side = WhiteSide + Border * 2;
        _packer.TryPlace(side, side, out int x, out int y);
        var pixels = Scratch(side * side * 4);
        Array.Fill(pixels, (byte)255, 0, side * side * 4);
        Upload(x, y, side, side, pixels);
    }

    // The picture with its border, row 0 at the bottom as the engine keeps it, which is how every
    // texture goes up: v runs the same way in the atlas as in a texture of its own.
    void Copy(EngineTexture texture, Entry entry)
    {
        entry.Version = texture.Version;
        entry.Wrap = texture.Wrap;
        int w = texture.Width, h = texture.Height;
        int width = w + Border * 2, height = h + Border * 2;
        var pixels = Scratch(width * height * 4);
        var source = texture.Pixels;
        bool repeat = texture.Wrap == EngineWrap.Repeat;
        for (int row = 0; row < height; row++)
        {
            int sy = SourceIndex(row - Border, h, repeat);
            for (int column = 0; column < width; column++)
            {
                int sx = SourceIndex(column - Border, w, repeat);
                Buffer.BlockCopy(source, (sy * w + sx) * 4, pixels, (row * width + column) * 4, 4);
            }
        }
        // Quads of this frame drawn before the change read the old pixels, as they would from a texture of its own.
        Rlgl.DrawRenderBatchActive();
        Upload(entry.X, entry.Y, width, height, pixels);
    }

    static int SourceIndex(int i, int length, bool repeat) =>
        repeat ? (i % length + length) % length : Math.Clamp(i, 0, length - 1);

    unsafe void Upload(int x, int y, int width, int height, byte[] pixels)
    {
        fixed (byte* p = pixels) Rlgl.UpdateTexture(Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    byte[] Scratch(int length)
    {
        if (_scratch.Length < length) _scratch = new byte[length];
        return _scratch;
    }
}
