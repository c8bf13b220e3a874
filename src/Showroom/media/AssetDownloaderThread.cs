/*
 * Fetches, caches and loads one model bundle at a time on request. LoadModel shows the loading
 * panel, refreshes the shared material, then starts two halves that share one AssetReady:
 * LoadBundleAsync compares hashes and downloads if needed, while WaitForAsset polls the state each
 * frame. When the state leaves NotReady, the wait hands an existing cache file to
 * LoadModelFromBundle, which fills the model and publishes ModelLoadedEvent. Awake completes the
 * service address and claims Instance, and Start sets the cache folder, so both must have run
 * before a load.
 */
using System.Collections;
using System.Globalization;
using Catalogue;
using Platform.Bundles;
using Platform.Core;
using Platform.Device;
using Platform.Json;
using Platform.Net;
using Platform.Storage;
using Platform.Widgets;
using Shell;

namespace Media;

/// <summary>
/// Gets a model's content bundle (reused from the cache when the service's hash is unchanged, else
/// downloaded), loads it and announces the model on the bus. Despite the name, no thread of its own:
/// everything runs on the main thread except the bundle transfer.
/// </summary>
public class AssetDownloaderThread : Component
{
    /// <summary>Setting: the bundle cache folder's name inside the persistent data folder.</summary>
    public string cacheFolderName = "Cache";

    /// <summary>Setting: the model service path; the service's base address is put in front at creation.</summary>
    public string _serverUrl = "/getModel/";

    /// <summary>
    /// Empty until Start runs; a path built earlier would be relative to the working directory.
    /// </summary>
    internal string _cacheFolder = string.Empty;

    /// <summary>
    /// The bundle read last, kept so the next load can unload it before the field is reassigned.
    /// </summary>
    private AssetBundle? _loadedBundle;
    /// <summary>
    /// Cancels the transfer started last; null when that transfer has ended.
    /// </summary>
    private CancellationTokenSource? _webClient;

    /// <summary>
    /// NotReady keeps WaitForAsset polling; either of the other two values ends its loop.
    /// </summary>
    public enum STATE
    {
        NotReady = 0,
        Ready = 1,
        Error = 2,
    }

    public static AssetDownloaderThread? Instance { get; private set; }

    /// <summary>Starts the whole load and returns at once; the result is announced on the bus.</summary>
    public void LoadModel(Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // The task can be dropped because LoadModelAsync catches its own exceptions and reports
        // them through the error event.
        _ = LoadModelAsync(model);
    }

    /// <summary>Prepares the bundle file and sets <paramref name="ready"/>'s state.</summary>
    public void LoadBundle(Model model, AssetReady ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        _ = LoadBundleAsync(model, ready);
    }

    /// <summary>The service's current hash of the model's bundle, or null when the request failed. Blocks the calling thread.</summary>
    public HashInfo? GetBundleData(Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Log.Info("=== AssetDownloaderThread: GetBundleData" + Now());
        try
        {
            // A failed request, an unreadable answer and a missing field that throws all end in
            // the catch below, so callers see a single null for each.
            var text = WebRequest.GetBlocking(ModelAddress(model, "/getHash"));
            var info = new HashInfo { hash = Json.ParseObject(text).Get<string>("hash") };
            Log.Info("=== AssetDownloaderThread: GetBundleData: Data received " + Now());
            return info;
        }
        catch (Exception ex)
        {
            Log.Error("=== AssetDownloaderThread: GetBundleData is failed. Model: " + model.Id);
            Log.Error(ex.Message);
            Log.Error(ex.StackTrace ?? string.Empty);
            return null;
        }
    }

    /// <summary>Downloads the bundle into the model's cache file.</summary>
    public async Task<STATE> GetBundleFromServer(Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Log.Info("=== AssetDownloaderThread: GetBundleFromServer" + Now());
        Log.Info("=== AssetDownloaderThread: Model name: " + model.Id);
        // The old template is dropped first, since the file it came from is about to be replaced.
        model.ModelObject = null;
        var client = new CancellationTokenSource();
        _webClient = client;
        try
        {
            Directory.CreateDirectory(_cacheFolder);

            // A transfer broken off by the network leaves what arrived; the wait loads whatever file is there.
            await FileDownload.StartAsync(ModelAddress(model, "/getBundle"), BundlePath(model), null, client.Token, keepPartialOnFailure: true);
            Log.Info("=== AssetDownloaderThread: GetBundleFromServer: File downloaded");
            return STATE.Ready;
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            Log.Error(ex.StackTrace ?? string.Empty);
            Log.Error("=== AssetDownloaderThread: bundle of model " + model.Id + " is not loaded");
            return STATE.Error;
        }
        finally
        {
            // A later call may have put its own source in the field during the await. If A starts,
            // then B, and A ends first, the field holds B's source and must stay, or OnDestroy
            // could no longer cancel B.
            if (_webClient == client)
            {
                _webClient = null;
            }

            client.Dispose();
        }
    }

    public void ShowUpdateMessage() =>
        AlertDialogs.Show(
            DialogTexts.Get("dialog_menu_assetdownloader_title"),
            DialogTexts.Get("dialog_menu_assetdownloader_description"),
            DialogTexts.Get("menu_close"),
            () => Log.Info("Yes button pressed"));

    /// <summary>Waits, one check per frame, for the preparation, then loads the cache file or announces the failure.</summary>
    public IEnumerator WaitForAsset(Model model, AssetReady ready)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(ready);
        var start = Time.RealtimeSinceStartup;
        // At least one frame passes before the outcome is looked at, even when the bundle is ready
        // at once.
        yield return null;
        // This loop has no time limit. It ends because LoadBundleAsync sets Ready or Error on each
        // of its paths, its catch included; a new path there must do the same.
        while (ready.State == STATE.NotReady)
        {
            yield return null;
        }

        var waited = (Time.RealtimeSinceStartup - start).ToString("0.###", CultureInfo.InvariantCulture);
        Log.Info("=== AssetDownloaderThread: WaitForAsset: waited " + waited + " s for model " + model.Id);
        // Error is only logged here. What decides the next step is whether a cache file exists, so
        // a partial download is still tried and removed later if the reader refuses it.
        if (ready.State == STATE.Error)
        {
            Log.Error("=== AssetDownloaderThread: bundle of model " + model.Id + " is not loaded");
        }

        string? file = null;
        try
        {
            var path = BundlePath(model);
            if (Directory.Exists(_cacheFolder) && File.Exists(path))
            {
                file = path;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }

        if (file != null)
        {
            foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
            {
                Log.Info("Loaded bundle: " + bundle.Name);
            }

            StartRoutine(LoadModelFromBundle(file, model));
            yield break;
        }

        Log.Error("=== AssetDownloaderThread: bundle of model " + model.Id + " is not loaded");
        EventAggregator.ModelLoadErrorEvent.Publish(model);
    }

    /// <summary>Loads the bundle file, takes its first asset as the model's template and announces the model.</summary>
    public IEnumerator LoadModelFromBundle(string bundlePath, Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // The previous bundle is unloaded before the new file is opened. The argument false asks
        // for the bundle alone to go, not the objects already loaded from it, which earlier models
        // may still use.
        if (_loadedBundle != null && _loadedBundle.IsLoaded)
        {
            _loadedBundle.Unload(false);
        }

        _loadedBundle = null;
        // A model that already has its template is announced at once, without reading the file
        // again.
        if (model.HasModelObject)
        {
            EventAggregator.ModelLoadedEvent.Publish(model);
            UI.LoadingPanelController.Instance?.Hide();
            yield break;
        }

        var load = AssetBundle.LoadFromFileAsync(bundlePath);
        while (!load.IsDone)
        {
            Log.Info("=== AssetDownloaderThread: LoadModelFromBundle: " + load.Progress.ToString("0.###", CultureInfo.InvariantCulture) + "%");
            yield return null;
        }

        Log.Info("=== AssetDownloaderThread: LoadModelFromBundle: file load completed " + Now());
        _loadedBundle = load.assetBundle;
        // A refused file gives a null bundle, which becomes an empty name list here, so the next
        // test covers both cases.
        var names = _loadedBundle?.GetAllAssetNames() ?? Array.Empty<string>();
        if (_loadedBundle == null || names.Length == 0)
        {
            // Only a file that gave no bundle is deleted; one that opened but lists no assets
            // stays in the cache.
            if (_loadedBundle == null)
            {
                DropRefusedFile(bundlePath);
            }

            UI.LoadingPanelController.Instance?.Hide();
            yield break;
        }

        var asset = _loadedBundle.LoadAssetAsync(names[0]);
        yield return asset;
        UI.LoadingPanelController.Instance?.Hide();
        // The template, bundle and date are set before publishing, so subscribers find the model
        // already filled in.
        model.ModelObject = asset.asset as Prefab;
        model.LoadedBundle = _loadedBundle;
        model.AddDate = DateTime.UtcNow;
        EventAggregator.ModelLoadedEvent.Publish(model);
    }

    protected override void Awake()
    {
        var manager = CatalogManager.Instance;
        if (manager == null)
        {
            Log.Error("=== AssetDownloaderThread: Awake: no CatalogManager; the model service address has no base");
        }

        // Joins the base address and the configured path once per component, so CatalogManager
        // must have claimed its Instance before this Awake. Without it the address stays a bare
        // path.
        _serverUrl = (manager?._currentEnv ?? string.Empty) + _serverUrl;
        // A second live component removes only itself, not its node. The IsAlive test lets a new
        // component take over from one that was destroyed.
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Destroy(this);
            return;
        }

        Instance = this;
        // Registered before any load, so that a bundle's MaterialManager parts are built as the
        // app's own class.
        MaterialManagerFactory.Register();
    }

    protected override void Start() => _cacheFolder = Path.Combine(DataFolder.Path, cacheFolderName);

    protected override void OnDestroy()
    {
        try
        {
            // Cancelling makes the running GetBundleFromServer end through its catch. The source
            // may already be disposed by then, which is ignored.
            _webClient?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }

        // A duplicate destroyed in Awake also passes here and must not clear the surviving
        // Instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static string Now() => DateTime.Now.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Every platform other than iPhone, the desktop included, asks for the android bundle.
    /// </summary>
    private static string Platform => Device.Platform == RuntimePlatform.IPhonePlayer ? "ios" : "android";

    /// <summary>
    /// A cache file the reader refused is removed, so the next open downloads it afresh instead of reusing
    /// the broken copy under an unchanged hash.
    /// </summary>
    private static void DropRefusedFile(string bundlePath)
    {
        // A missing file is no error for File.Delete. A locked or protected one is logged and
        // stays, so the load routine can still finish.
        try
        {
            File.Delete(bundlePath);
            Log.Warning("=== AssetDownloaderThread: refused bundle file removed: " + bundlePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>
    /// Client 7 and model 42 on Android with "/getHash" give the service address followed by
    /// "7/42/android/getHash". The invariant culture keeps the ids free of local number formats.
    /// </summary>
    private string ModelAddress(Model model, string operation) =>
        _serverUrl + model.ClientId.ToString(CultureInfo.InvariantCulture) + "/"
        + model.Id.ToString(CultureInfo.InvariantCulture) + "/" + Platform + operation;

    /// <summary>
    /// The name is the model id alone, so a newer bundle takes the same path as the old one.
    /// </summary>
    private string BundlePath(Model model) => Path.Combine(_cacheFolder, model.Id.ToString(CultureInfo.InvariantCulture));

    private async Task LoadModelAsync(Model model)
    {
        try
        {
            Log.Info("=== AssetDownloader: LoadModel at " + Now());
            UI.LoadingPanelController.Instance?.Show(true);
            var colours = MaterialsController.Instance;
            if (colours != null && colours.CurrentMaterial != null)
            {
                // Awaited before the bundle work starts, so the shared material has its textures
                // by the time the model is announced.
                await colours.CreateRuntimeMaterialAsync(colours.CurrentMaterial, CancellationToken.None);
            }
            else
            {
                Log.Warning("=== AssetDownloader: LoadModel: no colour selected; the shared material is left as it is");
            }

            var ready = new AssetReady { State = STATE.NotReady };
            // Both halves must get the same AssetReady, as its state is their only link.
            StartRoutine(WaitForAsset(model, ready));
            LoadBundle(model, ready);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            UI.LoadingPanelController.Instance?.Hide();
            EventAggregator.ModelLoadErrorEvent.Publish(model);
        }
    }

    private async Task LoadBundleAsync(Model model, AssetReady ready)
    {
        try
        {
            var info = GetBundleData(model);
            var file = BundlePath(model);
            var stored = ModelStorage.Instance?.GetStoredModelHashById(model.Id);
            // Reuse needs the file, a stored hash and the service's answer. If any is missing, the
            // bundle is downloaded.
            if (File.Exists(file) && stored != null && info != null)
            {
                // Stored "a1" against "a1" reuses the file; against "A1" or "b2" it is deleted and
                // fetched again.
                if (string.Equals(stored, info.hash, StringComparison.Ordinal))
                {
                    ready.State = STATE.Ready;
                    Log.Info("Model same exists in storage");
                    return;
                }

                // Deleted before the download, because WaitForAsset loads whatever file it finds
                // and would otherwise open the outdated one after a failed transfer.
                File.Delete(file);
                ShowUpdateMessage();
                model.Hash = info.hash;
            }
            else if (info != null)
            {
                // A first download, or one without a stored hash, takes the new hash without
                // showing the update message.
                model.Hash = info.hash;
            }

            ready.State = await GetBundleFromServer(model);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            // Without this the wait would poll for ever after an exception.
            ready.State = STATE.Error;
        }
    }

    /// <summary>The outcome shared between the preparation and the wait.</summary>
    public sealed class AssetReady
    {
        public STATE State;
    }
}
