namespace Platform.Bundles;

/// <summary>The rule for file names inside a bundle: relative, forward slashes, no "..", no drive or root.</summary>
public static class BundlePaths
{
    /// <summary>Null when <paramref name="name"/> is a safe entry name, else the reason it is not.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) { return "an empty file name"; }
        if (name.Length > 260) { return $"a file name longer than 260 characters"; }
        if (name.Contains('\\', StringComparison.Ordinal)) { return $"a backslash in the file name '{name}'"; }
        if (name.StartsWith('/') || (name.Length >= 2 && name[1] == ':')) { return $"the absolute path '{name}'"; }
        if (name.Any(c => c < 32)) { return "a control character in a file name"; }
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") { return $"the path '{name}', which leaves the archive or has an empty segment"; }
        }
        return null;
    }
}
