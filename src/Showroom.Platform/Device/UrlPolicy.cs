namespace Platform.Device;

/// <summary>Which addresses the app may hand to the system.</summary>
internal static class UrlPolicy
{
    public const string SettingsScheme = "app-settings";

    /// <summary>The settings screens of one mobile system ("App-prefs:root=Photos"); recorded, never handed on.</summary>
    public const string PrefsScheme = "app-prefs";

    private static readonly string[] Allowed = { Uri.UriSchemeHttp, Uri.UriSchemeHttps, "tel", Uri.UriSchemeMailto, SettingsScheme, PrefsScheme };

    /// <summary>The parsed address when it may be opened, else null with the reason.</summary>
    public static Uri? Check(string? url, out string reason)
    {
        var text = url?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            reason = "empty address";
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            reason = "not an address: " + Net.UrlRedaction.Redact(text);
            return null;
        }

        var scheme = uri.Scheme.ToLowerInvariant();
        if (!Allowed.Contains(scheme))
        {
            reason = $"scheme \"{scheme}\" is not allowed";
            return null;
        }

        if ((scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps) && string.IsNullOrEmpty(uri.Host))
        {
            reason = "web address without a host";
            return null;
        }

        reason = string.Empty;
        return uri;
    }

    /// <summary>Web and mail addresses go to the desktop; telephone and settings addresses have nothing to open here.</summary>
    public static bool IsDesktopHandOff(Uri uri) =>
        uri.Scheme is "http" or "https" or "mailto";
}
