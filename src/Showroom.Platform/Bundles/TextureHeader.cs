using System.Buffers.Binary;

namespace Platform.Bundles;

/// <summary>
/// The width and height a PNG or JPEG picture declares in its header, read without decoding, so that a
/// bundle's textures can be weighed before any pixel memory is taken.
/// </summary>
internal static class TextureHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The declared size, or null when the bytes are not a PNG or JPEG with a readable size.</summary>
    public static (long Width, long Height)? Size(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(PngSignature) ? PngSize(bytes)
        : bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? JpegSize(bytes)
        : null;

    // The first chunk of a PNG must be IHDR: width, then height, both big-endian.
    private static (long, long)? PngSize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 24 || !bytes[12..16].SequenceEqual("IHDR"u8))
        {
            return null;
        }

        return Positive(BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]), BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]));
    }

    // Walks the marker segments up to the first start-of-frame, which holds the height and then the width.
    private static (long, long)? JpegSize(ReadOnlySpan<byte> bytes)
    {
        var pos = 2;
        while (pos + 1 < bytes.Length)
        {
            if (bytes[pos] != 0xFF)
            {
                return null;
            }

            var marker = bytes[pos + 1];
            pos += 2;
            if (marker == 0xFF)
            {
                // Fill byte: the marker follows.
                pos--;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }

            if (marker is 0xD9 or 0xDA || pos + 2 > bytes.Length)
            {
                return null;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[pos..]);
            if (length < 2)
            {
                return null;
            }

            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return length < 7 || pos + 7 > bytes.Length
                    ? null
                    : Positive(BinaryPrimitives.ReadUInt16BigEndian(bytes[(pos + 5)..]), BinaryPrimitives.ReadUInt16BigEndian(bytes[(pos + 3)..]));
            }

            pos += length;
        }

        return null;
    }

    // A PNG side is at most 2^31 - 1; that bound also keeps width times height within a long.
    private static (long, long)? Positive(long width, long height) =>
        width is > 0 and <= int.MaxValue && height is > 0 and <= int.MaxValue ? (width, height) : null;
}
