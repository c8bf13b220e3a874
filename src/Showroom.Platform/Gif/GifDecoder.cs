/*
 * Turns the bytes of a GIF into a GifAnimation of full-size RGBA frames. Decode wraps DecodeCore,
 * which reads the header and then walks the blocks through Reader, a cursor over the data that
 * throws at its end. For each image block, Lzw expands the palette indices and Draw paints them on
 * one canvas shared by all frames; a copy of that canvas becomes the frame. The disposal step then
 * prepares the canvas for the next image, so blocks must be handled in file order.
 */
using Platform.Rendering;

namespace Platform.Gif;

/// <summary>
/// Decodes GIF87a and GIF89a: LZW image data, global and local palettes, transparency, the disposal
/// methods, interlacing, frame delays and the loop count. Frames come out composed on the full
/// picture, as viewers show them. A file cut short gives the frames read so far; a frame larger than the
/// picture, or frames beyond the limits of <see cref="GifDecoderOptions"/>, are refused.
/// </summary>
public static class GifDecoder
{
    // Viewers show delays under 20 ms as 100 ms; files rely on that.
    private const int MinDelayCentiseconds = 2;
    /// <summary>
    /// Hundredths of a second, the unit the file stores delays in.
    /// </summary>
    private const int DefaultDelayCentiseconds = 10;
    /// <summary>
    /// LZW codes are at most 12 bits wide, so the table has 4096 entries.
    /// </summary>
    private const int MaxCodes = 4096;

    /// <summary>
    /// Truncated data reaches this catch only when no frame was finished. Malformed data raises
    /// GifFormatException even after good frames, so the whole file is then refused.
    /// </summary>
    public static GifAnimation Decode(byte[] data, GifDecoderOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return DecodeCore(data, options);
        }
        catch (EndOfStreamException ex)
        {
            throw new GifFormatException("The GIF ends before its first frame.", ex);
        }
    }

    private static GifAnimation DecodeCore(byte[] data, GifDecoderOptions? options)
    {
        options ??= GifDecoderOptions.Default;
        var r = new Reader(data);
        // 13 bytes are the six-byte signature and the seven-byte screen descriptor, so the fixed
        // header reads below cannot run out.
        if (data.Length < 13
            || data[0] != 'G' || data[1] != 'I' || data[2] != 'F' || data[3] != '8'
            || (data[4] != '7' && data[4] != '9')
            || data[5] != 'a')
        {
            throw new GifFormatException("Not a GIF file.");
        }

        r.Skip(6);
        int width = r.U16(), height = r.U16();
        int packed = r.U8();
        // The background colour index and the pixel aspect ratio are read past and not used.
        r.U8();
        r.U8();
        if (width == 0 || height == 0)
        {
            throw new GifFormatException("The GIF's picture size is zero.");
        }

        // Checked before the canvas is allocated, and in long so that the product of two 16-bit
        // sizes cannot overflow.
        if ((long)width * height > options.MaxPixels)
        {
            throw new GifFormatException($"The GIF's size {width}x{height} is larger than allowed.");
        }

        // The low three bits give the palette size: 0 means 2 colours, 7 means 256.
        var globalPalette = (packed & 0x80) != 0 ? r.Palette(2 << (packed & 7)) : null;
        // Starts as zeros, so pixels no frame has painted stay fully transparent.
        var canvas = new byte[width * height * 4];
        var frames = new List<GifFrame>();
        // A file without a loop extension plays once; a stored 0 means for ever.
        var loopCount = 1;
        var totalPixels = 0L;

        // Graphic control of the next image.
        var disposal = 0;
        // -1 matches no palette index, so it stands for "no transparent colour".
        var transparent = -1;
        var delay = 0;
        try
        {
            while (!r.AtEnd)
            {
                var block = r.U8();
                if (block == 0x3B)
                {
                    break;
                }

                if (block == 0x21)
                {
                    var label = r.U8();
                    if (label == 0xF9)
                    {
                        var size = r.U8();
                        var body = r.Bytes(size);
                        if (size >= 4)
                        {
                            // A flags byte of 0x09 gives disposal 2 (bits 2 to 4) and, with bit 0
                            // set, takes the transparent index from the fourth byte.
                            disposal = (body[0] >> 2) & 7;
                            transparent = (body[0] & 1) != 0 ? body[3] : -1;
                            delay = body[1] | (body[2] << 8);
                        }

                        r.SkipSubBlocks();
                    }
                    else if (label == 0xFF)
                    {
                        var size = r.U8();
                        var id = r.Bytes(size);
                        // Read before the name is checked, so the cursor moves past unknown
                        // extensions as well.
                        var sub = r.SubBlocks();
                        if (size == 11
                            && (System.Text.Encoding.ASCII.GetString(id) is "NETSCAPE2.0" or "ANIMEXTS1.0")
                            && sub.Length >= 3
                            && sub[0] == 1)
                        {
                            // Low byte first: 5 and 0 give 5 plays.
                            loopCount = sub[1] | (sub[2] << 8);
                        }
                    }
                    else
                    {
                        r.SkipSubBlocks();
                    }

                    continue;
                }

                if (block != 0x2C)
                {
                    throw new GifFormatException($"Unknown GIF block 0x{block:X2}.");
                }

                if (frames.Count >= options.MaxFrames)
                {
                    throw new GifFormatException($"The GIF has more than {options.MaxFrames} frames.");
                }

                // Each frame counts as a whole picture, however small its own rectangle, because
                // each one keeps a full copy of the canvas.
                totalPixels += (long)width * height;
                if (totalPixels > options.MaxTotalPixels)
                {
                    throw new GifFormatException("The GIF's frames together are larger than allowed.");
                }

                int left = r.U16(), top = r.U16(), fw = r.U16(), fh = r.U16();

                // A frame is drawn on the picture, so its size is bounded by the picture's (and so is its index buffer).
                if (fw > width || fh > height)
                {
                    throw new GifFormatException($"A GIF frame of {fw}x{fh} is larger than the {width}x{height} picture.");
                }

                int ipacked = r.U8();
                // A local palette replaces the global one for this image only.
                var palette = (ipacked & 0x80) != 0 ? r.Palette(2 << (ipacked & 7)) : globalPalette;
                var interlaced = (ipacked & 0x40) != 0;
                int minCodeSize = r.U8();
                var compressed = r.SubBlocks();
                if (palette == null)
                {
                    throw new GifFormatException("A GIF frame has no palette.");
                }

                if (minCodeSize is < 1 or > 11)
                {
                    throw new GifFormatException($"Invalid LZW code size {minCodeSize}.");
                }

                var indices = Lzw(compressed, minCodeSize, fw * fh);
                // Disposal 3 brings back the picture as it was before this frame, so the copy must
                // be taken before drawing.
                var saved = disposal == 3 ? (byte[])canvas.Clone() : null;
                Draw(canvas, width, height, indices, left, top, fw, fh, interlaced, palette, transparent);
                var shown = delay < MinDelayCentiseconds ? DefaultDelayCentiseconds : delay;
                // The canvas goes on changing, so the texture gets its own copy. A stored delay of
                // 5 becomes 0.05 seconds; 0 becomes 0.1.
                frames.Add(new GifFrame(new Texture2D(width, height, (byte[])canvas.Clone(), $"gif frame {frames.Count}"), shown / 100f));

                // Runs after the frame has been copied: disposal affects what the next image is
                // drawn on, not the frame just shown.
                if (disposal == 2)
                {
                    Clear(canvas, width, height, left, top, fw, fh);
                }
                else if (saved != null)
                {
                    canvas = saved;
                }

                // A graphic control block applies to one image, so the next starts from the
                // defaults unless it has its own.
                disposal = 0;
                transparent = -1;
                delay = 0;
            }
        }
        catch (EndOfStreamException) when (frames.Count > 0)
        {
            // Cut short after some frames: keep those.
        }

        if (frames.Count == 0)
        {
            throw new GifFormatException("The GIF has no frames.");
        }

        return new GifAnimation(width, height, frames, loopCount);
    }

    /// <summary>
    /// Expands LZW data into one palette index per pixel. The result has pixelCount entries
    /// whatever the input holds: surplus data is ignored and missing data leaves zeros. With a
    /// minimum code size of 2, codes 0 to 3 are literals, 4 clears the table, 5 ends the data, and
    /// new entries start at 6, read 3 bits at a time.
    /// </summary>
    private static byte[] Lzw(byte[] input, int minCodeSize, int pixelCount)
    {
        var output = new byte[pixelCount];
        // Each entry is a string stored as the code of its beginning (prefix) plus one last byte
        // (suffix).
        var prefix = new short[MaxCodes];
        var suffix = new byte[MaxCodes];
        // One slot more than the table, for the extra byte pushed when a code refers to the entry
        // still being defined.
        var stack = new byte[MaxCodes + 1];
        var clear = 1 << minCodeSize;
        var end = clear + 1;
        var codeSize = minCodeSize + 1;
        var next = clear + 2;
        var old = -1;
        byte first = 0;
        var outPos = 0;
        int bits = 0, buffer = 0, inPos = 0;
        for (var i = 0; i < clear; i++)
        {
            suffix[i] = (byte)i;
        }

        while (outPos < pixelCount)
        {
            while (bits < codeSize)
            {
                if (inPos >= input.Length)
                {
                    // Data ran out: the rest of the frame stays at index 0, as viewers leave it.
                    return output;
                }

                buffer |= input[inPos++] << bits;
                bits += 8;
            }

            // Codes are packed from the lowest bit up, so the next one is in the low bits of the
            // buffer and the leftover bits move down.
            var code = buffer & ((1 << codeSize) - 1);
            buffer >>= codeSize;
            bits -= codeSize;
            if (code == clear)
            {
                codeSize = minCodeSize + 1;
                next = clear + 2;
                old = -1;
                continue;
            }

            if (code == end)
            {
                break;
            }

            // The first code after a clear has no predecessor, so it must be a literal and adds no
            // table entry.
            if (old == -1)
            {
                if (code >= clear)
                {
                    throw new GifFormatException("Invalid first LZW code.");
                }

                output[outPos++] = suffix[code];
                old = code;
                first = (byte)code;
                continue;
            }

            var current = code;
            var top = 0;
            // Example with minimum code size 2: codes 4, 1, 6 arrive while next is 6. The 6 is not
            // defined yet, so it stands for the previous string "1" plus its first byte, "1 1",
            // and the output is 1 1 1.
            if (code >= next)
            {
                if (code > next)
                {
                    throw new GifFormatException("Invalid LZW code.");
                }

                // The code being defined now: the previous string plus its own first byte.
                stack[top++] = first;
                current = old;
            }

            // Following prefixes yields the string from its last byte to its first, so it is
            // stacked and popped to reverse it. Every prefix is an older code, so the walk ends at
            // a literal.
            while (current >= clear)
            {
                stack[top++] = suffix[current];
                current = prefix[current];
            }

            first = suffix[current];
            stack[top++] = first;
            while (top > 0 && outPos < pixelCount)
            {
                output[outPos++] = stack[--top];
            }

            // A full table stops growing but stays in use until a clear code arrives.
            if (next < MaxCodes)
            {
                prefix[next] = (short)old;
                suffix[next] = first;
                next++;
                // With 3-bit codes, the entry that brings next to 8 makes the following code 4
                // bits wide. Width stops at 12 bits, which covers the full table.
                if (next == 1 << codeSize && codeSize < 12)
                {
                    codeSize++;
                }
            }

            old = code;
        }

        return output;
    }

    /// <summary>
    /// Paints one frame's indices on the canvas, clipped to the picture. Pixels with the
    /// transparent index, or an index past the palette's end, leave what earlier frames put there.
    /// </summary>
    private static void Draw(
        byte[] canvas,
        int width,
        int height,
        byte[] indices,
        int left,
        int top,
        int fw,
        int fh,
        bool interlaced,
        byte[] palette,
        int transparent)
    {
        var colours = palette.Length / 3;
        for (var row = 0; row < fh; row++)
        {
            var y = top + (interlaced ? InterlacedRow(row, fh) : row);
            if (y >= height)
            {
                // Skips instead of stopping, because interlaced rows do not come in order and a
                // later one may still be inside the picture.
                continue;
            }

            for (var col = 0; col < fw; col++)
            {
                var x = left + col;
                if (x >= width)
                {
                    break;
                }

                int index = indices[(row * fw) + col];
                if (index == transparent || index >= colours)
                {
                    continue;
                }

                var o = ((y * width) + x) * 4;
                canvas[o] = palette[index * 3];
                canvas[o + 1] = palette[(index * 3) + 1];
                canvas[o + 2] = palette[(index * 3) + 2];
                canvas[o + 3] = 255;
            }
        }
    }

    // Rows arrive in four passes: every 8th from 0, every 8th from 4, every 4th from 2, every 2nd from 1.
    private static int InterlacedRow(int row, int height)
    {
        // The divisions round up, counting the rows from each pass's starting row to the bottom.
        var pass1 = (height + 7) / 8;
        if (row < pass1)
        {
            return row * 8;
        }

        row -= pass1;
        var pass2 = (height + 3) / 8;
        if (row < pass2)
        {
            return 4 + (row * 8);
        }

        row -= pass2;
        var pass3 = (height + 1) / 4;
        if (row < pass3)
        {
            return 2 + (row * 4);
        }

        row -= pass3;
        return 1 + (row * 2);
    }

    /// <summary>
    /// Sets the frame's rectangle to transparent, not to the file's background colour. Both edges
    /// are clamped to the picture, so a frame wholly to the right of it clears nothing.
    /// </summary>
    private static void Clear(byte[] canvas, int width, int height, int left, int top, int fw, int fh)
    {
        for (var y = top; y < Math.Min(height, top + fh); y++)
        {
            var x0 = Math.Min(width, left);
            var x1 = Math.Min(width, left + fw);
            Array.Clear(canvas, ((y * width) + x0) * 4, (x1 - x0) * 4);
        }
    }

    private sealed class Reader
    {
        private readonly byte[] _data;
        private int _pos;

        public Reader(byte[] data)
        {
            _data = data;
        }

        public bool AtEnd => _pos >= _data.Length;

        public int U8() => _pos < _data.Length ? _data[_pos++] : throw new EndOfStreamException();

        /// <summary>
        /// Low byte first; C# evaluates the left operand first, so the two reads happen in file
        /// order.
        /// </summary>
        public int U16() => U8() | (U8() << 8);

        /// <summary>
        /// Does not check the end itself; a position past it makes the next read throw.
        /// </summary>
        public void Skip(int count) => _pos += count;

        public byte[] Bytes(int count)
        {
            if (_pos + count > _data.Length)
            {
                throw new EndOfStreamException();
            }

            var result = _data.AsSpan(_pos, count).ToArray();
            _pos += count;
            return result;
        }

        public byte[] Palette(int colours) => Bytes(colours * 3);

        /// <summary>
        /// Joins a chain of blocks, each led by its length in one byte, up to the block of length
        /// 0. Data without that closing block throws, so an image cut off here is dropped.
        /// </summary>
        public byte[] SubBlocks()
        {
            using var ms = new MemoryStream();
            while (true)
            {
                var size = U8();
                if (size == 0)
                {
                    return ms.ToArray();
                }

                ms.Write(Bytes(size));
            }
        }

        /// <summary>
        /// Walks the same kind of chain without copying it.
        /// </summary>
        public void SkipSubBlocks()
        {
            while (true)
            {
                var size = U8();
                if (size == 0)
                {
                    return;
                }

                Skip(size);
                // Landing exactly on the end passes here, and the next length read then throws for
                // the missing closing block.
                if (_pos > _data.Length)
                {
                    throw new EndOfStreamException();
                }
            }
        }
    }
}
