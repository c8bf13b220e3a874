using System.Collections;
using Platform.Backend;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Media;

/// <summary>Reads what the screen shows once the frame has been drawn.</summary>
public static class ScreenCapture
{
    /// <summary>The screen as drawn this frame; only meaningful after the frame is drawn (end-of-frame work).</summary>
    public static Texture2D CaptureScreenshotAsTexture(string name = "screenshot")
    {
        var screen = Engine.ReadScreen() ?? throw new InvalidOperationException("The backend has no screen to read.");
        return FromScreenImage(screen, name);
    }

    /// <summary>Waits for the end of the current frame, then reads the screen; the task ends on the main thread.</summary>
    public static Task<Texture2D> CaptureAsync(string name = "screenshot")
    {
        var done = new TaskCompletionSource<Texture2D>();
        Engine.Routines.Start(null, CaptureAtEndOfFrame(done, name));
        return done.Task;
    }

    public static Texture2D FromScreenImage(PixelImage screen, string name = "screenshot")
    {
        ArgumentNullException.ThrowIfNull(screen);
        return new Texture2D(screen.Width, screen.Height, (byte[])screen.Pixels.Clone(), name);
    }

    private static IEnumerator CaptureAtEndOfFrame(TaskCompletionSource<Texture2D> done, string name)
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            done.TrySetResult(CaptureScreenshotAsTexture(name));
        }
        catch (Exception ex)
        {
            done.TrySetException(ex);
        }
    }
}
