/*
 * Turns an asset name into bytes by asking the registered sources, then into an object through the
 * loader registered for the requested type. Load checks the cache first and fills it after a
 * successful load, while LoadBytes stops at the raw bytes. Sources must be added before the first
 * load that needs them. One lock guards the sources, loaders, extensions and cache, and it stays
 * held while sources and loaders run, so a slow load holds up other threads.
 */
using System.Reflection;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Assets;

/// <summary>
/// Assets by name from the app's embedded resources ("assets/..." logical names) or folders. Typed loaders
/// turn bytes into sprites, sounds and the like; loaded assets are cached until no longer referenced.
/// </summary>
public static class AssetStore
{
    /// <summary>
    /// Asked in the order they were added, so an earlier source hides a later one holding the same
    /// path.
    /// </summary>
    private static readonly List<Func<string, byte[]?>> Sources = new();
    private static readonly Dictionary<Type, Func<string, byte[], object>> Loaders = new();
    private static readonly Dictionary<Type, string[]> Extensions = new();
    /// <summary>
    /// Keyed by type and by the name exactly as passed: "logo" and "logo.png" get separate entries,
    /// as do a texture and a sprite made from one image.
    /// </summary>
    private static readonly Dictionary<(Type, string), Entry> Cache = new();
    private static readonly object Gate = new();

    static AssetStore()
    {
        RegisterLoader((name, bytes) => new TextAsset(name, bytes), ".json", ".txt", "");
        RegisterLoader((name, bytes) => Media.ImageCodec.Decode(bytes, name), ".png", ".jpg", ".jpeg");
        RegisterLoader((name, bytes) => UI.Sprite.Create(Media.ImageCodec.Decode(bytes, name)), ".png", ".jpg", ".jpeg");
        RegisterLoader((name, bytes) => Audio.AudioClip.FromWav(bytes, name), ".wav");
    }

    public static int CachedCount
    {
        get
        {
            lock (Gate)
            {
                return Cache.Count;
            }
        }
    }

    /// <summary>Adds the embedded resources of an assembly whose logical names start with the prefix.</summary>
    public static void AddEmbedded(Assembly assembly, string prefix = "assets/")
    {
        // The names are read once into a set, so a miss costs a case-sensitive lookup and opens no
        // stream.
        var names = new HashSet<string>(assembly.GetManifestResourceNames(), StringComparer.Ordinal);
        AddSource(path =>
        {
            var logical = prefix + path;
            if (!names.Contains(logical))
            {
                return null;
            }

            using var stream = assembly.GetManifestResourceStream(logical);
            if (stream == null)
            {
                return null;
            }

            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        });
    }

    /// <summary>Adds a folder; names never reach outside it.</summary>
    public static void AddFolder(string folder)
    {
        // Made absolute on registration, so a later change of working directory does not move the
        // folder.
        var root = Path.GetFullPath(folder);
        AddSource(path =>
        {
            var full = Path.GetFullPath(Path.Combine(root, path));
            // The separator matters: without it, root "/data/assets" would also accept
            // "/data/assets-old/x".
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
            {
                return null;
            }

            return File.ReadAllBytes(full);
        });
    }

    public static void AddSource(Func<string, byte[]?> source)
    {
        lock (Gate)
        {
            Sources.Add(source);
        }
    }

    /// <summary>Teaches the store to make assets of a type from bytes, trying the file extensions in order.</summary>
    public static void RegisterLoader<T>(Func<string, byte[], T> load, params string[] extensions)
        where T : class
    {
        lock (Gate)
        {
            // The wrapper drops T so loaders of different types fit one dictionary; registering a
            // type again replaces its loader but leaves assets already cached.
            Loaders[typeof(T)] = (name, bytes) => load(name, bytes);
            Extensions[typeof(T)] = extensions.Length == 0 ? new[] { string.Empty } : extensions;
        }
    }

    /// <summary>The asset of that name and type, or null (with a warning) when there is none.</summary>
    public static T? Load<T>(string name)
        where T : class
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((typeof(T), name), out var entry) && entry.Get() is T cached)
            {
                return cached;
            }

            if (!Loaders.TryGetValue(typeof(T), out var loader))
            {
                throw new InvalidOperationException($"No loader for assets of type {typeof(T).Name}.");
            }

            var bytes = FindBytes(name, Extensions[typeof(T)]);
            if (bytes == null)
            {
                // A miss is not cached, so the next call searches again and can find the asset in
                // a source added since.
                Log.Warning("Asset not found: " + name);
                return null;
            }

            var asset = (T)loader(name, bytes);
            Cache[(typeof(T), name)] = new Entry(asset);
            return asset;
        }
    }

    public static TextAsset? LoadText(string name) => Load<TextAsset>(name);

    /// <summary>
    /// Bypasses loaders and cache: each call reads the sources anew, and a miss returns null
    /// without a warning.
    /// </summary>
    public static byte[]? LoadBytes(string name, params string[] extensions)
    {
        lock (Gate)
        {
            return FindBytes(name, extensions.Length == 0 ? new[] { string.Empty } : extensions);
        }
    }

    /// <summary>
    /// Drops cached assets that nothing else references and frees the graphics copies of textures
    /// no longer referenced. Completes in the next frame.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new UnloadOperation();
        lock (Gate)
        {
            // Three steps: make all entries weak, collect garbage, then take strong references
            // again to whatever survived. The lock is released during the collection, so a Load in
            // between either gets the surviving object or replaces the entry with a fresh one.
            foreach (var entry in Cache.Values)
            {
                entry.Weaken();
            }
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        lock (Gate)
        {
            foreach (var key in Cache.Where(kv => !kv.Value.Strengthen()).Select(kv => kv.Key).ToList())
            {
                Cache.Remove(key);
            }
        }

        TextureRegistry.CollectUnreferenced();
        Engine.MainThread.Post(_ => op.Done(), null);
        return op;
    }

    /// <summary>
    /// Loaders stay, since the static constructor that registers the built-in ones runs only once.
    /// </summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Sources.Clear();
            Cache.Clear();
        }
    }

    private static byte[]? FindBytes(string name, string[] extensions)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            return null;
        }

        // Extension order outranks source order: with "logo.jpg" in the first source and
        // "logo.png" in the second, loading the texture "logo" tries .png everywhere first and
        // returns the second source's file.
        foreach (var ext in extensions)
        {
            var path = name.EndsWith(ext, StringComparison.OrdinalIgnoreCase) ? name : name + ext;
            foreach (var source in Sources)
            {
                var bytes = source(path);
                if (bytes != null)
                {
                    return bytes;
                }
            }
        }

        return null;
    }

    private sealed class Entry
    {
        private readonly WeakReference _weak;
        private object? _strong;

        public Entry(object asset)
        {
            _strong = asset;
            _weak = new WeakReference(asset);
        }

        public object? Get() => _strong ?? _weak.Target;

        public void Weaken() => _strong = null;

        /// <summary>
        /// Returns false when the asset was collected, which tells the caller to remove the entry.
        /// </summary>
        public bool Strengthen()
        {
            _strong = _weak.Target;
            return _strong != null;
        }
    }

    private sealed class UnloadOperation : AsyncOperation
    {
        public void Done() => Finish();
    }
}
