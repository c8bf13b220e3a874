/*
 * Lays out styled characters in two passes over the same list. The first cuts it into lines at
 * line feeds and, when wrapping, at the width; the second measures each line, aligns it and emits
 * its glyphs. Each character gets one glyph, drawn or not, so an index into the glyphs is also an
 * index into the characters. The caller's layout object is refilled in place and its version
 * raised.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Breaks styled characters into lines and places them in a box.</summary>
internal static class TextGenerator
{
    internal readonly record struct Settings(
        Font Regular,
        Font Bold,
        float FontSize,
        TextAnchor Alignment,
        bool Wrap,
        bool Truncate,
        float LineSpacing);

    /// <summary>
    /// A width of zero or less turns wrapping off, and a height of zero or less turns truncation
    /// off.
    /// </summary>
    public static void Generate(TextLayout layout, List<RichChar> chars, in Settings s, float width, float height)
    {
        layout.Glyphs.Clear();
        layout.Lines.Clear();
        layout.Version++;
        var size = s.FontSize;
        var lineHeight = s.Regular.LineHeight * size * s.LineSpacing;
        layout.LineHeight = lineHeight;

        // Break into lines: [First, End) drawn; separators up to the next line's first are invisible.
        var starts = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i].Codepoint;
            if (c == '\n')
            {
                AddLine(layout, starts, i);
                starts = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }

            var advance = Advance(chars[i], s);
            // The 0.01 absorbs rounding in the summed advances. Requiring i > starts keeps at
            // least one character on a line however narrow the box, and a space never wraps but
            // hangs past the edge.
            if (s.Wrap && width > 0 && x + advance > width + 0.01f && i > starts && c != ' ')
            {
                if (lastSpace >= starts)
                {
                    // The space itself is left out of both lines: if "ab cd" overflows at d, the
                    // lines are [0,2) and one starting at 3, whose x is measured again from c.
                    AddLine(layout, starts, lastSpace);
                    starts = lastSpace + 1;
                    x = 0;
                    for (var k = starts; k < i; k++)
                    {
                        x += Advance(chars[k], s);
                    }
                }
                else
                {
                    // A word with no space before it on the line is cut right before this
                    // character, so nothing is skipped.
                    AddLine(layout, starts, i);
                    starts = i;
                    x = 0;
                }

                lastSpace = -1;
            }

            x += advance;
            if (c == ' ')
            {
                lastSpace = i;
            }
        }

        // Runs even for no characters, so there is at least one line, and a final line feed leaves
        // an empty one.
        AddLine(layout, starts, chars.Count);

        // Relies on the enum's row by row order: LowerCenter is 7, so 7 % 3 gives 0.5 and 7 / 3
        // gives 2, hence 1.
        var alignX = (int)s.Alignment % 3 * 0.5f;
        var alignY = (int)s.Alignment / 3 * 0.5f;
        var lines = layout.Lines;
        var visible = lines.Count;
        if (s.Truncate && height > 0)
        {
            visible = Math.Max(1, Math.Min(lines.Count, (int)MathF.Floor((height + 0.5f) / lineHeight)));
        }

        var total = lines.Count * lineHeight;
        var shown = visible * lineHeight;
        // Negative when the lines are taller than the box and not top aligned: height 40 with 60
        // shown, centred, starts at -10.
        var top = (height - shown) * alignY;
        var ascent = s.Regular.Ascent * size;
        var widest = 0f;
        var minX = float.MaxValue;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var next = li + 1 < lines.Count ? lines[li + 1].First : chars.Count;
            var w = 0f;
            var trimmed = 0f;
            for (var k = line.First; k < line.End; k++)
            {
                w += Advance(chars[k], s);
                if (chars[k].Codepoint != ' ')
                {
                    // Trailing spaces stay out of the width, so they don't shift centred or
                    // right-aligned lines.
                    trimmed = w;
                }
            }

            line.Width = trimmed;
            line.OffsetX = (width - trimmed) * alignX;
            line.Top = top + (li * lineHeight);
            line.Baseline = line.Top + ascent;
            lines[li] = line;
            widest = MathF.Max(widest, trimmed);
            if (li < visible)
            {
                minX = MathF.Min(minX, line.OffsetX);
            }

            var pen = line.OffsetX;
            // Goes on past End to give the separators zero-width, invisible glyphs at the line's
            // end.
            for (var k = line.First; k < next; k++)
            {
                var rc = chars[k];
                var advance = k < line.End ? Advance(rc, s) : 0f;
                layout.Glyphs.Add(new TextLayout.Glyph
                {
                    Codepoint = rc.Codepoint,
                    X = pen,
                    Advance = advance,
                    Line = li,
                    Visible = k < line.End && li < visible && rc.Codepoint != ' ',
                    Bold = rc.Bold,
                    HasColor = rc.HasColor,
                    Color = rc.Color,
                    Source = rc.Source,
                    SourceLength = rc.SourceLength,
                });
                pen += advance;
            }
        }

        layout.Width = widest;
        // Counts truncated lines too, while the height in Bounds covers only the visible ones.
        layout.Height = total;
        layout.VisibleLines = visible;
        layout.Bounds = new RectF(minX == float.MaxValue ? 0 : minX, top, widest, shown);
    }

    public static float Advance(in RichChar c, in Settings s) =>
        (c.Bold ? s.Bold : s.Regular).Advance(c.Codepoint) * s.FontSize;

    private static void AddLine(TextLayout layout, int first, int end) =>
        layout.Lines.Add(new TextLayout.Line { First = first, End = end });
}
