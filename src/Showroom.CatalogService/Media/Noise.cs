/*
 * Turns coordinates and a seed into repeatable numbers from 0 to 1: Fractal sums octaves of Value,
 * which blends the Hash results of the four surrounding grid points. No state is kept, so equal
 * arguments give equal results.
 */
namespace CatalogService.Media;

/// <summary>Deterministic value noise.</summary>
internal static class Noise
{
    public static double Hash(int x, int y, int seed)
    {
        unchecked
        {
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
        // Eases the fraction so that the slope is zero at grid points and no creases show there:
        // 0.25 becomes 0.15625.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        double a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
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
        return sum / (1 - Math.Pow(0.5, octaves));
    }
}
