using Platform.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.RaylibBackend;

/// <summary>
/// The graphics copies of the engine's textures, keyed by texture id. Uploads on first use and when a
/// texture's version changes; frees copies of textures the registry reports released. Main thread only.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The uploaded copy of the texture, uploading it first when needed.</summary>
    public bool TryGet(Platform.Rendering.Texture2D texture, out RlTexture gpu)
    {
        gpu = default;
        if (texture.IsDisposed)
        {
            return false;
        }

        _entries.TryGetValue(texture.Id, out var entry);

        // Without pixels (handed over after an earlier upload) the copy we hold is all there is.
        if ((entry == null || entry.Version != texture.Version) && texture.HasPixels)
        {
            entry = Upload(texture, entry);
            if (entry == null)
            {
                _entries.Remove(texture.Id);
                Platform.Core.Log.Error($"Could not upload texture {texture} to the graphics card.");
                return false;
            }

            _entries[texture.Id] = entry;
            if (texture.ReleaseRequested)
            {
                texture.DropPixels();
            }
        }

        if (entry == null)
        {
            return false;
        }

        if (entry.Filter != texture.Filter)
        {
            var filter = texture.Filter == Platform.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;
            Raylib.SetTextureFilter(entry.Gpu, filter);
            entry.Filter = texture.Filter;
        }

        if (entry.Wrap != texture.Wrap)
        {
            var wrap = texture.Wrap == Platform.Rendering.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp;
            Raylib.SetTextureWrap(entry.Gpu, wrap);
            entry.Wrap = texture.Wrap;
        }

        gpu = entry.Gpu;
        return true;
    }

    /// <summary>Frees the copies of textures that were disposed or collected since the last call.</summary>
    public void FreeReleased()
    {
        while (TextureRegistry.TryTakeReleased(out var id))
        {
            if (_entries.Remove(id, out var entry))
            {
                Raylib.UnloadTexture(entry.Gpu);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private static unsafe Entry? Upload(Platform.Rendering.Texture2D texture, Entry? previous)
    {
        var pixels = texture.GetPixels();
        if (previous != null && previous.Gpu.Width == texture.Width && previous.Gpu.Height == texture.Height)
        {
            fixed (byte* p = pixels)
            {
                Raylib.UpdateTexture(previous.Gpu, p);
            }

            previous.Version = texture.Version;
            return previous;
        }

        if (previous != null)
        {
            Raylib.UnloadTexture(previous.Gpu);
        }

        uint id;
        fixed (byte* p = pixels)
        {
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        if (id == 0)
        {
            return null;
        }

        var gpu = new RlTexture
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

        // Filter and wrap are set on first use below (the driver's defaults are not ours).
        return new Entry(gpu, texture.Version);
    }

    private sealed class Entry(RlTexture gpu, int version)
    {
        public RlTexture Gpu { get; } = gpu;

        public int Version { get; set; } = version;

        public Platform.Rendering.TextureFilter? Filter { get; set; }

        public Platform.Rendering.TextureWrap? Wrap { get; set; }
    }
}
