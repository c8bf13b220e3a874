/*
 * Follows a model from AddModel through the hash check, the bundle download and the cached file to
 * the loaded or error event. Tests steer that path with service faults, a changed revision, an
 * engine restart or a prepared cache file, then judge it by bundle requests, events, preferences
 * and the log. Open is the common route for loads expected to succeed. The engine, event recorder
 * and storage are new for each test, while the service is shared and reset.
 */
using System.Numerics;
using Catalogue.Records;
using Media;
using Platform.Bundles;
using Platform.Core;
using Platform.Storage;
using Platform.Widgets;

namespace Showroom.Tests.Media;

public sealed class ModelLoadTests : IClassFixture<MediaService>, IDisposable
{
    private readonly MediaService _service;
    private readonly MediaEngine _engine = new();
    private readonly ModelEvents _events = new();
    private readonly CatalogEntryObject _entry;
    /// <summary>
    /// Not readonly because a restart needs a new storage component; tests that restart the engine
    /// assign it again.
    /// </summary>
    private ModelStorage _storage;

    public ModelLoadTests(MediaService service)
    {
        _service = service;
        _service.Reset();
        _entry = _service.Entry(_service.Server.ModelIds[2]);
        _storage = _engine.Models(_service.Address).Storage;
    }

    private string ModelPath => $"/getModel/{_entry.client_id}/{_entry.id}/android/";

    /// <summary>
    /// Named by the bare model id in invariant digits, with no extension.
    /// </summary>
    private string CacheFile => Path.Combine(_engine.Folder, "Cache", _entry.id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private int BundleRequests => _service.Server.Requests.ForPath(ModelPath + "getBundle").Count;

    /// <summary>
    /// Stops recording first, then unloads the bundles while the engine still runs; they are listed
    /// statically, so they are not tied to this test's fields.
    /// </summary>
    public void Dispose()
    {
        _events.Dispose();
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            bundle.Unload(true);
        }

        _engine.Dispose();
    }

    [Fact]
    public void A_first_open_downloads_and_registers_once_and_an_unchanged_hash_reuses_file_and_template()
    {
        var model = Open(loaded: 1);

        Assert.NotNull(model.ModelObject);
        Assert.Equal(ServiceHash(), model.Hash);
        Assert.Same(model, Assert.Single(_storage.FurnitureModels));
        Assert.True(_storage.IsLoaded);
        Assert.True(File.Exists(CacheFile));
        Assert.Contains("\"Hash\":\"" + model.Hash + "\"", Preferences.GetString(ModelStorage.PreferenceKey), StringComparison.Ordinal);

        // The second open announces the same Model instance again without registering it twice;
        // the bundle count of 1 shows that only the hash was needed from the service.
        Assert.Same(model, Open(loaded: 2));
        Assert.Single(_storage.FurnitureModels);
        Assert.Equal(1, BundleRequests);
        Assert.Equal(1, MediaEngine.Count("Model same exists in storage"));
    }

    [Fact]
    public void After_a_restart_the_stored_hash_lets_the_cached_file_be_loaded()
    {
        var hash = Open(loaded: 1).Hash;
        // The recorder outlives the restart, so it is emptied to let Open count from 1 again. The
        // service keeps its request log, which is why one bundle request in total proves that the
        // file was reused.
        _events.Loaded.Clear();
        _engine.Restart();
        _storage = _engine.Models(_service.Address).Storage;

        // Read before the model is opened, so the hash can only come from what was stored before
        // the restart.
        Assert.Equal(hash, _storage.GetStoredModelHashById(_entry.id));
        var model = Open(loaded: 1);

        Assert.NotNull(model.ModelObject);
        Assert.Equal(1, BundleRequests);
        Assert.Equal(1, MediaEngine.Count("Model same exists in storage"));
    }

    [Fact]
    public void A_changed_hash_deletes_the_copy_shows_the_notice_and_downloads_the_new_bundle()
    {
        var model = Open(loaded: 1);
        var old = model.Hash;
        _engine.Await(_service.Server.BumpModelRevisionAsync(_entry.id));

        Open(loaded: 2);

        // The model variable still holds the instance from the first open, so the new hash must
        // have been written into that same object.
        Assert.NotEqual(old, model.Hash);
        Assert.Equal(ServiceHash(), model.Hash);
        Assert.Equal(2, BundleRequests);
        Assert.Contains(AlertDialogs.Open, d => d.Title == "dialog_menu_assetdownloader_title" && d.PositiveText == "menu_close");
        Assert.Contains(model.Hash!, Preferences.GetString(ModelStorage.PreferenceKey), StringComparison.Ordinal);
    }

    /// <summary>
    /// Without an answer about the hash the cached copy is not relied on: the bundle is fetched a
    /// second time, and the model keeps the hash it already had.
    /// </summary>
    [Fact]
    public void A_failing_hash_service_downloads_the_bundle_anyway_and_keeps_the_known_hash()
    {
        var model = Open(loaded: 1);
        var hash = model.Hash;
        _service.Server.Faults.FailWith(ModelPath + "getHash", 500);

        Open(loaded: 2);

        Assert.Equal(2, BundleRequests);
        Assert.Equal(hash, model.Hash);
        Assert.NotNull(model.ModelObject);
        Assert.Contains(Log.Entries, e => e.Message == "=== AssetDownloaderThread: GetBundleData is failed. Model: " + _entry.id);
    }

    /// <summary>
    /// Unlike a failed hash request, this one ends the load: nothing is registered or left in the
    /// cache, and the dialog has a single button.
    /// </summary>
    [Fact]
    public void A_bundle_service_down_on_first_open_ends_in_the_error_event_and_the_connectivity_dialog()
    {
        _service.Server.Faults.FailWith(ModelPath + "getBundle", 503);

        _storage.AddModel(_entry);
        _engine.StepUntil(() => _events.Errors.Count == 1);

        Assert.Empty(_events.Loaded);
        Assert.Empty(_storage.FurnitureModels);
        Assert.False(File.Exists(CacheFile));
        var dialog = Assert.Single(AlertDialogs.Open);
        Assert.Equal(("dialog_menu_connectivity_title", "OK", null), (dialog.Title, dialog.PositiveText, dialog.NegativeText));
    }

    [Fact]
    public void A_broken_transfer_leaves_a_partial_file_that_is_refused_announced_by_nothing_and_then_removed()
    {
        _service.Server.Faults.Truncate(ModelPath + "getBundle");

        _storage.AddModel(_entry);
        // No event marks this outcome, so the wait watches the error log. The five extra frames
        // give a late event the chance to appear before both lists are checked for emptiness.
        _engine.StepUntil(() => Log.Entries.Any(e => e.Type == LogType.Error && e.Message.StartsWith("Bundle file ", StringComparison.Ordinal)));
        _engine.Step(5);

        Assert.Empty(_events.Loaded);
        Assert.Empty(_events.Errors);
        Assert.False(File.Exists(CacheFile));

        _service.Server.Faults.Clear();
        Open(loaded: 1);
        Assert.Equal(2, BundleRequests);
    }

    [Fact]
    public void A_first_asset_that_is_not_a_template_is_announced_without_one()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        File.WriteAllBytes(CacheFile, BundleWithUndecodableTexture());
        _engine.Restart();
        // Has to run after the restart and before Models creates the storage, which reads this
        // record. Giving it the service's current hash makes the prepared file count as up to
        // date, so no bundle is requested.
        Preferences.SetString(
            ModelStorage.PreferenceKey,
            $$"""{"models":[{"Id":{{_entry.id}},"Hash":"{{ServiceHash()}}","ClientId":"""
            + $$"""{{_entry.client_id}},"AddDate":"2024-01-01T00:00:00Z","CatalogElementDetails":null}]}""");
        _storage = _engine.Models(_service.Address).Storage;

        var model = Open(loaded: 1);

        Assert.Null(model.ModelObject);
        Assert.Equal(0, BundleRequests);
        Assert.False(_storage.CheckModelStorageIsLoaded());
    }

    /// <summary>
    /// The loaded argument is the total number of events since the list was last emptied, not the
    /// number for this call. An error event also ends the wait, so a failure shows up at the
    /// assertion instead of as a timeout.
    /// </summary>
    private Model Open(int loaded)
    {
        _storage.AddModel(_entry);
        _engine.StepUntil(() => _events.Loaded.Count == loaded || _events.Errors.Count > 0);
        Assert.Empty(_events.Errors);
        return _events.Loaded[^1];
    }

    private string ServiceHash()
    {
        using var http = new HttpClient();
        // Runs the request on the thread pool and blocks for the answer, so no frames need
        // stepping.
        var text = Task.Run(() => http.GetStringAsync(new Uri(_service.Address + ModelPath + "getHash"))).GetAwaiter().GetResult();
        return Platform.Json.Json.ParseObject(text).Get<string>("hash")!;
    }

    /// <summary>
    /// The mesh is a valid box and only the texture bytes fail to decode, which isolates the
    /// texture as the reason no template comes out. The file keys must match the names used in the
    /// manifest.
    /// </summary>
    private static byte[] BundleWithUndecodableTexture()
    {
        var manifest = new BundleManifest { AssetNames = { "sofa" } };
        manifest.Assets.Add(new BundleAsset
        {
            Name = "sofa",
            Root = new BundleNode
            {
                Name = "Sofa",
                Components =
                {
                    new MeshFilterComponent { Mesh = new MeshReference { File = "sofa.glb" } },
                    new MeshRendererComponent { Materials = { new BundleMaterial { Name = "Cloth", MainTexture = "cloth.jpg" } } },
                },
            },
        });
        var files = new Dictionary<string, byte[]>
        {
            ["sofa.glb"] = GltfMeshes.WriteGlb(new[] { MeshData.Box("Sofa", Vector3.Zero, Vector3.One) }),
            ["cloth.jpg"] = "not a picture"u8.ToArray(),
        };
        return BundleWriter.Write(manifest, files);
    }
}
