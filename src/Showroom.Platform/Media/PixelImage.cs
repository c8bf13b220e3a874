namespace Platform.Media;

/// <summary>A picture as RGBA32 pixels, rows from the top: what the decoder gives and what is read back from the screen.</summary>
public sealed record PixelImage(int Width, int Height, byte[] Pixels);
