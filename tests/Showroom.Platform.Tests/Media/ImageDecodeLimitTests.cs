/*
 * Feeds malformed files, and headers that promise far more pixels than the file holds, to the
 * decoder and to the header probe. Inputs come from fixture files on disk or are built in memory
 * by ImageBytes and ImageCodecTests. Time is bounded by a wait on a worker task and memory by the
 * thread's allocation counter. The remaining tests pin the accepting side: the largest picture
 * expected to pass, the probe's figures, and the exact RGBA bytes for several PNG layouts.
 */
using Platform.Media;

namespace Platform.Tests.Media;

/// <summary>Broken, hostile and oversized files: each gives the decoder's own exception, in bounded time and before pixel memory is taken.</summary>
public sealed class ImageDecodeLimitTests
{
    /// <summary>
    /// Bounds only the test's wait: when it runs out the await fails, but the worker itself is not
    /// stopped.
    /// </summary>
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("jpg-hang.jpg")]
    [InlineData("png-len7f.png")]
    [InlineData("png-len80.png")]
    [InlineData("png-text-7f.png")]
    [InlineData("png-text-80.png")]
    [InlineData("png-min-41b.png")]
    public async Task A_malformed_file_is_refused_in_bounded_time(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Media", "fixtures", name));

        // On a worker with a wait limit: a decoder that spins fails the test (TimeoutException) instead of hanging the run.
        await Assert.ThrowsAsync<ImageDecodeException>(() => Task.Run(() => ImageCodec.DecodeRaw(bytes)).WaitAsync(WaitLimit));
        // The probe must refuse the file too. It runs after the decode check because it has no
        // wait limit of its own.
        Assert.Throws<ImageDecodeException>(() => ImageCodec.ProbeSize(bytes));
    }

    /// <summary>
    /// The PNGs carry only 64 KiB of row data, so the refusal has to come from the stated size.
    /// 4096x4097 at 4 bytes a pixel is 67,125,248 bytes, one row of 16,384 more than the 4096x4096
    /// picture that another test expects to pass.
    /// </summary>
    public static TheoryData<string, byte[]> Bombs => new()
    {
        // 16-bit RGBA: 8 bytes a pixel, 512 MiB for a picture whose file stays small.
        { "16-bit PNG 8192x8192", ImageBytes.Png(8192, 8192, 16, 6, new byte[64 * 1024]) },
        { "16-bit PNG 4096x4096 (twice the bytes of an 8-bit one)", ImageBytes.Png(4096, 4096, 16, 6, new byte[64 * 1024]) },
        { "8-bit PNG one row over 4096x4096", ImageBytes.Png(4096, 4097, 8, 6, new byte[64 * 1024]) },
        { "JPG frame of 65535x65535", ImageBytes.ProgressiveJpgMarkers(65535, 65535, 1) },
        { "BMP of 8192x8192", ImageCodecTests.Bmp(8192, 8192) },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_picture_over_the_limit_is_refused_before_its_pixels_are_allocated(string what, byte[] bytes)
    {
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it. The decode must therefore stay on this thread, not in a task, for the figure to mean
        // anything.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<ImageDecodeException>(() => ImageCodec.DecodeRaw(bytes));

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // One MiB leaves room for the exception and small working buffers, yet is far below the 64
        // MiB or more that these pictures would need.
        Assert.True(allocated < 1024 * 1024, $"{what}: {allocated} bytes allocated before refusing.");
    }

    [Fact]
    public void A_4096_texture_passes_the_default_limit_and_decodes()
    {
        // 4096 * 4096 * 4 is 67,108,864 bytes, exactly 64 MiB, so this test fails if the default
        // limit drops below that.
        var png = ImageBytes.FlatPng(4096, 4096, 8, 6, 4);

        var header = ImageCodec.ProbeSize(png);
        var decoded = ImageCodec.DecodeRaw(png);

        Assert.Equal(new ImageHeader(ImageFormat.Png, 4096, 4096, 4), header);
        Assert.Equal(4096L * 4096 * 4, header.DecodedBytes);
        Assert.Equal((4096, 4096, 4096 * 4096 * 4), (decoded.Width, decoded.Height, decoded.Pixels.Length));
    }

    /// <summary>
    /// The PNGs have null rows and so no image data at all, which shows that the probe needs only
    /// the header. Bytes per pixel are those stored: four 16-bit channels give 8, one gives 2, and
    /// a 4-bit palette index rounds up to 1.
    /// </summary>
    public static TheoryData<string, byte[], ImageHeader> Headers => new()
    {
        { "16-bit RGBA PNG", ImageBytes.Png(100, 50, 16, 6, null), new ImageHeader(ImageFormat.Png, 100, 50, 8) },
        { "16-bit grey PNG", ImageBytes.Png(100, 50, 16, 0, null), new ImageHeader(ImageFormat.Png, 100, 50, 2) },
        { "palette PNG", ImageBytes.Png(100, 50, 4, 3, null), new ImageHeader(ImageFormat.Png, 100, 50, 1) },
        { "grey JPG", ImageBytes.ProgressiveJpgMarkers(300, 200, 3), new ImageHeader(ImageFormat.Jpg, 300, 200, 1) },
        {
            "colour JPG",
            ImageCodec.Encode(ImageCodecTests.Pattern(64, 48, opaque: true), ImageFormat.Jpg),
            new ImageHeader(ImageFormat.Jpg, 64, 48, 3)
        },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_probe_reads_size_and_stored_bytes_per_pixel(string what, byte[] bytes, ImageHeader expected)
    {
        var header = ImageCodec.ProbeSize(bytes);

        Assert.True(expected == header, $"{what}: {header}");
        // Decoded size counts at least 4 bytes a pixel because output is RGBA. The 100x50 grey PNG
        // stores 2 but counts 20,000 bytes, while 16-bit RGBA counts 8 a pixel, 40,000 bytes.
        Assert.Equal((long)expected.Width * expected.Height * Math.Max(4, expected.BytesPerPixel), header.DecodedBytes);
    }

    [Fact]
    public void A_jpg_with_too_many_scans_is_refused()
    {
        var limits = new ImageLimits { MaxJpegScans = 100 };

        // Exactly 100 scans still pass and 101 do not; the message check ties the refusal to the
        // scan count.
        Assert.Equal(8, ImageCodec.ProbeSize(ImageBytes.ProgressiveJpgMarkers(8, 8, 100), limits).Width);
        var ex = Assert.Throws<ImageDecodeException>(() => ImageCodec.ProbeSize(ImageBytes.ProgressiveJpgMarkers(8, 8, 101), limits));
        Assert.Contains("scans", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The leading 0 of each row is the PNG filter byte for no filtering. Grey is repeated into
    /// red, green and blue, and alpha is 255 where the file has none. In the palette case the top
    /// bits 00 and 01 select the first and second colour; the other four bits are padding.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> Pngs => new()
    {
        // 16-bit channels keep their high byte.
        {
            "16-bit RGBA",
            ImageBytes.Png(2, 1, 16, 6, [0, 0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC, 0xFF, 0xFF, 0x01, 0x00, 0x02, 0x00, 0x03, 0x00, 0x04, 0x00]),
            [0x12, 0x56, 0x9A, 0xFF, 0x01, 0x02, 0x03, 0x04]
        },
        { "8-bit grey", ImageBytes.Png(2, 1, 8, 0, [0, 0x40, 0xC0]), [0x40, 0x40, 0x40, 0xFF, 0xC0, 0xC0, 0xC0, 0xFF] },
        { "8-bit grey and alpha", ImageBytes.Png(1, 1, 8, 4, [0, 0x40, 0x80]), [0x40, 0x40, 0x40, 0x80] },
        { "2-bit palette", ImageBytes.Png(2, 1, 2, 3, [0, 0b0001_0000], [10, 20, 30, 40, 50, 60]), [10, 20, 30, 0xFF, 40, 50, 60, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(Pngs))]
    public void Png_depths_and_colour_types_decode_to_straight_rgba(string what, byte[] png, byte[] expected)
    {
        var decoded = ImageCodec.DecodeRaw(png);

        Assert.True(expected.AsSpan().SequenceEqual(decoded.Pixels), $"{what}: {Convert.ToHexString(decoded.Pixels)}");
    }
}
