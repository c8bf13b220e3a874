namespace Platform.AR;

public enum ArImageFormat
{
    /// <summary>Red, green, blue and alpha, a byte each.</summary>
    Rgba32,

    /// <summary>Grey, one byte a pixel.</summary>
    R8,

    /// <summary>Red, green and blue, a byte each.</summary>
    Rgb24,
}
