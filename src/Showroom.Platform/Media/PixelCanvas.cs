using System.Numerics;
using Platform.Rendering;

namespace Platform.Media;

/// <summary>
/// An RGBA32 picture (rows from the top) for pictures made in code: pixels and rectangles on whole
/// pixels, and shapes with smoothed edges on a fractional grid. Translucent colours are laid over
/// what is there; <see cref="Set"/> and <see cref="ShadeRect"/> replace it.
/// </summary>
public sealed class PixelCanvas
{
    // Sub-samples per pixel side for the coverage of a smoothed edge.
    private const int Samples = 3;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>The pixel's colour; a point outside is read from the nearest edge.</summary>
    public Color Get(int x, int y)
    {
        var i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Replaces the pixel, alpha included; a point outside is ignored.</summary>
    public void Set(int x, int y, Color color)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = color.ToBytes();
    }

    /// <summary>Lays the colour over the pixel by its alpha; a point outside is ignored.</summary>
    public void Blend(int x, int y, Color color)
    {
        if ((uint)x < Width && (uint)y < Height)
        {
            Over(x, y, color, color.A);
        }
    }

    public void Fill(Color color) => FillRect(0, 0, Width, Height, color);

    public void FillRect(int x, int y, int w, int h, Color color) => ForEach(x, y, w, h, (px, py) => Over(px, py, color, color.A));

    /// <summary>Each pixel of the rectangle replaced by the function's colour for it (a texture fill).</summary>
    public void ShadeRect(int x, int y, int w, int h, Func<int, int, Color> shade) => ForEach(x, y, w, h, (px, py) => Set(px, py, shade(px, py)));

    /// <summary>A frame of the given thickness inside the rectangle.</summary>
    public void StrokeRect(int x, int y, int w, int h, Color color, int thickness = 2)
    {
        FillRect(x, y, w, thickness, color);
        FillRect(x, y + h - thickness, w, thickness, color);
        FillRect(x, y, thickness, h, color);
        FillRect(x + w - thickness, y, thickness, h, color);
    }

    /// <summary>An ellipse of the pixels whose corners fall inside it: hard edges, centre and radii on whole pixels.</summary>
    public void FillEllipse(int cx, int cy, int rx, int ry, Color color) =>
        ForEach(cx - rx, cy - ry, (2 * rx) + 1, (2 * ry) + 1, (x, y) =>
        {
            double dx = (x - cx) / (double)Math.Max(1, rx), dy = (y - cy) / (double)Math.Max(1, ry);
            if ((dx * dx) + (dy * dy) <= 1)
            {
                Over(x, y, color, color.A);
            }
        });

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        Cover(x, y, x + w, y + h, color, (px, py) =>
        {
            var cx = Math.Clamp(px, x + radius, x + w - radius);
            var cy = Math.Clamp(py, y + radius, y + h - radius);
            var dx = px - cx;
            var dy = py - cy;
            return (dx * dx) + (dy * dy) <= radius * radius;
        });

    public void FillCircle(float cx, float cy, float r, Color color) =>
        Cover(cx - r, cy - r, cx + r, cy + r, color, (px, py) => ((px - cx) * (px - cx)) + ((py - cy) * (py - cy)) <= r * r);

    /// <summary>A convex or concave polygon by the even-odd rule.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        var minX = points.Min(p => p.X);
        var minY = points.Min(p => p.Y);
        var maxX = points.Max(p => p.X);
        var maxY = points.Max(p => p.Y);
        Cover(minX, minY, maxX, maxY, color, (px, py) => Inside(points, px, py));
    }

    /// <summary>A straight stroke of the given width with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var along = Vector2.Normalize(b - a);
        var side = new Vector2(-along.Y, along.X) * (width / 2);
        var ends = along * (width / 2);
        FillPolygon(new[] { a - ends + side, b + ends + side, b + ends - side, a - ends - side }, color);
    }

    /// <summary>A texture of a copy of the pixels.</summary>
    public Texture2D ToTexture(string name) => new(Width, Height, (byte[])Pixels.Clone(), name);

    public byte[] ToPng() => ImageCodec.Encode(new PixelImage(Width, Height, Pixels), ImageFormat.Png);

    /// <summary>JPG has no alpha: the picture is laid on white first.</summary>
    public byte[] ToJpg(int quality)
    {
        var flat = new byte[Pixels.Length];
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var a = Pixels[i + 3] / 255f;
            flat[i] = (byte)((Pixels[i] * a) + (255 * (1 - a)));
            flat[i + 1] = (byte)((Pixels[i + 1] * a) + (255 * (1 - a)));
            flat[i + 2] = (byte)((Pixels[i + 2] * a) + (255 * (1 - a)));
            flat[i + 3] = 255;
        }

        return ImageCodec.Encode(new PixelImage(Width, Height, flat), ImageFormat.Jpg, quality);
    }

    private static bool Inside(IReadOnlyList<Vector2> points, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var (pi, pj) = (points[i], points[j]);
            if ((pi.Y > y) != (pj.Y > y) && x < ((pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y)) + pi.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Every pixel of the rectangle that lies on the canvas, row by row.</summary>
    private void ForEach(int x0, int y0, int w, int h, Action<int, int> draw)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                draw(x, y);
            }
        }
    }

    /// <summary>Lays the colour over each pixel of the box by the share of its sub-samples inside the shape.</summary>
    private void Cover(float x0, float y0, float x1, float y1, Color color, Func<float, float, bool> inside)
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
                    Over(x, y, color, color.A * hits / (Samples * Samples));
                }
            }
        }
    }

    /// <summary>Source-over compositing of the colour at the given opacity onto a pixel on the canvas.</summary>
    private void Over(int x, int y, Color color, float alpha)
    {
        var i = ((y * Width) + x) * 4;
        var dstA = Pixels[i + 3] / 255f;
        var outA = alpha + (dstA * (1 - alpha));
        if (outA <= 0)
        {
            return;
        }

        float Mix(float src, byte dst) => ((src * alpha) + (dst / 255f * dstA * (1 - alpha))) / outA;
        Pixels[i] = (byte)Math.Round(Mix(color.R, Pixels[i]) * 255);
        Pixels[i + 1] = (byte)Math.Round(Mix(color.G, Pixels[i + 1]) * 255);
        Pixels[i + 2] = (byte)Math.Round(Mix(color.B, Pixels[i + 2]) * 255);
        Pixels[i + 3] = (byte)Math.Round(outA * 255);
    }
}
