using System.Collections.Concurrent;
using CatalogService.Data;

namespace CatalogService;

/// <summary>The running service's shared state: options, the catalogue in memory, the database and the caches.</summary>
internal sealed class CatalogState : IDisposable
{
    public CatalogState(CatalogServerOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataFolder);
        Database = new CatalogDatabase(Path.Combine(options.DataFolder, "catalog.db"));
        Data = Database.LoadOrSeed(options.Seed);
    }

    public CatalogServerOptions Options { get; }
    public CatalogDatabase Database { get; }
    public CatalogData Data { get; }

    /// <summary>Generated media and tiles by address key; cleared when it grows past its limit.</summary>
    public ConcurrentDictionary<string, Lazy<byte[]>> MediaCache { get; } = new(StringComparer.Ordinal);

    public byte[] Cached(string key, Func<byte[]> make)
    {
        if (MediaCache.Count > 6000) { MediaCache.Clear(); }
        return MediaCache.GetOrAdd(key, _ => new Lazy<byte[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    internal Bundles.ModelBundles? Bundles { get; set; }

    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) { Database.Dispose(); }
    }
}
