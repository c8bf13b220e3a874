using Platform.Rendering;
using ZXing;
using ZXing.QrCode;

namespace Platform.Qr;

/// <summary>Draws QR codes into RGBA pixels (rows from the top): for posters of the simulated room and for tests.</summary>
public static class QrEncoder
{
    /// <summary>A square picture of the code, black on white with a quiet zone of <paramref name="margin"/> modules.</summary>
    public static byte[] Encode(string text, int size, int margin = 2)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 21);
        var matrix = new QRCodeWriter().encode(
            text,
            BarcodeFormat.QR_CODE,
            size,
            size,
            new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = margin, [EncodeHintType.CHARACTER_SET] = "UTF-8" });
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = matrix[x, y] ? (byte)0 : (byte)255;
                var i = ((y * size) + x) * 4;
                pixels[i] = v;
                pixels[i + 1] = v;
                pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    /// <summary>Copies a code into a region of a larger RGBA picture.</summary>
    public static void DrawInto(byte[] target, int targetWidth, int x, int y, string text, int size, int margin = 2)
    {
        var code = Encode(text, size, margin);
        var targetHeight = target.Length / 4 / targetWidth;
        for (var row = 0; row < size; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= targetHeight)
            {
                continue;
            }

            for (var col = 0; col < size; col++)
            {
                var tx = x + col;
                if (tx < 0 || tx >= targetWidth)
                {
                    continue;
                }

                Buffer.BlockCopy(code, ((row * size) + col) * 4, target, ((ty * targetWidth) + tx) * 4, 4);
            }
        }
    }

    public static Texture2D EncodeTexture(string text, int size, int margin = 2) =>
        new(size, size, Encode(text, size, margin), "qr");
}
