/*
 * Exercises encoding and decoding of pictures through the codec's public calls, from round trips
 * to refusals of oversized or unreadable input. Most tests draw a synthetic picture with Pattern,
 * encode it, and then either decode it again or damage the bytes first. The refusal tests expect
 * ImageDecodeException from the throwing calls and a false result from TryDecode and LoadInto.
 * Pattern and Bmp are internal because other test classes in this namespace build their input with
 * them.
 */
using Platform.Media;
using Platform.Rendering;

namespace Platform.Tests.Media;

public sealed class ImageCodecTests
{
    /// <summary>A 40x24 picture with gradients, a hard edge and varied alpha.</summary>
    internal static PixelImage Pattern(int width = 40, int height = 24, bool opaque = false)
    {
        // Four bytes a pixel in red, green, blue, alpha order, row by row from the top.
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                // Dividing by width - 1 makes the last column reach exactly 255. It also means
                // that width and height must be at least 2, or the integer division throws.
                pixels[i] = (byte)(x * 255 / (width - 1));
                pixels[i + 1] = (byte)(y * 255 / (height - 1));
                pixels[i + 2] = (byte)(x < width / 2 ? 30 : 220);
                // At 40x24 alpha falls from 255 to 255 - (39 + 23) = 193. Past a sum of 255 the
                // cast would wrap round, so larger pictures here ask for opaque.
                pixels[i + 3] = opaque ? (byte)255 : (byte)(255 - (x + y));
            }
        }

        return new PixelImage(width, height, pixels);
    }

    [Fact]
    public void Png_round_trips_exactly()
    {
        var source = Pattern();

        var decoded = ImageCodec.DecodeRaw(ImageCodec.Encode(source, ImageFormat.Png));

        Assert.Equal((source.Width, source.Height), (decoded.Width, decoded.Height));
        Assert.Equal(source.Pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData(75, 6.0)]
    [InlineData(95, 3.0)]
    public void Jpg_round_trips_close_and_quality_changes_the_size(int quality, double maxMeanError)
    {
        // JPG stores no alpha, so the source is opaque and every decoded alpha can be expected to
        // be 255.
        var source = Pattern(64, 48, opaque: true);
        using var texture = new Texture2D(source.Width, source.Height, source.Pixels, "pattern");

        var bytes = ImageCodec.EncodeToJpg(texture, quality);
        var decoded = ImageCodec.Decode(bytes);

        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        var error = 0.0;
        var pixels = decoded.GetPixels();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            error += Math.Abs(pixels[i] - source.Pixels[i])
                + Math.Abs(pixels[i + 1] - source.Pixels[i + 1])
                + Math.Abs(pixels[i + 2] - source.Pixels[i + 2]);
            Assert.Equal(255, pixels[i + 3]);
        }

        // The sum covers three colour channels of 64 * 48 pixels, 9216 samples, so this is the
        // mean error per channel on the 0 to 255 scale.
        Assert.InRange(error / (pixels.Length / 4 * 3), 0, maxMeanError);
        Assert.True(ImageCodec.EncodeToJpg(texture, 20).Length < ImageCodec.EncodeToJpg(texture, 95).Length);
    }

    [Theory]
    [InlineData(100_000, 16)]
    [InlineData(9000, 9000)]
    [InlineData(8192, 8193)]
    public void A_header_with_an_absurd_size_is_refused_before_decoding(int width, int height)
    {
        var png = ImageCodec.Encode(Pattern(8, 8), ImageFormat.Png);
        // In a PNG the width starts at byte 16, after the 8-byte signature and the length and type
        // of the first chunk, 4 bytes each. The height follows at byte 20.
        WriteBigEndian(png, 16, width);
        WriteBigEndian(png, 20, height);

        var ex = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(png));

        // The header checksum no longer matches after the edit, so finding the size in the message
        // proves that the size, not the checksum, caused the refusal.
        Assert.Contains($"{width}x{height}", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_limits_can_be_given_per_call()
    {
        var png = ImageCodec.Encode(Pattern(40, 24), ImageFormat.Png);

        Assert.Throws<ImageDecodeException>(() => ImageCodec.DecodeRaw(png, new ImageLimits { MaxSide = 32 }));
        // The decoded picture takes 40 * 24 * 4 = 3840 bytes. A limit of 3839 refuses it and the
        // next call, with both limits met exactly, passes: the limits are inclusive.
        Assert.Throws<ImageDecodeException>(() => ImageCodec.DecodeRaw(png, new ImageLimits { MaxDecodedBytes = (40 * 24 * 4) - 1 }));
        Assert.Equal(40, ImageCodec.DecodeRaw(png, new ImageLimits { MaxSide = 40, MaxDecodedBytes = 40 * 24 * 4 }).Width);
    }

    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "<html>404 Not Found</html>"u8.ToArray() },
        { "random", Enumerable.Range(0, 500).Select(i => (byte)(i * 31 % 251)).ToArray() },
        { "truncated png", ImageCodec.Encode(Pattern(), ImageFormat.Png)[..60] },
        { "jpg cut inside its scan", ImageCodec.Encode(Pattern(64, 48, opaque: true), ImageFormat.Jpg)[..^200] },
        { "tga", ImageCodec.Encode(Pattern(), ImageFormat.Tga) },
        { "bmp", Bmp(8, 8) },
        { "gif", "GIF89a\x08\x00\x08\x00\x00\x00\x00;"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Undecodable_bytes_are_refused_and_leave_a_loaded_texture_alone(string what, byte[] bytes)
    {
        // The same bytes go through three entry points: one throws, one returns false with a null
        // texture, and one returns false and must not touch the texture it was given.
        Assert.Throws<ImageDecodeException>(() => ImageCodec.DecodeRaw(bytes));
        Assert.False(ImageCodec.TryDecode(bytes, out var none), what);
        Assert.Null(none);

        using var texture = new Texture2D(1, 1, new byte[] { 1, 2, 3, 4 });
        Assert.False(ImageCodec.LoadInto(texture, bytes));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, texture.GetPixels());
    }

    [Fact]
    public void Decoding_can_ask_for_no_pixel_copy_and_load_into_an_existing_texture()
    {
        var png = ImageCodec.Encode(Pattern(), ImageFormat.Png);

        using var kept = ImageCodec.Decode(png, "kept");
        using var released = ImageCodec.Decode(png, "released", keepPixels: false);
        using var placeholder = new Texture2D(1, 1);
        // Loading replaces size and pixels in the same texture object, so a higher version is how
        // a holder can tell that the content changed.
        var version = placeholder.Version;

        Assert.False(kept.ReleaseRequested);
        Assert.True(released.ReleaseRequested);
        Assert.True(ImageCodec.LoadInto(placeholder, png, keepPixels: false));
        Assert.Equal((40, 24), (placeholder.Width, placeholder.Height));
        Assert.True(placeholder.Version > version);
        Assert.True(placeholder.ReleaseRequested);
    }

    /// <summary>
    /// The 54-byte header of an uncompressed 24-bit BMP, with <paramref name="width"/> x <paramref name="height"/> stated and no
    /// pixels behind it.
    /// </summary>
    internal static byte[] Bmp(int width, int height)
    {
        // The 54 header bytes are followed by 16 zero bytes, far fewer than even an 8x8 picture at
        // 24 bits needs.
        var bmp = new byte[70];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BitConverter.TryWriteBytes(bmp.AsSpan(2), bmp.Length);
        // Pixel data starts at byte 54: a 14-byte file header plus the 40-byte info header whose
        // size is written next.
        BitConverter.TryWriteBytes(bmp.AsSpan(10), 54);
        BitConverter.TryWriteBytes(bmp.AsSpan(14), 40);
        BitConverter.TryWriteBytes(bmp.AsSpan(18), width);
        BitConverter.TryWriteBytes(bmp.AsSpan(22), height);
        // Planes and bits per pixel are two-byte fields; the casts choose the two-byte overload so
        // that neighbouring fields are not overwritten.
        BitConverter.TryWriteBytes(bmp.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(bmp.AsSpan(28), (short)24);
        return bmp;
    }

    private static void WriteBigEndian(byte[] bytes, int offset, int value)
    {
        // PNG integers are stored with the highest byte first; each cast keeps the low eight bits
        // of the shifted value.
        bytes[offset] = (byte)(value >> 24);
        bytes[offset + 1] = (byte)(value >> 16);
        bytes[offset + 2] = (byte)(value >> 8);
        bytes[offset + 3] = (byte)value;
    }
}
