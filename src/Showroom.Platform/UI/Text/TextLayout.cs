using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Glyph positions of a text laid out in a box: x from the box's left, baseline y down from its top,
/// in reference units. Every source character has an entry (line feeds and wrap spaces are invisible).
/// </summary>
internal sealed class TextLayout
{
    internal struct Glyph
    {
        public int Codepoint;
        public float X;
        public float Advance;
        public int Line;
        public bool Visible;
        public bool Bold;
        public bool HasColor;
        public Color Color;
        public int Source;
        public int SourceLength;
    }

    internal struct Line
    {
        public int First;
        public int End;
        public float Top;
        public float Baseline;
        public float OffsetX;
        public float Width;
    }

    public List<Glyph> Glyphs { get; } = new();

    public List<Line> Lines { get; } = new();

    /// <summary>Widest line.</summary>
    public float Width { get; set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; set; }

    public float LineHeight { get; set; }

    /// <summary>Number of lines drawn after vertical truncation.</summary>
    public int VisibleLines { get; set; }

    /// <summary>Box covering the drawn lines, relative to the box top left (y down).</summary>
    public RectF Bounds { get; set; }

    public int Version { get; set; }
}
