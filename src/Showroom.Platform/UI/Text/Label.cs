/*
 * Draws a string inside a rect and answers size and caret queries about it. Setters only mark
 * caches stale; the work happens on demand, first parsing the string into styled characters, then
 * generating a layout, then resolving glyph images for one pixel size. Two layouts share the
 * parsed characters: one follows the rect and serves drawing, height and caret queries, the other
 * is unwrapped and serves the preferred width. Layout coordinates run down from the rect's top
 * left while local space runs up, so code crossing between them subtracts from the rect's YMax.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Text in one font with nine-way alignment, wrapping, line spacing and &lt;b&gt; / &lt;color&gt; markup. The
/// glyph layout is cached until the text, a setting or the rect's size changes; glyphs are drawn at the
/// pixel size they have on screen.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private readonly List<RichChar> _chars = new();
    private readonly List<Color> _colorStack = new();
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Kept apart from _layout so that asking for the preferred width does not overwrite the
    /// wrapped glyphs used for drawing.
    /// </summary>
    private readonly TextLayout _measure = new();
    private string _text = string.Empty;
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private FontStyle _style;
    private Font? _font;
    /// <summary>
    /// Covers the parsed characters shared by both layouts. Whichever layout is rebuilt first
    /// clears it, so each layout needs its own flag as well to know that it is still out of date.
    /// </summary>
    private bool _charsDirty = true;
    private bool _layoutDirty = true;
    private bool _measureDirty = true;
    private Vector2 _layoutSize;
    /// <summary>
    /// Runs parallel to the layout's glyphs by index. It grows but does not shrink, so entries past
    /// the current glyph count can be left over and must not be read.
    /// </summary>
    private GlyphImage?[] _resolved = Array.Empty<GlyphImage?>();
    /// <summary>
    /// Starts at 0, and OnDraw passes only positive sizes, so the first Resolve cannot mistake the
    /// empty cache for a valid one.
    /// </summary>
    private int _resolvedSize;
    private int _resolvedVersion = -1;

    public Label()
    {
        Color = Color.Hex("#1F1F1F");
    }

    public string Text
    {
        get => _text;
        // Null is stored as an empty string, so the parser and the caret code can rely on a
        // non-null text.
        set => Set(ref _text, value ?? string.Empty, chars: true);
    }

    /// <summary>Em size in reference units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(0f, value), chars: false);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value, chars: false);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontal;
        set => Set(ref _horizontal, value, chars: false);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _vertical;
        set => Set(ref _vertical, value, chars: false);
    }

    /// <summary>Shortcut for <see cref="HorizontalOverflow"/>.</summary>
    public bool Wrap
    {
        get => _horizontal == HorizontalWrapMode.Wrap;
        set => HorizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value, chars: false);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value, chars: true);
    }

    /// <summary>
    /// Bold is written into the characters during parsing, so a change needs a new parse and not
    /// just a new layout.
    /// </summary>
    public FontStyle FontStyle
    {
        get => _style;
        set => Set(ref _style, value, chars: true);
    }

    /// <summary>The font; the interface font when not set.</summary>
    public Font Font
    {
        get => _font ?? Font.Default;
        set
        {
            // Setting null returns to the interface font. An explicitly set font has no bold face
            // here, so its bold text is measured with the regular advances and drawn twice.
            _font = value;
            _charsDirty = _layoutDirty = _measureDirty = true;
            SetLayoutDirty();
            SetDrawBoundsDirty();
        }
    }

    public float MinWidth => 0;

    /// <summary>Width of the text without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_measureDirty || _charsDirty)
            {
                EnsureChars();
                // Wrapping and truncation are switched off, so the result does not depend on the
                // rect and a resize leaves this measurement valid.
                var settings = MakeSettings() with { Wrap = false, Truncate = false };
                TextGenerator.Generate(_measure, _chars, settings, 0, 0);
                _measureDirty = false;
            }

            return _measure.Width;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>Height of the text wrapped to the rect's current width.</summary>
    public float PreferredHeight => GetLayout().Height;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>Number of lines the text takes in the current rect.</summary>
    public int LineCount => GetLayout().Lines.Count;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Width the text takes when laid out in the current rect (widest line).</summary>
    public float LaidOutWidth => GetLayout().Width;

    /// <summary>Caret place for a source index: top of its line (local, y up) and the line height.</summary>
    internal Vector2 GetCaretLocal(int sourceIndex, out float height)
    {
        var layout = GetLayout();
        var rect = RectTransform.Rect;
        height = layout.LineHeight;
        float x;
        int line;
        var glyphs = layout.Glyphs;
        var found = -1;
        // Takes the first glyph at or after the index, so an index inside markup, which has no
        // glyph of its own, puts the caret before the next glyph.
        for (var i = 0; i < glyphs.Count; i++)
        {
            if (glyphs[i].Source >= sourceIndex)
            {
                found = i;
                break;
            }
        }

        if (found >= 0)
        {
            x = glyphs[found].X;
            line = glyphs[found].Line;
        }
        else if (glyphs.Count > 0)
        {
            var last = glyphs[^1];
            line = layout.Lines.Count - 1;
            // Past the end of the text the caret sits after the last glyph, but a trailing line
            // feed moves it to the start of the final line.
            x = last.Codepoint == '\n' ? layout.Lines[line].OffsetX : last.X + last.Advance;
            if (last.Codepoint != '\n')
            {
                line = last.Line;
            }
        }
        else
        {
            line = 0;
            x = layout.Lines.Count > 0 ? layout.Lines[0].OffsetX : 0;
        }

        var top = layout.Lines.Count > 0 ? layout.Lines[Math.Min(line, layout.Lines.Count - 1)].Top : 0;
        return new Vector2(rect.X + x, rect.YMax - top);
    }

    /// <summary>The source index nearest to a local point (for placing the caret by pointer).</summary>
    internal int GetSourceIndexAt(Vector2 local)
    {
        var layout = GetLayout();
        if (layout.Lines.Count == 0)
        {
            return 0;
        }

        var rect = RectTransform.Rect;
        var y = rect.YMax - local.Y;
        var x = local.X - rect.X;
        var line = layout.LineHeight > 0 ? (int)MathF.Floor((y - layout.Lines[0].Top) / layout.LineHeight) : 0;
        line = Math.Clamp(line, 0, layout.Lines.Count - 1);
        var info = layout.Lines[line];
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Line != line)
            {
                continue;
            }

            // The glyph's midpoint decides: for X = 20 and an advance of 10, x = 24 puts the caret
            // before the glyph and x = 25 moves on to the next one.
            if (i >= info.End || x < g.X + (g.Advance / 2f))
            {
                return g.Source;
            }
        }

        // The point lies right of the line's glyphs: use the start of the following line, or the
        // end of the text on the last line.
        return line + 1 < layout.Lines.Count ? glyphs[layout.Lines[line + 1].First].Source : _text.Length;
    }

    protected internal override RectF GetDrawBounds()
    {
        var rect = RectTransform.Rect;
        var layout = GetLayout();
        var b = layout.Bounds;
        // Flips the layout's downward bounds into local space: with YMax = 50, text reaching 70
        // down ends at -20. The union with the rect below keeps overflowing text inside the draw
        // bounds.
        var text = new RectF(rect.X + b.X, rect.YMax - b.YMax, b.Width, b.Height);
        var min = Vector2.Min(rect.Min, text.Min);
        var max = Vector2.Max(rect.Max, text.Max);
        return RectF.FromMinMax(min, max);
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        var layout = GetLayout();
        if (layout.Glyphs.Count == 0)
        {
            return;
        }

        // Glyphs are rasterised for the on-screen size, so 36 units at 1.5 pixels per unit ask for
        // 54. A size that rounds to zero draws nothing.
        var pixelSize = (int)MathF.Round(_fontSize * context.PixelsPerUnit);
        if (pixelSize <= 0)
        {
            return;
        }

        var regular = Font;
        var bold = _font == null ? Font.DefaultBold : null;
        Resolve(layout, regular, bold, pixelSize);
        var rect = context.LocalRect;
        var aligned = context.IsAxisAligned;
        var rotation = aligned ? 0f : -context.Map.AngleDegrees;
        var (sin, cos) = MathF.SinCos(rotation * Platform.Core.MathUtil.Deg2Rad);
        var baseColor = context.Color;
        // Offset of the second strike in pixels: 1 up to size 24, then growing in proportion, so 2
        // at size 48.
        var fauxBold = MathF.Max(1f, pixelSize / 24f);
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.Visible)
            {
                continue;
            }

            var image = _resolved[i];
            if (image == null)
            {
                continue;
            }

            var pen = context.ToWindow(new Vector2(rect.X + g.X, rect.YMax - lines[g.Line].Baseline));
            // A markup colour replaces the base colour but keeps its transparency: alpha 0.5 under
            // a base alpha of 0.5 becomes 0.25.
            var color = g.HasColor ? g.Color.WithAlpha(g.Color.A * baseColor.A) : baseColor;
            if (image.Missing)
            {
                if (aligned)
                {
                    var em = _fontSize * context.PixelsPerUnit;
                    context.List.StrokeRect(new RectF(pen.X + (0.05f * em), pen.Y - (0.7f * em), 0.5f * em, 0.7f * em), Fade(color, context), 1f);
                }

                continue;
            }

            // Glyphs with an empty bitmap, such as a space, have no atlas page.
            if (image.Atlas == null)
            {
                continue;
            }

            RectF dest;
            if (aligned)
            {
                // Whole-pixel positions keep the bitmap's texels aligned with screen pixels; a
                // fractional pen would blur the text.
                pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
                dest = new RectF(pen.X + image.OffsetX, pen.Y + image.OffsetY, image.Width, image.Height);
            }
            else
            {
                // Rotated text turns the bitmap's centre around the pen, then builds an unrotated
                // rect about that centre; the rotation itself is handed to TexturePixels.
                var cx = image.OffsetX + (image.Width / 2f);
                var cy = image.OffsetY + (image.Height / 2f);
                var centre = pen + new Vector2((cx * cos) - (cy * sin), (cx * sin) + (cy * cos));
                dest = new RectF(centre.X - (image.Width / 2f), centre.Y - (image.Height / 2f), image.Width, image.Height);
            }

            context.TexturePixels(image.Atlas, dest, image.Uv, color, rotation);
            if (g.Bold && bold == null)
            {
                // No bold face: draw again a little to the right.
                var shifted = new RectF(dest.X + (fauxBold * cos), dest.Y + (fauxBold * sin), dest.Width, dest.Height);
                context.TexturePixels(image.Atlas, shifted, image.Uv, color, rotation);
            }
        }
    }

    internal TextLayout GetLayout()
    {
        var size = Node.Transform is Platform.UI.RectTransform rt ? rt.Size : Vector2.Zero;
        // Comparing sizes here means a resized rect is noticed at the next query, without a
        // notification to this class.
        if (_layoutDirty || _charsDirty || size != _layoutSize)
        {
            EnsureChars();
            TextGenerator.Generate(_layout, _chars, MakeSettings(), size.X, size.Y);
            _layoutSize = size;
            _layoutDirty = false;
        }

        return _layout;
    }

    /// <summary>
    /// The missing-glyph box goes straight to the draw list, so the context's alpha is multiplied
    /// in here: 0.8 at alpha 0.5 gives 0.4.
    /// </summary>
    private static Color Fade(Color color, UiDrawContext context) =>
        context.Alpha >= 1f ? color : color.WithAlpha(color.A * context.Alpha);

    private void Resolve(TextLayout layout, Font regular, Font? bold, int pixelSize)
    {
        // Validity rests on layout.Version changing whenever the layout is regenerated, since
        // neither the fonts nor the text are compared here.
        if (_resolvedVersion == layout.Version && _resolvedSize == pixelSize && _resolved.Length >= layout.Glyphs.Count)
        {
            return;
        }

        if (_resolved.Length < layout.Glyphs.Count)
        {
            _resolved = new GlyphImage?[layout.Glyphs.Count];
        }

        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            _resolved[i] = g.Visible ? ((g.Bold ? bold : null) ?? regular).GetGlyph(g.Codepoint, pixelSize) : null;
        }

        _resolvedVersion = layout.Version;
        _resolvedSize = pixelSize;
    }

    private TextGenerator.Settings MakeSettings()
    {
        var regular = Font;
        // Falls back to the regular font just as Resolve does, so advances are measured with the
        // same face that is drawn.
        var bold = (_font == null ? Font.DefaultBold : null) ?? regular;
        return new TextGenerator.Settings(
            regular,
            bold,
            _fontSize,
            _alignment,
            _horizontal == HorizontalWrapMode.Wrap,
            _vertical == VerticalWrapMode.Truncate,
            _lineSpacing);
    }

    private void EnsureChars()
    {
        if (!_charsDirty)
        {
            return;
        }

        RichTextParser.Parse(_text, _richText, _style == FontStyle.Bold, _chars, _colorStack);
        _charsDirty = false;
    }

    /// <summary>
    /// Common path of the setters: an equal value returns early and keeps the caches. Pass chars as
    /// true for values the parser reads, otherwise the old characters would be laid out again.
    /// </summary>
    private void Set<T>(ref T field, T value, bool chars)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _layoutDirty = true;
        _measureDirty = true;
        if (chars)
        {
            _charsDirty = true;
        }

        SetLayoutDirty();
        SetDrawBoundsDirty();
    }
}
