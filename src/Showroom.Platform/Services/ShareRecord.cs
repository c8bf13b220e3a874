namespace Platform.Services;

/// <summary>One use of the share sheet: what was handed to it.</summary>
public sealed record ShareRecord(DateTimeOffset Time, string? FilePath, string? Subject, string? Text, bool FileExists);
