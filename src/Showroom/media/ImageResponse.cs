using Platform.Core;
using Platform.Media;
using Platform.Net;
using Platform.Rendering;

namespace Media;

/// <summary>Turns a finished image request into (image or null, success), logging why when it failed.</summary>
internal static class ImageResponse
{
    public static (Texture2D? Image, bool Success) Read(WebRequest done, string url)
    {
        switch (done.Result)
        {
            case WebRequestResult.Success when done.ResponseCode is >= 200 and <= 299 or 304:
                var image = new Texture2D(1, 1, null, url);

                // Kept readable: the download is re-encoded for the cache. A body that is not a picture
                // (or a picture whose stated size is absurd) is no image.
                if (ImageCodec.LoadInto(image, done.Data, keepPixels: true))
                {
                    return (image, true);
                }

                image.Dispose();
                Log.Warning("Request finished Successfully, but the body is not a picture: " + UrlRedaction.Redact(url));
                return (null, false);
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
