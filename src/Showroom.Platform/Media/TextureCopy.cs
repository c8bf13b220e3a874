using Platform.Rendering;

namespace Platform.Media;

/// <summary>Copies part of a texture into a new one (what a phone does by drawing through a render target).</summary>
public static class TextureCopy
{
    /// <summary>
    /// The pixels of the rectangle (in pixels, origin at the top left) as a new texture. The rectangle is cut
    /// to the texture; one that misses it entirely is refused.
    /// </summary>
    public static Texture2D CopyRegion(Texture2D source, int x, int y, int width, int height, string name = "")
    {
        ArgumentNullException.ThrowIfNull(source);
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(source.Width, x + width);
        var y1 = Math.Min(source.Height, y + height);
        if (width <= 0 || height <= 0 || x1 <= x0 || y1 <= y0)
        {
            throw new ArgumentOutOfRangeException(
                nameof(width),
                $"Region {x},{y} {width}x{height} is outside the {source.Width}x{source.Height} texture.");
        }

        var w = x1 - x0;
        var h = y1 - y0;
        var from = source.GetPixels();
        var to = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            Buffer.BlockCopy(from, (((y0 + row) * source.Width) + x0) * 4, to, row * w * 4, w * 4);
        }

        return new Texture2D(w, h, to, string.IsNullOrEmpty(name) ? source.Name : name);
    }

    public static Texture2D CopyRegion(Texture2D source, RectF rect, string name = "") =>
        CopyRegion(source, (int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height), name);
}
