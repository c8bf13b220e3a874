namespace Fuzz;

/// <summary>Bounds every input must stay within: an answer in time, a GC heap and a working set no larger than these.</summary>
internal sealed record FuzzLimits(TimeSpan Timeout, long MemoryBytes)
{
    /// <summary>Native memory (SQLite, the runtime itself) counts here, so it is given room above the heap.</summary>
    public long WorkingSetBytes => (MemoryBytes * 3 / 2) + (256L * 1024 * 1024);
}
