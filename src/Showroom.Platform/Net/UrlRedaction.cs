using System.Text.RegularExpressions;

namespace Platform.Net;

/// <summary>Hides secrets carried in addresses (a service key in the query) before an address is logged.</summary>
public static partial class UrlRedaction
{
    public const string Mask = "***";

    /// <summary>The address with the value of every query parameter whose name contains "key" or "token" masked.</summary>
    public static string Redact(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        return SecretParameter().Replace(url, m => m.Groups["name"].Value + "=" + Mask);
    }

    [GeneratedRegex(@"(?<=[?&;])(?<name>[^=&#;]*(?:key|token)[^=&#;]*)=[^&#;]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretParameter();
}
