namespace CatalogService.Faults;

/// <summary>The record of received requests, oldest first, bounded.</summary>
public sealed class RequestLog
{
    private readonly object _lock = new();
    private readonly LinkedList<RequestRecord> _records = new();
    private readonly int _limit;

    internal RequestLog(int limit) => _limit = Math.Max(1, limit);

    internal void Add(RequestRecord record)
    {
        lock (_lock)
        {
            _records.AddLast(record);
            while (_records.Count > _limit) { _records.RemoveFirst(); }
        }
    }

    /// <summary>A snapshot of the records, oldest first.</summary>
    public IReadOnlyList<RequestRecord> All
    {
        get { lock (_lock) { return _records.ToList(); } }
    }

    /// <summary>The records of one path (exact, letter case ignored).</summary>
    public IReadOnlyList<RequestRecord> ForPath(string path)
    {
        lock (_lock) { return _records.Where(r => string.Equals(r.Path, path, StringComparison.OrdinalIgnoreCase)).ToList(); }
    }

    public void Clear()
    {
        lock (_lock) { _records.Clear(); }
    }

    public int Count
    {
        get { lock (_lock) { return _records.Count; } }
    }
}
