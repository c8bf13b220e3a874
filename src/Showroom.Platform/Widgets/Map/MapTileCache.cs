/*
 * Holds map tile textures by zoom, column and row, and fetches missing ones on demand. Request
 * starts downloads, Arrived decodes and stores each reply, and Get hands out what is held without
 * starting a download. Hits and arrivals stamp the tile from one running counter, which Trim reads
 * to drop the longest unused. Requests past the limit are not queued, so the caller has to ask
 * again, as MapView does in Update.
 */
using Platform.Core;
using Platform.Media;
using Platform.Net;
using Platform.Rendering;

namespace Platform.Widgets.Map;

/// <summary>
/// Map tiles fetched from an address pattern with "{z}", "{x}" and "{y}", decoded once and kept (the
/// least recently asked go first beyond <see cref="Capacity"/>); a few downloads at a time.
/// </summary>
public sealed class MapTileCache : IDisposable
{
    private readonly Dictionary<(int, int, int), Texture2D> _tiles = new();
    /// <summary>
    /// The _clock value of each tile's last use; its keys must match those of _tiles, because Trim
    /// picks a key here and looks it up there.
    /// </summary>
    private readonly Dictionary<(int, int, int), long> _used = new();
    private readonly HashSet<(int, int, int)> _loading = new();
    /// <summary>
    /// Tiles whose download or decoding failed; Request skips them, so they are not fetched again
    /// on every update.
    /// </summary>
    private readonly HashSet<(int, int, int)> _failed = new();
    private long _clock;

    public MapTileCache(string addressPattern)
    {
        AddressPattern = addressPattern;
    }

    public string AddressPattern { get; }

    public int Capacity { get; set; } = 256;

    public int MaxDownloads { get; set; } = 6;

    public int Count => _tiles.Count;

    public int Loading => _loading.Count;

    /// <summary>Raised on the main thread when a tile arrived.</summary>
    public event Action? TileLoaded;

    public string AddressOf(int z, int x, int y) =>
        AddressPattern.Replace("{z}", z.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{x}", x.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{y}", y.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// The cache still owns the texture: Trim or Dispose may dispose it later, so ask again for
    /// each draw.
    /// </summary>
    public Texture2D? Get(int z, int x, int y)
    {
        if (!_tiles.TryGetValue((z, x, y), out var texture))
        {
            return null;
        }

        _used[(z, x, y)] = ++_clock;
        return texture;
    }

    /// <summary>Starts downloads for the tiles not held yet, up to the download limit.</summary>
    public void Request(IEnumerable<(int Z, int X, int Y)> tiles)
    {
        foreach (var key in tiles)
        {
            if (_loading.Count >= MaxDownloads)
            {
                return;
            }

            if (_tiles.ContainsKey(key) || _loading.Contains(key) || _failed.Contains(key))
            {
                continue;
            }

            _loading.Add(key);
            var request = WebRequest.Get(AddressOf(key.Z, key.X, key.Y));
            request.Send(r => Arrived(key, r));
        }
    }

    public void Dispose()
    {
        foreach (var t in _tiles.Values)
        {
            t.Dispose();
        }

        _tiles.Clear();
        _used.Clear();
    }

    private void Arrived((int, int, int) key, WebRequest request)
    {
        using (request)
        {
            // Frees the download slot before the checks, so a failed tile does not hold it.
            _loading.Remove(key);
            var data = request.DownloadHandler.Data;
            if (!request.IsSuccess || !ImageCodec.TryDecode(data, out var texture, "tile", keepPixels: false) || texture == null)
            {
                Log.Warning("Map tile not loaded: " + WebRequest.Redact(request.Url));
                _failed.Add(key);
                return;
            }

            _tiles[key] = texture;
            _used[key] = ++_clock;
            Trim();
        }

        TileLoaded?.Invoke();
    }

    private void Trim()
    {
        // With 256 allowed, a 257th tile evicts the one with the lowest stamp; the tile just
        // stored has the highest.
        while (_tiles.Count > Capacity)
        {
            var oldest = _used.MinBy(p => p.Value).Key;
            _tiles[oldest].Dispose();
            _tiles.Remove(oldest);
            _used.Remove(oldest);
        }
    }
}
