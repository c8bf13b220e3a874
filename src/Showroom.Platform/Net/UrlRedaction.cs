using System.Text.RegularExpressions;

namespace Platform.Net;

/// <summary>Hides secrets carried in addresses (a service key in the query) before an address is logged.</summary>
public static partial class UrlRedaction
{
    public const string Mask = "***";

    /// <summary>
    /// The address with the value of every query parameter whose name contains "key" or "token" masked;
    /// names are compared once percent-decoded, so "%6Bey" is a key too.
    /// </summary>
    public static string Redact(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        return Parameter().Replace(url, m => IsSecret(m.Groups["name"].Value) ? m.Groups["name"].Value + "=" + Mask : m.Value);
    }

    private static bool IsSecret(string name)
    {
        string decoded;
        try
        {
            decoded = Uri.UnescapeDataString(name.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            decoded = name;
        }

        return decoded.Contains("key", StringComparison.OrdinalIgnoreCase) || decoded.Contains("token", StringComparison.OrdinalIgnoreCase);
    }

    [GeneratedRegex(@"(?<=[?&;])(?<name>[^=&#;]*)=[^&#;]*", RegexOptions.CultureInvariant)]
    private static partial Regex Parameter();
}
