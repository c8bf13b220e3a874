using System.Buffers;
using System.Runtime.InteropServices;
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
        ArgumentNullException.ThrowIfNull(conversion);
        var output = new byte[OutputSize(conversion)];
        Convert(conversion, output);
        return output;
    }

    /// <summary>Bytes of a conversion's output: its width times its height times the format's pixel size.</summary>
    public static int OutputSize(ArCpuImageConversion conversion)
    {
        ArgumentNullException.ThrowIfNull(conversion);
        return Math.Max(1, conversion.OutputWidth) * Math.Max(1, conversion.OutputHeight) * BytesPerPixel(conversion.Format);
    }

    /// <summary>The nearest-pixel conversion into the caller's buffer, row by row; returns the bytes written.</summary>
    public int Convert(ArCpuImageConversion conversion, Span<byte> output)
    {
        var size = OutputSize(conversion);
        if (output.Length < size)
        {
            throw new ArgumentException($"The buffer of {output.Length} bytes cannot hold the {size} bytes of the conversion.", nameof(output));
        }

        var rect = conversion.InputRect;
        int x0 = Math.Clamp((int)rect.X, 0, Width - 1), y0 = Math.Clamp((int)rect.Y, 0, Height - 1);
        int w = Math.Clamp((int)rect.Width, 1, Width - x0), h = Math.Clamp((int)rect.Height, 1, Height - y0);
        int ow = Math.Max(1, conversion.OutputWidth), oh = Math.Max(1, conversion.OutputHeight);
        var bpp = BytesPerPixel(conversion.Format);
        var mirrorX = conversion.Transformation.HasFlag(ArImageTransformation.MirrorX);
        var mirrorY = conversion.Transformation.HasFlag(ArImageTransformation.MirrorY);

        // Every output row takes its source pixels from the same columns.
        var rented = ow > 1024 ? ArrayPool<int>.Shared.Rent(ow) : null;
        var columns = rented != null ? rented.AsSpan(0, ow) : stackalloc int[ow];
        for (var x = 0; x < ow; x++)
        {
            columns[x] = x0 + (((mirrorX ? ow - 1 - x : x) * w) / ow);
        }

        var pixels = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        for (var y = 0; y < oh; y++)
        {
            var sy = y0 + (((mirrorY ? oh - 1 - y : y) * h) / oh);
            var source = pixels.Slice(sy * Width, Width);
            var row = output.Slice(y * ow * bpp, ow * bpp);
            switch (bpp)
            {
                case 1:
                    GreyRow(source, columns, row);
                    break;
                case 3:
                    Rgb24Row(source, columns, row);
                    break;
                default:
                    var target = MemoryMarshal.Cast<byte, uint>(row);
                    for (var x = 0; x < columns.Length; x++)
                    {
                        target[x] = source[columns[x]];
                    }

                    break;
            }
        }

        if (rented != null)
        {
            ArrayPool<int>.Shared.Return(rented);
        }

        return size;
    }

    /// <summary>RGB24 widened to RGBA with an opaque alpha, as far as both buffers reach.</summary>
    public static void WidenRgb24(ReadOnlySpan<byte> rgb, Span<byte> rgba)
    {
        var count = Math.Min(rgb.Length / 3, rgba.Length / 4);
        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0, s = 0, o = 0; i < count; i++, s += 3, o += 4)
            {
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (rgb[s], rgb[s + 1], rgb[s + 2], 255);
            }

            return;
        }

        // Whole pixels as one little-endian word each: R in the lowest byte, alpha in the highest.
        var target = MemoryMarshal.Cast<byte, uint>(rgba[..(count * 4)]);
        rgb = rgb[..(count * 3)];
        for (int i = 0, s = 0; i < target.Length; i++, s += 3)
        {
            target[i] = rgb[s] | ((uint)rgb[s + 1] << 8) | ((uint)rgb[s + 2] << 16) | 0xFF000000u;
        }
    }

    private static int BytesPerPixel(ArImageFormat format) => format switch { ArImageFormat.R8 => 1, ArImageFormat.Rgb24 => 3, _ => 4 };

    private static void Rgb24Row(ReadOnlySpan<uint> source, ReadOnlySpan<int> columns, Span<byte> row)
    {
        var bytes = MemoryMarshal.AsBytes(source);
        for (int x = 0, o = 0; x < columns.Length; x++, o += 3)
        {
            var s = columns[x] * 4;
            row[o] = bytes[s];
            row[o + 1] = bytes[s + 1];
            row[o + 2] = bytes[s + 2];
        }
    }

    private static void GreyRow(ReadOnlySpan<uint> source, ReadOnlySpan<int> columns, Span<byte> row)
    {
        var bytes = MemoryMarshal.AsBytes(source);
        for (var x = 0; x < columns.Length; x++)
        {
            var s = columns[x] * 4;
            row[x] = (byte)(((bytes[s] * 77) + (bytes[s + 1] * 150) + (bytes[s + 2] * 29)) >> 8);
        }
    }

    /// <summary>The conversion off the main thread; the continuation of an await resumes on the caller's thread.</summary>
    public Task<byte[]> ConvertAsync(ArCpuImageConversion conversion) => Task.Run(() => Convert(conversion));

    /// <summary>
    /// How many of the next asynchronous conversions end <see cref="ArAsyncConversionStatus.Failed"/>, as on a
    /// device whose camera is busy; each engine run starts with none.
    /// </summary>
    public static int FailNextConversions { get; set; }

    /// <summary>Buffers of finished requests, kept for the next ones: a request is answered a frame later, so a few are under way.</summary>
    private static readonly Stack<byte[]> Lent = new();

    private const int MaxLent = 4;

    /// <summary>True once released: the camera has its buffer back and no new conversion can start.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// A conversion as a device does it: the pixels are read now, so the image may be released at once; the
    /// callback runs on the main thread one frame later with its status, and with the bytes when ready. As on a
    /// device the bytes belong to the request: they are lent for the callback and reused by a later one.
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
            data = Rent(OutputSize(conversion));
            Convert(conversion, data);
        }

        // Posted now, run at the start of the next frame.
        Core.Engine.MainThread.Post(
            _ =>
            {
                try
                {
                    onComplete(status, conversion, data);
                }
                finally
                {
                    GiveBack(data);
                }
            },
            null);
    }

    public void Dispose() => IsDisposed = true;

    /// <summary>A buffer of exactly the size from those given back, or a new one: a scanner's frames all have one size.</summary>
    private static byte[] Rent(int size)
    {
        lock (Lent)
        {
            while (Lent.TryPop(out var buffer))
            {
                if (buffer.Length == size)
                {
                    return buffer;
                }
            }
        }

        return new byte[size];
    }

    private static void GiveBack(byte[]? buffer)
    {
        if (buffer == null)
        {
            return;
        }

        lock (Lent)
        {
            if (Lent.Count < MaxLent)
            {
                Lent.Push(buffer);
            }
        }
    }

    /// <summary>A device converts only a part inside the picture, and only to the same size or smaller.</summary>
    private bool Fits(ArCpuImageConversion conversion)
    {
        var rect = conversion.InputRect;
        return rect.X >= 0 && rect.Y >= 0 && rect.Width >= 1 && rect.Height >= 1 && rect.X + rect.Width <= Width
               && rect.Y + rect.Height <= Height && conversion.OutputWidth >= 1 && conversion.OutputHeight >= 1
               && conversion.OutputWidth <= rect.Width && conversion.OutputHeight <= rect.Height;
    }
}
