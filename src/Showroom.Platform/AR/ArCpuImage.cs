using Platform.Rendering;

namespace Platform.AR;

/// <summary>A camera picture as pixels, RGBA rows from the top, converted on request to a part, size, format and mirroring.</summary>
public sealed class ArCpuImage
{
    public ArCpuImage(int width, int height, byte[] rgba, double timestamp)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Timestamp = timestamp;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public double Timestamp { get; }

    /// <summary>Nearest-pixel conversion: enough for scanning and previews.</summary>
    public byte[] Convert(ArCpuImageConversion conversion)
    {
        var rect = conversion.InputRect;
        int x0 = Math.Clamp((int)rect.X, 0, Width - 1), y0 = Math.Clamp((int)rect.Y, 0, Height - 1);
        int w = Math.Clamp((int)rect.Width, 1, Width - x0), h = Math.Clamp((int)rect.Height, 1, Height - y0);
        int ow = Math.Max(1, conversion.OutputWidth), oh = Math.Max(1, conversion.OutputHeight);
        var bpp = conversion.Format switch { ArImageFormat.R8 => 1, ArImageFormat.Rgb24 => 3, _ => 4 };
        var output = new byte[ow * oh * bpp];
        var mirrorX = conversion.Transformation.HasFlag(ArImageTransformation.MirrorX);
        var mirrorY = conversion.Transformation.HasFlag(ArImageTransformation.MirrorY);
        for (var y = 0; y < oh; y++)
        {
            var sy = y0 + (((mirrorY ? oh - 1 - y : y) * h) / oh);
            for (var x = 0; x < ow; x++)
            {
                var sx = x0 + (((mirrorX ? ow - 1 - x : x) * w) / ow);
                var s = ((sy * Width) + sx) * 4;
                var o = ((y * ow) + x) * bpp;
                if (bpp == 1)
                {
                    output[o] = (byte)(((Pixels[s] * 77) + (Pixels[s + 1] * 150) + (Pixels[s + 2] * 29)) >> 8);
                }
                else
                {
                    Buffer.BlockCopy(Pixels, s, output, o, bpp);
                }
            }
        }

        return output;
    }

    /// <summary>The conversion off the main thread; the continuation of an await resumes on the caller's thread.</summary>
    public Task<byte[]> ConvertAsync(ArCpuImageConversion conversion) => Task.Run(() => Convert(conversion));
}
