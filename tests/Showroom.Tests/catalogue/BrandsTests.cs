using System.Text.Json;
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Harness;
using UI;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>The all-brands and all-sellers screens: their logo tiles, the catalogue a tile opens, and lists left while loading.</summary>
[Collection(AppCollection.Name)]
public sealed class BrandsTests
{
    /// <summary>
    /// Parent node of the brand tiles. Its child count is checked next to the manager's Tiles list,
    /// because a tile could leave the list and still stay in the scene.
    /// </summary>
    private const string BrandTiles = "Canvas/Screens/BrandScreen/Tiles/Content";
    private const string SellerTiles = "Canvas/Screens/SellerScreen/Tiles/Content";

    private readonly ServiceFixture _service;

    public BrandsTests(ServiceFixture service)
    {
        _service = service;
        // xUnit builds a new instance for each fact and each theory row, so this runs before each
        // of them and keeps faults and recorded requests of one case out of the next.
        service.Reset();
    }

    [Fact]
    public void The_brand_tile_of_the_home_screen_lists_every_brand_with_its_logo_and_leaving_removes_the_tiles()
    {
        using var app = new CatalogueApp(_service);
        var brands = Answer("/api/brands");

        app.App.Driver.Tap(CatalogueApp.Tiles + "/AllBrands");
        WaitForTiles(app, BrandsManager.Instance!.Tiles, brands.Count);

        Assert.IsType<BrandScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal(CatalogueApp.Text("menu_allBrands"), app.App.Driver.TextOf("Canvas/TopBar/Screens/BrandScreen/Title"));
        Assert.Equal(brands.Select(b => b.GetProperty("name_brand").GetString()), Names(BrandsManager.Instance.Tiles));
        Assert.All(BrandsManager.Instance.Tiles, t => Assert.NotNull(t.GetComponent<LogoTile>()!.logo!.Sprite));
        // Exactly one logo request per brand: a logo fetched twice would raise this count even
        // though the tiles would look right.
        Assert.Equal(brands.Count, _service.Server.Requests.All.Count(r => r.Path.StartsWith("/media/logos/brands/", StringComparison.Ordinal)));
        Assert.Equal(brands.Count, BrandsManager.Instance._brandData!.data!.Count);

        app.App.Driver.PressBack();
        // The back press needs a couple of steps before the screen change and the tile removal can
        // be observed.
        app.App.Driver.Step(2);
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Empty(BrandsManager.Instance.Tiles);
        Assert.Equal(0, app.App.Driver.Find(BrandTiles).ChildCount);
    }

    [Fact]
    public void The_seller_list_skips_a_seller_without_id_and_shows_the_placeholder_for_one_without_logo()
    {
        using var app = new CatalogueApp(_service);
        var sellers = Answer("/api/sellers");
        // Keeps the served order, because the names are compared with the tiles position by
        // position further down.
        var withId = sellers.Where(s => s.GetProperty("id").ValueKind != JsonValueKind.Null).ToList();
        // Without such a seller the test would pass without ever reaching the skip, so the served
        // data is checked first.
        Assert.True(withId.Count < sellers.Count, "the stand-in sends a seller without an id");
        // Position in the log before the list opens, so that only messages written from here on
        // count as evidence.
        var mark = Log.Entries.Count;

        app.App.Driver.Tap(CatalogueApp.Tiles + "/AllSellers");
        WaitForTiles(app, SellersManager.Instance!.Tiles, withId.Count);

        var tiles = SellersManager.Instance.Tiles;
        Assert.Equal(CatalogueApp.Text("menu_allSellers"), app.App.Driver.TextOf("Canvas/TopBar/Screens/SellerScreen/Title"));
        Assert.Equal(withId.Select(s => s.GetProperty("company_name").GetString()), Names(tiles));
        Assert.True(CatalogueApp.Logged("The seller \"Мастер Жук\" has no id", mark));

        var noLogo = withId.FindIndex(s => s.GetProperty("logo").ValueKind == JsonValueKind.Null);
        Assert.True(noLogo >= 0, "the stand-in sends a seller without a logo");
        var placeholder = MaterialsController.Instance!.noPreviewTexture;
        // Exactly one tile may carry the placeholder. If the seller without a logo is at index 2,
        // tile 2 must share the placeholder texture and tiles 0, 1 and 3 must not. A second seller
        // without a logo in the served data would fail this loop.
        for (var i = 0; i < tiles.Count; i++)
        {
            var texture = tiles[i].GetComponent<LogoTile>()!.logo!.Sprite!.Texture;
            Assert.True((i == noLogo) == ReferenceEquals(placeholder, texture), "tile " + i);
        }

        // Without an id there is no catalogue to ask for: nothing is sent and the list stays.
        var bodies = app.CatalogBodies.Count;
        // Called on the manager directly, since a seller without an id has no tile that could be
        // tapped.
        SellersManager.Instance.RequestCatalog(new Seller { company_name = "Мастер Жук" });
        app.App.Driver.Step(5);
        Assert.Equal(bodies, app.CatalogBodies.Count);
        Assert.IsType<SellerScreen>(MenuScreensController.GetCurrentScreen());
        Assert.True(CatalogueApp.Logged("The seller \"Мастер Жук\" has no id: there is no catalogue", mark, LogType.Warning));

        app.App.Driver.PressBack();
        app.App.Driver.Step(2);
        // The reference taken before leaving is checked again, so Tiles has to be a live view that
        // empties with the screen, not a snapshot.
        Assert.Empty(tiles);
        Assert.Equal(0, app.App.Driver.Find(SellerTiles).ChildCount);
    }

    /// <summary>
    /// Whether the owner is a brand, and the index of the tile to tap: the fourth brand and the
    /// first seller. The service must therefore list at least four brands.
    /// </summary>
    public static TheoryData<bool, int> Owners => new() { { true, 3 }, { false, 0 } };

    /// <summary>A tap on a tile after filters were applied in a category: page 1 of the owner's catalogue, no filters, the device's region.</summary>
    [Theory]
    [MemberData(nameof(Owners))]
    public void A_tile_opens_that_brands_or_sellers_catalogue_without_the_filters_of_the_category_before(bool brand, int index)
    {
        using var app = new CatalogueApp(_service);
        // Sellers without an id get no tile, so they must not be in the number WaitForTiles waits
        // for.
        var listed = brand ? Answer("/api/brands").Count : Answer("/api/sellers").Count(s => s.GetProperty("id").ValueKind != JsonValueKind.Null);
        // Builds up state that could leak: a category is opened, then an attribute filter and the
        // price filter are set. If the owner's query reused any of it, the check for absent
        // members below would find it.
        app.Down(44);
        app.OpenLeaf(46);
        var filters = FiltersManager.Instance!;
        filters._userFiltersAttributes.Add(new AttributeRequest(1) { attributes_values = { 2 } });
        filters.SetPriceFilters(true);
        var before = app.CatalogBodies.Count;

        IReadOnlyList<Node> tiles;
        if (brand)
        {
            MenuScreensController.instance!.OpenBrandScreen();
            tiles = BrandsManager.Instance!.Tiles;
            WaitForTiles(app, tiles, listed);
        }
        else
        {
            MenuScreensController.instance!.OpenSellerScreen();
            tiles = SellersManager.Instance!.Tiles;
            WaitForTiles(app, tiles, listed);
        }

        // Read before the tap, because the tiles go away with the screen; the text is needed at
        // the end as the expected category title.
        var name = tiles[index].GetComponent<LogoTile>()!.title!.Text;
        app.App.Driver.Tap(tiles[index]);
        app.WaitForGrid();

        var member = brand ? "brand_id" : "seller_id";
        // The index that picked the tile also picks the record, so tiles and data must line up at
        // that position.
        var id = brand ? BrandsManager.Instance!._brandData!.data![index].id : SellersManager.Instance!._sellerData!.Data![index].id!.Value;
        // The category's background pages may still arrive after the count was taken; the owner's query is the first naming it.
        using var body = JsonDocument.Parse(app.CatalogBodies.Skip(before).First(b => b.Contains('"' + member + '"', StringComparison.Ordinal)));
        var query = body.RootElement;
        Assert.Equal(id, query.GetProperty(member).GetInt32());
        Assert.Equal(1, query.GetProperty("page").GetInt32());
        // The members must be missing altogether: TryGetProperty also finds a member whose value
        // is null. The other owner's id is in the list too, so a brand query may not name a
        // seller, nor the reverse.
        foreach (var absent in new[] { "attributes", "price", "category_id", brand ? "seller_id" : "brand_id", "region_id" })
        {
            Assert.False(query.TryGetProperty(absent, out _), absent);
        }

        // The location goes out as country and city names, the city under "locality", and not as a
        // region_id.
        var location = app.Manager.LocationInfo!;
        Assert.Equal(location.country, query.GetProperty("country").GetString());
        Assert.Equal(location.city, query.GetProperty("locality").GetString());

        // Asks the service for the same first page independently of the app, so the order of the
        // models can be compared as well as their ids.
        var expected = CatalogueApp.Models(_service, new CatalogRequest
        {
            brand_id = brand ? id : null,
            seller_id = brand ? null : id,
            country = location.country,
            locality = location.city,
            sort_direction = "asc",
        }, 1);
        // Two empty sequences would compare as equal, so an empty answer has to fail here.
        Assert.NotEmpty(expected);
        // Only as many grid entries as one page holds are compared, since the grid may already
        // contain later pages.
        Assert.Equal(expected.Select(m => m.id), app.Grid.Data.Take(expected.Count).Select(m => m.id));
        Assert.Equal(name, app.Manager.CategoryTitle);
        Assert.False(app.Manager.filtersPanel!.ActiveSelf);
    }

    /// <summary>
    /// The first path holds back the list itself, the second each logo. The trailing star also
    /// tells the test at which moment to leave the screen.
    /// </summary>
    public static TheoryData<string> SlowPaths => new() { "/api/brands", "/media/logos/brands/*" };

    /// <summary>The list is left and opened again while the first answer or its logos are on their way.</summary>
    [Theory]
    [MemberData(nameof(SlowPaths))]
    public void A_list_reopened_while_loading_shows_each_brand_once(string slowPath)
    {
        using var app = new CatalogueApp(_service);
        var count = Answer("/api/brands").Count;
        // The 0.3 s delay is below the 0.4 s per brand waited at the end. With ten brands that is
        // 4 s of waiting against 3 s of delays, even if the logos load one after another.
        _service.Server.Faults.Delay(slowPath, TimeSpan.FromMilliseconds(300));
        var tiles = BrandsManager.Instance!.Tiles;

        MenuScreensController.instance!.OpenBrandScreen();
        // With slow logos the first tile proves that the fill is under way. With a slow list there
        // is no tile to wait for, and two steps are enough to leave before the answer comes.
        if (slowPath.EndsWith('*'))
        {
            app.App.Driver.WaitUntil(() => tiles.Count >= 1, "the first brand tile");
        }
        else
        {
            app.App.Driver.Step(2);
        }

        app.App.Driver.PressBack();
        app.App.Driver.Step(2);
        MenuScreensController.instance.OpenBrandScreen();
        WaitForTiles(app, tiles, count);

        // Long enough for the first fill to have finished, had it gone on.
        app.App.Driver.StepSeconds(count * 0.4f);
        // WaitForTiles accepts more tiles than asked for, so the exact number is checked here.
        // Together with as many distinct names as tiles, it shows that no brand appears twice.
        Assert.Equal(count, tiles.Count);
        Assert.Equal(count, app.App.Driver.Find(BrandTiles).ChildCount);
        Assert.Equal(count, Names(tiles).Distinct().Count());
    }

    [Fact]
    public void A_failed_list_answer_shows_the_repeat_dialog_and_its_repeat_fills_the_list()
    {
        using var app = new CatalogueApp(_service);
        var count = Answer("/api/sellers").Count(s => s.GetProperty("id").ValueKind != JsonValueKind.Null);
        // Set after Answer, whose own request would otherwise use up the single failure. The
        // repeated request then gets a normal answer.
        _service.Server.Faults.FailWith("/api/sellers", 503, times: 1);

        MenuScreensController.instance!.OpenSellerScreen();
        app.App.Driver.WaitUntil(() => AlertDialogs.Top != null, "the repeat dialog");
        Assert.Equal(CatalogueApp.Text("dialog_menu_connectivity_title"), AlertDialogs.Top!.Title);
        // The overlay stays up behind the dialog until a list has arrived.
        Assert.True(LoadingPanelController.Instance!._panel!.ActiveSelf);
        Assert.Empty(SellersManager.Instance!.Tiles);

        AlertDialogs.Top.Press(true);
        WaitForTiles(app, SellersManager.Instance.Tiles, count);
        // The failed request and its repeat; the one sent by Answer was cleared from the record.
        Assert.Equal(2, _service.Server.Requests.ForPath("/api/sellers").Count);
    }

    [Fact]
    public void An_unreadable_list_answer_is_logged_and_leaves_no_tiles_with_the_overlay_up()
    {
        using var app = new CatalogueApp(_service);
        var mark = Log.Entries.Count;
        _service.Server.Faults.Malform("/api/brands", times: 1);

        MenuScreensController.instance!.OpenBrandScreen();
        // No tiles will appear here, so the test waits for the request itself and then gives the
        // answer a second to arrive and be parsed.
        app.App.Driver.WaitUntil(() => _service.Server.Requests.ForPath("/api/brands").Count == 1, "the brand list request");
        app.App.Driver.StepSeconds(1);

        Assert.Empty(BrandsManager.Instance!.Tiles);
        Assert.True(LoadingPanelController.Instance!._panel!.ActiveSelf);
        Assert.Contains(Log.Entries.Skip(mark), e => e.Type == LogType.Exception && e.Message.Contains("Json", StringComparison.Ordinal));
        // Unlike a 503, an answer that cannot be parsed offers no repeat.
        Assert.Null(AlertDialogs.Top);
    }

    [Theory]
    [InlineData("AllBrands", typeof(BrandScreen))]
    [InlineData("AllSellers", typeof(SellerScreen))]
    public void The_main_menu_entries_open_the_lists(string entry, Type screen)
    {
        using var app = new CatalogueApp(_service);
        app.App.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        app.App.Driver.StepSeconds(0.3f);

        app.App.Driver.Tap("Canvas/Popups/MainMenuPopup/Panel/" + entry);
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen()?.GetType() == screen, entry);
        // Which list to watch is decided only after the screen is open; one tile is enough to show
        // that the entry also starts the loading.
        var tiles = screen == typeof(BrandScreen) ? BrandsManager.Instance!.Tiles : SellersManager.Instance!.Tiles;
        app.App.Driver.WaitUntil(() => tiles.Count > 0, "the tiles of " + entry);
    }

    /// <summary>Waits until the list has its tiles and the overlay is down.</summary>
    private static void WaitForTiles(CatalogueApp app, IReadOnlyList<Node> tiles, int count) =>
        app.App.Driver.WaitUntil(() => tiles.Count >= count && !LoadingPanelController.Instance!._panel!.ActiveSelf, count + " tiles");

    /// <summary>
    /// The list is built at once, so the names stay as read even if the tiles are removed later.
    /// </summary>
    private static IEnumerable<string?> Names(IEnumerable<Node> tiles) => tiles.Select(t => t.GetComponent<LogoTile>()!.title!.Text).ToList();

    /// <summary>The list of "data" the stand-in sends for the path, asked directly.</summary>
    private List<JsonElement> Answer(string path)
    {
        using var http = new HttpClient();
        var text = http.GetStringAsync(_service.Address + path).Result;
        // Cloned elements do not depend on the parsed document, so they can be handed out and
        // kept.
        var list = JsonDocument.Parse(text).RootElement.GetProperty("data").EnumerateArray().Select(e => e.Clone()).ToList();
        // Drops this direct request from the record along with what the app has sent so far, so
        // that later counts start at zero.
        _service.Server.Requests.Clear();
        return list;
    }
}
