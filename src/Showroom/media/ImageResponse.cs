using Platform.Core;
using Platform.Media;
using Platform.Net;
using Platform.Rendering;

namespace Media;

/// <summary>Turns a finished image request into an image.</summary>
internal static class ImageResponse
{
    /// <summary>
    /// (image or null, success) of a finished image request, logging why when it failed. A picture is
    /// decoded off the frame loop; the result arrives on the thread that asked (the main thread). The
    /// request may be disposed as soon as this returns.
    /// </summary>
    public static async Task<(Texture2D? Image, bool Success)> ReadAsync(WebRequest done, string url)
    {
        if (!IsPicture(done))
        {
            return Failure(done, url);
        }

        var data = done.Data;
        var raw = await Task.Run(() => TryDecode(data));
        return Picture(raw, url);
    }

    private static bool IsPicture(WebRequest done) =>
        done.Result == WebRequestResult.Success && done.ResponseCode is >= 200 and <= 299 or 304;

    private static PixelImage? TryDecode(byte[] data)
    {
        try
        {
            return ImageCodec.DecodeRaw(data);
        }
        catch (ImageDecodeException)
        {
            return null;
        }
    }

    private static (Texture2D? Image, bool Success) Picture(PixelImage? raw, string url)
    {
        // Kept readable: the download is re-encoded for the cache. A body that is not a picture
        // (or a picture whose stated size is absurd) is no image.
        if (raw != null)
        {
            return (new Texture2D(raw.Width, raw.Height, raw.Pixels, url), true);
        }

        Log.Warning("Request finished Successfully, but the body is not a picture: " + UrlRedaction.Redact(url));
        return (null, false);
    }

    private static (Texture2D? Image, bool Success) Failure(WebRequest done, string url)
    {
        switch (done.Result)
        {
            case WebRequestResult.Success or WebRequestResult.ProtocolError:
                Log.Warning(
                    "Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                    done.ResponseCode,
                    done.ResponseMessage ?? string.Empty,
                    done.Text);
                return (null, false);
            case WebRequestResult.ConnectionError when done.IsAborted:
                Log.Warning("Request Aborted!");
                return (null, false);
            case WebRequestResult.ConnectionError when IsTimeout(done.Exception):
                Log.Error("Connection Timed Out!");
                return (null, false);
            case WebRequestResult.DataProcessingError when IsTimeout(done.Exception):
                Log.Error("Processing the request Timed Out!");
                return (null, false);
            default:
                Log.Error("Request Finished with Error! " + (done.Exception is { } ex ? ex.Message + "\n" + ex.StackTrace : "No Exception"));
                return (null, false);
        }
    }

    private static bool IsTimeout(Exception? ex) =>
        ex is TimeoutException || ex?.InnerException is TimeoutException || ex is TaskCanceledException;
}
