/*
 * Runs the app against a local service and checks what a deep link does: the product request sent,
 * the page opened, the saved lists and the vibration. For each test the constructor resets the
 * shared service and installs a new static DeepLinks, so both must happen before an app is built.
 * Tests then build an app, usually through Located, pick a product with Model, build an address
 * with Link and hand it over by Deliver or at start. They step the driver until a condition holds,
 * and Sent reads the request back from the log lines written after a mark taken before delivery.
 */
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.Services;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>Links that open the app: the product request they send and the page they open, or why nothing opens.</summary>
[Collection(AppCollection.Name)]
public sealed class DeepLinkTests : IDisposable
{
    private const string ModelPath = "/api/model/*";
    private readonly ServiceFixture _service;
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this starts at zero. It
    /// serves as the count of product openings: one per opened page, zero where nothing may open.
    /// </summary>
    private int _vibrations;

    public DeepLinkTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
        DeepLinks.Default = new DeepLinks();
        Platform.Device.Device.Vibrated += CountVibration;
    }

    /// <summary>
    /// The event is static and outlives the test. Without this, finished instances would stay
    /// referenced and go on counting.
    /// </summary>
    public void Dispose() => Platform.Device.Device.Vibrated -= CountVibration;

    [Fact]
    public void A_delivered_link_opens_its_product_over_the_current_screen_and_saves_it_once()
    {
        using var app = Located();
        var model = Model();
        // Taken before delivery, so that Sent skips the lines already logged while the app
        // started.
        var mark = Log.Entries.Count;

        DeepLinks.Default.Deliver(Link(model.client_id, model.id.ToString()));
        WaitForProduct(app, model.id);

        Assert.Equal(1, _vibrations);
        Assert.Equal(LocationQuery(app), Sent(model.id.ToString(), mark));
        // Single with a condition fails on no match as well as on two, so it proves both that the
        // product was saved and that it was saved once.
        Assert.Single(RecentViewManager.Instance!.recentItemList, e => e.id == model.id);
        Assert.Single(ScannedManager.Instance!.scannedList, e => e.id == model.id);
        Assert.Single(AnalyticsService.Default.Events, e => e.Name == "DeepLinkLoaded");

        // The same link again: the page opens again, the saved lists keep one entry each.
        DeepLinks.Default.Deliver(Link(model.client_id + 1, model.id.ToString()));
        // The right product page is already showing, so WaitForProduct would return at once; only
        // the second vibration tells that the link was handled again. That link carries a
        // different customer number, yet the lists must still treat it as the same product.
        app.App.Driver.WaitUntil(() => _vibrations == 2, "the second opening");
        app.App.Driver.Step(2);
        Assert.Single(RecentViewManager.Instance.recentItemList, e => e.id == model.id);
        Assert.Single(ScannedManager.Instance.scannedList, e => e.id == model.id);

        // One step back must reach the main screen, which shows that the second opening did not
        // stack another product page on the first.
        MenuScreensController.Back();
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
    }

    [Fact]
    public void A_link_given_at_start_opens_its_product_once_the_location_is_known()
    {
        var model = Model();
        // The link goes in with the harness itself instead of through Deliver, so it is pending
        // before the location has been fetched.
        using var app = new AppHarness(_service, link: Link(model.client_id, model.id.ToString()));

        app.Driver.WaitUntil(
            () => MenuScreensController.GetCurrentScreen() is ProductScreen && DescriptionManager.Instance?.CurrentItem?.id == model.id,
            "the deep-linked product");

        Assert.Equal(1, _vibrations);
        var request = Assert.Single(_service.Server.Requests.ForPath("/api/model/" + model.id));
        // A request sent before the location was known would lack this part. The server's query
        // has no leading question mark, unlike the one LocationQuery builds.
        Assert.StartsWith("locality=", request.Query, StringComparison.Ordinal);
        Assert.Single(RecentViewManager.Instance!.recentItemList, e => e.id == model.id);
    }

    [Theory]
    [InlineData("country")]
    [InlineData("worldwide")]
    [InlineData("all items")]
    [InlineData("unknown location")]
    public void The_request_names_the_chosen_region_else_the_location_and_opens_the_product_without_either(string choice)
    {
        if (choice == "unknown location")
        {
            // Must be set before the app is built, because the app asks for its location while
            // starting. Only the first answer is spoiled.
            _service.Server.Faults.Malform("/json/", times: 1);
        }

        using var app = new CatalogueApp(_service);
        // Located cannot be used here: it waits for a location, which the unknown case does not
        // get. More than two options means at least one region besides the worldwide and all-items
        // entries.
        app.App.Driver.WaitUntil(() => DeepLinks.Default.IsStarted && app.Loader._autoCompleteBoxRoot!.Options.Count > 2, "the regions");
        var country = app.Loader._regionsList.First();
        // Stays empty for the worldwide choice and for the unknown location, where the request
        // must carry no query at all.
        var query = string.Empty;
        switch (choice)
        {
            case "country":
                app.Loader._autoCompleteBoxRoot!.SelectOption(country.Country!);
                query = "?region_id=" + country.Id;
                break;
            case "worldwide":
                app.Loader._autoCompleteBoxRoot!.SelectOption(CatalogueApp.Text("worldwide"));
                break;
            case "all items":
                app.Loader._autoCompleteBoxRoot!.SelectOption(CatalogueApp.Text("all_items"));
                // Choosing all items names no region, so the request falls back to the device's
                // location.
                query = LocationQuery(app);
                break;
        }

        var model = Model();
        var mark = Log.Entries.Count;
        DeepLinks.Default.Deliver(Link(model.client_id, model.id.ToString()));
        WaitForProduct(app, model.id);

        Assert.Equal(query, Sent(model.id.ToString(), mark));
    }

    /// <summary>
    /// Each id holds characters that would alter the address if sent raw: slashes and dots the
    /// path, a question mark the query, a hash the fragment. Escaped, "42#top" becomes "42%23top"
    /// and remains a single segment.
    /// </summary>
    [Theory]
    [InlineData("1/../../api/regions")]
    [InlineData("42?region_id=1&x=")]
    [InlineData("42#top")]
    public void A_model_id_stays_one_path_segment_of_the_request(string id)
    {
        using var app = Located();
        var mark = Log.Entries.Count;

        // Escaped for the link as well, or the "&x=" in the second id would be read as another
        // parameter of the link and the id cut short.
        DeepLinks.Default.Deliver(Link(1, Uri.EscapeDataString(id)));
        app.App.Driver.WaitUntil(() => CatalogueApp.Logged("Error While Sending: ", mark), "the refused request");

        Assert.Equal(LocationQuery(app), Sent(id, mark));
        var received = Assert.Single(_service.Server.Requests.All, r => r.Path.StartsWith("/api/model/", StringComparison.Ordinal));
        // The slice drops the leading question mark. Equality shows that "region_id=1" from the id
        // did not leak into the query the server received.
        Assert.Equal(LocationQuery(app)[1..], received.Query);
        Assert.Equal(0, _vibrations);
    }

    /// <summary>
    /// The numbers are the product requests expected and the send errors logged. The first two
    /// links are dropped before any request; a 500 is logged as a send error, while an unreadable
    /// answer counts as sent and logs none.
    /// </summary>
    [Theory]
    [InlineData("only customer", 0, 0)]
    [InlineData("other address", 0, 0)]
    [InlineData("error status", 1, 1)]
    [InlineData("unreadable answer", 1, 0)]
    public void A_link_that_cannot_open_a_product_shows_nothing(string kind, int requests, int errorLines)
    {
        using var app = Located();
        var model = Model();
        var link = Link(model.client_id, model.id.ToString());
        switch (kind)
        {
            case "only customer":
                link = AppSettings.Current.DeepLinkAddress + "?customer=" + model.client_id;
                break;
            case "other address":
                link = "https://elsewhere.example/open?customer=1&model=" + model.id;
                break;
            case "error status":
                _service.Server.Faults.FailWith(ModelPath, 500);
                break;
            case "unreadable answer":
                _service.Server.Faults.Malform(ModelPath);
                break;
        }

        var mark = Log.Entries.Count;
        var screen = MenuScreensController.GetCurrentScreen();
        DeepLinks.Default.Deliver(link);
        // Where no request is expected this holds at once, so the second stepped afterwards is
        // what gives an unwanted request, dialog or page time to appear.
        app.App.Driver.WaitUntil(() => _service.Server.Requests.ForPath("/api/model/" + model.id).Count >= requests, "the requests");
        app.App.Driver.StepSeconds(1);

        // Checked for equality after the extra second, so a repeated request would fail the test
        // too.
        Assert.Equal(requests, _service.Server.Requests.ForPath("/api/model/" + model.id).Count);
        Assert.Equal(errorLines, Log.Entries.Skip(mark).Count(e => e.Message.StartsWith("Error While Sending: ", StringComparison.Ordinal)));
        Assert.Same(screen, MenuScreensController.GetCurrentScreen());
        Assert.Null(Platform.Widgets.AlertDialogs.Top);
        Assert.Equal(0, _vibrations);
        Assert.DoesNotContain(RecentViewManager.Instance!.recentItemList, e => e.id == model.id);
    }

    [Fact]
    public void A_linked_product_with_no_grid_cell_keeps_its_heart_in_step_with_the_favourites()
    {
        using var app = Located();
        var model = Model();
        DeepLinks.Default.Deliver(Link(model.client_id, model.id.ToString()));
        WaitForProduct(app, model.id);
        var page = ProductPage.Manager;
        // The page fills in after it opens; its features and pictures must be there before the
        // hearts and the first picture are tapped.
        app.App.Driver.WaitUntil(() => page._featuresItems.Count > 0 && ProductPage.Pages(page).Count > 0, "the built page");
        app.App.Driver.Step(3);
        var favorites = FavoriteManager.Instance!;

        // The page's own heart, on and off and on again.
        foreach (var on in new[] { true, false, true })
        {
            // Each tap toggles, so the sequence holds only if the product starts outside the
            // favourites. It ends switched on, which the viewer's step below relies on.
            ProductPage.TapOnPage(app, page._favoriteMark!.Node);
            Assert.Equal(on, favorites.IsAddedToFavorite(page.CurrentItem!));
            Assert.Equal(on ? Platform.Widgets.IconKind.HeartFilled : Platform.Widgets.IconKind.Heart, page._favoriteIcon!.Kind);
        }

        // The viewer's heart takes it out; the page's heart follows and a tap on it puts it back.
        app.App.Driver.Tap(ProductPage.Pages(page)[0]);
        app.App.Driver.StepSeconds(0.3f);
        app.App.Driver.Tap(page._zoomView!.favoriteBtn!.Node);
        app.App.Driver.Step(2);
        Assert.False(favorites.IsAddedToFavorite(page.CurrentItem!));
        Assert.Equal(Platform.Widgets.IconKind.Heart, page._favoriteIcon!.Kind);
        app.App.Driver.Tap(page._zoomView.closeBtn!.Node);
        // A page heart that still believed the product was a favourite would remove it on this tap
        // instead of adding it.
        ProductPage.TapOnPage(app, page._favoriteMark!.Node);
        Assert.True(favorites.IsAddedToFavorite(page.CurrentItem!));
        Assert.Equal(Platform.Widgets.IconKind.HeartFilled, page._favoriteIcon.Kind);
    }

    /// <summary>
    /// For Minsk in Belarus this gives "?locality=Minsk&amp;country=Belarus". The location must
    /// already be known, since a missing one throws here.
    /// </summary>
    private static string LocationQuery(CatalogueApp app) =>
        "?locality=" + Uri.EscapeDataString(app.Manager.LocationInfo!.city!) + "&country=" + Uri.EscapeDataString(app.Manager.LocationInfo.country!);

    /// <summary>
    /// The model text goes in as it stands, so a caller with special characters must escape it
    /// first. Customer 5 and model 42 end the link in "?customer=5&amp;model=42".
    /// </summary>
    private static string Link(int customer, string model) =>
        AppSettings.Current.DeepLinkAddress + "?customer=" + customer + "&model=" + model;

    /// <summary>The query of the product request the app logged for the id, escaped as one path segment.</summary>
    private string Sent(string id, int mark)
    {
        var start = "Request url : " + _service.Address + "/api/model/" + Uri.EscapeDataString(id);
        var line = Assert.Single(Log.Entries.Skip(mark), e => e.Message.StartsWith(start, StringComparison.Ordinal)).Message;
        // Cuts out what lies between the id and the method name. A line ending in
        // "/api/model/42?region_id=7 method GET" gives "?region_id=7", and one without a query
        // gives an empty string.
        return line[start.Length..line.LastIndexOf(" method GET", StringComparison.Ordinal)];
    }

    /// <summary>
    /// The screen type alone would not tell which product is shown, so the id is checked too.
    /// Returns at once if that product is already open.
    /// </summary>
    private static void WaitForProduct(CatalogueApp app, int id) =>
        app.App.Driver.WaitUntil(
            () => MenuScreensController.GetCurrentScreen() is ProductScreen && DescriptionManager.Instance?.CurrentItem?.id == id,
            "the deep-linked product");

    /// <summary>
    /// Waits for the link handler as well as the location, so a link delivered next finds both
    /// ready. The caller owns the app and must dispose it.
    /// </summary>
    private CatalogueApp Located()
    {
        var app = new CatalogueApp(_service);
        app.App.Driver.WaitUntil(() => app.Manager.LocationInfo != null && DeepLinks.Default.IsStarted, "the location");
        return app;
    }

    /// <summary>A laminate offered where the device is, as the stand-in lists it.</summary>
    private CatalogEntryObject Model() =>
        CatalogueApp.Models(_service, new CatalogRequest { category_id = 46, locality = "Minsk", country = "Belarus" }, 1)[0];

    private void CountVibration() => _vibrations++;
}
