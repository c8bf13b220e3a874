namespace Platform.Services;

/// <summary>A named event parameter holding either a text or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string? value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Text = value ?? string.Empty;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Integer = value;
    }

    public string Name { get; }

    /// <summary>The text value; null for an integer parameter.</summary>
    public string? Text { get; }

    /// <summary>The integer value; null for a text parameter.</summary>
    public long? Integer { get; }

    public bool IsInteger => Integer.HasValue;

    public override string ToString() => IsInteger ? $"{Name}={Integer}" : $"{Name}=\"{Text}\"";
}
