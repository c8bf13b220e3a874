/*
 * Checks that a screen capture completes after a frame is drawn and resumes on the main thread,
 * and that copying part of a texture clips the region to the texture. The capture test has to step
 * a headless engine itself, because the awaited capture finishes only as frames run.
 */
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Media;

public sealed class ScreenCaptureTests
{
    [Fact]
    public void Capture_waits_for_the_end_of_the_frame_and_ends_on_the_main_thread()
    {
        using var engine = new HeadlessEngine(64, 32);
        var frameDrawn = false;
        var drawnBeforeCapture = false;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test.
        Engine.FrameDrawn += OnDrawn;
        Texture2D? shot = null;
        var thread = -1;

        async Task Flow()
        {
            shot = await ScreenCapture.CaptureAsync();
            // Copied right after the await, so it records whether the frame was drawn by then, not
            // by the end of the test.
            drawnBeforeCapture = frameDrawn;
            thread = Environment.CurrentManagedThreadId;
        }

        try
        {
            var task = Flow();
            engine.StepUntil(() => task.IsCompleted);
        }
        finally
        {
            Engine.FrameDrawn -= OnDrawn;
        }

        Assert.True(drawnBeforeCapture);
        Assert.Equal(Engine.MainThread.MainThreadId, thread);
        Assert.Equal((64, 32), (shot!.Width, shot.Height));

        void OnDrawn() => frameDrawn = true;
    }

    [Theory]
    [InlineData(10, 5, 8, 4, 10, 5, 8, 4)]
    [InlineData(-3, -2, 6, 6, 0, 0, 3, 4)]
    [InlineData(36, 20, 10, 10, 36, 20, 4, 4)]
    public void Region_copy_takes_the_pixels_inside_the_texture(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // The source is 40x24. A region at (-3, -2) of 6x6 keeps columns 0 to 2 and rows 0 to 3,
        // so 3x4 pixels remain.
        var source = ImageCodecTests.Pattern();
        using var texture = new Texture2D(source.Width, source.Height, source.Pixels);

        using var part = TextureCopy.CopyRegion(texture, x, y, w, h);

        Assert.Equal((ew, eh), (part.Width, part.Height));
        for (var row = 0; row < eh; row++)
        {
            for (var col = 0; col < ew; col++)
            {
                Assert.Equal(texture.GetPixel(ex + col, ey + row), part.GetPixel(col, row));
            }
        }
    }

    [Fact]
    public void Region_outside_the_texture_is_refused()
    {
        using var texture = new Texture2D(4, 4);

        // Column 4 is the first one past a 4-pixel texture, so nothing is left to copy; the next
        // call asks for zero width.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureCopy.CopyRegion(texture, 4, 0, 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureCopy.CopyRegion(texture, 0, 0, 0, 2));
    }
}
