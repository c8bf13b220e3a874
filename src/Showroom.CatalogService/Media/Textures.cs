/*
 * Generates the colour, normal and metallic-gloss maps of a material from one relief function.
 * Height is computed purely from its arguments, and the three map builders call it per pixel with
 * the same seed formula, so grain, bumps and shine line up for a given pattern and hex string. A
 * change to Height or to one of the seeds therefore has to be judged across all the maps, and in
 * the previews that also sample it.
 */
using CatalogService.Data;
using Platform.Media;

namespace CatalogService.Media;

/// <summary>Colour textures, normal maps and metallic-gloss maps per pattern and colour; all tile seamlessly enough for a floor.</summary>
internal static class Textures
{
    /// <summary>Height (0..1) of the pattern's relief at a point; the colour texture and the normal map both follow it.</summary>
    public static double Height(TexturePattern p, int x, int y, int size, int seed)
    {
        // Fractions of the tile make noise features scale with the resolution; the cast avoids
        // integer division.
        double u = x / (double)size, v = y / (double)size;
        switch (p)
        {
            case TexturePattern.Wood:
                {
                    double n = Noise.Fractal(u * 4, v * 24, seed);
                    // Gives 14 full waves across the tile, bent sideways by the noise.
                    double rings = Math.Sin((u * 28 + n * 6) * Math.PI);
                    return 0.5 + 0.35 * rings * (0.6 + 0.4 * Noise.Value(u * 3, v * 3, seed + 7));
                }
            case TexturePattern.Fabric:
                {
                    // Cells of 3x3 pixels alternate between waves along x and along y, like a
                    // weave. They are measured in pixels, so a larger tile has more threads, not
                    // thicker ones.
                    bool warp = ((x / 3) + (y / 3)) % 2 == 0;
                    double thread = warp ? 0.5 + 0.5 * Math.Sin(x * Math.PI / 3) : 0.5 + 0.5 * Math.Sin(y * Math.PI / 3);
                    return 0.3 + 0.5 * thread + 0.2 * Noise.Value(u * 40, v * 40, seed);
                }
            case TexturePattern.Stone:
                {
                    double n = Noise.Fractal(u * 6, v * 6, seed, 5);
                    double veins = Math.Abs(Math.Sin((u * 5 + n * 4) * Math.PI));
                    // The high power confines the dark veins to where the sine nears zero: the cut
                    // is 0.3 at veins = 0, about 0.08 at 0.1 and 0.02 at 0.2.
                    return 0.4 + 0.45 * n - 0.3 * Math.Pow(1 - veins, 12);
                }
            default:
                {
                    // laminate: planks a quarter of the tile wide, staggered, with grain and dark seams
                    int plankH = size / 4;
                    int row = y / plankH;
                    int offset = row % 2 == 0 ? 0 : size / 2;
                    // Odd rows shift by half a tile: at size 256 their joint falls at x = 128.
                    // Normal also samples one pixel outside the tile; on the right that wraps to
                    // 0, and on the left a negative px counts as seam.
                    int px = (x + offset) % size;
                    bool seam = y % plankH < 2 || px < 2;
                    if (seam) { return 0.05; }
                    // Row enters both the position and the seed, so the planks differ in grain.
                    double n = Noise.Fractal((px / (double)size) * 3 + row * 1.7, v * 30, seed + row);
                    return 0.55 + 0.3 * Math.Sin((px / (double)size * 20 + n * 5) * Math.PI) * 0.5;
                }
        }
    }

    public static PixelCanvas Colour(TexturePattern p, string hex, int size = 256)
    {
        var baseColour = Rgb.Hex(hex);
        var c = new PixelCanvas(size, size);
        // A character sum is the same in every run, unlike string.GetHashCode, which .NET
        // randomises per process.
        int seed = (int)p * 1000 + hex.Sum(ch => ch);
        c.ShadeRect(0, 0, size, size, (x, y) => baseColour.Scale(0.7 + 0.5 * Height(p, x, y, size, seed)));
        return c;
    }

    public static PixelCanvas Normal(TexturePattern p, string hex, int size = 256)
    {
        int seed = (int)p * 1000 + hex.Sum(ch => ch);
        var c = new PixelCanvas(size, size);
        double strength = p == TexturePattern.Fabric ? 2.5 : 4;
        c.ShadeRect(0, 0, size, size, (x, y) =>
        {
            // Slope comes from the neighbours on both sides. Flat relief encodes as (127, 127,
            // 255); a dx of 0.1 at strength 4 lowers red to 80.
            double dx = Height(p, x + 1, y, size, seed) - Height(p, x - 1, y, size, seed);
            double dy = Height(p, x, y + 1, size, seed) - Height(p, x, y - 1, size, seed);
            double nx = -dx * strength, ny = -dy * strength, nz = 1;
            double len = Math.Sqrt(nx * nx + ny * ny + nz * nz);
            return new Rgb((byte)((nx / len * 0.5 + 0.5) * 255), (byte)((ny / len * 0.5 + 0.5) * 255), (byte)((nz / len * 0.5 + 0.5) * 255));
        });
        return c;
    }

    /// <summary>Metallic in red, smoothness in alpha (the usual metallic-gloss layout).</summary>
    public static PixelCanvas MetallicGloss(TexturePattern p, string hex, int size = 128)
    {
        int seed = (int)p * 1000 + hex.Sum(ch => ch);
        var c = new PixelCanvas(size, size);
        double metal = p == TexturePattern.Stone ? 0.05 : 0.0;
        double gloss = p switch { TexturePattern.Stone => 0.75, TexturePattern.Laminate => 0.55, TexturePattern.Wood => 0.4, _ => 0.1 };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                // Doubling coordinates and size samples every second pixel of a relief twice as
                // large, so the default 128 map matches the default 256 colour map, pixel-sized
                // threads included.
                double h = Height(p, x * 2, y * 2, size * 2, seed);
                byte m = (byte)(metal * 255);
                c.Pixels[i] = m;
                c.Pixels[i + 1] = m;
                c.Pixels[i + 2] = m;
                // Relief shifts smoothness by up to 0.1 either way: a laminate seam at height 0.05
                // gives 0.46, stored as 117.
                c.Pixels[i + 3] = (byte)Math.Clamp((gloss + (h - 0.5) * 0.2) * 255, 0, 255);
            }
        }
        return c;
    }
}
