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
        var expected = image.Convert(conversion);
        (ArAsyncConversionStatus Status, byte[]? Data, int Thread)? answer = null;

        image.ConvertAsync(conversion, (status, _, data) => answer = (status, data, Environment.CurrentManagedThreadId));

        // Released before the answer: the camera gets its buffer back, the request keeps what it read.
        image.Dispose();
        Array.Clear(image.Pixels);
        Assert.Null(answer);
        engine.Step();
        Assert.NotNull(answer);
        Assert.Equal(ArAsyncConversionStatus.Ready, answer.Value.Status);
        Assert.Equal(expected, answer.Value.Data);
        Assert.Equal(4 * 2 * 3, answer.Value.Data!.Length);
        Assert.Equal(Environment.CurrentManagedThreadId, answer.Value.Thread);
    }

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
        ArCpuImage.FailNextConversions = 1;
        var image = Picture(8, 4);
        image.ConvertAsync(conversion, (s, _, _) => statuses.Add(s));
        image.ConvertAsync(conversion, (s, _, _) => statuses.Add(s));
        engine.Step();
        Assert.Equal(new[] { ArAsyncConversionStatus.Disposed, ArAsyncConversionStatus.Failed, ArAsyncConversionStatus.Ready }, statuses);
        Assert.Equal(0, ArCpuImage.FailNextConversions);
    }

    [Fact]
    public void The_reader_reads_a_code_mirrored_left_to_right_as_the_scanner_hands_it_over()
    {
        const int side = 180;
        var rgba = QrEncoder.Encode("https://link.example/open?customer=3&model=17", side);
        var mirrored = new ArCpuImage(side, side, rgba, 0).Convert(
            new ArCpuImageConversion(new RectF(0, 0, side, side), side, side, ArImageFormat.Rgba32, ArImageTransformation.MirrorX));
        Assert.NotEqual(rgba, mirrored);
        var reader = new QrReader();
        Assert.Equal("https://link.example/open?customer=3&model=17", reader.Decode(mirrored, side, side));
        Assert.Null(reader.Decode(new byte[side * side * 4], side, side));
    }
}
