namespace Platform.Backend;

/// <summary>Pixels read back from the screen, RGBA rows from the top.</summary>
public sealed record ScreenImage(int Width, int Height, byte[] Pixels);
