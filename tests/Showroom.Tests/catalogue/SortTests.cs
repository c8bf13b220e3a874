/*
 * Drives the catalogue app from a leaf category into the sort screen, then compares the query body
 * it sends with what was set up before. Both tests put a known sort in force through the app's
 * manager first, so the result can be told apart from a default. Steps shared with the filter
 * tests open the leaf, leave a screen and wait for a body; OpenSort adds the step into the sort
 * screen.
 */
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;
using static Showroom.Tests.Catalogue.FilterSteps;

namespace Showroom.Tests.Catalogue;

/// <summary>The sort screen: the key and direction each row sends, and the query sent again on leaving.</summary>
[Collection(AppCollection.Name)]
public sealed class SortTests
{
    private readonly ServiceFixture _service;

    public SortTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Theory]
    [InlineData("Sort price asc", "price", "asc")]
    [InlineData("Sort price desc", "price", "desc")]
    [InlineData("Sort name desc", "name", "desc")]
    [InlineData("Sort popularity desc", "popularity", "desc")]
    [InlineData("Sort default asc", null, "asc")]
    public void A_sort_row_sends_its_key_and_direction_from_page_one_and_keeps_the_chosen_filter(string row, string? key, string direction)
    {
        using var app = new CatalogueApp(_service);
        OpenLeafWithFilters(app);
        // Puts a key in force that no row in the data uses, so a tap that changed nothing would
        // leave "date" in the body and fail.
        app.Manager.SetSortTypeDown("date");
        OpenPanel(app);
        Choose(app, 0, 0);
        var filtered = LeaveAndRead(app);
        OpenSort(app);

        // Taken before the tap because the count is also the index of the next body: with 3 bodies
        // sent, the new one is at index 3.
        var sent = app.CatalogBodies.Count;
        app.App.Driver.Tap("Canvas/Screens/SortScreen/List/Content/" + row);
        var body = WaitForQuery(app, sent);

        Assert.IsType<CatalogScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal(key, (string?)body["sort_key"]);
        Assert.Equal(direction, (string)body["sort_direction"]!);
        Assert.Equal(1, (int)body["page"]!);
        Assert.Equal(Leaf, (int)body["category_id"]!);
        Assert.Equal(filtered["attributes"]!.ToJsonString(), body["attributes"]!.ToJsonString());
        Assert.Equal(filtered["price"]!.ToJsonString(), body["price"]!.ToJsonString());
        Assert.Single(app.App.Driver.Find(Chips).Children);

        // The body sent is replayed as page one, and both id lists are cut to the shorter length,
        // so the order is compared wherever the two overlap.
        var models = CatalogueApp.Models(_service, Query(app.CatalogBodies[sent]), 1).Select(m => m.id);
        Assert.Equal(models.Take(app.Grid.ItemsCount), app.Grid.Data.Select(m => m.id).Take(models.Count()));
    }

    [Fact]
    public void Leaving_the_sort_screen_without_a_choice_sends_the_query_again_with_the_sort_in_force()
    {
        using var app = new CatalogueApp(_service);
        OpenLeafWithFilters(app);
        app.Manager.SetSortTypeUp("name");
        OpenSort(app);
        Assert.True(app.App.Driver.Exists("Canvas/Screens/SortScreen/List/Content/Sort name asc/Check"));
        Assert.False(app.App.Driver.Exists("Canvas/Screens/SortScreen/List/Content/Sort name desc/Check"));

        var body = LeaveAndRead(app);

        Assert.Equal("name", (string)body["sort_key"]!);
        Assert.Equal("asc", (string)body["sort_direction"]!);
        Assert.Equal(1, (int)body["page"]!);
        Assert.False(body.ContainsKey("attributes"));
    }

    private static void OpenSort(CatalogueApp app)
    {
        app.App.Driver.Tap(Bar + "/Sort");
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is SortScreen, "the sort screen");
        app.App.Driver.Step(2);
    }
}
