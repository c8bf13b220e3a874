namespace Platform.Maps;

/// <summary>
/// The answer of a reverse-geocoding request: whether a response came, the service's status text,
/// the results (empty when none or on failure) and the answer text as received.
/// </summary>
public sealed record ReverseGeocodeResponse(
    bool HasResponse,
    long HttpStatus,
    string Status,
    IReadOnlyList<GeocodeResult> Results,
    string Text,
    string? ErrorMessage)
{
    public bool IsSuccess => HasResponse && HttpStatus is >= 200 and < 300 && Status == "OK";
}
