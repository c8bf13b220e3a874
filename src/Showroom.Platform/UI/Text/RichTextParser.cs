/*
 * Turns a text into a flat list of code points, each with the style in force there and its place
 * in the source. Parse walks the text once and offers each '<' to TryTag, which either takes a
 * whole tag, changing the bold depth or the colour stack, or declines, and the character is kept
 * as text. Both lists belong to the caller and are emptied first, so nothing carries over between
 * calls.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Reads the markup labels understand: &lt;b&gt;…&lt;/b&gt; and &lt;color=#hex or name&gt;…&lt;/color&gt;. Other text stays as written.
/// </summary>
internal static class RichTextParser
{
    public static void Parse(string text, bool rich, bool bold, List<RichChar> into, List<Color> colorStack)
    {
        into.Clear();
        colorStack.Clear();
        var boldDepth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, ref boldDepth, colorStack, out var length))
            {
                // The loop's own i++ makes the last step: a "<b>" at 0 has length 3, so i goes to
                // 2 and then 3.
                i += length - 1;
                continue;
            }

            int cp;
            var len = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                len = 2;
            }
            else
            {
                // A tab separates like a blank; fonts have no glyph for it.
                cp = ch == '\t' ? ' ' : ch;
            }

            into.Add(new RichChar
            {
                Codepoint = cp,
                Bold = bold || boldDepth > 0,
                HasColor = colorStack.Count > 0,
                Color = colorStack.Count > 0 ? colorStack[^1] : default,
                Source = i,
                SourceLength = len,
            });
            i += len - 1;
        }
    }

    private static bool TryTag(string text, int at, ref int boldDepth, List<Color> colors, out int length)
    {
        length = 0;
        var close = text.IndexOf('>', at + 1);
        if (close < 0)
        {
            return false;
        }

        var tag = text.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // A stray closing tag is swallowed without going below zero, otherwise the next
            // opening tag would have no effect.
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0)
            {
                colors.RemoveAt(colors.Count - 1);
            }

            return true;
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').ToString();
            if (Color.TryParseHtml(value, out var color))
            {
                colors.Add(color);
                return true;
            }
        }

        // An unknown tag or unreadable colour stays visible as text; the length already set is
        // read only on success.
        return false;
    }
}
