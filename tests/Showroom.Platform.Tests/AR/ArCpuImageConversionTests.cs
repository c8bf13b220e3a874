/*
 * Checks how camera images are cropped, scaled, mirrored and repacked, both by Convert directly
 * and by ConvertAsync, whose answers arrive on the next engine step. Picture and Places build
 * images whose bytes reveal where each pixel came from, so the output can be checked against exact
 * source positions. The asynchronous tests need a HeadlessEngine to deliver callbacks, and take
 * the synchronous result as the expected one where they compare bytes. The last test feeds a
 * mirrored image to the QR reader, joining conversion and scanning.
 */
using Platform.AR;
using Platform.Qr;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.AR;

public class ArCpuImageConversionTests
{
    private static ArCpuImage Picture(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The bytes count upwards and wrap at 256; an 8 x 4 picture needs only 128, so no
            // value repeats in it.
            rgba[i] = (byte)i;
        }

        return new ArCpuImage(width, height, rgba, 0);
    }

    [Fact]
    public void A_request_reads_the_pixels_at_once_and_answers_on_the_main_thread_the_next_frame()
    {
        using var engine = new HeadlessEngine();
        var image = Picture(8, 4);
        var conversion = new ArCpuImageConversion(new RectF(0, 0, 8, 4), 4, 2, ArImageFormat.Rgb24, ArImageTransformation.MirrorX);
        // Computed before the image is released and cleared, as it could not be read afterwards.
        var expected = image.Convert(conversion);
        (ArAsyncConversionStatus Status, byte[]? Data, int Thread)? answer = null;

        image.ConvertAsync(conversion, (status, _, data) => answer = (status, data, Environment.CurrentManagedThreadId));

        // Released before the answer: the camera gets its buffer back, the request keeps what it read.
        image.Dispose();
        // Wiping the pixels exposes a request that reads them late: its answer would then be
        // zeros.
        Array.Clear(image.Pixels);
        // The callback must not run inside ConvertAsync; callers may rely on it coming with a
        // later frame.
        Assert.Null(answer);
        engine.Step();
        Assert.NotNull(answer);
        Assert.Equal(ArAsyncConversionStatus.Ready, answer.Value.Status);
        Assert.Equal(expected, answer.Value.Data);
        Assert.Equal(4 * 2 * 3, answer.Value.Data!.Length);
        Assert.Equal(Environment.CurrentManagedThreadId, answer.Value.Thread);
    }

    /// <summary>
    /// Each case breaks one rule against an 8 x 4 picture: columns 2 to 10 run past the right edge,
    /// row -1 starts outside, 16 x 8 would need enlarging, and a width of 0 leaves nothing to
    /// write.
    /// </summary>
    public static TheoryData<string, RectF, int, int> Unfitting => new()
    {
        { "past the right edge", new RectF(2, 0, 8, 4), 4, 2 },
        { "above the top", new RectF(0, -1, 8, 4), 4, 2 },
        { "larger output", new RectF(0, 0, 8, 4), 16, 8 },
        { "empty output", new RectF(0, 0, 8, 4), 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Unfitting))]
    public void A_conversion_that_does_not_fit_fails_without_bytes(string what, RectF input, int width, int height)
    {
        using var engine = new HeadlessEngine();
        ArAsyncConversionStatus? status = null;
        // Starts out non-null, so the final null can only have come from the callback.
        byte[]? bytes = new byte[1];
        Picture(8, 4).ConvertAsync(new(input, width, height, ArImageFormat.Rgb24, ArImageTransformation.None), (s, _, d) => (status, bytes) = (s, d));
        engine.Step();
        Assert.True(status == ArAsyncConversionStatus.Failed, what);
        Assert.Null(bytes);
    }

    [Fact]
    public void A_released_image_and_the_simulated_busy_camera_end_their_requests_without_bytes()
    {
        using var engine = new HeadlessEngine();
        var conversion = new ArCpuImageConversion(new RectF(0, 0, 8, 4), 4, 2, ArImageFormat.Rgb24, ArImageTransformation.None);
        var statuses = new List<ArAsyncConversionStatus>();
        var released = Picture(8, 4);
        released.Dispose();
        released.ConvertAsync(conversion, (s, _, _) => statuses.Add(s));
        // A static counter of conversions to fail. It is set after the released image's request,
        // then used up by the next one, so the third succeeds and the counter is back at 0.
        ArCpuImage.FailNextConversions = 1;
        var image = Picture(8, 4);
        image.ConvertAsync(conversion, (s, _, _) => statuses.Add(s));
        image.ConvertAsync(conversion, (s, _, _) => statuses.Add(s));
        engine.Step();
        // One step answers all three requests, in the order they were made.
        Assert.Equal(new[] { ArAsyncConversionStatus.Disposed, ArAsyncConversionStatus.Failed, ArAsyncConversionStatus.Ready }, statuses);
        Assert.Equal(0, ArCpuImage.FailNextConversions);
    }

    /// <summary>A picture whose every pixel names its place: red and green the column's two bytes, blue the row, alpha the row's next bits.</summary>
    private static ArCpuImage Places(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Two bytes are needed because columns can exceed 255: column 700 is stored as 188
                // and 2, since 2 * 256 + 188 = 700.
                var at = ((y * width) + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = ((byte)x, (byte)(x >> 8), (byte)y, (byte)(y >> 8));
            }
        }

        return new ArCpuImage(width, height, rgba, 0);
    }

    /// <summary>
    /// For the first case, output column 0 reads source column 718 and column 359 reads 718 - 2 *
    /// 359 = 0. Mirroring starts at 718, not 719, because the scaled column is flipped before it is
    /// multiplied by 2.
    /// </summary>
    public static TheoryData<string, int, int, ArImageTransformation, int, int, int, int> Places_taken => new()
    {
        // Source column and row of output pixel (x, y): column0 + x * columnStep, row0 + y * rowStep.
        { "half size mirrored, as the scanner asks", 720, 1280, ArImageTransformation.MirrorX, 718, -2, 0, 2 },
        { "half size upside down", 720, 1280, ArImageTransformation.MirrorY, 0, 2, 1278, -2 },
        { "same size, both ways", 9, 7, ArImageTransformation.MirrorX | ArImageTransformation.MirrorY, 8, -1, 6, -1 },
        { "a third of a wide picture", 3000, 6, ArImageTransformation.None, 0, 3, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Places_taken))]
    public void Each_output_pixel_is_the_source_pixel_at_its_scaled_and_mirrored_place(
        string what, int width, int height, ArImageTransformation transformation, int column0, int columnStep, int row0, int rowStep)
    {
        var image = Places(width, height);
        // The step is negative when mirrored, so its absolute value gives the scale: 720 / 2 = 360
        // output columns.
        var scale = Math.Abs(columnStep);
        var (ow, oh) = (width / scale, height / Math.Abs(rowStep));
        var rgba = image.Convert(new ArCpuImageConversion(new RectF(0, 0, width, height), ow, oh, ArImageFormat.Rgba32, transformation));
        var rgb = image.Convert(new ArCpuImageConversion(new RectF(0, 0, width, height), ow, oh, ArImageFormat.Rgb24, transformation));
        var grey = image.Convert(new ArCpuImageConversion(new RectF(0, 0, width, height), ow, oh, ArImageFormat.R8, transformation));
        Assert.Equal((ow * oh * 4, ow * oh * 3, ow * oh), (rgba.Length, rgb.Length, grey.Length));
        var widened = new byte[ow * oh * 4];
        // Widening the RGB24 result back to four bytes lets it be compared with the same source
        // pixel, with alpha expected to be 255.
        ArCpuImage.WidenRgb24(rgb, widened);
        for (var y = 0; y < oh; y++)
        {
            for (var x = 0; x < ow; x++)
            {
                var (sx, sy) = (column0 + (x * columnStep), row0 + (y * rowStep));
                var source = image.Pixels.AsSpan(((sy * width) + sx) * 4, 4);
                var at = (y * ow) + x;
                Assert.True(source.SequenceEqual(rgba.AsSpan(at * 4, 4)), $"{what}: pixel ({x}, {y}) is not source ({sx}, {sy})");
                Assert.True(source[..3].SequenceEqual(widened.AsSpan(at * 4, 3)) && widened[(at * 4) + 3] == 255, $"{what}: RGB24 pixel ({x}, {y})");
                // The weights add up to 256, so the shift by 8 divides by their sum and white
                // stays 255. The formula is in integers and must match the converter's rounding
                // exactly.
                Assert.Equal((byte)(((source[0] * 77) + (source[1] * 150) + (source[2] * 29)) >> 8), grey[at]);
            }
        }
    }

    [Fact]
    public void A_part_of_the_picture_is_taken_from_its_own_corner()
    {
        var image = Places(10, 8);
        // The part covers columns 4 to 9 and rows 2 to 5, read at every second pixel. Mirroring
        // happens within the part, turning 4, 6, 8 into 8, 6, 4, and does not reach for the other
        // side of the picture.
        var output = image.Convert(new ArCpuImageConversion(new RectF(4, 2, 6, 4), 3, 2, ArImageFormat.Rgb24, ArImageTransformation.MirrorX));

        // Columns 8, 6, 4 of rows 2 and 4.
        Assert.Equal(new byte[] { 8, 0, 2, 6, 0, 2, 4, 0, 2, 8, 0, 4, 6, 0, 4, 4, 0, 4 }, output);
    }

    [Fact]
    public void Widening_stops_where_the_shorter_buffer_ends_and_leaves_the_rest()
    {
        var rgba = Enumerable.Repeat((byte)7, 12).ToArray();
        // Seven bytes hold two whole pixels and a stray 9, which is ignored; the third output
        // pixel keeps its 7s.
        ArCpuImage.WidenRgb24(new byte[] { 1, 2, 3, 4, 5, 6, 9 }, rgba);
        Assert.Equal(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255, 7, 7, 7, 7 }, rgba);
    }

    [Fact]
    public void Each_answer_holds_its_own_frame_though_the_buffers_are_reused()
    {
        using var engine = new HeadlessEngine();
        var conversion = new ArCpuImageConversion(new RectF(0, 0, 8, 4), 4, 2, ArImageFormat.Rgb24, ArImageTransformation.MirrorX);
        var answers = new List<(byte[] Seen, byte[] Expected, byte[] Buffer)>();
        for (var frame = 0; frame < 4; frame++)
        {
            // Two requests under way at once, each of its own picture.
            foreach (var shift in new[] { frame, frame + 100 })
            {
                var image = Picture(8, 4);
                for (var i = 0; i < image.Pixels.Length; i++)
                {
                    // Every frame and request shifts the bytes differently, so an answer carrying
                    // another request's pixels would not match.
                    image.Pixels[i] += (byte)shift;
                }

                var expected = image.Convert(conversion);
                // The bytes are copied inside the callback because the buffer may be filled again
                // later; the reference itself is kept only to count buffers.
                image.ConvertAsync(conversion, (_, _, data) => answers.Add((data!.ToArray(), expected, data!)));
            }

            engine.Step();
        }

        Assert.Equal(8, answers.Count);
        Assert.All(answers, a => Assert.Equal(a.Expected, a.Seen));
        // Arrays compare by reference, so this counts separate buffers: eight requests may use
        // three at most.
        Assert.True(answers.Select(a => a.Buffer).Distinct().Count() <= 3, "a new buffer for every request");
    }

    [Fact]
    public void The_reader_reads_a_code_mirrored_left_to_right_as_the_scanner_hands_it_over()
    {
        const int side = 180;
        var rgba = QrEncoder.Encode("https://link.example/open?customer=3&model=17", side);
        var mirrored = new ArCpuImage(side, side, rgba, 0).Convert(
            new ArCpuImageConversion(new RectF(0, 0, side, side), side, side, ArImageFormat.Rgba32, ArImageTransformation.MirrorX));
        // Makes sure the mirroring changed the picture, otherwise the decode below would prove
        // nothing about mirrored codes.
        Assert.NotEqual(rgba, mirrored);
        var reader = new QrReader();
        Assert.Equal("https://link.example/open?customer=3&model=17", reader.Decode(mirrored, side, side));
        // A blank picture holds no code, and the reader must answer null, not throw.
        Assert.Null(reader.Decode(new byte[side * side * 4], side, side));
    }
}
