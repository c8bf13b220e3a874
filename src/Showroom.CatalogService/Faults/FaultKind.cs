namespace CatalogService.Faults;

/// <summary>What a fault rule does to a matching request.</summary>
public enum FaultKind
{
    /// <summary>Answer with <see cref="FaultRule.StatusCode"/> and a JSON error body.</summary>
    Status,
    /// <summary>Wait <see cref="FaultRule.DelayMs"/>, then answer normally.</summary>
    Delay,
    /// <summary>Close the connection without an answer.</summary>
    Drop,
    /// <summary>Answer 200 with a body that is not valid JSON.</summary>
    Malformed,
    /// <summary>Send the first half of the real answer (with the full Content-Length) and close the connection.</summary>
    Truncated,
}
