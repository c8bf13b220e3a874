namespace Platform.Media;

/// <summary>What a picture's header declares: format, size and bytes per pixel as stored (16-bit channels count two bytes).</summary>
public readonly record struct ImageHeader(ImageFormat Format, int Width, int Height, int BytesPerPixel)
{
    /// <summary>Memory the picture takes while decoded: its RGBA32 pixels, or its stored pixels where those are wider.</summary>
    public long DecodedBytes => (long)Width * Height * Math.Max(4, BytesPerPixel);
}
