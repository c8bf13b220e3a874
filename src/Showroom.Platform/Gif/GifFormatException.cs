namespace Platform.Gif;

/// <summary>GIF data that cannot be decoded, or that asks for more than the decoder allows.</summary>
public sealed class GifFormatException : Exception
{
    public GifFormatException()
    {
    }

    public GifFormatException(string message)
        : base(message)
    {
    }

    public GifFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
