/*
 * Turns a string into a coverage map by baking one glyph at a time and placing each along a moving
 * pen. Load reads and parses the font, Render bakes from the raw bytes and merges the glyphs, and
 * Crop trims the result to its ink. Callers check HasGlyph first, as GlyphMatch does, because an
 * unmapped letter would bake as the replacement glyph even in a real render.
 */
using StbTrueTypeSharp;

namespace Showroom.Tests.Window;

/// <summary>
/// Renders a string with StbTrueType into a coverage map (0..1), as the real glyphs of a font or as
/// its replacement glyph, to compare with what the window shows.
/// </summary>
internal sealed class GlyphRaster
{
    /// <summary>A code point no font maps, so baking it gives the replacement glyph.</summary>
    private const int Unmapped = 0x10FFFD;

    private readonly byte[] _ttf;
    private readonly StbTrueType.stbtt_fontinfo _font;

    private GlyphRaster(byte[] ttf, string path)
    {
        _ttf = ttf;
        _font = StbTrueType.CreateFont(ttf, 0) ?? throw new InvalidDataException($"Not a font: {path}");
        Path = path;
    }

    public string Path { get; }

    public static GlyphRaster Load(string path) => new(File.ReadAllBytes(path), path);

    /// <summary>
    /// Index 0 is the font's missing glyph, so it means the code point is not mapped.
    /// </summary>
    public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_font, codepoint) != 0;

    /// <summary>The string's coverage, cropped to its ink; the replacement glyph for every letter when asked.</summary>
    public float[,] Render(string text, float pixelHeight, bool replacement = false)
    {
        // Room for one glyph: at 10 px the cell is 38 square, and four letters get a map 60 + 38 =
        // 98 wide.
        var cell = (int)(pixelHeight * 3) + 8;
        var width = (int)(text.Length * pixelHeight * 1.5f) + cell;
        var height = cell;
        var baseline = (int)(pixelHeight * 1.2f) + 2;
        var map = new float[height, width];
        var pen = 2f;
        var bitmap = new byte[cell * cell];
        var baked = new StbTrueType.stbtt_bakedchar[1];
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i]))
            {
                i++;
            }

            Array.Clear(bitmap);
            // Spaces stay spaces in replacement mode, so the word gaps remain.
            StbTrueType.stbtt_BakeFontBitmap(_ttf, 0, pixelHeight, bitmap, cell, cell, replacement && cp != ' ' ? Unmapped : cp, 1, baked);
            var g = baked[0];
            // Only the drawing position is rounded; the pen keeps its fraction, so rounding errors
            // do not add up along the string.
            var left = (int)MathF.Round(pen + g.xoff);
            var top = baseline + (int)MathF.Round(g.yoff);
            for (var y = g.y0; y < g.y1; y++)
            {
                for (var x = g.x0; x < g.x1; x++)
                {
                    var my = top + (y - g.y0);
                    var mx = left + (x - g.x0);
                    if (my >= 0 && my < height && mx >= 0 && mx < width)
                    {
                        // The maximum keeps a neighbour's ink where glyph boxes overlap.
                        map[my, mx] = MathF.Max(map[my, mx], bitmap[(y * cell) + x] / 255f);
                    }
                }
            }

            pen += g.xadvance;
        }

        return Crop(map);
    }

    private static float[,] Crop(float[,] map)
    {
        int h = map.GetLength(0), w = map.GetLength(1);
        int top = h, bottom = -1, left = w, right = -1;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Fainter pixels do not stretch the box: 12/255 is left out, 13/255 counts.
                if (map[y, x] > 0.05f)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        if (bottom < 0)
        {
            // Without ink, as for a string of spaces, the result is one zero pixel.
            return new float[1, 1];
        }

        // The bounds are inclusive: rows 3 to 7 make 5.
        var cropped = new float[bottom - top + 1, right - left + 1];
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                cropped[y - top, x - left] = map[y, x];
            }
        }

        return cropped;
    }
}
