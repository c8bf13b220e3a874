namespace Platform.Qr;

/// <summary>Finds a QR code in RGBA pixels (rows from the top) and returns its text, or null when there is none.</summary>
public static class QrDecoder
{
    // A reader per call: decoding may run on worker threads, and readers keep state.
    public static string? Decode(byte[] rgba, int width, int height) => new QrReader().Decode(rgba, width, height);
}
