using StbImageSharp;

namespace Showroom.Tests.Window;

/// <summary>A PNG the app saved, as RGBA pixels rows from the top.</summary>
internal sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Largest channel difference between a pixel and a colour.</summary>
    public int Distance(int x, int y, (int R, int G, int B) colour)
    {
        var p = this[x, y];
        return Math.Max(Math.Abs(p.R - colour.R), Math.Max(Math.Abs(p.G - colour.G), Math.Abs(p.B - colour.B)));
    }

    /// <summary>Pixels of the rectangle within <paramref name="tolerance"/> of a colour.</summary>
    public int CountNear(int x0, int y0, int x1, int y1, (int R, int G, int B) colour, int tolerance)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (Distance(x, y, colour) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>How far each pixel of the rectangle is from the background colour, 0..1.</summary>
    public float[,] InkMap(int x0, int y0, int x1, int y1, (int R, int G, int B) background)
    {
        var map = new float[y1 - y0, x1 - x0];
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                map[y - y0, x - x0] = Distance(x, y, background) / 255f;
            }
        }

        return map;
    }
}
