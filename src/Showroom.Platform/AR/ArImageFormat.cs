namespace Platform.AR;

public enum ArImageFormat
{
    Rgba32,
    R8,
}
