/*
 * Checks the favourite, recent and scanned lists by starting the whole app through CatalogueApp
 * and reaching the list managers through their static Instance. The persistence tests start the
 * app several times over one TempFolder, so a later run reads what an earlier one left there. The
 * other tests stay within one run and step the driver before looking at the badge or a grid. Model
 * supplies the entries, and the assertions compare ids, not objects.
 */
using Catalogue;
using Catalogue.Records;
using Platform.Storage;
using Platform.Testing;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>Favourites, recently viewed and scanned: one entry per model, kept across runs, with their screens and the badge.</summary>
[Collection(AppCollection.Name)]
public sealed class SavedListsTests
{
    private const string Badge = "Canvas/TabBar/Tabs/Favorites/Icon/Badge";

    private readonly ServiceFixture _service;

    public SavedListsTests(ServiceFixture service)
    {
        _service = service;
        // xUnit builds a new instance of this class for each test, so the shared fixture is reset
        // before each one.
        service.Reset();
    }

    [Fact]
    public void The_three_lists_survive_a_restart_with_their_marks_and_an_emptied_list_stays_empty()
    {
        // Declared outside the app blocks so that the folder outlives all three runs; a folder per
        // run would leave nothing to restore.
        using var data = new TempFolder("showroom-lists-");
        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            FavoriteManager.Instance!.AddItemToCollection(Model(1));
            FavoriteManager.Instance.AddItemToCollection(Model(2));
            // A second object with id 1. The list has to recognise it by id, since the reference
            // differs, so adding 1, 2, 1 leaves 1, 2.
            FavoriteManager.Instance.AddItemToCollection(Model(1));
            RecentViewManager.Instance!.AddItemToCollection(Model(3));
            ScannedManager.Instance!.AddItemToCollection(Model(4));
            ScannedManager.Instance.AddItemToCollection(Model(4));
        }

        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            Assert.Equal(new[] { 1, 2 }, FavoriteManager.Instance!._favoriteList.Select(m => m.id));
            Assert.Equal(new[] { 3 }, RecentViewManager.Instance!.recentItemList.Select(m => m.id));
            Assert.Equal(new[] { 4 }, ScannedManager.Instance!.scannedList.Select(m => m.id));

            // A favourite restored from the store is removed through another object of the same model.
            FavoriteManager.Instance.RemoveItemFromCollection(Model(1));
            FavoriteManager.Instance.RemoveItemFromCollection(Model(2));
            Assert.Equal(0, FavoriteManager.Instance.Count);
        }

        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            Assert.Empty(FavoriteManager.Instance!._favoriteList);
            // The emptied list is stored as an empty JSON array, which is how the next run tells
            // it from the two models saved before.
            Assert.Equal("[]", Preferences.GetString(FavoriteManager.PreferenceKey));
            Assert.Single(RecentViewManager.Instance!.recentItemList);
        }
    }

    [Fact]
    public void The_sixteenth_recent_model_drops_the_oldest_and_a_model_seen_again_keeps_its_place()
    {
        using var app = new CatalogueApp(_service);
        var recent = RecentViewManager.Instance!;
        for (var id = 1; id <= 15; id++)
        {
            recent.AddItemToCollection(Model(id));
        }

        // Model 5 is already in the full list, so this add neither moves it to the end nor pushes
        // model 1 out.
        recent.AddItemToCollection(Model(5));
        Assert.Equal(Enumerable.Range(1, 15), recent.recentItemList.Select(m => m.id));

        recent.AddItemToCollection(Model(16));
        // Range takes a start and a count: ids 2 to 16, with the oldest, 1, gone.
        Assert.Equal(Enumerable.Range(2, 15), recent.recentItemList.Select(m => m.id));

        global::Shell.MenuScreensController.instance!.OpenRecentViewScreen();
        app.App.Driver.Step(3);
        var grid = app.App.Driver.Find("Canvas/Screens/RecentViewScreen/Grid").GetComponent<ItemsGridAdapter>()!;
        // The manager keeps the oldest first, while this grid shows the newest first: 16 down to
        // 2.
        Assert.Equal(Enumerable.Range(2, 15).Reverse(), grid.Data.Select(m => m.id));
        Assert.Equal(CatalogueApp.Text("recent_menu_header"), app.App.Driver.TextOf("Canvas/TopBar/Screens/RecentViewScreen/Title"));
    }

    [Fact]
    public void The_badge_counts_favourites_and_the_favourites_screen_shows_them_oldest_first()
    {
        using var app = new CatalogueApp(_service);
        // With no favourites the badge is absent altogether; it does not show a zero.
        Assert.False(app.App.Driver.Exists(Badge));

        FavoriteManager.Instance!.AddItemToCollection(Model(8));
        app.App.Driver.Step();
        Assert.True(app.App.Driver.Exists(Badge));
        Assert.Equal("1", app.App.Driver.TextOf(Badge));

        FavoriteManager.Instance.AddItemToCollection(Model(9));
        app.App.Driver.Tap("Canvas/TabBar/Tabs/Favorites");
        app.App.Driver.Step(3);

        Assert.IsType<FavoriteScreen>(global::Shell.MenuScreensController.GetCurrentScreen());
        Assert.Equal("2", app.App.Driver.TextOf(Badge));
        var grid = app.App.Driver.Find("Canvas/Screens/FavoriteScreen/Grid").GetComponent<ItemsGridAdapter>()!;
        Assert.Equal(new[] { 8, 9 }, grid.Data.Select(m => m.id));
        Assert.False(app.App.Driver.Exists("Canvas/Screens/FavoriteScreen/EmptyNote"));

        // Leaving the screen empties its grid; the list stays.
        app.App.Driver.PressBack();
        app.App.Driver.Step(2);
        Assert.Equal(0, grid.ItemsCount);
        Assert.Equal(2, FavoriteManager.Instance.Count);
    }

    [Fact]
    public void An_unreadable_stored_list_starts_empty_and_keeps_its_text_until_the_list_changes()
    {
        using var data = new TempFolder("showroom-lists-");
        using (new CatalogueApp(_service, dataFolder: data.Path))
        {
            // Well-formed JSON, but with null where a model has a whole number, so the failure
            // comes from reading the model and not from the syntax.
            Preferences.SetString(ScannedManager.PreferenceKey, "[{\"id\": null}]");
        }

        using (new CatalogueApp(_service, dataFolder: data.Path))
        {
            Assert.Empty(ScannedManager.Instance!.scannedList);
            Assert.True(CatalogueApp.Logged("The scanned list cannot be read", type: Platform.Core.LogType.Error));
        }

        // A third run shows that the failed read did not overwrite the stored text when the second
        // run ended. Only the add below replaces it.
        using (new CatalogueApp(_service, dataFolder: data.Path))
        {
            Assert.Equal("[{\"id\": null}]", Preferences.GetString(ScannedManager.PreferenceKey));
            ScannedManager.Instance!.AddItemToCollection(Model(3));
        }

        using (new CatalogueApp(_service, dataFolder: data.Path))
        {
            // Model 3 alone: the new list takes the place of the unreadable text and nothing is
            // merged from it.
            Assert.Equal(new[] { 3 }, ScannedManager.Instance!.scannedList.Select(m => m.id));
        }
    }

    /// <summary>
    /// Returns a new object on each call, which lets the tests add or remove the same model through
    /// different references.
    /// </summary>
    private static CatalogEntryObject Model(int id) => new() { id = id, model_name = "Model " + id, previews = new List<PreviewValue>() };
}
