namespace CatalogService.Faults;

/// <summary>
/// One request the service received. Secrets (the maps key) are replaced by "***". The body is empty unless
/// <see cref="CatalogServerOptions.RecordRequestBodies"/> is set.
/// </summary>
public sealed record RequestRecord(DateTimeOffset Time, string Method, string Path, string Query, string Body, int StatusCode);
