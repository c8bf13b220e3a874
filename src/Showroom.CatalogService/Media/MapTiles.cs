/*
 * Computes each pixel's colour from its world position and the zoom, with no stored map data. Draw
 * scales the pixel to zoom-16 units, then tests water, the green band beside it, main streets,
 * side streets, parks and block interiors in that order, the first hit giving the colour. A
 * feature based on tile-local coordinates would break at tile edges.
 */
using Platform.Media;

namespace CatalogService.Media;

/// <summary>
/// 256-pixel map tiles in the web-map scheme (zoom, x, y): water, blocks and streets drawn from world position,
/// so neighbouring tiles meet.
/// </summary>
internal static class MapTiles
{
    public const int Size = 256;

    public static PixelCanvas Draw(int zoom, int tx, int ty)
    {
        var c = new PixelCanvas(Size, Size);
        // One tile pixel spans 4 world units at zoom 14 and 0.25 at zoom 18.
        double toZoom16 = Math.Pow(2, 16 - zoom);
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                // world position in units of a zoom-16 tile's pixel
                double wx = ((double)tx * Size + px) * toZoom16;
                double wy = ((double)ty * Size + py) * toZoom16;
                double water = Noise.Fractal(wx / 6000.0, wy / 6000.0, 11, 4);
                // Vertical distance from a winding centre line that repeats every 9000 units; less
                // than 40 on either side makes a band 80 units high.
                double river = Math.Abs(Mod(wy + Math.Sin(wx / 1500.0) * 600 + Noise.Value(wx / 3000.0, 0, 4) * 900, 9000) - 4500);
                bool isWater = water > 0.7 || (zoom >= 10 && river < 40);
                Rgb col;
                if (isWater) { col = new Rgb(170, 211, 223); }
                else if (water > 0.66) { col = new Rgb(205, 235, 176); }
                else
                {
                    // blocks of about 150 m; street width never below one pixel
                    double block = 64 + 24 * Noise.Value(Math.Floor(wx / 256.0), Math.Floor(wy / 256.0), 9);
                    double bx = Mod(wx, block), by = Mod(wy, block);
                    double pixel = Math.Pow(2, 16 - zoom);
                    double streetW = Math.Max(6, pixel);
                    bool mainStreet = Mod(wx, 512) < Math.Max(14, pixel * 1.5) || Mod(wy, 512) < Math.Max(14, pixel * 1.5);
                    bool street = zoom >= 14 && (bx < streetW || by < streetW);
                    if (zoom >= 11 && mainStreet) { col = new Rgb(252, 214, 164); }
                    else if (street) { col = new Rgb(255, 255, 255); }
                    else
                    {
                        bool park = Noise.Hash((int)Math.Floor(wx / block), (int)Math.Floor(wy / block), 5) < 0.12;
                        col = park ? new Rgb(200, 230, 180) : zoom >= 14 && Inner(bx, by, block) ? new Rgb(217, 208, 201) : new Rgb(242, 239, 233);
                    }
                }
                c.Set(px, py, col);
            }
        }
        return c;
    }

    private static bool Inner(double bx, double by, double block) => bx > block * 0.2 && by > block * 0.2 && bx < block * 0.85 && by < block * 0.85;

    /// <summary>
    /// In C# the remainder takes the sign of the dividend; adding m keeps the result from turning
    /// negative: -10 with m = 512 gives 502.
    /// </summary>
    private static double Mod(double a, double m) => ((a % m) + m) % m;
}
