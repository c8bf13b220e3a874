using Platform.Rendering;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Platform.Media;

/// <summary>
/// Decodes JPG and PNG (and the other formats the decoder knows) to RGBA32 and encodes JPG, PNG and TGA,
/// with no window needed. The header is read first, so a picture whose size is absurd (a decompression
/// bomb) is refused before any pixel memory is taken.
/// </summary>
public static class ImageCodec
{
    public const int DefaultJpgQuality = 75;

    /// <summary>Largest width or height accepted.</summary>
    public static int MaxSide { get; set; } = 8192;

    /// <summary>Largest pixel count accepted (64 megapixels).</summary>
    public static long MaxPixels { get; set; } = 64L * 1024 * 1024;

    public static PixelImage DecodeRaw(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            throw new ImageDecodeException("No image bytes.");
        }

        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false))
        {
            info = ImageInfo.FromStream(header);
        }

        if (info is not { } found)
        {
            throw new ImageDecodeException($"Not a JPG or PNG picture ({bytes.Length} bytes).");
        }

        if (found.Width <= 0 || found.Height <= 0 || found.Width > MaxSide || found.Height > MaxSide
            || (long)found.Width * found.Height > MaxPixels)
        {
            throw new ImageDecodeException(
                $"Picture of {found.Width}x{found.Height} is refused (at most {MaxSide} on a side and {MaxPixels} pixels).");
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new ImageDecodeException($"Picture of {found.Width}x{found.Height} cannot be decoded: {ex.Message}", ex);
        }

        if (result?.Data == null || result.Data.Length != result.Width * result.Height * 4)
        {
            throw new ImageDecodeException("Picture decoded to no pixels.");
        }

        return new PixelImage(result.Width, result.Height, result.Data);
    }

    /// <summary>A new texture with the picture; without <paramref name="keepPixels"/> it keeps no pixel copy once uploaded.</summary>
    public static Texture2D Decode(byte[] bytes, string name = "", bool keepPixels = true)
    {
        var raw = DecodeRaw(bytes);
        var texture = new Texture2D(raw.Width, raw.Height, raw.Pixels, name);
        if (!keepPixels)
        {
            texture.ReleasePixels();
        }

        return texture;
    }

    public static bool TryDecode(byte[] bytes, out Texture2D? texture, string name = "", bool keepPixels = true)
    {
        try
        {
            texture = Decode(bytes, name, keepPixels);
            return true;
        }
        catch (ImageDecodeException)
        {
            texture = null;
            return false;
        }
    }

    /// <summary>Loads the picture into an existing texture (size changes to the picture's); false leaves it as it was.</summary>
    public static bool LoadInto(Texture2D texture, byte[] bytes, bool keepPixels = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        PixelImage raw;
        try
        {
            raw = DecodeRaw(bytes);
        }
        catch (ImageDecodeException)
        {
            return false;
        }

        texture.Reinitialize(raw.Width, raw.Height, raw.Pixels);
        if (!keepPixels)
        {
            texture.ReleasePixels();
        }

        return true;
    }

    public static byte[] EncodeToJpg(Texture2D texture, int quality = DefaultJpgQuality) => Encode(ToRaw(texture), ImageFormat.Jpg, quality);

    public static byte[] EncodeToPng(Texture2D texture) => Encode(ToRaw(texture), ImageFormat.Png);

    public static byte[] EncodeToTga(Texture2D texture) => Encode(ToRaw(texture), ImageFormat.Tga);

    public static byte[] Encode(PixelImage image, ImageFormat format, int quality = DefaultJpgQuality)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0 || image.Pixels.Length != image.Width * image.Height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(image));
        }

        using var output = new MemoryStream();
        var writer = new ImageWriter();
        switch (format)
        {
            case ImageFormat.Jpg:
                writer.WriteJpg(image.Pixels, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output, Math.Clamp(quality, 1, 100));
                break;
            case ImageFormat.Png:
                writer.WritePng(image.Pixels, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output);
                break;
            case ImageFormat.Tga:
                writer.WriteTga(image.Pixels, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, output);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown image format.");
        }

        return output.ToArray();
    }

    private static PixelImage ToRaw(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new PixelImage(texture.Width, texture.Height, texture.GetPixels());
    }
}
