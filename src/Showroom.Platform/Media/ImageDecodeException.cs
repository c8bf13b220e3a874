namespace Platform.Media;

/// <summary>Bytes that are not a picture the decoder reads, or a picture too large to take in.</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException(string message)
        : base(message)
    {
    }

    public ImageDecodeException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }

    public ImageDecodeException()
    {
    }
}
