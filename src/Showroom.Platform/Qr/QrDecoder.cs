using ZXing;
using ZXing.Common;

namespace Platform.Qr;

/// <summary>Finds a QR code in RGBA pixels (rows from the top) and returns its text, or null when there is none.</summary>
public static class QrDecoder
{
    public static string? Decode(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
        {
            throw new ArgumentException($"Pixel buffer of {rgba.Length} bytes does not hold {width}x{height} RGBA pixels.", nameof(rgba));
        }

        // A reader per call: decoding may run on worker threads, and readers keep state.
        var reader = new BarcodeReaderGeneric
        {
            AutoRotate = false,
            Options = new DecodingOptions
            {
                PossibleFormats = new[] { BarcodeFormat.QR_CODE },
                TryHarder = false,
            },
        };
        var source = new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32);
        return reader.Decode(source)?.Text;
    }
}
