namespace Platform.Services;

/// <summary>One logged event as the service keeps it: when, its name, the user id then set and its parameters in order.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, string? UserId, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public override string ToString() => $"{Name}({string.Join(", ", Parameters)})";
}
