/*
 * Turns the zero-terminated UTF-8 lines of a LabelLayout into textured quads, kept in one flat
 * list. Build moves a pen along each line, finds each character's glyph through IndexOf, then
 * records where the line's quads end and the box BoundsOf draws round them. The lines must be
 * filled before Build runs, and the values it stores last are the ones GlyphsFit compares.
 */
using System.Text;
using Raylib_cs;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// Lays a label's lines out as character quads at one size, the way Raylib's text drawing places
/// them, so a label whose text and size stay the same draws from the kept quads.
/// </summary>
static unsafe class GlyphLayout
{
    /// <summary>Fills the layout's glyphs for its lines in <paramref name="font"/> at <paramref name="size"/> pixels.</summary>
    public static void Build(LabelLayout layout, Font font, float size, float spacing)
    {
        var glyphs = layout.Glyphs;
        glyphs.Clear();
        layout.LineEnds.Clear();
        layout.LineBounds.Clear();
        float scale = size / font.BaseSize;
        float padding = font.GlyphPadding;
        float textureWidth = font.Texture.Width, textureHeight = font.Texture.Height;
        foreach (var line in layout.Lines)
        {
            float x = 0f;
            int lineStart = glyphs.Count;
            // Stops at the zero because a reused buffer can be longer than its text.
            for (int i = 0; i < line.Length && line[i] != 0;)
            {
                Rune.DecodeFromUtf8(line.AsSpan(i), out var rune, out int used);
                i += Math.Max(1, used);
                int codepoint = rune.Value;
                int index = IndexOf(font, codepoint);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                // Blanks add no quad but still move the pen, so quad counts can be lower than
                // character counts.
                if (codepoint != ' ' && codepoint != '\t')
                {
                    // Padding widens the quad and its texture area alike, so the glyph keeps its
                    // place and scale: at scale 0.5, offset 2 and padding 4, left is x + 1 - 2 = x
                    // - 1.
                    float left = x + glyph.OffsetX * scale - padding * scale;
                    float top = glyph.OffsetY * scale - padding * scale;
                    float sx = rec.X - padding, sy = rec.Y - padding;
                    float sw = rec.Width + 2f * padding, sh = rec.Height + 2f * padding;
                    glyphs.Add(new GlyphQuad
                    {
                        Left = left,
                        Top = top,
                        Right = left + sw * scale,
                        Bottom = top + sh * scale,
                        U0 = sx / textureWidth,
                        V0 = sy / textureHeight,
                        U1 = (sx + sw) / textureWidth,
                        V1 = (sy + sh) / textureHeight,
                    });
                }
                x += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
            }
            // An exclusive end, also the next line's start: "a b", "" and "c" give 2, 2, 3.
            layout.LineEnds.Add(glyphs.Count);
            layout.LineBounds.Add(BoundsOf(glyphs, lineStart));
        }
        layout.GlyphSize = size;
        layout.GlyphSpacing = spacing;
        layout.GlyphGeneration = layout.FontGeneration;
        layout.GlyphVersion = layout.LabelVersion;
    }

    static (float, float, float, float) BoundsOf(List<GlyphQuad> glyphs, int from)
    {
        // A line without quads gets a zero box, not the inverted float extremes below.
        if (from == glyphs.Count) return default;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = from; i < glyphs.Count; i++)
        {
            var q = glyphs[i];
            left = MathF.Min(left, q.Left);
            top = MathF.Min(top, q.Top);
            right = MathF.Max(right, q.Right);
            bottom = MathF.Max(bottom, q.Bottom);
        }
        return (left, top, right, bottom);
    }

    // As Raylib finds a character: the first glyph with its code, else '?', else the first glyph.
    static int IndexOf(Font font, int codepoint)
    {
        int fallback = 0;
        // An exact match ends the scan, so a '?' met earlier counts only when none is found.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value == codepoint) return i;
            if (value == '?') fallback = i;
        }
        return fallback;
    }
}
