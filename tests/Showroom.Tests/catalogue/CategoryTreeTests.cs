using System.Globalization;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>The category tree on the home screen: tiles level by level, the back stack, the exit dialog and a leaf's grid.</summary>
[Collection(AppCollection.Name)]
public sealed class CategoryTreeTests
{
    private const string LevelTitle = "Canvas/TopBar/Screens/MainScreen/Title";
    private const string LevelBack = "Canvas/TopBar/Screens/MainScreen/LevelBack";

    private readonly ServiceFixture _service;

    public CategoryTreeTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void Home_shows_the_top_level_as_named_tiles_with_upper_cased_titles_and_pictures()
    {
        using var app = new CatalogueApp(_service);

        // Top-level categories are the ones without a parent. Their order in the list is also the
        // expected order of the tiles.
        var top = app.Loader._list.Where(c => c.parent_category_id == null).ToList();
        Assert.NotEmpty(top);
        Assert.Equal(top.Select(c => c.id), app.TileIds);
        foreach (var category in top)
        {
            var tile = app.App.Driver.Find(CatalogueApp.Tiles + "/RootCategory" + category.id).GetComponent<CategoryItem>()!;
            // The label carries the title in upper case, while the tile's name keeps the service's
            // spelling. The upper-casing follows the current culture, so both sides depend on the
            // same setting.
            Assert.Equal(category.title!.ToUpper(CultureInfo.CurrentCulture), tile._title!.GetComponent<OneLineLabel>()!.Source);
            Assert.Equal(category.title, tile.name);
            Assert.NotNull(tile.previeImage!.Sprite);
        }

        Assert.Equal(CatalogueApp.Text("home_title"), app.App.Driver.TextOf(LevelTitle));
        Assert.False(app.App.Driver.Exists(LevelBack));
        Assert.True(app.App.Driver.Exists(CatalogueApp.Tiles + "/AllBrands"));
    }

    [Fact]
    public void Down_two_levels_and_back_up_restores_each_level_and_its_title()
    {
        using var app = new CatalogueApp(_service);
        var top = app.TileIds;

        app.Down(2);
        // Taken from the loader's list and kept, so that the same ids can be checked again after
        // climbing back from category 10.
        var living = app.Loader._list.Where(c => c.parent_category_id == 2).Select(c => c.id).ToList();
        Assert.Equal(living, app.TileIds);
        Assert.Equal(app.Loader.GetCategoryNameById(2), app.App.Driver.TextOf(LevelTitle));
        Assert.True(app.App.Driver.Exists(LevelBack));
        Assert.False(app.App.Driver.Exists(CatalogueApp.Tiles + "/AllBrands"));
        Assert.False(app.App.Driver.Exists("Canvas/Screens/MainScreen/Regions"));

        app.Down(10);
        Assert.Equal(app.Loader._list.Where(c => c.parent_category_id == 10).Select(c => c.id), app.TileIds);
        Assert.Equal(app.Loader.GetCategoryNameById(10), app.App.Driver.TextOf(LevelTitle));

        app.App.Driver.Tap(LevelBack);
        app.App.Driver.Step(2);
        Assert.Equal(living, app.TileIds);
        Assert.Equal(app.Loader.GetCategoryNameById(2), app.App.Driver.TextOf(LevelTitle));

        // The device's back key climbs the same way.
        app.App.Driver.PressBack();
        app.App.Driver.Step(2);
        Assert.Equal(top, app.TileIds);
        Assert.False(app.App.Driver.Exists(LevelBack));
        Assert.Equal(CatalogueApp.Text("home_title"), app.App.Driver.TextOf(LevelTitle));
        // While there is a level to climb to, back must not open a dialog. This makes the next
        // press, at the top level, the one that brings the exit question.
        Assert.Empty(AlertDialogs.Open);

        // At the top, back offers to leave the app.
        app.App.Driver.PressBack();
        var dialog = Assert.Single(AlertDialogs.Open);
        Assert.Equal(CatalogueApp.Text("app_exit_title"), dialog.Title);
    }

    [Fact]
    public void A_leaf_opens_its_grid_and_back_returns_to_the_leafs_level_without_reloading_the_tree()
    {
        using var app = new CatalogueApp(_service);
        app.Down(2);
        app.Down(10);
        // Counted before the leaf is opened and compared after the return. The GET filter matters,
        // because opening the leaf adds POST queries on the same path.
        var trees = _service.Server.Requests.ForPath("/api/catalog").Count(r => r.Method == "GET");

        app.OpenLeaf(12);

        Assert.IsType<CatalogScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal(app.Loader.GetCategoryNameById(12), app.App.Driver.TextOf("Canvas/TopBar/Screens/CatalogScreen/Title"));
        Assert.Contains(_service.Server.Requests.All, r => r.Path == "/api/prices" && r.Query.Contains("category_id=12", StringComparison.Ordinal));
        // The attribute query carries the language in upper case, unlike the "lang=en" of the tree
        // and region queries, and the comparison is exact.
        Assert.Contains(_service.Server.Requests.All, r => r.Path == "/api/attribute" && r.Query == "category_id=12&lang=RU");
        // OpenLeaf has already waited for a first item, so this check does not pass on an empty
        // grid.
        Assert.All(app.Grid.Data, m => Assert.Equal(12, m.category_id));

        app.App.Driver.PressBack();
        app.App.Driver.Step(2);

        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal(app.Loader._list.Where(c => c.parent_category_id == 10).Select(c => c.id), app.TileIds);
        Assert.Equal(trees, _service.Server.Requests.ForPath("/api/catalog").Count(r => r.Method == "GET"));
    }

    [Fact]
    public void A_failed_or_unreadable_tree_offers_to_ask_again_and_the_repeat_shows_the_tiles()
    {
        // Both faults must lead to the same dialog. Each round resets the service itself, since
        // the constructor does so only once per test, and the app of one round is disposed before
        // the next begins.
        foreach (var fault in new Action[]
        {
            () => _service.Server.Faults.FailWith("/api/catalog", 500, times: 1, method: "GET"),
            () => _service.Server.Faults.Malform("/api/catalog", times: 1, method: "GET"),
        })
        {
            _service.Reset();
            fault();
            using var app = new AppHarness(_service);
            app.WaitForHome();
            app.Driver.WaitUntil(() => AlertDialogs.Top != null, "the repeat dialog");

            var dialog = AlertDialogs.Top!;
            Assert.Equal(CatalogueApp.Text("dialog_menu_connectivity_title"), dialog.Title);
            // No negative text is set here, so the dialog offers nothing but the repeat, unlike
            // the location lookup's dialog, which can also be closed.
            Assert.Null(dialog.NegativeText);
            // The loading panel must be gone by now, or it would still be up while the dialog asks
            // for an answer.
            Assert.False(UI.LoadingPanelController.Instance!._panel!.ActiveSelf);

            // The fault was queued for one GET, so the query sent by this press succeeds and
            // builds the tiles.
            dialog.Press(true);
            app.Driver.WaitUntil(() => CategorysLoader.Instance!._createdObjects.Count > 0, "the tiles after the repeat");
            Assert.Contains(Log.Entries, e => e.Message == "Yes button pressed");
        }
    }

    [Fact]
    public void Switching_the_language_reloads_the_tree_and_regions_in_the_new_language()
    {
        using var app = new CatalogueApp(_service);
        // Category ids stay the same across languages, so a changed title on the same id tells
        // that the tree was replaced.
        var russian = app.Loader._list.First(c => c.id == 1).title;
        _service.Server.Requests.Clear();

        Localization.LocalizationManager.Instance!.LoadNewLanguage(1);
        // The list is read again on every check, so the wait sees the reloaded tree. First would
        // throw if category 1 were missing while the list is being replaced.
        app.App.Driver.WaitUntil(() => app.Loader._list.First(c => c.id == 1).title != russian, "the English tree");

        Assert.Contains(_service.Server.Requests.All, r => r.Path == "/api/catalog" && r.Query == "lang=en");
        Assert.Contains(_service.Server.Requests.All, r => r.Path == "/api/regions" && r.Query == "lang=en");
    }
}
