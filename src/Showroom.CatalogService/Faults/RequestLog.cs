namespace CatalogService.Faults;

/// <summary>The record of received requests, oldest first, bounded.</summary>
public sealed class RequestLog
{
    private readonly object _lock = new();

    // Plain entries in a ring: one slot per request and no object of its own until someone reads the record.
    private readonly Queue<Entry> _entries = new();
    private readonly int _limit;

    internal RequestLog(int limit) => _limit = Math.Max(1, limit);

    /// <summary>A snapshot of the records, oldest first.</summary>
    public IReadOnlyList<RequestRecord> All
    {
        get
        {
            lock (_lock)
            {
                return _entries.Select(e => e.ToRecord()).ToList();
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>The records of one path (exact, letter case ignored).</summary>
    public IReadOnlyList<RequestRecord> ForPath(string path)
    {
        lock (_lock)
        {
            return _entries.Where(e => string.Equals(e.Path, path, StringComparison.OrdinalIgnoreCase)).Select(e => e.ToRecord()).ToList();
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
        }
    }

    /// <param name="rawQuery">The query string as received, with its leading "?", secrets already masked.</param>
    internal void Add(string method, string path, string rawQuery, string body, int statusCode)
    {
        var entry = new Entry(DateTime.UtcNow.Ticks, method, path, rawQuery, body, statusCode);
        lock (_lock)
        {
            if (_entries.Count >= _limit)
            {
                _entries.Dequeue();
            }

            _entries.Enqueue(entry);
        }
    }

    private readonly record struct Entry(long UtcTicks, string Method, string Path, string RawQuery, string Body, int StatusCode)
    {
        public RequestRecord ToRecord() =>
            new(new DateTimeOffset(UtcTicks, TimeSpan.Zero), Method, Path, RawQuery.Length > 0 ? RawQuery[1..] : "", Body, StatusCode);
    }
}
