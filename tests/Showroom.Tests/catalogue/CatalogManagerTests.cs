/*
 * Runs the catalogue manager inside a started app, once with a working location lookup and twice
 * with a faulted one, and checks its sort state on a bare instance. xUnit builds the class anew
 * per test case, so the constructor gives every case a reset service and a new deep-link service.
 * Faults must be queued before the app is created, because its start already sends the lookup.
 */
using Catalogue;
using Platform.Core;
using Platform.Services;
using Platform.Widgets;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Catalogue;

/// <summary>The catalogue manager's start: its addresses, the device's location and the deep-link service after it.</summary>
[Collection(AppCollection.Name)]
public sealed class CatalogManagerTests
{
    private readonly ServiceFixture _service;

    public CatalogManagerTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
        // The default service is static and would carry its started state over from an earlier
        // test, which would make the IsStarted checks below meaningless.
        DeepLinks.Default = new DeepLinks();
    }

    [Fact]
    public void The_location_is_looked_up_and_the_addresses_follow_the_service_and_language()
    {
        using var app = new CatalogueApp(_service);
        app.App.Driver.WaitUntil(() => app.Manager.LocationInfo != null, "the location");

        Assert.Equal(_service.Address + "/api/catalog?lang=ru", app.Manager.GetCatalogDetailsUrl());
        Assert.Equal(_service.Address + "/api/model", app.Manager.GetCatalogModelDetailsUrl());
        Assert.False(string.IsNullOrEmpty(app.Manager.LocationInfo!.city));
        Assert.True(DeepLinks.Default.IsStarted);
        Assert.Null(AlertDialogs.Top);
    }

    [Fact]
    public void A_failed_lookup_offers_a_repeat_and_still_starts_the_deep_link_service()
    {
        _service.Server.Faults.FailWith("/json/", 503, times: 1);
        using var app = new CatalogueApp(_service);
        app.App.Driver.WaitUntil(() => AlertDialogs.Top != null, "the connectivity dialog");

        var dialog = AlertDialogs.Top!;
        Assert.Equal(CatalogueApp.Text("dialog_menu_connectivity_repeat"), dialog.PositiveText);
        Assert.Equal(CatalogueApp.Text("menu_close"), dialog.NegativeText);
        Assert.True(DeepLinks.Default.IsStarted);
        Assert.Null(app.Manager.LocationInfo);

        // The lookup was set to fail once, so the repeat gets a real answer. LocationInfo was null
        // just before, so the wait can end only through this press.
        dialog.Press(true);
        app.App.Driver.WaitUntil(() => app.Manager.LocationInfo != null, "the location on the repeat");
    }

    [Fact]
    public void An_unreadable_lookup_is_logged_and_links_still_open()
    {
        _service.Server.Faults.Malform("/json/", times: 1);
        using var app = new CatalogueApp(_service);
        // Waiting for the log line proves that the answer has been handled. Without it the null
        // checks below would also pass before any answer came.
        app.App.Driver.WaitUntil(() => CatalogueApp.Logged("The location answer cannot be read"), "the error line");

        Assert.True(DeepLinks.Default.IsStarted);
        Assert.Null(app.Manager.LocationInfo);
        Assert.Null(AlertDialogs.Top);
    }

    [Theory]
    [InlineData(null, "asc", null)]
    [InlineData("", "asc", null)]
    [InlineData("price", "asc", "price")]
    public void Sorting_up_and_down_sets_the_key_and_direction(string? key, string up, string? expected)
    {
        var manager = new CatalogManager();
        // An empty key is stored as null, while "price" is kept. The second call on the same
        // manager then changes the direction from "asc" to "desc" and leaves the key alone.
        manager.SetSortTypeUp(key);
        Assert.Equal((expected, up), (manager.SortKey, manager.OrtDirection));
        manager.SetSortTypeDown(key);
        Assert.Equal((expected, "desc"), (manager.SortKey, manager.OrtDirection));
    }
}
