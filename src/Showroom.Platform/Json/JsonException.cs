namespace Platform.Json;

/// <summary>
/// A text that is not the JSON expected. Derives from the library's exception so a caller may catch either.
/// </summary>
public sealed class JsonException : System.Text.Json.JsonException
{
    public JsonException(string message)
        : base(message)
    {
    }

    public JsonException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }

    public JsonException()
    {
    }
}
