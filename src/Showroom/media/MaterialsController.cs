using System.Globalization;
using Platform.Core;
using Platform.Media;
using Platform.Net;
using Platform.Rendering;
using Platform.Storage;

namespace Media;

/// <summary>
/// The app-wide image cache (every remote image comes through <see cref="GetCachedOrDownloadTextureAsync"/>)
/// and the one shared runtime material that placed models copy a colour's textures from. Decoded pictures
/// are also kept in memory (<see cref="memoryCacheBytes"/>), so a repeated request neither reads nor decodes
/// the file; each request still gets a texture of its own.
/// </summary>
public class MaterialsController : Component
{
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");
    public static readonly int BumpMap = Shader.PropertyToID("_BumpMap");
    public static readonly int MetallicGlossMap = Shader.PropertyToID("_MetallicGlossMap");

    /// <summary>Setting: the cache folder's name inside the persistent data folder.</summary>
    public string cacheFolderName = "Textures";

    /// <summary>Setting: pixel bytes of decoded pictures kept in memory in front of the disk cache; 0 keeps none.</summary>
    public long memoryCacheBytes = 64L * 1024 * 1024;

    /// <summary>Setting: the placeholder handed out for every failed request; never modified here.</summary>
    public Texture2D? noPreviewTexture;

    /// <summary>Setting: the one shared runtime material.</summary>
    public Material? _runtimeMaterial;

    /// <summary>The colour selected on the product page.</summary>
    public MaterialPreview? CurrentMaterial;

    internal string _cacheFolder = string.Empty;

    private List<MaterialPreview> _materialPreviews = new();

    private DecodedImageCache? _decoded;

    public static MaterialsController? Instance { get; private set; }

    /// <summary>The colour choices of the open product page.</summary>
    public IReadOnlyList<MaterialPreview> MaterialPreviews => _materialPreviews;

    public static string CreateMD5(string input) => TextureCacheName.Digest(input);

    /// <summary>The image of the address from the disk cache or the network; the placeholder on any failure. Never fails.</summary>
    public async Task<Texture2D> GetCachedOrDownloadTextureAsync(string? path, CancellationToken cancellationToken = default, string? modelId = null)
    {
        Texture2D? image = null;
        try
        {
            var file = CachePath(path);
            if (TextureFromMemory(path!, modelId) is { } remembered)
            {
                image = remembered;
            }
            else if (File.Exists(file))
            {
                image = await GetTextureFromCacheAsync(path!, cancellationToken, modelId);
            }
            else
            {
                await GetTextureAsync(path!, received => image = received, modelId);
            }

            if (image != null)
            {
                Log.Info("Texture downloaded : {0}x{1}", image.Width, image.Height);
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            image = null;
        }

        return image ?? Placeholder;
    }

    /// <summary>The decoded cached copy, or null when there is none.</summary>
    public async Task<Texture2D?> GetTextureFromCacheAsync(string imageURL, CancellationToken cancellationToken = default, string? modelId = null)
    {
        Log.Info("Start loading file " + modelId + "  from cache from url: " + imageURL);
        var file = CachePath(imageURL);
        if (!File.Exists(file))
        {
            return null;
        }

        var bytes = await FileAsync.ReadAllBytes(file);

        // Decoding takes tens of milliseconds for a large picture: off the frame loop, then back for the texture.
        PixelImage raw;
        try
        {
            raw = await Task.Run(() => ImageCodec.DecodeRaw(bytes));
        }
        catch (ImageDecodeException)
        {
            Log.Warning("Cached image of " + imageURL + " does not decode: " + file);
            return null;
        }

        var texture = NonReadableTexture(raw, imageURL);
        DecodedImages.Put(TextureCacheName.FileName(imageURL), raw);
        Log.Info("Ended loading file " + modelId + " from cache from url: " + imageURL);
        return texture;
    }

    /// <summary>A texture of its own from the decoded picture kept in memory, logged like a cache read; null when none is kept.</summary>
    private Texture2D? TextureFromMemory(string imageURL, string? modelId)
    {
        if (!DecodedImages.TryGet(TextureCacheName.FileName(imageURL), out var kept))
        {
            return null;
        }

        Log.Info("Start loading file " + modelId + "  from cache from url: " + imageURL);
        var texture = NonReadableTexture(kept, imageURL);
        Log.Info("Ended loading file " + modelId + " from cache from url: " + imageURL);
        return texture;
    }

    /// <summary>Downloads, decodes and stores the image; <paramref name="callBack"/> gets it (or the placeholder) exactly once.</summary>
    public async Task GetTextureAsync(string imageURL, Action<Texture2D> callBack, string? modelId = null)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        Texture2D? image = null;
        try
        {
            var t0 = Time.RealtimeSinceStartup;
            Log.Info("Start loading model " + modelId + " file from url: " + imageURL);
            var extension = TextureCacheName.Extension(imageURL);
            const int requestCount = 0;
            Log.Info("Request count:: " + requestCount + "Call get texture");
            var answer = new TaskCompletionSource<(Texture2D? Image, bool Success)>(TaskCreationOptions.RunContinuationsAsynchronously);
            GetTexture(imageURL, (received, success) => answer.TrySetResult((received, success)));
            var (received, success) = await answer.Task;
            Log.Info("Request count:: " + requestCount + "After send request");
            if (!success)
            {
                // The text is fixed; one attempt is made.
                Log.Error("Error after loading 3 times");
            }
            else if (received != null)
            {
                // Nobody holds the picture before it is cached, so encoding (and the copy kept in memory) can leave the frame loop.
                var (bytes, kept) = await Task.Run(() => (extension switch
                {
                    ".png" => ImageCodec.EncodeToPng(received),
                    _ => ImageCodec.EncodeToJpg(received, ImageCodec.DefaultJpgQuality),
                }, Copy(new PixelImage(received.Width, received.Height, received.GetPixels()))));
                await CacheTextureAsync(imageURL, bytes, t0, modelId, extension);

                // Kept only once stored: a failed download or write leaves nothing behind.
                DecodedImages.Put(TextureCacheName.FileName(imageURL), kept);
                image = received;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            image = null;
        }

        callBack(image ?? Placeholder);
    }

    /// <summary>Sends the download; <paramref name="callBack"/> gets (image or null, success) exactly once on the main thread.</summary>
    public static void GetTexture(string url, Action<Texture2D?, bool> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        Log.Info("Get texture request: " + UrlRedaction.Redact(url));
        WebRequest request;
        try
        {
            request = WebRequest.Get(url);
        }
        catch (Exception ex) when (ex is ArgumentException or UriFormatException)
        {
            Log.Error("Request Finished with Error! " + ex.Message + "\n" + ex.StackTrace);
            callBack(null, false);
            return;
        }

        request.Send(done =>
        {
            using (done)
            {
                _ = DeliverAsync(ImageResponse.ReadAsync(done, url), callBack);
            }
        });
    }

    private static async Task DeliverAsync(Task<(Texture2D? Image, bool Success)> reading, Action<Texture2D?, bool> callBack)
    {
        var (image, success) = await reading;
        try
        {
            callBack(image, success);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Writes <paramref name="data"/> as the cached copy of <paramref name="url"/>; a failed write fails the task.</summary>
    public async Task CacheTextureAsync(string url, byte[] data, double time, string? modelId, string? extension)
    {
        Log.Info("Star saving file " + modelId + " from url: " + url + " to path " + _cacheFolder);
        var file = System.IO.Path.Combine(_cacheFolder, CreateMD5(url) + extension);
        await FileAsync.WriteAllBytes(file, data);
        var seconds = (Time.RealtimeSinceStartup - time).ToString(CultureInfo.InvariantCulture);
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "End loading file {0} for time: {1} from url: {2} to path {3}",
            modelId ?? string.Empty,
            seconds,
            url,
            file));
    }

    /// <summary>Loads the colour's three textures into the shared material and gives it.</summary>
    public async Task<Material> CreateRuntimeMaterialAsync(MaterialPreview item, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(item);
        var shared = GetCurrentMaterial();
        shared.EnableKeyword("_Glossiness");
        shared.EnableKeyword("_METALLICGLOSSMAP");
        var main = GetCachedOrDownloadTextureAsync(item.material?._MainTex, cancellationToken);
        var bump = GetCachedOrDownloadTextureAsync(item.material?._BumpMap, cancellationToken);
        var gloss = GetCachedOrDownloadTextureAsync(item.material?._MetallicGlossMap, cancellationToken);
        await Task.WhenAll(main, bump, gloss);
        shared.SetTexture(MainTex, await main);
        shared.SetTexture(BumpMap, await bump);
        shared.SetTexture(MetallicGlossMap, await gloss);
        Log.Info("Material applied");
        return shared;
    }

    /// <summary>The shared runtime material.</summary>
    public Material GetCurrentMaterial() => _runtimeMaterial ??= NewRuntimeMaterial();

    public void AddMaterialToController(MaterialPreview preview) => _materialPreviews.Add(preview);

    public void ResetStorage() => _materialPreviews.Clear();

    protected override void Awake()
    {
        Log.Info("=== MaterialsController: Awake " + DateTime.Now.ToString(CultureInfo.InvariantCulture));
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        Node.DontDestroyOnLoad(Node);
    }

    protected override void Start()
    {
        _materialPreviews = new List<MaterialPreview>();
        _cacheFolder = System.IO.Path.Combine(DataFolder.Path, cacheFolderName);
        Directory.CreateDirectory(_cacheFolder);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private Texture2D Placeholder => noPreviewTexture ??= NewPlaceholder();

    private DecodedImageCache DecodedImages => _decoded ??= new DecodedImageCache(memoryCacheBytes);

    /// <summary>A copy whose pixels nobody else holds.</summary>
    private static PixelImage Copy(PixelImage image)
    {
        var pixels = GC.AllocateUninitializedArray<byte>(image.Pixels.Length);
        image.Pixels.CopyTo(pixels, 0);
        return image with { Pixels = pixels };
    }

    /// <summary>A texture over a copy of the pixels; the app keeps no pixel copy of a cached image once it is uploaded.</summary>
    private static Texture2D NonReadableTexture(PixelImage image, string name)
    {
        var texture = new Texture2D(image.Width, image.Height, Copy(image).Pixels, name);
        texture.ReleasePixels();
        return texture;
    }

    private static Texture2D NewPlaceholder()
    {
        var grey = new PixelCanvas(2, 2);
        grey.Fill(Color.FromBytes(200, 200, 200));
        return grey.ToTexture("noPreview");
    }

    private static Material NewRuntimeMaterial() =>
        new(Shader.Find(Shader.Standard) ?? throw new InvalidOperationException("The Standard shader is missing."))
        {
            Name = "RuntimeMaterial",
        };

    private string CachePath(string? address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return System.IO.Path.Combine(_cacheFolder, TextureCacheName.FileName(address));
    }
}
