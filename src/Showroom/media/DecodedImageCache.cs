using System.Diagnostics.CodeAnalysis;
using Platform.Media;

namespace Media;

/// <summary>
/// Decoded pictures in memory by name, within a budget of pixel bytes; the least recently used go first.
/// It keeps pixels, never textures: every request makes a texture of its own, which its holder may change,
/// release or dispose while the cache and every other holder keep theirs. A texture in use is therefore
/// never freed by an eviction, and no holder has to give anything back.
/// </summary>
internal sealed class DecodedImageCache
{
    private readonly object _gate = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _entries = new(StringComparer.Ordinal);

    /// <summary>Most recently used first.</summary>
    private readonly LinkedList<Entry> _recent = new();

    private long _sizeBytes;

    public DecodedImageCache(long capacityBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacityBytes);
        CapacityBytes = capacityBytes;
    }

    public long CapacityBytes { get; }

    /// <summary>Pixel bytes held now.</summary>
    public long SizeBytes
    {
        get
        {
            lock (_gate)
            {
                return _sizeBytes;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>The picture kept under <paramref name="name"/>, now the most recently used; it must not be changed.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out PixelImage? image)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(name, out var node))
            {
                image = null;
                return false;
            }

            _recent.Remove(node);
            _recent.AddFirst(node);
            image = node.Value.Image;
            return true;
        }
    }

    /// <summary>
    /// Keeps <paramref name="image"/> (the cache owns it from now on: nobody may change its pixels) under
    /// <paramref name="name"/>, dropping the least recently used until it fits. One larger than the whole
    /// budget is not kept.
    /// </summary>
    public void Put(string name, PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(image);
        lock (_gate)
        {
            if (_entries.TryGetValue(name, out var old))
            {
                Remove(old);
            }

            if (image.Pixels.LongLength > CapacityBytes)
            {
                return;
            }

            _entries[name] = _recent.AddFirst(new Entry(name, image));
            _sizeBytes += image.Pixels.LongLength;
            while (_sizeBytes > CapacityBytes)
            {
                Remove(_recent.Last!);
            }
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        _recent.Remove(node);
        _entries.Remove(node.Value.Name);
        _sizeBytes -= node.Value.Image.Pixels.LongLength;
    }

    private sealed record Entry(string Name, PixelImage Image);
}
