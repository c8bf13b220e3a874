namespace CatalogService.Faults;

/// <summary>One fault switch: which requests it catches and what it does to them.</summary>
public sealed class FaultRule
{
    /// <summary>
    /// Path the rule applies to: an exact path ("/api/catalog"), or a prefix ending in "*" ("/getModel/*").
    /// Letter case is ignored.
    /// </summary>
    public string Path { get; set; } = "";

    /// <summary>HTTP method to match ("GET", "POST"); null matches any.</summary>
    public string? Method { get; set; }

    public FaultKind Kind { get; set; }

    /// <summary>Status of a <see cref="FaultKind.Status"/> fault (default 500).</summary>
    public int StatusCode { get; set; } = 500;

    /// <summary>Delay of a <see cref="FaultKind.Delay"/> fault, in milliseconds.</summary>
    public int DelayMs { get; set; }

    /// <summary>How many requests the rule still catches; null = every one until removed.</summary>
    public int? Times { get; set; }

    /// <summary>How many matching requests pass untouched before the rule starts catching (the fifth page, say).</summary>
    public int Skip { get; set; }

    internal bool Matches(string method, string path)
    {
        if (Method != null && !string.Equals(Method, method, StringComparison.OrdinalIgnoreCase)) { return false; }
        if (Path.EndsWith('*'))
        {
            return path.StartsWith(Path[..^1], StringComparison.OrdinalIgnoreCase);
        }
        return string.Equals(Path.TrimEnd('/'), path.TrimEnd('/'), StringComparison.OrdinalIgnoreCase);
    }
}
