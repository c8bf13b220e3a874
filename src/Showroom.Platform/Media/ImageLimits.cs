namespace Platform.Media;

/// <summary>
/// How large a picture the decoder takes in. Checked against the header before any pixel memory is
/// taken, so a small file that declares a huge picture (a decompression bomb) costs nothing.
/// </summary>
public sealed record ImageLimits
{
    public static readonly ImageLimits Default = new();

    /// <summary>Largest width or height.</summary>
    public int MaxSide { get; init; } = 8192;

    /// <summary>Largest memory one picture takes while decoded (see <see cref="ImageHeader.DecodedBytes"/>): a 4096 x 4096 RGBA picture.</summary>
    public long MaxDecodedBytes { get; init; } = 4096L * 4096 * 4;

    /// <summary>Most scans of one JPG: every scan of a progressive picture is a pass over all of it, so their count bounds the time.</summary>
    public int MaxJpegScans { get; init; } = 100;

    /// <summary>Throws <see cref="ImageDecodeException"/> when the picture is larger than these limits.</summary>
    public void Check(ImageHeader header)
    {
        if (header.Width > MaxSide || header.Height > MaxSide || header.DecodedBytes > MaxDecodedBytes)
        {
            throw new ImageDecodeException(
                $"Picture of {header.Width}x{header.Height} ({header.BytesPerPixel} bytes a pixel) is refused:"
                + $" at most {MaxSide} on a side and {MaxDecodedBytes} bytes decoded.");
        }
    }
}
