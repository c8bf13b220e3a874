/*
 * Finds the format, size and stored bytes per pixel of a JPG or PNG from its bytes alone. Read
 * picks the format by the leading bytes, then ReadPng or ReadJpg takes the declared size and walks
 * the structure before an ImageHeader is returned. Bytes it refuses end in an
 * ImageDecodeException. Of the limits only the scan count is applied here; the size is left to the
 * caller, as ImageCodec.ProbeSize does by calling ImageLimits.Check on the result.
 */
using System.Buffers.Binary;

namespace Platform.Media;

/// <summary>
/// Reads the header of a JPG or PNG and walks its structure (chunks, segments, scans) without decoding
/// any pixel. Each step moves forward through the bytes, so a broken or hostile file ends the walk in
/// time proportional to its length, and a length that points past the end is refused here instead of
/// being left to the decoder.
/// </summary>
internal static class ImageHeaderReader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static ImageHeader Read(ReadOnlySpan<byte> bytes, ImageLimits limits)
    {
        if (bytes.IsEmpty)
        {
            throw new ImageDecodeException("No image bytes.");
        }

        if (bytes.StartsWith(PngSignature))
        {
            return ReadPng(bytes);
        }

        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            return ReadJpg(bytes, limits);
        }

        throw new ImageDecodeException($"Not a JPG or PNG picture ({bytes.Length} bytes).");
    }

    private static ImageHeader ReadPng(ReadOnlySpan<byte> bytes)
    {
        // Signature (8), chunk length and type (8), IHDR data (13) and checksum (4) make 33 bytes.
        // Requiring them all up front keeps the fixed offsets read below inside the span.
        const int headerEnd = 8 + 8 + 13 + 4;
        if (bytes.Length < headerEnd || BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes[12..16].SequenceEqual("IHDR"u8))
        {
            throw new ImageDecodeException("PNG without a valid IHDR chunk.");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        int depth = bytes[24];
        int colorType = bytes[25];
        // Only the depths PNG allows for a colour type give a channel count; zero marks a bad
        // pair. Type 3 is a palette picture, which stores one index per pixel.
        var channels = colorType switch
        {
            0 when depth is 1 or 2 or 4 or 8 or 16 => 1,
            2 when depth is 8 or 16 => 3,
            3 when depth is 1 or 2 or 4 or 8 => 1,
            4 when depth is 8 or 16 => 2,
            6 when depth is 8 or 16 => 4,
            _ => 0,
        };
        // The fields are unsigned 32-bit values, so the upper bound is what lets the casts to int
        // below keep their value.
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue || channels == 0)
        {
            throw new ImageDecodeException($"PNG header of {width}x{height}, colour type {colorType}, depth {depth} is not valid.");
        }

        WalkPngChunks(bytes);
        // RGBA at depth 16 gives 4 * 16 / 8 = 8 bytes. One-bit grey gives 1 / 8 = 0 in whole
        // numbers, hence the minimum of 1.
        return new ImageHeader(ImageFormat.Png, (int)width, (int)height, Math.Max(1, channels * depth / 8));
    }

    /// <summary>Every chunk up to IEND must lie inside the bytes with a length of at most 2^31 - 1.</summary>
    private static void WalkPngChunks(ReadOnlySpan<byte> bytes)
    {
        var at = PngSignature.Length;
        while (at < bytes.Length)
        {
            // Length, type and checksum take 4 bytes each, so even an empty chunk needs 12.
            if (bytes.Length - at < 12)
            {
                throw new ImageDecodeException($"PNG cut off inside a chunk at byte {at}.");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            // The length counts the data only. With 50 bytes and a chunk at 33, 5 are left for
            // data, so a declared 6 is refused. The check also keeps the addition below from
            // overflowing.
            if (length > int.MaxValue || length > bytes.Length - at - 12)
            {
                throw new ImageDecodeException($"PNG chunk at byte {at} declares {length} bytes; {bytes.Length - at - 12} are left.");
            }

            var isEnd = bytes.Slice(at + 4, 4).SequenceEqual("IEND"u8);
            at += 12 + (int)length;
            // Whatever follows IEND is not examined.
            if (isEnd)
            {
                return;
            }
        }
    }

    private static ImageHeader ReadJpg(ReadOnlySpan<byte> bytes, ImageLimits limits)
    {
        // The walk goes on after the frame header is found, so that later segments and the number
        // of scans are checked too.
        ImageHeader? frame = null;
        var scans = 0;
        // Read has already matched the two bytes FF D8 at the start.
        var at = 2;
        while (at < bytes.Length)
        {
            // Bytes between segments are tolerated, as decoders do; 0xFF fill before a marker too.
            var next = bytes[at..].IndexOf((byte)0xFF);
            if (next < 0)
            {
                break;
            }

            at += next;
            while (at < bytes.Length && bytes[at] == 0xFF)
            {
                at++;
            }

            if (at >= bytes.Length)
            {
                break;
            }

            var marker = bytes[at++];
            if (marker == 0xD9)
            {
                break;
            }

            // These markers stand alone with no length field; reading one would take unrelated
            // bytes as a length and jump to a wrong place.
            if (marker is 0x00 or 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }

            if (bytes.Length - at < 2)
            {
                throw new ImageDecodeException($"JPG cut off inside the segment at byte {at - 2}.");
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]);
            // The length includes its own two bytes, so 2 is the smallest valid value and a
            // declared 16 means 14 bytes of content.
            if (length < 2 || length > bytes.Length - at)
            {
                throw new ImageDecodeException($"JPG segment at byte {at - 2} declares {length} bytes; {bytes.Length - at} are left.");
            }

            var segment = bytes.Slice(at, length);
            at += length;
            if (IsFrameMarker(marker))
            {
                if (frame != null)
                {
                    throw new ImageDecodeException("JPG with two frame headers.");
                }

                frame = ReadJpgFrame(segment);
            }
            else if (marker == 0xDA)
            {
                if (frame == null)
                {
                    throw new ImageDecodeException("JPG scan before its frame header.");
                }

                // Counted before the scan's data is searched, so with the default limit the 101st
                // scan is refused without reading through it.
                if (++scans > limits.MaxJpegScans)
                {
                    throw new ImageDecodeException($"JPG with more than {limits.MaxJpegScans} scans is refused.");
                }

                // Compressed data follows the scan header without a declared length, so its end
                // has to be searched for.
                at = SkipEntropyCodedData(bytes, at);
            }
        }

        return frame ?? throw new ImageDecodeException("JPG without a frame header.");
    }

    /// <summary>Start-of-frame markers C0 to CF, without DHT (C4), JPG (C8) and DAC (CC).</summary>
    private static bool IsFrameMarker(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    private static ImageHeader ReadJpgFrame(ReadOnlySpan<byte> segment)
    {
        // Length (2), precision (1), height (2), width (2), component count (1), 3 bytes per component.
        if (segment.Length < 8)
        {
            throw new ImageDecodeException("JPG frame header is too short.");
        }

        int precision = segment[2];
        int height = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
        int width = BinaryPrimitives.ReadUInt16BigEndian(segment[5..]);
        int components = segment[7];
        // The segment must hold the component entries it declares: three components need 8 + 9 =
        // 17 bytes.
        if (width == 0 || height == 0 || components is < 1 or > 4 || precision is < 2 or > 16 || segment.Length < 8 + (3 * components))
        {
            throw new ImageDecodeException($"JPG frame header of {width}x{height}, {components} components of {precision} bits is not valid.");
        }

        // Samples above 8 bits count as two bytes: three components take 3 bytes at precision 8
        // and 6 at precision 12.
        return new ImageHeader(ImageFormat.Jpg, width, height, components * (precision > 8 ? 2 : 1));
    }

    /// <summary>The position of the marker that ends a scan's data: 0xFF followed by neither a stuffed zero nor a restart marker.</summary>
    private static int SkipEntropyCodedData(ReadOnlySpan<byte> bytes, int at)
    {
        while (at < bytes.Length)
        {
            var next = bytes[at..].IndexOf((byte)0xFF);
            // No 0xFF left, or one as the very last byte, means no marker can follow; returning
            // the length ends the loop in ReadJpg.
            if (next < 0 || at + next + 1 >= bytes.Length)
            {
                return bytes.Length;
            }

            at += next;
            var following = bytes[at + 1];
            if (following is 0x00 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
            }
            else if (following == 0xFF)
            {
                // Moves one byte only, because the second 0xFF may itself be the one that starts a
                // marker.
                at++;
            }
            else
            {
                // Stays on the 0xFF so that ReadJpg finds the marker by its own search. In FF 00
                // 12 FF D9 the first pair is skipped and 3 is returned.
                return at;
            }
        }

        return at;
    }
}
