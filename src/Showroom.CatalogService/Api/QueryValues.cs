/*
 * Reads and checks values that arrive as text in the query string or the route. The readers that
 * take a request go through Single, which refuses a repeated name, and they treat an empty value
 * as absent. ParseInt and CheckText take the text itself, so route values and JSON texts follow
 * the same rules. Bad input throws BadRequestException.
 */
using System.Globalization;

namespace CatalogService.Api;

/// <summary>Strict readers of query values: numbers are plain decimal digits, texts are short and free of control characters.</summary>
internal static class QueryValues
{
    public const int MaxText = 100;

    private static string? Single(HttpRequest request, string name)
    {
        var values = request.Query[name];
        if (values.Count > 1) { throw new BadRequestException($"Query value '{name}' given more than once"); }
        return values.Count == 0 ? null : values[0];
    }

    public static int? OptionalInt(HttpRequest request, string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var text = Single(request, name);
        if (string.IsNullOrEmpty(text)) { return null; }
        return ParseInt(text, name, min, max);
    }

    public static int RequiredInt(HttpRequest request, string name, int min = int.MinValue, int max = int.MaxValue) =>
        OptionalInt(request, name, min, max) ?? throw new BadRequestException($"Query value '{name}' is required");

    /// <summary>
    /// An empty text is an error here, while OptionalInt returns null before calling this.
    /// </summary>
    public static int ParseInt(string text, string name, int min = int.MinValue, int max = int.MaxValue)
    {
        // The longest int, -2147483648, has 11 characters. A leading sign is allowed, but spaces,
        // decimal points and group separators are not, whatever the server's culture.
        if (text.Length > 11 || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            throw new BadRequestException($"'{name}' must be a whole number");
        }
        if (v < min || v > max) { throw new BadRequestException($"'{name}' must be between {min} and {max}"); }
        return v;
    }

    public static long? OptionalLong(HttpRequest request, string name)
    {
        var text = Single(request, name);
        if (string.IsNullOrEmpty(text)) { return null; }
        // Twenty characters are just enough for the smallest long, -9223372036854775808.
        if (text.Length > 20 || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            throw new BadRequestException($"'{name}' must be a whole number");
        }
        return v;
    }

    public static double? OptionalDouble(HttpRequest request, string name, double min, double max)
    {
        var text = Single(request, name);
        if (string.IsNullOrEmpty(text)) { return null; }
        // Exponents are accepted, so 1e3 reads as 1000. "NaN" and "Infinity" parse as well, and
        // NaN would slip through both comparisons below, hence the IsFinite test.
        if (text.Length > 32 || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            throw new BadRequestException($"'{name}' must be a number");
        }
        if (v < min || v > max) { throw new BadRequestException($"'{name}' must be between {min} and {max}"); }
        return v;
    }

    public static string? OptionalText(HttpRequest request, string name, int maxLength = MaxText)
    {
        var text = Single(request, name);
        if (string.IsNullOrEmpty(text)) { return null; }
        return CheckText(text, name, maxLength);
    }

    /// <summary>
    /// Length counts UTF-16 units, so a character outside the basic plane, such as most emoji,
    /// counts as two. Line breaks and tabs are allowed.
    /// </summary>
    public static string CheckText(string text, string name, int maxLength)
    {
        if (text.Length > maxLength) { throw new BadRequestException($"'{name}' is longer than {maxLength} characters"); }
        foreach (var ch in text)
        {
            if (char.IsControl(ch) && ch != '\n' && ch != '\r' && ch != '\t')
            {
                throw new BadRequestException($"'{name}' holds a control character");
            }
        }
        return text;
    }

    /// <summary>"ru" or "en" (any letter case); <paramref name="fallback"/> when absent.</summary>
    public static string Lang(HttpRequest request, string fallback = "ru")
    {
        var text = Single(request, "lang");
        if (string.IsNullOrEmpty(text)) { return fallback; }
        var lower = text.ToLowerInvariant();
        if (lower != "ru" && lower != "en") { throw new BadRequestException("'lang' must be ru or en"); }
        // Callers compare with "ru" and "en" exactly, so the lower-case form is returned.
        return lower;
    }
}
