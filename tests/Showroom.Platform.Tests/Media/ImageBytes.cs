using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Tests.Media;

/// <summary>Hand-made picture files: PNGs of any depth and colour type, and JPG marker streams.</summary>
internal static class ImageBytes
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A PNG with the header as given and the image data <paramref name="rows"/> (filter bytes included), compressed.</summary>
    public static byte[] Png(int width, int height, int depth, int colorType, byte[]? rows, byte[]? palette = null)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        Chunk(file, "IHDR", header);
        if (palette != null)
        {
            Chunk(file, "PLTE", palette);
        }

        if (rows != null)
        {
            using var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(rows);
            }

            Chunk(file, "IDAT", packed.ToArray());
            Chunk(file, "IEND", []);
        }

        return file.ToArray();
    }

    /// <summary>A PNG whose image data is all zero rows (a flat picture that compresses to almost nothing).</summary>
    public static byte[] FlatPng(int width, int height, int depth, int colorType, int channels)
    {
        var stride = 1 + (width * channels * depth / 8);
        return Png(width, height, depth, colorType, new byte[stride * height]);
    }

    /// <summary>SOI, a progressive frame header of one 8x8 grey component, <paramref name="scans"/> scans of one byte each, EOI.</summary>
    public static byte[] ProgressiveJpgMarkers(int width, int height, int scans)
    {
        var bytes = new List<byte> { 0xFF, 0xD8 };
        bytes.AddRange([0xFF, 0xC2, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        for (var i = 0; i < scans; i++)
        {
            bytes.AddRange([0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x00, 0x00, 0x2A, 0xFF, 0x00]);
        }

        bytes.AddRange([0xFF, 0xD9]);
        return bytes.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }

        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
