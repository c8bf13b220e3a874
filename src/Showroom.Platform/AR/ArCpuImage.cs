using Platform.Rendering;

namespace Platform.AR;

/// <summary>A camera picture as pixels, RGBA rows from the top, converted on request to a part, size, format and mirroring.</summary>
public sealed class ArCpuImage : IDisposable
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

    /// <summary>
    /// How many of the next asynchronous conversions end <see cref="ArAsyncConversionStatus.Failed"/>, as on a
    /// device whose camera is busy; each engine run starts with none.
    /// </summary>
    public static int FailNextConversions { get; set; }

    /// <summary>True once released: the camera has its buffer back and no new conversion can start.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// A conversion as a device does it: the pixels are read now, so the image may be released at once; the
    /// callback runs on the main thread one frame later with its status, and with the bytes when ready.
    /// </summary>
    public void ConvertAsync(ArCpuImageConversion conversion, Action<ArAsyncConversionStatus, ArCpuImageConversion, byte[]?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(conversion);
        ArgumentNullException.ThrowIfNull(onComplete);
        var status = ArAsyncConversionStatus.Ready;
        byte[]? data = null;
        if (IsDisposed)
        {
            status = ArAsyncConversionStatus.Disposed;
        }
        else if (FailNextConversions > 0)
        {
            FailNextConversions--;
            status = ArAsyncConversionStatus.Failed;
        }
        else if (!Fits(conversion))
        {
            status = ArAsyncConversionStatus.Failed;
        }
        else
        {
            data = Convert(conversion);
        }

        // Posted now, run at the start of the next frame.
        Core.Engine.MainThread.Post(_ => onComplete(status, conversion, data), null);
    }

    public void Dispose() => IsDisposed = true;

    /// <summary>A device converts only a part inside the picture, and only to the same size or smaller.</summary>
    private bool Fits(ArCpuImageConversion conversion)
    {
        var rect = conversion.InputRect;
        return rect.X >= 0 && rect.Y >= 0 && rect.Width >= 1 && rect.Height >= 1 && rect.X + rect.Width <= Width
               && rect.Y + rect.Height <= Height && conversion.OutputWidth >= 1 && conversion.OutputHeight >= 1
               && conversion.OutputWidth <= rect.Width && conversion.OutputHeight <= rect.Height;
    }
}
