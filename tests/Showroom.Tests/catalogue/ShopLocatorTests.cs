/*
 * Drives the shop locator in the running app and judges it by the map, the rows and the requests
 * the local service recorded. FindSeller picks a seller by where its shops are, OpenLocator opens
 * that seller's product, taps the shop button and waits, and Searches returns the queries sent to
 * /api/stores. FindSeller asks the same service, so its requests must be reset away before
 * searches are counted; OpenLocator does this unless tap is true. Other tests call
 * ShopLocationManager directly with made-up answers, captions and parameters.
 */
using System.Globalization;
using System.Text.Json;
using Catalogue;
using DataTypes;
using Platform.Core;
using Platform.Device;
using Platform.Maps;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>The shop locator opened from a product page: the widening search, the map, the bubble's buttons, the query.</summary>
[Collection(AppCollection.Name)]
public sealed class ShopLocatorTests
{
    private readonly ServiceFixture _service;

    public ShopLocatorTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    /// <summary>
    /// Read afresh on each use, because one test runs two apps in turn and a kept reference could
    /// belong to the first.
    /// </summary>
    private static ShopLocationManager Shops => ShopLocationManager.Instance!;

    [Fact]
    public void A_seller_with_shops_in_the_devices_town_gets_one_search_rows_and_markers_and_the_map_on_the_first_shop()
    {
        var seller = FindSeller(town: true, country: true);
        using var app = new CatalogueApp(_service, "en");
        var mark = Log.Entries.Count;

        OpenLocator(app, seller);

        var searches = Searches();
        // One search is enough here: the town has shops, so nothing is widened.
        Assert.Single(searches);
        Assert.Equal(seller.ToString(CultureInfo.InvariantCulture), searches[0]["seller_id"]);
        Assert.Equal("Minsk", searches[0]["city"]);
        Assert.Equal("Belarus", Shops.currentCountry);
        Assert.IsType<ShopLocationScreen>(MenuScreensController.GetCurrentScreen());
        var stores = Shops.storesList!.stores!;
        Assert.Equal(stores.Count, Shops.Rows.Count);
        // Counts by label, so a marker of another kind on the map would not upset the comparison
        // with the shops.
        Assert.Equal(stores.Count, Shops.mapViewPort!.Markers.Count(m => m.Label == "shops"));
        // Compared to four decimals, which leaves room for small differences from converting
        // between float and double.
        Assert.Equal(stores[0].@long, Shops.mapViewPort.Position.Longitude, 4);
        Assert.Equal(stores[0].lat, Shops.mapViewPort.Position.Latitude, 4);
        Assert.Equal(12.5, Shops.mapViewPort.Zoom);
        Assert.False(Shops.notFound!.ActiveSelf);
        // The map stands on the first shop at this point, so a tap on the last row shows that rows
        // move it.
        Shops.Rows[^1].GetComponent<ShopDetails>()!.rowButton!.OnClick.Invoke();
        Assert.Equal(stores[^1].@long, Shops.mapViewPort.Position.Longitude, 4);
        Assert.Equal(stores[^1].lat, Shops.mapViewPort.Position.Latitude, 4);
        // The key goes with the geocoding request but never into the log.
        Assert.Single(_service.Server.Requests.ForPath("/maps/api/geocode/json"), r => r.StatusCode == 200);
        Assert.DoesNotContain(Log.Entries.Skip(mark), e => e.Message.Contains(AppSettings.Current.MapsKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_town_without_shops_widens_to_the_country_and_then_to_all_the_sellers_shops()
    {
        var countryOnly = FindSeller(town: false, country: true);
        using (var app = new CatalogueApp(_service, "en"))
        {
            OpenLocator(app, countryOnly);
            var searches = Searches();
            Assert.Equal(2, searches.Count);
            // Each step replaces the previous condition: the town search sends no country, and the
            // country search sends no town.
            Assert.Equal(("Minsk", ""), (searches[0]["city"], searches[0]["country"]));
            Assert.Equal(("", "Belarus"), (searches[1]["city"], searches[1]["country"]));
            Assert.NotEmpty(Shops.Rows);
            // Zoom 5 is the value for a widened search without a radius; the same search left at
            // the town would give 12.5.
            Assert.Equal(5, Shops.mapViewPort!.Zoom);
        }

        _service.Reset();
        var abroadOnly = FindSeller(town: false, country: false);
        using (var app = new CatalogueApp(_service, "en"))
        {
            OpenLocator(app, abroadOnly);
            var searches = Searches();
            Assert.Equal(3, searches.Count);
            var widest = searches[2];
            Assert.Equal(("", "", abroadOnly.ToString(CultureInfo.InvariantCulture)), (widest["city"], widest["country"], widest["seller_id"]));
            // Each flag marks a widening step already taken, so both are set once the search
            // covers all the seller's shops.
            Assert.True(Shops.cityCheck && Shops.countryCheck);
            Assert.NotEmpty(Shops.Rows);
        }
    }

    [Fact]
    public void A_typed_town_a_radius_and_a_page_each_search_again_with_the_rest_of_the_search_kept()
    {
        using var app = new CatalogueApp(_service, "en");
        OpenLocator(app, 1);
        // Set by hand so that the check after the town search proves that a typed town starts the
        // widening over.
        Shops.cityCheck = true;
        // Forgets the searches made while opening, so the waits below see those the test causes.
        _service.Reset();

        Shops.cityIP!.Text = "Minsk";
        // The test raises the end-of-edit event itself after setting the text; the event is what
        // stands for the user finishing.
        Shops.cityIP.OnEndEdit.Invoke("Minsk");
        app.App.Driver.WaitUntil(() => Searches().Count >= 1, "the town search");
        Assert.False(Shops.cityCheck || Shops.countryCheck);
        Assert.Equal("Minsk", Searches()[^1]["city"]);

        // The dropdown's value is an index into Radii, so the caption is looked up instead of
        // relying on its position.
        Shops.radiusIP!.Value = Array.IndexOf(global::Scenes.ShopLocatorKit.Radii, "10 km");
        app.App.Driver.WaitUntil(() => Searches().Any(q => q["radius"] == "10"), "the radius search");
        // Lets any further search arrive, so that the last recorded one, checked next, is the
        // settled state and not a step on the way.
        app.App.Driver.StepSeconds(0.5f);
        Assert.Equal(("Minsk", "1"), (Searches()[^1]["city"], Searches()[^1]["page"]));
        Assert.Equal(13, Shops.mapViewPort!.Zoom);

        // Two pages are forced so that GetShopsCount makes a second toggle, however many shops the
        // service returned. Toggle index 1 is page 2.
        Shops.totalPageCount = 2;
        Shops.GetShopsCount();
        Shops.PageToggles[1].IsOn = true;
        app.App.Driver.WaitUntil(() => Searches()[^1]["page"] == "2", "the second page");
        Assert.Equal(("Minsk", "10"), (Searches()[^1]["city"], Searches()[^1]["radius"]));
        Assert.Equal(2, Shops.currentPage);
    }

    [Fact]
    public void No_shops_after_the_widest_search_shows_the_notice_with_the_map_on_the_device()
    {
        using var app = new CatalogueApp(_service, "en");
        OpenLocator(app, FindSeller(town: true, country: true));
        // Pretends that the town and country searches are behind us. With either flag clear, an
        // empty answer could lead to a wider search instead of the notice.
        Shops.cityCheck = Shops.countryCheck = true;

        Shops.UpdateMap("{\"total_records\":0,\"total_pages\":0,\"stores\":[]}");

        Assert.True(Shops.notFound!.ActiveSelf);
        Assert.Empty(Shops.Rows);
        Assert.Empty(Shops.mapViewPort!.Markers);
        // With no shop to centre on, the map goes to the device's own position.
        Assert.Equal(LocationService.DefaultPosition.Longitude, Shops.mapViewPort.Position.Longitude, 4);
        Assert.Equal(LocationService.DefaultPosition.Latitude, Shops.mapViewPort.Position.Latitude, 4);
    }

    [Fact]
    public void A_shop_with_unreadable_hours_keeps_the_rest_of_the_list()
    {
        using var app = new CatalogueApp(_service, "en");
        OpenLocator(app, FindSeller(town: true, country: true));
        // The first shop has readable hours, the second lacks the colon after the day and the
        // third has none. The bad one sits in the middle, so a loop that stopped there would lose
        // C.
        var body = JsonSerializer.Serialize(new
        {
            total_records = 3,
            total_pages = 1,
            stores = new[]
            {
                new { store_id = 1, title = "A", lat = 53.9, @long = 27.5, work_time = "monday:9-18" },
                new { store_id = 2, title = "B", lat = 53.8, @long = 27.6, work_time = "monday 9-18" },
                new { store_id = 3, title = "C", lat = 53.7, @long = 27.7, work_time = "" },
            },
        });

        Shops.UpdateMap(body);

        Assert.Equal(new[] { "A", "B", "C" }, Shops.Rows.Select(r => r.GetComponent<ShopDetails>()!.titleText!.Text));
        Assert.Equal(3, Shops.mapViewPort!.Markers.Count);
    }

    /// <summary>
    /// RadiusOf reads the caption and ZoomFor turns the result into a zoom. "10 km" gives 13, and
    /// "50 km" gives 10.5 although the search is widened, so a radius with its own zoom wins over
    /// the flag. Without a number in front the flag decides: "- km" gives 12.5 unwidened, and "km
    /// 30" gives 5 widened. "20 km" ends at the same 12.5 as no radius.
    /// </summary>
    [Theory]
    [InlineData("2 km", false, 15)]
    [InlineData("5 km", false, 14)]
    [InlineData("10 km", false, 13)]
    [InlineData("15 km", false, 12.5)]
    [InlineData("30 km", false, 11.5)]
    [InlineData("50 km", true, 10.5)]
    [InlineData("75 km", false, 10)]
    [InlineData("100 km", false, 9.5)]
    [InlineData("- km", false, 12.5)]
    [InlineData("km 30", true, 5)]
    [InlineData("", true, 5)]
    [InlineData("20 km", false, 12.5)]
    public void The_zoom_follows_the_radius_captions_first_word(string caption, bool widened, double zoom) =>
        Assert.Equal(zoom, ShopLocationManager.ZoomFor(ShopLocationManager.RadiusOf(caption), widened));

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    [InlineData("de-DE")]
    public void The_query_keeps_its_key_order_and_invariant_digits_under_any_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        // Russian and German write 2.5 as 2,5, which would change the query. The previous culture
        // is put back in the finally block so that later code on this thread is not affected.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // Country, lat and long are left unset, yet their keys stay in the query with empty
            // values.
            var town = new MapRequestParams { city = "Minsk", radius = 10, page = 2 };
            Assert.Equal(
                "seller_id=7&country=&city=Minsk&lat=&long=&radius=10&radius_unit=kilometers&page=2&limit=10",
                ShopLocationManager.BuildQuery(7, town));
            // A null seller gives an empty seller_id and an unset page gives 1. The space becomes
            // %20 and the ampersand %26; a bare ampersand would cut the country short and start a
            // new parameter.
            var spaced = new MapRequestParams { country = "Новая Земля & Co", radius = 2.5f };
            Assert.Equal(
                "seller_id=&country=%D0%9D%D0%BE%D0%B2%D0%B0%D1%8F%20%D0%97%D0%B5%D0%BC%D0%BB%D1%8F%20%26%20Co&city=&lat=&long=&radius=2.5"
                    + "&radius_unit=kilometers&page=1&limit=10",
                ShopLocationManager.BuildQuery(null, spaced));
            var shop = new Store { lat = 53.25f, @long = 27.75f };
            // GeoPosition takes longitude first, while the address puts latitude first, for the
            // device and then for the shop. The slash ending the base address must not be doubled.
            var route = ShopLocationManager.RouteAddress("https://map.example/", new GeoPosition(27.5615, 53.9045), shop);
            Assert.Equal("https://map.example/maps/dir/53.9045,27.5615/53.25,27.75", route);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The four number fields are tried in order, and blank ones are passed over. Only the digits
    /// are kept and a plus is put in front, so "8 (017) 200 00 00" dials +80172000000. When no
    /// field holds a number, call is null and no dialling address may be opened.
    /// </summary>
    [Theory]
    [InlineData(null, null, "+375 (29) 123-45-67", null, "tel:+375291234567")]
    [InlineData("", "8 (017) 200 00 00", null, null, "tel:+80172000000")]
    [InlineData(null, null, null, null, null)]
    [InlineData("", "", " ", null, null)]
    public void A_marker_tap_fills_the_bubble_whose_call_dials_the_first_real_number_and_route_leads_from_the_device(
        string? first, string? second, string? third, string? fourth, string? call)
    {
        using var app = new CatalogueApp(_service, "en");
        OpenLocator(app, FindSeller(town: true, country: true));
        var store = new Store
        {
            title = "Corner shop",
            lat = 53.91f,
            @long = 27.55f,
            work_time = "monday:9-18",
            cellphone_number = first,
            cellphone_number_2 = second,
            cellphone_number_3 = third,
            cellphone_number_4 = fourth,
        };
        var marker = Shops.mapViewPort!.AddMarker(store.@long, store.lat, "shops");
        // The store travels on the marker under this key, so the bubble shows this shop and not
        // one from the search.
        marker.SetData("data", store);
        marker.Clicked += Shops.OnMarkerClick;
        // Addresses opened earlier are skipped by this count when the list is compared below.
        var opened = Device.OpenedUrls.Count;

        marker.Click();
        Shops.CallBtn!.OnClick.Invoke();
        Shops.RouteBtn!.OnClick.Invoke();

        Assert.Same(marker, Shops.targetMarker);
        Assert.True(Shops.bubble!.ActiveSelf);
        Assert.Equal("Corner shop", Shops.ShopName!.Text);
        var urls = Device.OpenedUrls.Skip(opened).ToList();
        var route = AppSettings.Current.WebMapUrl() + "/maps/dir/53.9045,27.5615/53.91,27.55";
        // The order matters: the call button is pressed before the route button. Without a number
        // the route is the only address opened.
        Assert.Equal(call == null ? new[] { route } : new[] { call, route }, urls);
        Assert.DoesNotContain(urls, u => u == "tel:+");

        Shops.OnMapClick(default);
        Assert.False(Shops.bubble.ActiveSelf);
        Assert.Null(Shops.targetMarker);
    }

    [Fact]
    public void Leaving_clears_the_screen_and_a_second_opening_searches_at_once_with_the_town_found_first()
    {
        var seller = FindSeller(town: true, country: true);
        using var app = new CatalogueApp(_service, "en");
        OpenLocator(app, seller);
        // Leaves text in the field so that the check for an empty one after leaving means
        // something.
        Shops.cityIP!.Text = "Somewhere";

        ((ShopLocationScreen)MenuScreensController.GetCurrentScreen()!).Back();
        app.App.Driver.Step(3);

        Assert.Empty(Shops.Rows);
        Assert.Empty(Shops.mapViewPort!.Markers);
        Assert.Equal(string.Empty, Shops.cityIP.Text);
        Assert.IsType<ProductScreen>(MenuScreensController.GetCurrentScreen());
        // Needed here because the tap-only opening below does no reset of its own.
        _service.Reset();

        // Back has returned to the product page, so the button can be tapped without opening the
        // product again.
        OpenLocator(app, seller, tap: true);

        // The town search goes out before the position is placed again.
        var first = _service.Server.Requests.All.First(r => r.Path is "/api/stores" or "/maps/api/geocode/json");
        // Whichever of the two requests came first was picked above. A shop search in front means
        // the town from the first opening was reused without waiting for geocoding.
        Assert.Equal("/api/stores", first.Path);
        Assert.Equal("Minsk", Query(first.Query)["city"]);
        Assert.NotEmpty(Shops.Rows);
    }

    /// <summary>Opens a product of the seller and taps its shop button; waits for the rows or the notice.</summary>
    private void OpenLocator(CatalogueApp app, int seller, bool tap = false)
    {
        if (!tap)
        {
            var record = ProductPage.Model(_service, 5);
            record.client_id = seller;
            ProductPage.Open(app, record);
            // Drops the requests made by FindSeller and by opening the product, so Searches begins
            // with the tap.
            _service.Reset();
        }

        app.App.Driver.Tap(ProductPage.Manager._mapLocationBtn!.Node);
        var mark = Log.Entries.Count;
        try
        {
            // Either outcome ends the wait, so callers must check for themselves whether rows or
            // the notice appeared.
            app.App.Driver.WaitUntil(() => Shops.Rows.Count > 0 || Shops.notFound!.ActiveSelf, "the shops");
        }
        catch (TimeoutException ex)
        {
            // Adds up to ten of the last log messages since the tap, because the bare timeout does
            // not say what the locator was doing.
            throw new TimeoutException(ex.Message + " Log: " + string.Join(" | ", Log.Entries.Skip(mark).TakeLast(10).Select(e => e.Message)), ex);
        }

        app.App.Driver.Step(3);
    }

    /// <summary>
    /// Built anew from the recorded requests on each call, which is what lets WaitUntil poll it.
    /// </summary>
    private List<Dictionary<string, string>> Searches() =>
        _service.Server.Requests.ForPath("/api/stores").Select(r => Query(r.Query)).ToList();

    /// <summary>
    /// Splits at the first equals sign only, so a value may contain one, and a key without a value
    /// gives an empty string. ToDictionary throws on a repeated key, so a parameter sent twice
    /// fails the test.
    /// </summary>
    private static Dictionary<string, string> Query(string query) =>
        query.TrimStart('?').Split('&').Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p.Length > 1 ? p[1] : string.Empty));

    /// <summary>A seller whose shops are (or are not) in Minsk and (or not) elsewhere in Belarus, asked of the stand-in.</summary>
    private int FindSeller(bool town, bool country)
    {
        using var http = new HttpClient();
        for (var id = 1; id < 200; id++)
        {
            var inTown = Count(http, $"seller_id={id}&city=Minsk");
            // A negative count means the service refused the request. The loop then ends and the
            // method throws instead of trying the remaining ids.
            if (inTown < 0)
            {
                break;
            }

            var inCountry = Count(http, $"seller_id={id}&country=Belarus");
            // Both conditions must match exactly: false asks for a seller with no shops there, not
            // for one where it makes no difference.
            if ((inTown > 0) == town && (inCountry > 0) == country)
            {
                return id;
            }
        }

        throw new InvalidOperationException($"The stand-in has no seller with shops in town {town}, in country {country}.");
    }

    /// <summary>
    /// Returns total_records, not the length of the returned list, so paging does not affect it.
    /// Failure is -1, which keeps it apart from a seller with 0 shops.
    /// </summary>
    private int Count(HttpClient http, string query)
    {
        var answer = http.GetAsync(_service.Address + "/api/stores?" + query).GetAwaiter().GetResult();
        return answer.IsSuccessStatusCode
            ? JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("total_records").GetInt32()
            : -1;
    }
}
