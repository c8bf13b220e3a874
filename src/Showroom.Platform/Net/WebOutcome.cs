namespace Platform.Net;

/// <summary>What an exchange ended with, carried from the worker to the main thread in one piece.</summary>
internal sealed record WebOutcome(
    WebRequestResult Result,
    long Code,
    string? Message,
    string? Error,
    Exception? Exception,
    byte[] Body,
    Dictionary<string, string> Headers)
{
    public static WebOutcome Failed(WebRequestResult result, string error, Exception? exception) =>
        new(result, 0, null, error, exception, Array.Empty<byte>(), new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase));
}
