namespace Platform.Media;

/// <summary>Decoded pixels: RGBA32, rows from the top.</summary>
public sealed record RawImage(int Width, int Height, byte[] Pixels);
