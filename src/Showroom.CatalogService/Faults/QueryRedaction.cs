using System.Text;

namespace CatalogService.Faults;

/// <summary>Masks the maps key in a query string before the query goes into the request record.</summary>
internal static class QueryRedaction
{
    public const string Mask = "***";
    private const string KeyName = "key";

    /// <summary>
    /// The query with the value of every parameter named "key" masked, the name compared after percent-decoding
    /// and without letter case, as the query reader does; a name or value that decodes to a text holding
    /// <paramref name="secret"/> is masked whatever the parameter.
    /// </summary>
    /// <param name="rawQuery">"" or the query as received, "?a=b&amp;c=d".</param>
    public static string Redact(string rawQuery, string? secret)
    {
        if (rawQuery.Length == 0 || !MayHoldSecret(rawQuery, secret))
        {
            return rawQuery;
        }

        var query = rawQuery.AsSpan(1);
        var result = new StringBuilder(rawQuery.Length).Append('?');
        bool first = true;
        foreach (var range in query.Split('&'))
        {
            var pair = query[range];
            if (!first)
            {
                result.Append('&');
            }

            first = false;
            int equals = pair.IndexOf('=');
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? ReadOnlySpan<char>.Empty : pair[(equals + 1)..];
            var decodedName = Decode(name);
            if (HoldsSecret(decodedName, secret))
            {
                result.Append(Mask);
            }
            else if (equals >= 0 && (decodedName.Equals(KeyName, StringComparison.OrdinalIgnoreCase) || HoldsSecret(Decode(value), secret)))
            {
                result.Append(name).Append('=').Append(Mask);
            }
            else
            {
                result.Append(pair);
            }
        }

        return result.ToString();
    }

    // The plain common case ("?lang=ru") needs no decoding.
    private static bool MayHoldSecret(string rawQuery, string? secret) =>
        rawQuery.Contains('%', StringComparison.Ordinal)
        || rawQuery.Contains('+', StringComparison.Ordinal)
        || rawQuery.Contains(KeyName, StringComparison.OrdinalIgnoreCase)
        || HoldsSecret(rawQuery, secret);

    private static bool HoldsSecret(string text, string? secret) =>
        !string.IsNullOrEmpty(secret) && text.Contains(secret, StringComparison.OrdinalIgnoreCase);

    private static string Decode(ReadOnlySpan<char> part) => Uri.UnescapeDataString(part.ToString().Replace('+', ' '));
}
