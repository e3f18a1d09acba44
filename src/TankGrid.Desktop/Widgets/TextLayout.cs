using System.Text;

namespace TankGrid.Desktop.Widgets;

/// <summary>
/// Breaks a text into lines no wider than a wrap width: at spaces in Latin text, and between any
/// two characters of Chinese text, which has no spaces; a word longer than a line is cut.
/// </summary>
static class TextLayout
{
    /// <summary>Fills <paramref name="layout"/> for the text at <paramref name="fontSize"/> UI units; 0 wraps nothing.</summary>
    public static void Build(string text, FontSlot slot, float fontSize, float wrapWidth, LabelLayout layout)
    {
        layout.ClearLines();
        layout.Widths.Clear();
        float scale = fontSize / FontSlot.BaseSize;
        float spacing = slot.SpacingPerPixel * fontSize;
        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > paragraphStart && text[i - 1] == '\r' ? i - 1 : i;
            Wrap(text, paragraphStart, end, slot, scale, spacing, wrapWidth, layout);
            paragraphStart = i + 1;
        }
        float widest = 0f;
        foreach (float w in layout.Widths) widest = MathF.Max(widest, w);
        layout.Width = widest;
        int lines = Math.Max(1, layout.Lines.Count);
        layout.Height = fontSize * (1f + (lines - 1) * LabelLayout.LineSpacing);
    }

    /// <summary>True for the characters that may break anywhere (Chinese and Japanese scripts, full-width forms).</summary>
    public static bool IsWide(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    static void Wrap(string text, int start, int end, FontSlot slot, float scale, float spacing, float wrapWidth, LabelLayout layout)
    {
        if (wrapWidth <= 0f)
        {
            Emit(text, start, end, slot, scale, spacing, layout);
            return;
        }
        int lineStart = start;
        int lastBreak = -1;
        int i = start;
        while (i < end)
        {
            var rune = RuneAt(text, i, out int next);
            if (IsWide(rune.Value) && i > lineStart) lastBreak = i;
            if (Measure(text, lineStart, next, slot, scale, spacing) > wrapWidth && i > lineStart)
            {
                // Break at the last space or wide character, else cut the word here.
                int cut = lastBreak > lineStart ? lastBreak : i;
                Emit(text, lineStart, TrimEnd(text, lineStart, cut), slot, scale, spacing, layout);
                lineStart = cut;
                while (lineStart < end && text[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                i = lineStart;
                continue;
            }
            if (rune.Value == ' ') lastBreak = next;
            else if (IsWide(rune.Value)) lastBreak = next;
            i = next;
        }
        if (lineStart < end || layout.Lines.Count == 0 || start == end) Emit(text, lineStart, end, slot, scale, spacing, layout);
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>Width in UI units of text[start..end), measured the way Raylib lays it out.</summary>
    public static float Measure(string text, int start, int end, FontSlot slot, float scale, float spacing)
    {
        float width = 0f;
        int count = 0;
        for (int i = start; i < end;)
        {
            var rune = RuneAt(text, i, out int next);
            width += slot.Advance(rune.Value) * scale;
            count++;
            i = next;
        }
        return count > 0 ? width + spacing * (count - 1) : 0f;
    }

    // A broken surrogate pair reads as the replacement character rather than throwing mid-frame.
    static Rune RuneAt(string text, int index, out int next)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out int used);
        next = index + Math.Max(1, used);
        return rune;
    }

    static void Emit(string text, int start, int end, FontSlot slot, float scale, float spacing, LabelLayout layout)
    {
        var span = text.AsSpan(start, end - start);
        var bytes = layout.LineBuffer(Encoding.UTF8.GetByteCount(span) + 1);
        int written = Encoding.UTF8.GetBytes(span, bytes);
        Array.Clear(bytes, written, bytes.Length - written);
        layout.Lines.Add(bytes);
        layout.Widths.Add(Measure(text, start, end, slot, scale, spacing));
    }
}
