/*
 * Rasterises shapes into an in-memory pixel buffer that ToTexture turns into a texture. Each shape
 * method gives Fill a bounding box and a point test; Fill measures how much of each pixel is
 * covered, and Blend composites the colour over what is already there. Shapes therefore stack in
 * call order, later ones on top.
 */
using System.Numerics;
using Platform.Rendering;

namespace Scenes;

/// <summary>A small RGBA drawing surface (origin top left) with smoothed shape edges, for pictures made in code.</summary>
public sealed class PixelCanvas
{
    private const int Samples = 3;
    /// <summary>
    /// Row by row, four bytes a pixel (R, G, B, A), colour not premultiplied by alpha; a new canvas
    /// is fully transparent.
    /// </summary>
    private readonly byte[] _pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Cloned, so drawing after this call does not reach the texture's data.
    /// </summary>
    public Texture2D ToTexture(string name) => new(Width, Height, (byte[])_pixels.Clone(), name);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        Fill(x, y, x + w, y + h, color, (px, py) =>
        {
            // Nearest point of the rectangle shrunk by the radius: along the straight sides one
            // difference is 0, so only corners are rounded. The radius may be at most half the
            // shorter side, or Math.Clamp throws.
            var cx = Math.Clamp(px, x + radius, x + w - radius);
            var cy = Math.Clamp(py, y + radius, y + h - radius);
            var dx = px - cx;
            var dy = py - cy;
            return (dx * dx) + (dy * dy) <= radius * radius;
        });

    public void FillCircle(float cx, float cy, float r, Color color) =>
        Fill(cx - r, cy - r, cx + r, cy + r, color, (px, py) => ((px - cx) * (px - cx)) + ((py - cy) * (py - cy)) <= r * r);

    /// <summary>A convex or concave polygon by the even-odd rule.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        var minX = points.Min(p => p.X);
        var minY = points.Min(p => p.Y);
        var maxX = points.Max(p => p.X);
        var maxY = points.Max(p => p.Y);
        Fill(minX, minY, maxX, maxY, color, (px, py) => Inside(points, px, py));
    }

    /// <summary>A straight stroke of the given width with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        // The points must differ, since normalising a zero vector gives NaN. Each end runs half
        // the width further, so strokes meeting at a corner overlap.
        var along = Vector2.Normalize(b - a);
        var side = new Vector2(-along.Y, along.X) * (width / 2);
        var ends = along * (width / 2);
        FillPolygon(new[] { a - ends + side, b + ends + side, b + ends - side, a - ends - side }, color);
    }

    private static bool Inside(IReadOnlyList<Vector2> points, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var (pi, pj) = (points[i], points[j]);
            // Counts the edges crossed to the right of the point. The strict comparison on both
            // ends counts a shared corner once and skips horizontal edges, which would divide by
            // zero.
            if ((pi.Y > y) != (pj.Y > y) && x < ((pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y)) + pi.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private void Fill(float x0, float y0, float x1, float y1, Color color, Func<float, float, bool> inside)
    {
        var left = Math.Max(0, (int)MathF.Floor(x0));
        var top = Math.Max(0, (int)MathF.Floor(y0));
        var right = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var bottom = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples)))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    // Coverage scales the alpha: 3 of 9 samples inside at alpha 0.6 blend at 0.2.
                    Blend(x, y, color, color.A * hits / (Samples * Samples));
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float alpha)
    {
        var i = ((y * Width) + x) * 4;
        var dstA = _pixels[i + 3] / 255f;
        // Source-over: 0.5 drawn on 0.5 gives 0.75. Mix divides by this to get unpremultiplied
        // colour back, hence the exit at 0.
        var outA = alpha + (dstA * (1 - alpha));
        if (outA <= 0)
        {
            return;
        }

        float Mix(float src, byte dst) => ((src * alpha) + (dst / 255f * dstA * (1 - alpha))) / outA;
        _pixels[i] = (byte)Math.Round(Mix(color.R, _pixels[i]) * 255);
        _pixels[i + 1] = (byte)Math.Round(Mix(color.G, _pixels[i + 1]) * 255);
        _pixels[i + 2] = (byte)Math.Round(Mix(color.B, _pixels[i + 2]) * 255);
        _pixels[i + 3] = (byte)Math.Round(outA * 255);
    }
}
