using System.Collections;
using System.Globalization;
using Catalogue.Records;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using Platform.Widgets;
using Shell;

namespace Media;

/// <summary>
/// The registry of loaded 3D models, kept in the preferences across runs so each model's bundle hash
/// survives a restart; the one entry for opening a product in AR.
/// </summary>
public class ModelStorage : Component
{
    public const string PreferenceKey = "FurnitureModels";

    private List<Model> _furnitureModels = new();

    public static ModelStorage? Instance { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>A new list holding the registered models.</summary>
    public List<Model> FurnitureModels => new(_furnitureModels);

    public void AddModel(CatalogEntryObject itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (Device.InternetReachability == NetworkReachability.NotReachable)
        {
            AlertDialogs.Show(
                DialogTexts.Get("dialog_menu_connectivity_title"),
                DialogTexts.Get("dialog_menu_connectivity_description"),
                DialogTexts.Get("dialog_menu_connectivity_repeat"),
                () =>
                {
                    Log.Info("Yes button pressed");
                    AddModel(itemData);
                });
            return;
        }

        // A known model is used as it is; it is registered only once it has loaded.
        var model = _furnitureModels.FirstOrDefault(m => m.Id == itemData.id)
                    ?? new Model { Id = itemData.id, ClientId = itemData.client_id, CatalogElementDetails = itemData };
        Log.Info("=== ModelStorage: AddModel " + model.Id + " from AssetDownloader" + Now());
        if (AssetDownloaderThread.Instance is { } downloader && IsAlive(downloader))
        {
            downloader.LoadModel(model);
        }
        else
        {
            Log.Error("=== ModelStorage: AddModel: no AssetDownloaderThread in the scene; model " + model.Id + " not loaded");
            EventAggregator.ModelLoadErrorEvent.Publish(model);
        }
    }

    public void OnModelIsLoaded(Model model)
    {
        // Must not fail: the AR view hears the event after the registry.
        try
        {
            if (model != null && !_furnitureModels.Contains(model))
            {
                _furnitureModels.Add(model);
            }

            SaveState();
            if (!IsLoaded && CheckModelStorageIsLoaded())
            {
                OnModelStorageLoaded();
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    public void OnModelLoadError(Model model)
    {
        UI.LoadingPanelController.Instance?.Hide();
        AlertDialogs.Show(
            DialogTexts.Get("dialog_menu_connectivity_title"),
            DialogTexts.Get("dialog_menu_connectivity_description"),
            "OK",
            () => Log.Info("Yes button pressed"));
    }

    public void SaveState() => Preferences.SetString(PreferenceKey, ModelStoreForm.Write(_furnitureModels));

    /// <summary>True when no registered model lacks its object template (also when there are none).</summary>
    public bool CheckModelStorageIsLoaded() => _furnitureModels.All(m => m.HasModelObject);

    public void OnModelStorageLoaded()
    {
        Log.Info("=== ModelStorage: OnModelStorageLoaded " + Now());
        IsLoaded = true;
        EventAggregator.ModelStorageLoadedEvent.Publish();
    }

    /// <summary>Unloads every registered model's bundle with the objects made from it (the AR reset).</summary>
    public void ResetStorage()
    {
        foreach (var model in _furnitureModels)
        {
            model.LoadedBundle?.Unload(true);
        }
    }

    public string? GetStoredModelHashById(int id) => _furnitureModels.FirstOrDefault(m => m.Id == id)?.Hash;

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        _furnitureModels = new List<Model>();
        Node.DontDestroyOnLoad(Node);
    }

    protected override void OnEnable()
    {
        if (Instance != this)
        {
            return;
        }

        EventAggregator.ModelLoadedEvent.Subscribe(OnModelIsLoaded);
        EventAggregator.ModelLoadErrorEvent.Subscribe(OnModelLoadError);
    }

    protected override void OnDisable()
    {
        EventAggregator.ModelLoadedEvent.UnSubscribe(OnModelIsLoaded);
        EventAggregator.ModelLoadErrorEvent.UnSubscribe(OnModelLoadError);
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            StartRoutine(Restore());
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static string Now() => DateTime.Now.ToString(CultureInfo.InvariantCulture);

    private IEnumerator Restore()
    {
        Log.Info("=== ModelStorage: restore started " + Now());
        if (Preferences.HasKey(PreferenceKey))
        {
            try
            {
                _furnitureModels = ModelStoreForm.Read(Preferences.GetString(PreferenceKey));
            }
            catch (Exception ex)
            {
                // Whatever the stored text does to the reader, the list is discarded and the run goes on.
                Log.Error("ModelStorage: furniture models list loading is failed.");
                Log.Warning(ex.Message);
                Preferences.DeleteKey(PreferenceKey);
                _furnitureModels = new List<Model>();
            }

            yield return null;
        }

        Log.Info("=== ModelStorage: restore ended " + Now());
    }
}
