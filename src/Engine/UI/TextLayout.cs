using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays text out in a rectangle: explicit line breaks, wrapping at spaces (and between CJK characters, which
/// need none), a word longer than the line broken where it overflows, and each line placed by the alignment.
/// Reuses the caller's lists, so laying out again allocates nothing.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="glyphs"/> with the visible glyphs of <paramref name="text"/> (top-left corners of
    /// their cells, in the rectangle's space, y up) and returns the size the text needs.
    /// </summary>
    public static Vector2 Layout(
        string text, IFontFace face, float size, Rect rect, TextAnchor anchor, bool wrap, float lineSpacing,
        List<GlyphPlacement> glyphs, List<float> scratch, List<(int Start, int End, float Width)> lines)
    {
        glyphs.Clear();
        scratch.Clear();
        lines.Clear();
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodepointAt(text, i, out var width);
            i += width - 1;
            if (cp == '\r')
                continue;
            if (cp == '\n')
            {
                lines.Add((lineStart, glyphs.Count, LineWidth(glyphs, scratch, lineStart, glyphs.Count)));
                lineStart = glyphs.Count;
                x = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = face.Advance(cp, size);
            var wide = IsWide(cp);
            if (wrap && x + advance > rect.Width && glyphs.Count > lineStart && cp != ' ')
            {
                var breakAt = wide ? glyphs.Count : lastBreak > lineStart ? lastBreak : glyphs.Count;
                lines.Add((lineStart, breakAt, LineWidth(glyphs, scratch, lineStart, breakAt)));
                lineStart = breakAt;
                x = ShiftToLineStart(glyphs, scratch, lineStart);
                lastBreak = -1;
            }

            if (wide && glyphs.Count > lineStart)
                lastBreak = glyphs.Count;
            glyphs.Add(new GlyphPlacement(cp, x, 0));
            scratch.Add(advance);
            x += advance;
            if (cp == ' ' || wide)
                lastBreak = glyphs.Count;
        }

        lines.Add((lineStart, glyphs.Count, LineWidth(glyphs, scratch, lineStart, glyphs.Count)));
        return Place(face, size, rect, anchor, lineSpacing, glyphs, lines);
    }

    /// <summary>
    /// The code point starting at <paramref name="i"/> and how many chars it takes; a surrogate without its
    /// partner stands for itself (one char), so broken text is shown rather than thrown on.
    /// </summary>
    internal static int CodepointAt(string text, int i, out int width)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            width = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }

        width = 1;
        return text[i];
    }

    /// <summary>True for characters that lines may break before and after (CJK ideographs, kana, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static Vector2 Place(
        IFontFace face, float size, Rect rect, TextAnchor anchor, float lineSpacing,
        List<GlyphPlacement> glyphs, List<(int Start, int End, float Width)> lines)
    {
        var lineHeight = face.LineHeight(size) * lineSpacing;
        var total = face.LineHeight(size) + (lineHeight * (lines.Count - 1));
        var (h, v) = Fractions(anchor);
        var top = rect.YMax - ((rect.Height - total) * v);
        var widest = 0f;
        var w = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            widest = Math.Max(widest, width);
            var offset = rect.XMin + ((rect.Width - width) * h);
            var y = top - (li * lineHeight);
            for (var g = start; g < end; g++)
            {
                var glyph = glyphs[g];
                if (glyph.Codepoint is ' ' or '\t')
                    continue;
                glyphs[w++] = glyph with { X = offset + glyph.X, Y = y };
            }
        }

        glyphs.RemoveRange(w, glyphs.Count - w);
        return new Vector2(widest, total);
    }

    private static (float H, float V) Fractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>Width of a line without the spaces it ends with.</summary>
    private static float LineWidth(List<GlyphPlacement> glyphs, List<float> advances, int start, int end)
    {
        for (var g = end - 1; g >= start; g--)
        {
            if (glyphs[g].Codepoint != ' ')
                return glyphs[g].X + advances[g] - glyphs[start].X;
        }

        return 0f;
    }

    /// <summary>Moves the glyphs from <paramref name="start"/> on to begin at x = 0; returns where the next glyph goes.</summary>
    private static float ShiftToLineStart(List<GlyphPlacement> glyphs, List<float> advances, int start)
    {
        // Spaces at the break belong to the previous line.
        while (start < glyphs.Count && glyphs[start].Codepoint == ' ')
        {
            glyphs[start] = glyphs[start] with { X = 0 };
            advances[start] = 0f;
            start++;
        }

        if (start >= glyphs.Count)
            return 0f;
        var x0 = glyphs[start].X;
        var x = 0f;
        for (var g = start; g < glyphs.Count; g++)
        {
            glyphs[g] = glyphs[g] with { X = glyphs[g].X - x0 };
            x = glyphs[g].X + advances[g];
        }

        return x;
    }
}
