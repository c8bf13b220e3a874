/*
 * Covers how a choice in the country and area boxes becomes the region id or location that a
 * catalogue query carries. The tests get their app from the Regions helper, which waits for the
 * region list and the device location, and then select options by their visible text. The loader
 * turns that text into an id: an area's id when one is chosen, otherwise the country's, or null
 * for all items.
 */
using Platform.Core;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Catalogue;

/// <summary>The country and area boxes: options, the name-to-id table and what a choice puts into the queries.</summary>
[Collection(AppCollection.Name)]
public sealed class RegionChoiceTests
{
    private readonly ServiceFixture _service;

    public RegionChoiceTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void The_options_start_with_all_and_worldwide_and_a_country_without_a_name_is_skipped()
    {
        using var app = Regions("en");
        var options = app.Loader._autoCompleteBoxRoot!.Options;

        Assert.Equal(new[] { CatalogueApp.Text("all_items"), CatalogueApp.Text("worldwide") }, options.Take(2));
        // The two fixed entries are left out of the sort check; the remaining names must already
        // be in the order the current culture gives them.
        Assert.Equal(options.Skip(2).OrderBy(o => o, StringComparer.CurrentCulture), options.Skip(2));
        Assert.DoesNotContain(string.Empty, options);
        Assert.Contains("Kingdom of the Netherlands", options);
        Assert.Equal(CatalogueApp.Text("all_items"), app.Loader._autoCompleteBoxRoot.Text);
        Assert.True(CatalogueApp.Logged("A region without a country name", type: LogType.Warning));
    }

    /// <summary>
    /// Both countries have an area called Limburg, so a table keyed by area name alone would give
    /// one id for the two cases and fail one of them.
    /// </summary>
    [Theory]
    [InlineData("Kingdom of the Netherlands", 7)]
    [InlineData("Belgium", 8)]
    public void An_area_whose_name_another_country_also_has_resolves_within_the_chosen_country(string country, long countryId)
    {
        using var app = Regions("en");
        var loader = app.Loader;

        loader._autoCompleteBoxRoot!.SelectOption(country);
        Assert.Equal(countryId, loader.GetActiveCategoryId());
        var areas = loader._autoCompleteBoxChilds!;
        Assert.True(areas.Node.ActiveSelf);
        Assert.Equal(CatalogueApp.Text("all_regions"), areas.Options[0]);

        areas.SelectOption("Limburg");
        // The expected id is taken from the loaded regions. Single also requires the country to
        // have exactly one area of that name.
        var limburg = loader._regionsList.Single(r => r.Id == countryId).Areas!.Single(a => a.Region == "Limburg").Id;
        Assert.Equal(limburg, loader.GetActiveCategoryId());
        Assert.Equal("Limburg", loader.ActiveRegionName);
    }

    [Fact]
    public void All_regions_keeps_the_country_and_all_items_falls_back_to_the_device_location()
    {
        using var app = Regions("ru");
        var loader = app.Loader;
        // A country with areas is needed, since the next step selects an option in the area box.
        var country = loader._regionsList.First(r => r.Areas is { Length: > 0 });

        loader._autoCompleteBoxRoot!.SelectOption(country.Country!);
        loader._autoCompleteBoxChilds!.SelectOption(CatalogueApp.Text("all_regions"));
        Assert.Equal(country.Id, loader.GetActiveCategoryId());

        loader._autoCompleteBoxRoot.SelectOption(CatalogueApp.Text("all_items"));
        Assert.Null(loader.GetActiveCategoryId());
        Assert.False(loader._autoCompleteBoxChilds.Node.ActiveSelf);
        // With no region chosen, the query is filled with the device's country and city, while
        // region_id stays null and worldwide false.
        var query = loader.WithRegion(new global::Catalogue.Records.CatalogRequest());
        Assert.Equal(app.Manager.LocationInfo!.country, query.country);
        Assert.Equal(app.Manager.LocationInfo.city, query.locality);
        Assert.Null(query.region_id);
        Assert.False(query.worldwide);
    }

    [Fact]
    public void A_name_typed_in_another_letter_case_resolves_and_an_unknown_one_does_not()
    {
        using var app = Regions("en");
        var loader = app.Loader;

        Assert.Equal(7, loader.GetRegionIdByName("KINGDOM OF THE NETHERLANDS"));
        // Worldwide is a real entry with id 0, while an unknown name gives null, so callers must
        // not treat 0 as "not found".
        Assert.Equal(0, loader.GetRegionIdByName(CatalogueApp.Text("worldwide").ToUpperInvariant()));
        Assert.Null(loader.GetRegionIdByName("Atlantis"));
    }

    /// <summary>
    /// More than two options means that names have arrived beyond the fixed "all" and "worldwide"
    /// entries. The location is awaited too because the fallback test reads it. The caller disposes
    /// the returned app.
    /// </summary>
    private CatalogueApp Regions(string language)
    {
        var app = new CatalogueApp(_service, language);
        var countries = app.Loader._autoCompleteBoxRoot!;
        app.App.Driver.WaitUntil(() => countries.Options.Count > 2 && app.Manager.LocationInfo != null, "the regions and the location");
        return app;
    }
}
