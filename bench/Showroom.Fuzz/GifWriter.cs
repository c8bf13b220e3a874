namespace Fuzz;

/// <summary>
/// Writes GIF seeds from pictures: 8-bit colour codes sent as they are, with a clear code before the
/// code table would need wider codes, so no compression is needed and every decoder can read them.
/// </summary>
internal static class GifWriter
{
    private const int Clear = 256;
    private const int End = 257;

    // 254 codes after a clear leave the table one short of needing 10-bit codes.
    private const int CodesPerClear = 250;

    /// <summary>
    /// One frame of the whole picture, or an animation of three (a sub-rectangle with its own palette and transparency, then an
    /// interlaced frame).
    /// </summary>
    public static byte[] Write(int width, int height, byte[] rgba, bool animated)
    {
        var indices = Quantise(rgba);
        using var gif = new MemoryStream();
        gif.Write("GIF89a"u8);
        U16(gif, width);
        U16(gif, height);
        gif.WriteByte(0xF7);
        gif.WriteByte(0);
        gif.WriteByte(0);
        gif.Write(Palette(shift: 0));
        if (animated)
        {
            gif.Write([0x21, 0xFF, 11]);
            gif.Write("NETSCAPE2.0"u8);
            gif.Write([3, 1, 0, 0, 0]);
        }

        Frame(gif, 0, 0, width, height, indices, width, disposal: 1, transparent: -1, local: false, interlaced: false);
        if (animated)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            Frame(gif, width / 4, height / 4, w, h, indices, width, disposal: 2, transparent: indices[0], local: true, interlaced: false);
            Frame(gif, 0, 0, width, height, indices, width, disposal: 3, transparent: -1, local: false, interlaced: true);
        }

        gif.WriteByte(0x3B);
        return gif.ToArray();
    }

    // Three bits of red, three of green, two of blue.
    private static byte[] Quantise(byte[] rgba)
    {
        var indices = new byte[rgba.Length / 4];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (byte)((rgba[i * 4] & 0xE0) | ((rgba[(i * 4) + 1] >> 3) & 0x1C) | (rgba[(i * 4) + 2] >> 6));
        }

        return indices;
    }

    private static byte[] Palette(int shift)
    {
        var palette = new byte[256 * 3];
        for (var i = 0; i < 256; i++)
        {
            palette[i * 3] = (byte)((i & 0xE0) >> shift);
            palette[(i * 3) + 1] = (byte)((i & 0x1C) << 3);
            palette[(i * 3) + 2] = (byte)((i & 0x03) << 6);
        }

        return palette;
    }

    private static void Frame(
        Stream gif,
        int left,
        int top,
        int width,
        int height,
        byte[] picture,
        int stride,
        int disposal,
        int transparent,
        bool local,
        bool interlaced)
    {
        gif.Write([0x21, 0xF9, 4, (byte)((disposal << 2) | (transparent >= 0 ? 1 : 0)), 8, 0, (byte)Math.Max(0, transparent), 0]);
        gif.WriteByte(0x2C);
        U16(gif, left);
        U16(gif, top);
        U16(gif, width);
        U16(gif, height);
        gif.WriteByte((byte)((local ? 0x87 : 0) | (interlaced ? 0x40 : 0)));
        if (local)
        {
            gif.Write(Palette(shift: 1));
        }

        var rows = Enumerable.Range(0, height);
        if (interlaced)
        {
            rows = rows.Where(y => y % 8 == 0)
                .Concat(rows.Where(y => y % 8 == 4))
                .Concat(rows.Where(y => y % 4 == 2))
                .Concat(rows.Where(y => y % 2 == 1));
        }

        var codes = new List<int> { Clear };
        var sinceClear = 0;
        foreach (var y in rows)
        {
            for (var x = 0; x < width; x++)
            {
                if (sinceClear == CodesPerClear)
                {
                    codes.Add(Clear);
                    sinceClear = 0;
                }

                codes.Add(picture[((top + y) * stride) + left + x]);
                sinceClear++;
            }
        }

        codes.Add(End);
        gif.WriteByte(8);
        var data = Pack(codes);
        for (var i = 0; i < data.Length; i += 255)
        {
            var n = Math.Min(255, data.Length - i);
            gif.WriteByte((byte)n);
            gif.Write(data, i, n);
        }

        gif.WriteByte(0);
    }

    // Nine-bit codes, least significant bit first.
    private static byte[] Pack(List<int> codes)
    {
        var output = new List<byte>((codes.Count * 9 / 8) + 1);
        int buffer = 0, bits = 0;
        foreach (var code in codes)
        {
            buffer |= code << bits;
            bits += 9;
            while (bits >= 8)
            {
                output.Add((byte)buffer);
                buffer >>= 8;
                bits -= 8;
            }
        }

        if (bits > 0)
        {
            output.Add((byte)buffer);
        }

        return output.ToArray();
    }

    private static void U16(Stream s, int v)
    {
        s.WriteByte((byte)v);
        s.WriteByte((byte)(v >> 8));
    }
}
