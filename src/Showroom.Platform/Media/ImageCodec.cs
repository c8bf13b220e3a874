using Platform.Rendering;
using SkiaSharp;
using StbImageWriteSharp;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Platform.Media;

/// <summary>
/// Decodes JPG and PNG to RGBA32 (with SkiaSharp) and encodes JPG, PNG and TGA, with no window needed.
/// Any other format is refused. The header is read and checked against <see cref="ImageLimits"/> first,
/// so bytes that are broken, hostile or declare an absurd size give an <see cref="ImageDecodeException"/>
/// before any pixel memory is taken.
/// </summary>
public static class ImageCodec
{
    public const int DefaultJpgQuality = 75;

    /// <summary>
    /// The header of a JPG or PNG, checked against <paramref name="limits"/> (the defaults when null) without
    /// decoding a pixel: what a reader of many pictures sums to bound them all.
    /// </summary>
    public static ImageHeader ProbeSize(ReadOnlySpan<byte> bytes, ImageLimits? limits = null)
    {
        limits ??= ImageLimits.Default;
        var header = ImageHeaderReader.Read(bytes, limits);
        limits.Check(header);
        return header;
    }

    /// <summary>The picture as RGBA32; <see cref="ImageDecodeException"/> for anything that is not a whole JPG or PNG within the limits.</summary>
    public static PixelImage DecodeRaw(byte[] bytes, ImageLimits? limits = null)
    {
        var header = ProbeSize(bytes, limits);
        try
        {
            return DecodeChecked(bytes, header);
        }
        catch (Exception ex) when (ex is not (ImageDecodeException or OutOfMemoryException or DllNotFoundException or TypeInitializationException))
        {
            throw new ImageDecodeException($"Picture of {header.Width}x{header.Height} cannot be decoded: {ex.Message}", ex);
        }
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

    /// <summary>A PNG of the red, green and blue channels only (no alpha channel in the file).</summary>
    public static byte[] EncodeRgbPng(PixelImage image)
    {
        CheckSize(image);
        var rgb = new byte[image.Width * image.Height * 3];
        for (int from = 0, to = 0; to < rgb.Length; from += 4, to += 3)
        {
            rgb[to] = image.Pixels[from];
            rgb[to + 1] = image.Pixels[from + 1];
            rgb[to + 2] = image.Pixels[from + 2];
        }

        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgb, image.Width, image.Height, WriteComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    public static byte[] EncodeToTga(Texture2D texture) => Encode(ToRaw(texture), ImageFormat.Tga);

    public static byte[] Encode(PixelImage image, ImageFormat format, int quality = DefaultJpgQuality)
    {
        CheckSize(image);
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

    private static void CheckSize(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0 || image.Pixels.Length != image.Width * image.Height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(image));
        }
    }

    private static PixelImage DecodeChecked(byte[] bytes, ImageHeader header)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data)
            ?? throw new ImageDecodeException($"{header.Format} picture of {header.Width}x{header.Height} cannot be decoded.");
        var format = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Jpeg => ImageFormat.Jpg,
            SKEncodedImageFormat.Png => ImageFormat.Png,
            _ => (ImageFormat?)null,
        };
        if (format != header.Format || codec.Info.Width != header.Width || codec.Info.Height != header.Height)
        {
            throw new ImageDecodeException(
                $"{header.Format} header of {header.Width}x{header.Height} disagrees with the decoder"
                + $" ({codec.EncodedFormat} {codec.Info.Width}x{codec.Info.Height}).");
        }

        // No colour space: pixels come as stored, unconverted; alpha unpremultiplied like every texture here.
        var target = new SKImageInfo(header.Width, header.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = GC.AllocateUninitializedArray<byte>(header.Width * header.Height * 4);
        var result = codec.GetPixels(target, pixels);
        if (result != SKCodecResult.Success)
        {
            // Partial pictures (cut-off downloads) are refused too: what is missing would be left undefined.
            throw new ImageDecodeException($"{header.Format} picture of {header.Width}x{header.Height} cannot be decoded: {result}.");
        }

        return new PixelImage(header.Width, header.Height, pixels);
    }

    private static PixelImage ToRaw(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new PixelImage(texture.Width, texture.Height, texture.GetPixels());
    }
}
