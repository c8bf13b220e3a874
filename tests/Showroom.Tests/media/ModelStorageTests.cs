/*
 * Runs ModelStorage on a stepped engine against a test server to check how the stored model list
 * is read back, how downloads fill it and what a reset leaves. The service is shared by the class
 * and reset in the constructor, while the engine and the event recorder are new for each test.
 * Tests of a stored list write the preference before they ask _engine.Models for the storage, then
 * step two frames so that loading can finish.
 */
using Catalogue.Records;
using Media;
using Platform.Bundles;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using Platform.Widgets;

namespace Showroom.Tests.Media;

public sealed class ModelStorageTests : IClassFixture<MediaService>, IDisposable
{
    private readonly MediaService _service;
    private readonly MediaEngine _engine = new();
    private readonly ModelEvents _events = new();
    private readonly CatalogEntryObject _entry;

    public ModelStorageTests(MediaService service)
    {
        _service = service;
        _service.Reset();
        _entry = _service.Entry(_service.Server.ModelIds[3]);
    }

    public void Dispose()
    {
        _events.Dispose();
        // The list of loaded bundles is static, so a bundle left here would still be loaded for
        // the next test; passing true destroys the objects made from it as well.
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            bundle.Unload(true);
        }

        _engine.Dispose();
    }

    /// <summary>
    /// Besides broken text, the cases show that the root is strict: "Models" with a capital and an
    /// extra root member both discard the whole list, as does a null id in a record.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("""{"Models": []}""")]
    [InlineData("""{"models": 5}""")]
    [InlineData("""{"models": [], "other": {}}""")]
    [InlineData("""{"models": [{"Id": null}]}""")]
    [InlineData("[]")]
    public void An_unreadable_stored_list_is_discarded_with_the_error_line(string stored)
    {
        Preferences.SetString(ModelStorage.PreferenceKey, stored);

        var storage = _engine.Models(_service.Address).Storage;
        _engine.Step(2);

        Assert.Equal(1, MediaEngine.Count("ModelStorage: furniture models list loading is failed."));
        // With the key gone, a later start does not meet the same unreadable text.
        Assert.False(Preferences.HasKey(ModelStorage.PreferenceKey));
        Assert.Empty(storage.FurnitureModels);
    }

    [Fact]
    public void A_stored_list_is_restored_with_its_hashes_and_without_templates()
    {
        // Records are read more loosely than the root: "id" and "Id" both work and the unknown
        // "extra" is ignored.
        Preferences.SetString(
            ModelStorage.PreferenceKey,
            """
            {"models": [{"id": 4, "hash": "abc", "ClientId": 2, "AddDate": "2024-03-01T10:00:00.1234567Z", "extra": 1}, {"Id": 5, "Hash": null}]}
            """);

        var storage = _engine.Models(_service.Address).Storage;
        _engine.Step(2);

        Assert.Equal("abc", storage.GetStoredModelHashById(4));
        Assert.Null(storage.GetStoredModelHashById(5));
        // Id 5 is stored with a null hash and id 6 is not stored at all, yet both give null, so a
        // null hash does not prove that a model is absent.
        Assert.Null(storage.GetStoredModelHashById(6));
        // Seven decimals of a second are 1,234,567 ticks of 100 ns, so the date must come back
        // without rounding.
        Assert.Equal(new DateTime(2024, 3, 1, 10, 0, 0, DateTimeKind.Utc).AddTicks(1234567), storage.FurnitureModels[0].AddDate);
        Assert.False(storage.CheckModelStorageIsLoaded());
    }

    [Fact]
    public void A_stored_list_whose_member_is_given_twice_restores_the_last_one()
    {
        // The second "models" replaces the first instead of being merged with it, so id 4 is gone.
        Preferences.SetString(ModelStorage.PreferenceKey, """{"models": [{"Id": 4, "Hash": "old"}], "models": [{"Id": 5, "Hash": "new"}]}""");

        var storage = _engine.Models(_service.Address).Storage;
        _engine.Step(2);

        Assert.Equal(5, Assert.Single(storage.FurnitureModels).Id);
        Assert.Equal("new", storage.GetStoredModelHashById(5));
        Assert.Equal(0, MediaEngine.Count("ModelStorage: furniture models list loading is failed."));
    }

    [Fact]
    public void Offline_only_the_dialog_shows_and_its_repeat_with_the_network_back_starts_the_load()
    {
        var storage = _engine.Models(_service.Address).Storage;
        Device.InternetReachabilityOverride = NetworkReachability.NotReachable;

        storage.AddModel(_entry);
        storage.AddModel(_entry);
        _engine.Step(3);

        Assert.DoesNotContain(_service.Server.Requests.All, r => r.Path.StartsWith("/getModel", StringComparison.Ordinal));
        // Each refused AddModel opens its own dialog, even for the same entry.
        Assert.Equal(2, AlertDialogs.Open.Count);
        var dialog = AlertDialogs.Open[0];
        Assert.Equal(
            ("dialog_menu_connectivity_title", "dialog_menu_connectivity_repeat", null), (dialog.Title, dialog.PositiveText, dialog.NegativeText));

        // The network must be back before the press, because the press itself retries the load.
        Device.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        dialog.Press(true);
        _engine.StepUntil(() => _events.Loaded.Count == 1);

        Assert.Equal(_entry.id, Assert.Single(storage.FurnitureModels).Id);
    }

    [Fact]
    public void Reset_unloads_bundles_with_their_objects_until_each_model_is_loaded_again()
    {
        var storage = _engine.Models(_service.Address).Storage;
        storage.AddModel(_entry);
        _engine.StepUntil(() => _events.Loaded.Count == 1);
        var model = _events.Loaded[0];
        // This copy is the witness that the reset destroys objects as well as unloading the
        // bundle.
        var placed = model.ModelObject!.Instantiate();
        Assert.True(storage.CheckModelStorageIsLoaded());

        storage.ResetStorage();

        Assert.False(Node.IsAlive(placed));
        Assert.False(storage.CheckModelStorageIsLoaded());
        // The reset keeps the record, as the same instance, and drops only what was loaded for it.
        Assert.Same(model, Assert.Single(storage.FurnitureModels));

        storage.AddModel(_entry);
        _engine.StepUntil(() => _events.Loaded.Count == 2);
        Assert.True(storage.CheckModelStorageIsLoaded());
        // Two loads but one bundle request: the load after the reset did not download the bundle
        // again.
        Assert.Single(_service.Server.Requests.ForPath($"/getModel/{_entry.client_id}/{_entry.id}/android/getBundle"));
    }
}
