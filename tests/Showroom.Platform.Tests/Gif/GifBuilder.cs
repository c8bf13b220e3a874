/*
 * Writes a GIF into memory piece by piece: the constructor writes the header, palette and optional
 * loop block, Frame appends one picture, and Build ends the file and returns its bytes. The order
 * of calls is the order of the blocks in the file. Sizes, offsets and indices are not checked,
 * which lets tests make broken files on purpose.
 */
namespace Platform.Tests.Gif;

/// <summary>Writes small GIF files for tests, with a plain LZW encoder.</summary>
public sealed class GifBuilder
{
    private readonly MemoryStream _out = new();

    /// <summary>
    /// A negative loopCount leaves the loop block out, while 0 is written as a value. A null
    /// palette leaves the palette flag clear and writes no colours.
    /// </summary>
    public GifBuilder(int width, int height, byte[]? globalPalette, int loopCount = -1)
    {
        Write("GIF89a"u8);
        U16(width);
        U16(height);
        _out.WriteByte(globalPalette == null ? (byte)0 : (byte)(0x80 | SizeBits(globalPalette)));
        _out.WriteByte(0);
        _out.WriteByte(0);
        if (globalPalette != null)
        {
            _out.Write(globalPalette);
        }

        if (loopCount >= 0)
        {
            _out.WriteByte(0x21);
            _out.WriteByte(0xFF);
            _out.WriteByte(11);
            Write("NETSCAPE2.0"u8);
            _out.WriteByte(3);
            _out.WriteByte(1);
            U16(loopCount);
            _out.WriteByte(0);
        }
    }

    /// <summary>
    /// Indices are written in the order given: interlaced only sets the flag, so the caller must
    /// pass the rows already in interlaced order. A negative transparent index means none.
    /// </summary>
    public GifBuilder Frame(
        int left, int top, int width, int height, byte[] indices,
        int delayCs = 10, int disposal = 0, int transparent = -1, byte[]? localPalette = null, bool interlaced = false, int minCodeSize = 2)
    {
        _out.WriteByte(0x21);
        _out.WriteByte(0xF9);
        _out.WriteByte(4);
        // Disposal sits above bit 1 and the transparency flag is bit 0: disposal 1 with a
        // transparent colour gives 5.
        _out.WriteByte((byte)((disposal << 2) | (transparent >= 0 ? 1 : 0)));
        U16(delayCs);
        _out.WriteByte((byte)Math.Max(0, transparent));
        _out.WriteByte(0);

        _out.WriteByte(0x2C);
        U16(left);
        U16(top);
        U16(width);
        U16(height);
        var packed = (localPalette != null ? 0x80 | SizeBits(localPalette) : 0) | (interlaced ? 0x40 : 0);
        _out.WriteByte((byte)packed);
        if (localPalette != null)
        {
            _out.Write(localPalette);
        }

        _out.WriteByte((byte)minCodeSize);
        var data = Lzw(indices, minCodeSize);
        // Image data goes out in sub-blocks of at most 255 bytes, each led by its length; the zero
        // byte after the loop ends the chain.
        for (var i = 0; i < data.Length; i += 255)
        {
            var n = Math.Min(255, data.Length - i);
            _out.WriteByte((byte)n);
            _out.Write(data, i, n);
        }

        _out.WriteByte(0);
        return this;
    }

    /// <summary>
    /// Adds the trailer byte on each call, so call it once, after the last frame.
    /// </summary>
    public byte[] Build()
    {
        _out.WriteByte(0x3B);
        return _out.ToArray();
    }

    /// <summary>
    /// Finds the smallest n for which 2 &lt;&lt; n covers the colours: 4 colours give 1 and 16 give
    /// 3. The palette is not padded, so its colour count should be a power of two.
    /// </summary>
    private static int SizeBits(byte[] palette)
    {
        var colours = palette.Length / 3;
        var bits = 0;
        while ((2 << bits) < colours)
        {
            bits++;
        }

        return bits;
    }

    /// <summary>
    /// Needs at least one index, since the first becomes the starting prefix. With minCodeSize 2
    /// the clear code is 4, the end code 5, the first free code 6, and codes start 3 bits wide.
    /// </summary>
    private static byte[] Lzw(byte[] indices, int minCodeSize)
    {
        var output = new List<byte>();
        int buffer = 0, bits = 0;
        var clear = 1 << minCodeSize;
        var codeSize = minCodeSize + 1;
        var next = clear + 2;
        var table = new Dictionary<(int, byte), int>();

        void Emit(int code)
        {
            // Codes are packed from the low bit up, and fewer than 8 bits stay in the buffer
            // between calls.
            buffer |= code << bits;
            bits += codeSize;
            while (bits >= 8)
            {
                output.Add((byte)buffer);
                buffer >>= 8;
                bits -= 8;
            }
        }

        Emit(clear);
        var prefix = (int)indices[0];
        for (var i = 1; i < indices.Length; i++)
        {
            var k = indices[i];
            if (table.TryGetValue((prefix, k), out var code))
            {
                prefix = code;
                continue;
            }

            Emit(prefix);
            if (next < 4096)
            {
                table[(prefix, k)] = next++;
                // The width grows only once a code that needs it exists: at 3 bits, adding code 8
                // makes next 9, which exceeds 8, so the following code takes 4 bits.
                if (next > (1 << codeSize) && codeSize < 12)
                {
                    codeSize++;
                }
            }
            else
            {
                // The clear code must go out at the old width, before codeSize is reset, because
                // the decoder is still reading at that width.
                Emit(clear);
                table.Clear();
                codeSize = minCodeSize + 1;
                next = clear + 2;
            }

            prefix = k;
        }

        Emit(prefix);
        Emit(clear + 1);
        // The last partial byte is written with zeros in its unused high bits.
        if (bits > 0)
        {
            output.Add((byte)buffer);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Low byte first, as GIF stores numbers; bits above 16 are dropped.
    /// </summary>
    private void U16(int v)
    {
        _out.WriteByte((byte)v);
        _out.WriteByte((byte)(v >> 8));
    }

    private void Write(ReadOnlySpan<byte> bytes) => _out.Write(bytes);
}
