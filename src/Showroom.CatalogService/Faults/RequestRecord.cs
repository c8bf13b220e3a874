namespace CatalogService.Faults;

/// <summary>One request the service received. Secrets (the maps key) are replaced by "***".</summary>
public sealed record RequestRecord(DateTimeOffset Time, string Method, string Path, string Query, string Body, int StatusCode);
