using Platform.Rendering;

namespace Platform.UI;

/// <summary>A glyph rasterised at one pixel size: where it sits in an atlas page and how it is placed from the pen.</summary>
internal sealed class GlyphImage
{
    public Texture2D? Atlas { get; init; }

    public RectF Uv { get; init; }

    /// <summary>Offset of the bitmap's top left from the pen on the baseline, in pixels (y down).</summary>
    public float OffsetX { get; init; }

    public float OffsetY { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public bool Missing { get; init; }
}
