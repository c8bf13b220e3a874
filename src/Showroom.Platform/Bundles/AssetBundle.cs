using Platform.Core;
using Platform.Rendering;

namespace Platform.Bundles;

/// <summary>
/// A content bundle loaded by the engine: its asset names, each asset as a template, and unloading that
/// either keeps the objects made from it or destroys them with it. Main thread only.
/// </summary>
public sealed class AssetBundle
{
    private static readonly List<AssetBundle> Loaded = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Prefab, AssetBundle> Origins = new();

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly List<Node> _made = new();
    private readonly BundleTemplateBuilder _builder;

    private AssetBundle(string name, Bundle contents)
    {
        Name = name;
        Contents = contents;
        _builder = new BundleTemplateBuilder(contents, _textures);
    }

    /// <summary>The bundle file's name (without folder).</summary>
    public string Name { get; }

    /// <summary>The opened bundle file.</summary>
    public Bundle Contents { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>False once unloaded with its objects: its templates then make nothing.</summary>
    public bool AssetsAlive { get; private set; } = true;

    /// <summary>Limits for every bundle file opened from now on.</summary>
    public static BundleReaderOptions ReaderOptions { get; set; } = BundleReaderOptions.Default;

    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => Loaded.ToArray();

    /// <summary>False for a template whose bundle was unloaded with its objects; true for any other template.</summary>
    public static bool IsUsable(Prefab? template) =>
        template != null && (!Origins.TryGetValue(template, out var bundle) || bundle.AssetsAlive);

    /// <summary>
    /// Opens a bundle file without blocking the frame; the request's progress runs from 0 to 1 and its
    /// bundle is null when the file was refused (the reason is logged). Nothing is written to disk.
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest();
        var name = System.IO.Path.GetFileName(path ?? string.Empty);
        var options = ReaderOptions;
        Task<Bundle> open;
        try
        {
            open = BundleReader.OpenFileAsync(path!, request, options);
        }
        catch (Exception ex)
        {
            open = Task.FromException<Bundle>(ex);
        }

        open.ContinueWith(
            t => Engine.MainThread.Post(_ => Opened(request, name, path, t), null),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return request;
    }

    public string[] GetAllAssetNames() => Contents.AssetNames.ToArray();

    /// <summary>
    /// Loads one asset as a template (a <see cref="Prefab"/>). The request's asset is null when the bundle
    /// has no such asset, was unloaded, or the asset's meshes or textures do not read (the reason is logged).
    /// </summary>
    public AssetBundleRequest LoadAssetAsync(string name)
    {
        var request = new AssetBundleRequest();
        if (!IsLoaded)
        {
            Log.Error($"Asset '{name}' not loaded: the bundle {Name} was unloaded");
            Engine.MainThread.Post(_ => request.Complete(null), null);
            return request;
        }

        var asset = Contents.Manifest.Assets.FirstOrDefault(a => a.Name == name);
        if (asset == null)
        {
            Log.Error($"Asset '{name}' not loaded: the bundle {Name} has no such asset");
            Engine.MainThread.Post(_ => request.Complete(null), null);
            return request;
        }

        var missing = BundleTemplateBuilder.TextureFiles(asset).Where(f => !_textures.ContainsKey(f)).ToList();
        Task.Run(() => BundleTemplateBuilder.DecodeTextures(Contents, missing))
            .ContinueWith(
                t => Engine.MainThread.Post(_ => request.Complete(MakeTemplate(asset, t)), null),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        return request;
    }

    /// <summary>
    /// Unloads the bundle. Without <paramref name="unloadAllLoadedObjects"/> the templates already loaded and
    /// the objects made from them stay usable; with it, those objects are destroyed and the templates die.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsLoaded)
        {
            IsLoaded = false;
            Loaded.Remove(this);
        }

        if (!unloadAllLoadedObjects || !AssetsAlive)
        {
            return;
        }

        AssetsAlive = false;
        foreach (var node in _made.ToArray())
        {
            Node.DestroyImmediate(node);
        }

        _made.Clear();
        _builder.Dispose();
    }

    public override string ToString() => Name;

    private static void Opened(AssetBundleCreateRequest request, string name, string? path, Task<Bundle> open)
    {
        if (open.IsCompletedSuccessfully)
        {
            var bundle = new AssetBundle(name, open.Result);
            Loaded.Add(bundle);
            request.Complete(bundle, null);
            return;
        }

        var error = open.Exception?.InnerException ?? open.Exception;
        var reason = error switch
        {
            BundleFormatException => error.Message,
            IOException or UnauthorizedAccessException => "Bundle refused: the file cannot be read (" + error.Message + ")",
            _ => "Bundle refused: " + error?.Message,
        };
        Log.Error($"Bundle file {name} not loaded from {path}: {reason}");
        request.Complete(null, reason);
    }

    private Prefab? MakeTemplate(BundleAsset asset, Task<Dictionary<string, Media.PixelImage>> decode)
    {
        try
        {
            foreach (var (file, raw) in decode.GetAwaiter().GetResult())
            {
                _textures.TryAdd(file, new Texture2D(raw.Width, raw.Height, raw.Pixels, file));
            }

            _builder.Prepare(asset);
        }
        catch (Exception ex)
        {
            Log.Error($"Asset '{asset.Name}' of the bundle {Name} is not a template: {ex.Message}");
            return null;
        }

        var template = new Prefab(asset.Name, parent => Instantiate(asset, parent));
        Origins.AddOrUpdate(template, this);
        return template;
    }

    private Node Instantiate(BundleAsset asset, Node? parent)
    {
        if (!AssetsAlive)
        {
            throw new InvalidOperationException($"The bundle {Name} was unloaded with its objects; its asset '{asset.Name}' makes nothing.");
        }

        var root = _builder.Build(asset.Root, parent);
        _made.RemoveAll(n => n.IsDestroyed);
        _made.Add(root);
        return root;
    }
}
