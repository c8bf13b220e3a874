/*
 * Paints the room's pictures pixel by pixel on a PixelCanvas and wraps each as a PixelImage.
 * Uneven tones come from Hash01, which depends only on its two integers, so the same arguments
 * give the same picture. Rows run from the top, and RoomRect flips its row to match when it
 * samples. Each call paints anew and the class holds no changing state.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>The virtual room's pictures, painted from fixed numbers so every run sees the same room.</summary>
internal static class RoomTextures
{
    public const float PlankTexelsPerMetre = 200f;
    public const float WallTexelsPerMetre = 64f;

    public static readonly Color TapeColor = Color.Hex("#E8C21A");
    public static readonly Color RugColor = Color.Hex("#8E2F3A");
    public static readonly Color RugBorder = Color.Hex("#E6D3A8");

    /// <summary>
    /// Side of the repeating square in texels: at 200 a metre it spans 2.56 m, exactly two plank
    /// lengths.
    /// </summary>
    private const int PlankTile = 512;

    /// <summary>Light wood planks, 0.2 m wide and 1.28 m long, each row's joints shifted.</summary>
    public static PixelImage Planks()
    {
        var canvas = new PixelCanvas(PlankTile, PlankTile);
        const int plankWidth = 40, plankLength = 256;
        var light = Color.Hex("#D9B98C");
        var dark = Color.Hex("#B8925E");
        for (var y = 0; y < PlankTile; y++)
        {
            // 512 is not a multiple of 40, so row 12, the last, is only 32 texels high.
            var row = y / plankWidth;
            var shift = (row * 97) % plankLength;
            for (var x = 0; x < PlankTile; x++)
            {
                // Wrapping at the tile's width, a whole number of planks, keeps planks unbroken
                // where the picture repeats sideways. Row 1 is shifted by 97, so its joints fall
                // at x = 159 and 415.
                var along = (x + shift) % PlankTile;
                // One number per plank: row 2 holds 14 and 15. The factor 7 keeps rows from
                // sharing numbers.
                var plank = (row * 7) + (along / plankLength);
                var tone = 0.15f + (0.5f * Hash01(plank, 3));
                var grain = 0.08f * MathF.Sin((y * 0.9f) + (3f * MathF.Sin((along * 0.02f) + plank)));
                // Tone spans 0.15 to 0.65, grain adds up to 0.08 either way and the fleck up to
                // 0.05, so the blend stays within about 0.07 to 0.78.
                var colour = Color.Lerp(light, dark, Math.Clamp(tone + grain + (0.05f * Hash01(x, y)), 0f, 1f));
                var seam = y % plankWidth == 0 || along % plankLength == 0;
                canvas.Set(x, y, seam ? Color.Lerp(colour, Color.Black, 0.35f) : colour);
            }
        }

        return Image(canvas);
    }

    /// <summary>Warm off-white paint with a faint grain.</summary>
    public static PixelImage Wall() => Grain(64, Color.Hex("#EFE6D8"), 0.03f);

    public static PixelImage Ceiling() => Grain(64, Color.Hex("#F6F4EF"), 0.02f);

    public static PixelImage Solid(Color colour)
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.Fill(colour);
        return Image(canvas);
    }

    /// <summary>A deep red rug with a light border 8 cm in from its edge.</summary>
    public static PixelImage Rug(Vector2 size)
    {
        const float perMetre = 100f;
        // One texel is a centimetre; the casts drop any fraction of one.
        int w = (int)(size.X * perMetre), h = (int)(size.Y * perMetre);
        var canvas = new PixelCanvas(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Texels to the nearest side, 0 on the outermost ring, so the border below is 6 cm
                // wide and follows all four sides.
                var edge = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
                var colour = edge is >= 8 and < 14 ? RugBorder : RugColor;
                // Halving the coordinates gives each 2 by 2 block one shade.
                canvas.Set(x, y, Color.Lerp(colour, Color.Black, 0.08f * Hash01(x / 2, y / 2)));
            }
        }

        return Image(canvas);
    }

    /// <summary>A white frame with a cross bar round a bright sky, lighter towards the top.</summary>
    public static PixelImage Window()
    {
        const int w = 280, h = 240, frame = 10;
        var canvas = new PixelCanvas(w, h);
        var top = Color.Hex("#9FD3FF");
        var bottom = Color.Hex("#E4F4FF");
        for (var y = 0; y < h; y++)
        {
            var sky = Color.Lerp(top, bottom, y / (float)h);
            for (var x = 0; x < w; x++)
            {
                var edge = x < frame || x >= w - frame || y < frame || y >= h - frame;
                // The strict test makes each bar 9 texels wide, here x from 136 to 144.
                var bar = edge || Math.Abs(x - (w / 2)) < frame / 2 || Math.Abs(y - (h / 2)) < frame / 2;
                canvas.Set(x, y, bar ? Color.Hex("#FAFAFA") : sky);
            }
        }

        return Image(canvas);
    }

    /// <summary>A wooden door with two panels and a handle on its right.</summary>
    public static PixelImage Door()
    {
        const int w = 180, h = 410;
        var canvas = new PixelCanvas(w, h);
        var wood = Color.Hex("#8A5A34");
        // Integer division shares one shade over cells 3 wide and 9 high, which reads as upright
        // grain.
        canvas.ShadeRect(0, 0, w, h, (x, y) => Color.Lerp(wood, Color.Black, 0.1f * Hash01(x / 3, y / 9)));
        canvas.StrokeRect(0, 0, w, h, Color.Hex("#5E3B20"), 6);
        canvas.StrokeRect(24, 30, w - 48, 150, Color.Hex("#6E4526"), 4);
        canvas.StrokeRect(24, 220, w - 48, 160, Color.Hex("#6E4526"), 4);
        canvas.FillRect(w - 34, 196, 18, 10, Color.Hex("#D8D8D0"));
        return Image(canvas);
    }

    private static PixelImage Grain(int size, Color colour, float amount)
    {
        // Blending towards black only darkens, by at most the given amount.
        var canvas = new PixelCanvas(size, size);
        canvas.ShadeRect(0, 0, size, size, (x, y) => Color.Lerp(colour, Color.Black, amount * Hash01(x, y)));
        return Image(canvas);
    }

    private static PixelImage Image(PixelCanvas canvas) => new(canvas.Width, canvas.Height, canvas.Pixels);

    /// <summary>
    /// Mixes two integers into a repeatable value from 0 to 1, both ends included; (0, 0) gives 0.
    /// </summary>
    private static float Hash01(int x, int y)
    {
        // Overflow is meant to wrap here, even in a checked build.
        var h = unchecked((uint)((x * 374761393) + (y * 668265263)));
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
