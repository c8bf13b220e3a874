using ZXing;
using ZXing.Common;

namespace Platform.Qr;

/// <summary>
/// A QR reader kept for many frames (one thread at a time): it holds its decoder between calls, so a
/// scanner that reads every camera frame does not make a new one each time.
/// </summary>
public sealed class QrReader
{
    private readonly BarcodeReaderGeneric _reader = new()
    {
        AutoRotate = false,
        Options = new DecodingOptions { PossibleFormats = new[] { BarcodeFormat.QR_CODE } },
    };

    /// <summary>The text of a QR code in RGBA pixels (rows from the top), or null when there is none.</summary>
    public string? Decode(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
        {
            throw new ArgumentException($"Pixel buffer of {rgba.Length} bytes does not hold {width}x{height} RGBA pixels.", nameof(rgba));
        }

        return _reader.Decode(new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32))?.Text;
    }
}
