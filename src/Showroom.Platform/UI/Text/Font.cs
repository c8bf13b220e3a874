using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Rendering;
using StbTrueTypeSharp;

namespace Platform.UI;

/// <summary>
/// A TrueType font. Measurement uses the font's metrics scaled linearly (no window needed); glyphs are
/// rasterised on demand at the pixel size they appear on screen into shared atlas pages, so text stays
/// sharp at any canvas scale. A font that failed to load measures with fixed advances and draws boxes.
/// </summary>
public sealed unsafe class Font
{
    private const int PageSize = 1024;
    private const int MaxPixelSize = 400;
    private static Font? _regular;
    private static Font? _bold;
    private static bool _boldResolved;

    private readonly StbTrueType.stbtt_fontinfo? _info;
    private readonly float _emScale;
    private readonly Dictionary<int, float> _advances = new();
    private readonly Dictionary<int, bool> _present = new();
    private readonly Dictionary<long, GlyphImage> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    private Font(string name, byte[]? data)
    {
        Name = name;
        if (data == null || data.Length == 0)
        {
            Ascent = 0.8f;
            Descent = -0.2f;
            LineGap = 0f;
            return;
        }

        // The parsed font keeps pointers into the data, so it lives in unmanaged memory for the font's life.
        var memory = (byte*)NativeMemory.Alloc((nuint)data.Length);
        Marshal.Copy(data, 0, (IntPtr)memory, data.Length);
        var info = new StbTrueType.stbtt_fontinfo();
        if (StbTrueType.stbtt_InitFont(info, memory, StbTrueType.stbtt_GetFontOffsetForIndex(memory, 0)) == 0)
        {
            NativeMemory.Free(memory);
            Log.Error($"The font {name} could not be read; text is drawn as boxes.");
            Ascent = 0.8f;
            Descent = -0.2f;
            return;
        }

        _info = info;
        _emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        Ascent = ascent * _emScale;
        Descent = descent * _emScale;
        LineGap = gap * _emScale;
    }

    public string Name { get; }

    public bool IsLoaded => _info != null;

    /// <summary>Ascent per unit of font size (em).</summary>
    public float Ascent { get; }

    /// <summary>Descent per unit of font size (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>The interface font (configured, fontconfig's sans-serif with Cyrillic, or DejaVu Sans).</summary>
    public static Font Default => _regular ??= LoadOrEmpty(FontLocator.Regular(Engine.Options.FontPath));

    /// <summary>The bold face; the regular font (drawn thicker) when no bold file is found.</summary>
    public static Font? DefaultBold
    {
        get
        {
            if (!_boldResolved)
            {
                _boldResolved = true;
                var path = FontLocator.Bold(Engine.Options.FontPath);
                _bold = path != null ? LoadOrEmpty(path) : null;
                if (_bold is { IsLoaded: false })
                {
                    _bold = null;
                }
            }

            return _bold;
        }
    }

    public static Font Load(string path) => new(Path.GetFileName(path), File.ReadAllBytes(path));

    /// <summary>Line height per unit of font size.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    public bool HasGlyph(int codepoint)
    {
        if (_info == null)
        {
            return false;
        }

        if (!_present.TryGetValue(codepoint, out var present))
        {
            present = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;
            _present[codepoint] = present;
        }

        return present;
    }

    /// <summary>Horizontal advance per unit of font size.</summary>
    public float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out var advance))
        {
            return advance;
        }

        if (!HasGlyph(codepoint))
        {
            advance = codepoint == ' ' ? 0.3f : 0.6f;
        }
        else
        {
            int adv, bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(_info, codepoint, &adv, &bearing);
            advance = adv * _emScale;
        }

        _advances[codepoint] = advance;
        return advance;
    }

    /// <summary>The glyph rasterised at the pixel size (em in pixels).</summary>
    internal GlyphImage GetGlyph(int codepoint, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var key = ((long)codepoint << 16) | (uint)pixelSize;
        if (_glyphs.TryGetValue(key, out var glyph))
        {
            return glyph;
        }

        glyph = Rasterise(codepoint, pixelSize);
        _glyphs[key] = glyph;
        return glyph;
    }

    private static Font LoadOrEmpty(string? path)
    {
        if (path == null)
        {
            Log.Error("No font file was found; text is drawn as boxes.");
            return new Font("none", null);
        }

        try
        {
            return Load(path);
        }
        catch (IOException ex)
        {
            Log.Error($"The font {path} could not be read ({ex.Message}); text is drawn as boxes.");
            return new Font("none", null);
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"The font {path} could not be read ({ex.Message}); text is drawn as boxes.");
            return new Font("none", null);
        }
    }

    private GlyphImage Rasterise(int codepoint, int pixelSize)
    {
        if (!HasGlyph(codepoint))
        {
            return new GlyphImage { Missing = true };
        }

        var scale = _emScale * pixelSize;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(_info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return new GlyphImage { OffsetX = x0, OffsetY = y0 };
        }

        var bitmap = new byte[w * h];
        fixed (byte* p = bitmap)
        {
            StbTrueType.stbtt_MakeCodepointBitmap(_info, p, w, h, w, scale, scale, codepoint);
        }

        var (page, px, py) = Place(w, h);
        var pixels = page.GetPixels();
        for (var y = 0; y < h; y++)
        {
            var row = ((py + y) * PageSize) + px;
            for (var x = 0; x < w; x++)
            {
                var i = (row + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = bitmap[(y * w) + x];
            }
        }

        page.Apply();
        return new GlyphImage
        {
            Atlas = page,
            Uv = new RectF(px / (float)PageSize, py / (float)PageSize, w / (float)PageSize, h / (float)PageSize),
            OffsetX = x0,
            OffsetY = y0,
            Width = w,
            Height = h,
        };
    }

    /// <summary>Shelf packing with a pixel of padding; a new page when the current one is full.</summary>
    private (Texture2D Page, int X, int Y) Place(int w, int h)
    {
        if (_pages.Count == 0 || _shelfX + w + 1 > PageSize)
        {
            _shelfY += _shelfHeight + 1;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_pages.Count == 0 || _shelfY + h + 1 > PageSize)
        {
            _pages.Add(new Texture2D(PageSize, PageSize, null, $"glyphs {Name} {_pages.Count}"));
            _shelfX = 0;
            _shelfY = 0;
            _shelfHeight = 0;
        }

        var x = _shelfX;
        var y = _shelfY;
        _shelfX += w + 1;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return (_pages[^1], x, y);
    }
}
