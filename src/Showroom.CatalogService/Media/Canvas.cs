/*
 * Draws into an in-memory RGBA buffer and encodes it as PNG or JPEG. Shapes reach the buffer
 * through Set, directly or by way of FillRect, so clipping and alpha blending are done in one
 * place and later calls paint over earlier ones. Rgb carries a colour without alpha. Noise gives
 * repeatable pseudo-random values: Fractal sums several layers of Value, which blends Hash results
 * at grid corners. Nothing here locks, so a canvas must not be drawn on by two threads at once.
 */
using StbImageWriteSharp;

namespace CatalogService.Media;

/// <summary>An RGBA picture with a few drawing operations, encoded with StbImageWriteSharp.</summary>
internal sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        // Four bytes per pixel in R, G, B, A order, row by row from the top; a new canvas is all
        // zero, thus fully transparent.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void Set(int x, int y, Rgb c, float alpha = 1)
    {
        // A negative coordinate turns into a huge unsigned number, so one comparison per axis
        // rejects both sides: -1 becomes 4294967295.
        if ((uint)x >= Width || (uint)y >= Height) { return; }
        int i = (y * Width + x) * 4;
        if (alpha >= 1)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = 255;
            return;
        }
        // Moves each channel toward the new colour by the fraction alpha: 100 toward 200 at 0.25
        // gives 125. The old pixel's alpha has no part in the mix; it is only raised, up to 255.
        Pixels[i] = (byte)(Pixels[i] + (c.R - Pixels[i]) * alpha);
        Pixels[i + 1] = (byte)(Pixels[i + 1] + (c.G - Pixels[i + 1]) * alpha);
        Pixels[i + 2] = (byte)(Pixels[i + 2] + (c.B - Pixels[i + 2]) * alpha);
        Pixels[i + 3] = (byte)Math.Min(255, Pixels[i + 3] + 255 * alpha);
    }

    public Rgb Get(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Rgb(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void Fill(Rgb c) => FillRect(0, 0, Width, Height, c);

    public void FillRect(int x0, int y0, int w, int h, Rgb c, float alpha = 1)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++) { Set(x, y, c, alpha); }
        }
    }

    /// <summary>A rectangle shaded by a per-pixel function (texture fill).</summary>
    public void ShadeRect(int x0, int y0, int w, int h, Func<int, int, Rgb> shade)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++) { Set(x, y, shade(x, y)); }
        }
    }

    public void StrokeRect(int x0, int y0, int w, int h, Rgb c, int t = 2)
    {
        FillRect(x0, y0, w, t, c);
        FillRect(x0, y0 + h - t, w, t, c);
        FillRect(x0, y0, t, h, c);
        FillRect(x0 + w - t, y0, t, h, c);
    }

    public void FillEllipse(int cx, int cy, int rx, int ry, Rgb c, float alpha = 1)
    {
        for (int y = cy - ry; y <= cy + ry; y++)
        {
            for (int x = cx - rx; x <= cx + rx; x++)
            {
                // A radius of 0 would divide by zero; with 1 in its place the ellipse shrinks to a
                // single column or row.
                double dx = (x - cx) / (double)Math.Max(1, rx), dy = (y - cy) / (double)Math.Max(1, ry);
                if (dx * dx + dy * dy <= 1) { Set(x, y, c, alpha); }
            }
        }
    }

    public void Line(int x0, int y0, int x1, int y1, Rgb c, int thickness = 1)
    {
        // Stepping along the longer axis leaves no gaps; equal end points give 0 steps and a
        // single dot.
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            double t = steps == 0 ? 0 : i / (double)steps;
            int x = (int)Math.Round(x0 + (x1 - x0) * t), y = (int)Math.Round(y0 + (y1 - y0) * t);
            FillRect(x - thickness / 2, y - thickness / 2, thickness, thickness, c);
        }
    }

    /// <summary>A soft floor shadow under an object.</summary>
    public void Shadow(int cx, int cy, int rx, int ry)
    {
        // Six nested ellipses of 5% black: the centre lies in all of them and keeps about 0.95^6,
        // or 74%, of its brightness, while the rim lies in only one.
        for (int k = 6; k >= 1; k--) { FillEllipse(cx, cy, rx * k / 6 + 4, ry * k / 6 + 2, new Rgb(0, 0, 0), 0.05f); }
    }

    public byte[] Png()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public byte[] Jpg(int quality = 85)
    {
        // JPG has no alpha: flatten onto white
        var rgb = new byte[Width * Height * 3];
        for (int i = 0, j = 0; i < Pixels.Length; i += 4, j += 3)
        {
            float a = Pixels[i + 3] / 255f;
            rgb[j] = (byte)(Pixels[i] * a + 255 * (1 - a));
            rgb[j + 1] = (byte)(Pixels[i + 1] * a + 255 * (1 - a));
            rgb[j + 2] = (byte)(Pixels[i + 2] * a + 255 * (1 - a));
        }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, Width, Height, ColorComponents.RedGreenBlue, ms, quality);
        return ms.ToArray();
    }
}

internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Hex(string hex)
    {
        var h = hex.TrimStart('#');
        // Reads the first six hex digits and ignores what follows; a shorter text throws.
        return new Rgb(Convert.ToByte(h[..2], 16), Convert.ToByte(h[2..4], 16), Convert.ToByte(h[4..6], 16));
    }

    public Rgb Scale(double f) => new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255));

    /// <summary>
    /// Expects t from 0 (this colour) to 1 (the other), as nothing is clamped before the cast to
    /// byte.
    /// </summary>
    public Rgb Mix(Rgb o, double t) => new((byte)(R + (o.R - R) * t), (byte)(G + (o.G - G) * t), (byte)(B + (o.B - B) * t));
}

/// <summary>Deterministic value noise.</summary>
internal static class Noise
{
    public static double Hash(int x, int y, int seed)
    {
        unchecked
        {
            // The products are meant to overflow: wrapping around is part of the bit mixing.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (double)0xFFFFFF;
        }
    }

    public static double Value(double x, double y, int seed)
    {
        int xi = (int)Math.Floor(x), yi = (int)Math.Floor(y);
        double fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        double a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        // Blends the four corner values: fx = fy = 1 leaves only d, so neighbouring cells agree
        // along their shared edge.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    public static double Fractal(double x, double y, int seed, int octaves = 4)
    {
        double sum = 0, amp = 0.5, f = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Value(x * f, y * f, seed + i * 31);
            amp /= 2;
            f *= 2;
        }
        // The weights 0.5, 0.25 and so on add up to 1 - 0.5^octaves, 0.9375 for four, so the
        // division brings the result back to 0..1. At least one octave is needed.
        return sum / (1 - Math.Pow(0.5, octaves));
    }
}
