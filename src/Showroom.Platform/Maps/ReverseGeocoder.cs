/*
 * Builds the request address for a position, sends it and turns the JSON answer into a
 * ReverseGeocodeResponse. RequestAsync runs the whole path: BuildAddress, a log line, the send,
 * then Parse on the received text. Parse needs no request, so it can also read an answer text
 * obtained elsewhere. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Core;
using Platform.Net;

namespace Platform.Maps;

/// <summary>
/// Turns a position into addresses through the maps service's reverse-geocoding path
/// ("/maps/api/geocode/json?latlng=LAT,LNG&amp;key=KEY"). The key never reaches the log.
/// </summary>
public static class ReverseGeocoder
{
    public const string Path = "/maps/api/geocode/json";

    public static string BuildAddress(string baseAddress, GeoPosition position, string key, string? language = null)
    {
        // Latitude goes first here, the reverse of GeoPosition's parameter order. The invariant
        // culture keeps a dot as decimal mark, since a decimal comma would break the
        // comma-separated pair: the default position gives "latlng=53.9045,27.5615". Trimming the
        // slash avoids a doubled one before Path.
        var address = baseAddress.TrimEnd('/') + Path
            + "?latlng=" + position.Latitude.ToString("R", CultureInfo.InvariantCulture)
            + "," + position.Longitude.ToString("R", CultureInfo.InvariantCulture)
            + "&key=" + Uri.EscapeDataString(key ?? string.Empty);
        return string.IsNullOrEmpty(language) ? address : address + "&language=" + Uri.EscapeDataString(language);
    }

    /// <summary>Asks for the addresses at the position; the task never faults and ends on the main thread.</summary>
    public static async Task<ReverseGeocodeResponse> RequestAsync(
        string baseAddress, GeoPosition position, string key, string? language = null, CancellationToken cancellationToken = default)
    {
        var address = BuildAddress(baseAddress, position, key, language);
        Log.Info("Reverse geocoding: " + WebRequest.Redact(address));
        using var request = WebRequest.Get(address);
        await request.SendAsync(cancellationToken);
        // Only a request without an answer stops here, with HasResponse false. Other results go on
        // to Parse, so an HTTP error code is kept in HttpStatus and makes IsSuccess false.
        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.InProgress)
        {
            return new ReverseGeocodeResponse(false, 0, string.Empty, Array.Empty<GeocodeResult>(), string.Empty, request.Error);
        }

        return Parse(request.ResponseCode, request.Text);
    }

    /// <summary>Reads an answer text; one that does not read gives no results and says why.</summary>
    public static ReverseGeocodeResponse Parse(long httpStatus, string text)
    {
        try
        {
            // The document is disposed on return, so values are taken out as strings and no
            // JsonElement may be kept in the response.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // A missing or non-string status becomes empty, which keeps IsSuccess false even when
            // the HTTP status is 200.
            var status = root.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : string.Empty;
            var error = root.TryGetProperty("error_message", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            var results = new List<GeocodeResult>();
            if (root.TryGetProperty("results", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var r in list.EnumerateArray())
                {
                    var components = new List<AddressComponent>();
                    if (r.TryGetProperty("address_components", out var comps) && comps.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var c in comps.EnumerateArray())
                        {
                            // Entries that are not strings are dropped, and a missing list becomes
                            // an empty array instead of null.
                            var types = c.TryGetProperty("types", out var t) && t.ValueKind == JsonValueKind.Array
                                ? t.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()!).ToArray()
                                : Array.Empty<string>();
                            components.Add(new AddressComponent(Text(c, "long_name"), Text(c, "short_name"), types));
                        }
                    }

                    results.Add(new GeocodeResult(Text(r, "formatted_address"), components));
                }
            }

            return new ReverseGeocodeResponse(true, httpStatus, status, results, text, error);
        }
        catch (JsonException ex)
        {
            // HasResponse stays true because an answer did arrive; the empty status is what makes
            // IsSuccess false.
            return new ReverseGeocodeResponse(
                true,
                httpStatus,
                string.Empty,
                Array.Empty<GeocodeResult>(),
                text,
                "The answer is not JSON: " + ex.Message);
        }
    }

    /// <summary>
    /// A missing or non-string property gives an empty string, so the records built above hold no
    /// null text.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;
}
