using System.Net;

namespace Platform.Net;

/// <summary>
/// The one HTTP client of the app and the count of exchanges still open. The client has no time-out of its
/// own: callers decide (the app waits for every answer), and each exchange can be cancelled.
/// </summary>
public static class HttpShared
{
    private static readonly Lazy<HttpClient> LazyClient = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);
    private static int _inFlight;

    public static HttpClient Client => LazyClient.Value;

    /// <summary>Requests and downloads started and not yet finished (a request counts until its completion has run).</summary>
    public static int InFlightCount => Volatile.Read(ref _inFlight);

    internal static void Begin() => Interlocked.Increment(ref _inFlight);

    internal static void End() => Interlocked.Decrement(ref _inFlight);

    /// <summary>An absolute http or https address, or null.</summary>
    internal static Uri? ParseAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,

            // Picks up address changes of long-running sessions.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
