using System.Text;
using Raylib_cs;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// One system font, rasterised for just the characters the labels use. A new character marks it
/// stale; it is loaded again before the next text is measured or drawn. Without a font file it
/// uses Raylib's built-in font. A slot may take its narrow characters (letters, digits, signs)
/// from another slot's font: Chinese fallback fonts often have no Latin letters or digits at all.
/// </summary>
sealed unsafe class FontSlot : IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled, with mipmaps for the small sizes.</summary>
    public const int BaseSize = 48;

    /// <summary>
    /// Chinese characters beside Latin ones are rasterised this much larger: at one size they come
    /// out no taller than a capital letter, which leaves their strokes too small to read.
    /// </summary>
    const float WideScale = 1.15f;

    readonly Func<FontFile?> _locate;
    readonly FontSlot? _narrow;
    readonly HashSet<int> _codepoints = new();
    readonly Dictionary<int, float> _advances = new();
    FontFile? _file;
    byte[]? _fontData;
    string _fontType = ".ttf";
    bool _located;
    bool _stale = true;
    bool _ownsFont;
    Font _font;

    public FontSlot(string name, Func<FontFile?> locate, FontSlot? narrow = null)
    {
        Name = name;
        _locate = locate;
        _narrow = narrow;
        // Printable ASCII up front, so most labels never cause a reload.
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
    }

    public string Name { get; }

    /// <summary>Goes up at every load; measurements made with an older one are stale.</summary>
    public int Generation { get; private set; }

    /// <summary>True when a font file was found for this slot.</summary>
    public bool HasFile
    {
        get
        {
            Locate();
            return _file != null;
        }
    }

    /// <summary>Extra pixels between letters per pixel of size (the built-in font needs some).</summary>
    public float SpacingPerPixel => _ownsFont ? 0f : 0.1f;

    public Font Font
    {
        get
        {
            EnsureLoaded();
            return _font;
        }
    }

    /// <summary>Adds the characters of a text; true when any was new (the font reloads before its next use).</summary>
    public bool Require(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32) continue;
            if (_codepoints.Add(rune.Value)) added = true;
        }
        if (added) _stale = true;
        return added;
    }

    /// <summary>Advance of one character in pixels at <see cref="BaseSize"/>.</summary>
    public float Advance(int codepoint)
    {
        EnsureLoaded();
        if (_advances.TryGetValue(codepoint, out float a)) return a;
        var glyph = Raylib.GetGlyphInfo(_font, codepoint);
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(_font, codepoint).Width + glyph.OffsetX;
        // The built-in font is 10 pixels tall; bring it to the base size like a loaded one.
        if (!_ownsFont) advance *= (float)BaseSize / Math.Max(1, _font.BaseSize);
        _advances[codepoint] = advance;
        return advance;
    }

    void Locate()
    {
        if (_located) return;
        _located = true;
        _file = _locate();
    }

    void EnsureLoaded()
    {
        if (!_stale) return;
        _stale = false;
        Locate();
        // Text already queued this frame still points at the old atlas: draw it before it goes.
        Rlgl.DrawRenderBatchActive();
        Unload();
        _advances.Clear();
        Generation++;
        if (_file is { } file && TryReadFile(file))
        {
            if (_narrow != null && _narrow.TryGetData(out byte[] narrowData) && TryLoadMerged(narrowData)) return;
            var codepoints = new int[_codepoints.Count];
            _codepoints.CopyTo(codepoints);
            Array.Sort(codepoints);
            byte[] type = Encoding.ASCII.GetBytes(_fontType + "\0");
            fixed (byte* t = type)
            fixed (byte* data = _fontData)
            fixed (int* cps = codepoints)
            {
                _font = Raylib.LoadFontFromMemory((sbyte*)t, data, _fontData!.Length, BaseSize, cps, codepoints.Length);
            }
            // A failed load hands back the built-in font, which is not ours to free.
            if (_font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id && _font.GlyphCount > 0)
            {
                _ownsFont = true;
                fixed (Texture2D* texture = &_font.Texture) Raylib.GenTextureMipmaps(texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                return;
            }
            Console.Error.WriteLine($"warning: the font '{file.Path}' could not be loaded; {Name} text uses the built-in font.");
            _file = null;
        }
        _font = Raylib.GetFontDefault();
        _ownsFont = false;
    }

    /// <summary>The font file's bytes, read once; false without a readable file.</summary>
    bool TryGetData(out byte[] data)
    {
        Locate();
        data = _file is { } file && TryReadFile(file) ? _fontData! : [];
        return data.Length > 0;
    }

    // Wide characters from this slot's font and the rest from the narrow slot's, in one atlas, so
    // a line that mixes them is still drawn as one text.
    bool TryLoadMerged(byte[] narrowData)
    {
        var wide = new List<int>();
        var narrow = new List<int>();
        foreach (int c in _codepoints) (TextLayout.IsWide(c) ? wide : narrow).Add(c);
        if (wide.Count == 0) return false;
        var wideCodes = wide.ToArray();
        var narrowCodes = narrow.ToArray();
        int wideSize = (int)MathF.Round(BaseSize * WideScale);
        GlyphInfo* a, b;
        fixed (byte* data = _fontData)
        fixed (int* cps = wideCodes)
            a = Raylib.LoadFontData(data, _fontData!.Length, wideSize, cps, wideCodes.Length, FontType.Default);
        fixed (byte* data = narrowData)
        fixed (int* cps = narrowCodes)
            b = Raylib.LoadFontData(data, narrowData.Length, BaseSize, cps, narrowCodes.Length, FontType.Default);
        if (a == null || b == null)
        {
            if (a != null) Raylib.UnloadFontData(a, wideCodes.Length);
            if (b != null) Raylib.UnloadFontData(b, narrowCodes.Length);
            return false;
        }
        int count = wideCodes.Length + narrowCodes.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(a, glyphs, count * sizeof(GlyphInfo), wideCodes.Length * sizeof(GlyphInfo));
        Buffer.MemoryCopy(b, glyphs + wideCodes.Length, (count - wideCodes.Length) * sizeof(GlyphInfo), narrowCodes.Length * sizeof(GlyphInfo));
        // The glyph pictures now belong to the merged list; only the two lists themselves go.
        Raylib.MemFree(a);
        Raylib.MemFree(b);
        // The larger characters keep the middle of the line where the others have it.
        int lift = (wideSize - BaseSize) / 2;
        for (int i = 0; i < wideCodes.Length; i++) glyphs[i].OffsetY -= lift;
        const int Padding = 4;
        Rectangle* recs = null;
        // Rows of the atlas are as tall as the tallest glyphs.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, wideSize, Padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        _font = new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        _ownsFont = true;
        fixed (Texture2D* t = &_font.Texture) Raylib.GenTextureMipmaps(t);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        return true;
    }

    // Reads the file once; a collection gives up the face fontconfig chose.
    bool TryReadFile(FontFile file)
    {
        if (_fontData != null) return true;
        try
        {
            byte[] bytes = File.ReadAllBytes(file.Path);
            if (TrueTypeCollection.IsCollection(bytes)) bytes = TrueTypeCollection.Extract(bytes, file.Index);
            _fontType = TrueTypeCollection.IsCff(bytes) ? ".otf" : ".ttf";
            _fontData = bytes;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"warning: the font '{file.Path}' cannot be read ({ex.Message}); {Name} text uses the built-in font.");
            _file = null;
            return false;
        }
    }

    void Unload()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
        _font = default;
    }

    public void Dispose()
    {
        Unload();
        _stale = true;
    }
}
