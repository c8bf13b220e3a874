using System.Buffers.Binary;
using Platform.Media;

namespace Showroom.Tests.Window;

/// <summary>
/// What a window shows right now, read from the X server with xwd (the app itself saves only one
/// screenshot, at its last frame) and kept as a PNG beside the test's other pictures.
/// </summary>
internal static class WindowCapture
{
    public static async Task<Screenshot> CaptureAsync(string window, string pngPath)
    {
        var dump = Path.ChangeExtension(pngPath, ".xwd");
        var (code, output) = await XDoTool.RunToolAsync("xwd", "-id", window, "-silent", "-out", dump);
        if (code != 0)
        {
            throw new InvalidOperationException($"xwd failed ({code}): {output}");
        }

        var image = Decode(await File.ReadAllBytesAsync(dump));
        File.Delete(dump);
        await File.WriteAllBytesAsync(pngPath, ImageCodec.Encode(image, ImageFormat.Png));
        return Screenshot.Load(pngPath);
    }

    /// <summary>A true-colour XWD dump (what xwd writes for a 24-bit screen) as RGBA rows from the top.</summary>
    internal static PixelImage Decode(byte[] xwd)
    {
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(xwd.AsSpan(index * 4, 4));
        var headerSize = (int)Field(0);
        var (format, width, height) = (Field(2), (int)Field(4), (int)Field(5));
        var (byteOrder, bitsPerPixel, bytesPerLine) = (Field(7), (int)Field(11), (int)Field(12));
        var (redMask, greenMask, blueMask) = (Field(14), Field(15), Field(16));
        var colours = (int)Field(19);
        if (format != 2 || bitsPerPixel is not (24 or 32))
        {
            throw new InvalidDataException($"Only true-colour ZPixmap dumps are read, not format {format} at {bitsPerPixel} bits per pixel.");
        }

        // The colour map entries (12 bytes each) sit between the header with its window name and the pixels.
        var start = headerSize + (colours * 12);
        var step = bitsPerPixel / 8;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = start + (y * bytesPerLine) + (x * step);
                uint pixel = 0;
                for (var b = 0; b < step; b++)
                {
                    // Byte order 0 is least significant byte first.
                    var shift = byteOrder == 0 ? 8 * b : 8 * (step - 1 - b);
                    pixel |= (uint)xwd[at + b] << shift;
                }

                var o = ((y * width) + x) * 4;
                rgba[o] = Channel(pixel, redMask);
                rgba[o + 1] = Channel(pixel, greenMask);
                rgba[o + 2] = Channel(pixel, blueMask);
                rgba[o + 3] = 255;
            }
        }

        return new PixelImage(width, height, rgba);
    }

    private static byte Channel(uint pixel, uint mask) =>
        mask == 0 ? (byte)0 : (byte)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
}
