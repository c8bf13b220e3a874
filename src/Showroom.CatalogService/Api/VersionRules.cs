/*
 * Answers whether an app version must or may update: an exact entry in the settings wins,
 * otherwise the version's leading numbers are compared with two thresholds, and an unset or
 * unreadable threshold leaves its flag false.
 */
namespace CatalogService.Api;

/// <summary>Chooses the version answer's flags from the settings.</summary>
internal static class VersionRules
{
    public static VersionFlags Flags(CatalogServerOptions options, string version)
    {
        if (options.Versions.TryGetValue(version, out var exact)) { return exact; }
        var v = Parse(version);
        return new VersionFlags
        {
            ForceUpdate = options.ForceUpdateBelow != null && v != null && Parse(options.ForceUpdateBelow) is { } f && v < f,
            MinorUpdate = options.LatestVersion != null && v != null && Parse(options.LatestVersion) is { } l && v < l,
        };
    }

    /// <summary>The leading numeric part ("1.4.2-beta" → 1.4.2); null when there is none.</summary>
    private static Version? Parse(string text)
    {
        var parts = new List<int>();
        foreach (var piece in text.Split('.'))
        {
            var digits = new string(piece.TakeWhile(char.IsAsciiDigit).ToArray());
            // Nine digits always fit an int, so int.Parse cannot overflow; a longer or non-numeric
            // piece ends the number, and "1.4.x" becomes 1.4.0.
            if (digits.Length == 0 || digits.Length > 9) { break; }
            parts.Add(int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture));
            if (digits.Length != piece.Length || parts.Count == 4) { break; }
        }
        if (parts.Count == 0) { return null; }
        // System.Version ranks a missing part below zero; padding makes "1.4" equal to "1.4.0"
        // instead of older.
        while (parts.Count < 3) { parts.Add(0); }
        return parts.Count switch
        {
            3 => new Version(parts[0], parts[1], parts[2]),
            _ => new Version(parts[0], parts[1], parts[2], parts[3]),
        };
    }
}
