using System.Text.Json.Nodes;
using AR;
using Catalogue;
using Platform.Core;
using Platform.Widgets;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Catalogue;

/// <summary>Catalogue queries: the page chain and the background store, the retry and its dialog, the region part.</summary>
[Collection(AppCollection.Name)]
public sealed class CatalogPagingTests
{
    /// <summary>A leaf of the stand-in with more than ten pages where the device is.</summary>
    private const int LargeLeaf = 46;

    /// <summary>A leaf of the stand-in without any model.</summary>
    private const int EmptyLeaf = 11;

    private readonly ServiceFixture _service;

    public CatalogPagingTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void Pages_one_to_four_come_in_turn_five_and_six_wait_in_the_store_and_the_grid_end_shows_them_and_asks_for_more()
    {
        using var app = new CatalogueApp(_service);
        app.Down(44);
        app.OpenLeaf(LargeLeaf);
        app.App.Driver.WaitUntil(() => app.Manager.StoredPages.Count == 2, "pages 5 and 6 in the store");
        app.Settle();

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Pages(app));
        // Pages hold 20 models here, so the four shown pages make 80. Pages 5 and 6 have been
        // answered too, but they count only in the store until the grid reaches its end.
        Assert.Equal(80, app.Grid.ItemsCount);
        Assert.Equal(new[] { 5, 6 }, app.Manager.StoredPages);
        Assert.True(CoreController.IsFlooring);
        Assert.All(app.CatalogBodies, b => Assert.Equal(LargeLeaf, (int)Body(b)["category_id"]!));

        // Reaching the last item moves both stored pages into the grid, 80 + 2 * 20 = 120, and
        // sends the queries for pages 7 and 8, which makes eight bodies.
        app.Grid.ScrollTo(app.Grid.ItemsCount - 1);
        app.App.Driver.WaitUntil(() => app.Grid.ItemsCount == 120 && Pages(app).Count == 8, "pages 5 and 6 shown and 7 and 8 asked for");

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, Pages(app));
        // Equal counts mean that no model id is shown twice across the joined pages.
        Assert.Equal(app.Grid.Data.Select(m => m.id).Distinct().Count(), app.Grid.ItemsCount);
    }

    [Fact]
    public void A_background_page_that_failed_is_asked_for_again_and_the_pages_are_shown_in_order()
    {
        using var app = new CatalogueApp(_service);
        app.Down(44);

        // The fifth query is the first background page.
        _service.Server.Faults.Add(new CatalogService.Faults.FaultRule
        {
            Path = "/api/catalog",
            Method = "POST",
            Kind = CatalogService.Faults.FaultKind.Status,
            StatusCode = 500,
            Times = 1,
            Skip = 4,
        });
        // Skip lets the queries for pages 1 to 4 through, so the single 500 hits page 5. Its
        // second query succeeds, which is why 5 stands twice in the list below and page 6 has not
        // been asked for yet.
        app.OpenLeaf(LargeLeaf);
        app.App.Driver.WaitUntil(() => app.Manager.StoredPages.SequenceEqual(new[] { 5 }), "page 5 in the store after its second query");
        app.Settle();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5 }, Pages(app));

        // The store holds just page 5, so the first scroll gives 80 + 20 = 100 and has pages 6 and
        // 7 fetched. The second scroll must wait for both, and then gives 100 + 40 = 140.
        app.Grid.ScrollTo(app.Grid.ItemsCount - 1);
        app.App.Driver.WaitUntil(() => app.Grid.ItemsCount == 100 && app.Manager.StoredPages.Count == 2, "page 5 shown, 6 and 7 stored");
        app.Grid.ScrollTo(app.Grid.ItemsCount - 1);
        app.App.Driver.WaitUntil(() => app.Grid.ItemsCount == 140, "pages 6 and 7 shown");

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 6, 7 }, Pages(app).Take(8));
        Assert.Equal(PageOrder(7), app.Grid.Data.Select(m => m.id));
    }

    [Fact]
    public void An_empty_first_page_shows_the_note_and_asks_for_nothing_more()
    {
        using var app = new CatalogueApp(_service);
        app.Down(2);
        app.Down(10);
        // OpenLeaf would not do here: it waits for at least one item in the grid, and this leaf
        // never brings one.
        app.TapTile(EmptyLeaf);
        app.App.Driver.WaitUntil(() => app.App.Driver.Exists("Canvas/Screens/CatalogScreen/EmptyNote"), "the nothing-found note");
        app.Settle();

        Assert.Equal(new[] { 1 }, Pages(app));
        Assert.Equal(0, app.Grid.ItemsCount);
    }

    [Fact]
    public void Three_failed_attempts_end_in_the_dialog_whose_repeat_sends_the_same_query_a_second_later()
    {
        using var app = new CatalogueApp(_service);
        var mark = Log.Entries.Count;
        _service.Server.Faults.FailWith("/api/catalog", 503, times: 3, method: "POST");
        app.Down(2);
        app.Down(10);
        app.TapTile(12);
        app.App.Driver.WaitUntil(() => AlertDialogs.Top != null, "the repeat dialog");

        // The three queued faults use up the three attempts, so the dialog appears and a fourth
        // query would succeed.
        Assert.Equal(3, app.CatalogBodies.Count);
        var dialog = AlertDialogs.Top!;
        Assert.Equal(CatalogueApp.Text("dialog_menu_connectivity_title"), dialog.Title);
        Assert.EndsWith(":503", dialog.Message, StringComparison.Ordinal);
        Assert.Equal(CatalogueApp.Text("menu_close"), dialog.NegativeText);
        Assert.False(UI.LoadingPanelController.Instance!._panel!.ActiveSelf);
        Assert.Equal(3, Log.Entries.Skip(mark).Count(e => e.Message == "Request Catalog page"));

        dialog.Press(true);
        // Half a second after the press the count is still 3, which shows that the repeat is
        // delayed. WaitForGrid then steps on until the fourth query has filled the grid.
        app.App.Driver.StepSeconds(0.5f);
        Assert.Equal(3, app.CatalogBodies.Count);
        app.WaitForGrid();

        // The bodies are compared as text, so the repeat must match the first attempt in every
        // field, page number included.
        Assert.Equal(app.CatalogBodies[0], app.CatalogBodies[3]);
    }

    public static TheoryData<string> OneBadAnswer => new() { "fail", "drop", "malform" };

    [Theory]
    [MemberData(nameof(OneBadAnswer))]
    public void One_bad_answer_is_retried_and_the_second_attempt_shows_the_page(string fault)
    {
        using var app = new CatalogueApp(_service);
        var faults = _service.Server.Faults;
        // "malform" is handled by the default arm, so a new name added to OneBadAnswer would run
        // as a malformed answer unless it gets an arm of its own.
        _ = fault switch
        {
            "fail" => faults.FailWith("/api/catalog", 500, times: 1, method: "POST"),
            "drop" => faults.Drop("/api/catalog", times: 1, method: "POST"),
            _ => faults.Malform("/api/catalog", times: 1, method: "POST"),
        };
        app.Down(2);
        app.Down(10);

        app.OpenLeaf(12);
        app.Settle();

        Assert.Null(AlertDialogs.Top);
        Assert.False(app.App.Driver.Exists("Canvas/Screens/CatalogScreen/EmptyNote"));
        var pages = Pages(app);
        // Page 1 appears twice, the bad attempt and its retry. Later pages may follow, so the rest
        // of the list is left out of the check.
        Assert.Equal(new[] { 1, 1 }, pages.Take(2));
        Assert.False(CoreController.IsFlooring);
    }

    [Fact]
    public void Three_dropped_connections_end_in_the_dialog_too()
    {
        using var app = new CatalogueApp(_service);
        var mark = Log.Entries.Count;
        _service.Server.Faults.Drop("/api/catalog", times: 3, method: "POST");
        app.Down(2);
        app.Down(10);
        app.TapTile(12);
        app.App.Driver.WaitUntil(() => AlertDialogs.Top != null, "the repeat dialog");

        Assert.Equal(3, Log.Entries.Skip(mark).Count(e => e.Message == "Request Catalog page"));
        Assert.Equal(CatalogueApp.Text("dialog_menu_connectivity_description"), AlertDialogs.Top!.Message);
    }

    [Fact]
    public void An_answer_for_a_catalogue_the_shopper_left_is_dropped()
    {
        using var app = new CatalogueApp(_service);
        var mark = Log.Entries.Count;
        app.Down(44);
        // The delay applies to one POST, the first query for leaf 46. The queries for leaf 47 are
        // answered without it and can fill the grid before the late answer arrives.
        _service.Server.Faults.Delay("/api/catalog", TimeSpan.FromSeconds(1), times: 1, method: "POST");
        app.TapTile(LargeLeaf);
        app.App.Driver.Step(3);

        // The shopper gives up waiting: cancels the overlay and goes back for the other floor covering.
        app.App.Driver.Tap(UI.LoadingPanelController.Instance!._cancelButton!);
        app.App.Driver.PressBack();
        app.App.Driver.Step(2);

        app.OpenLeaf(47);
        app.App.Driver.WaitUntil(() => CatalogueApp.Logged("A catalogue answer of a catalogue no longer shown is dropped.", mark), "the late answer");
        app.Settle();

        // Assert.All passes on an empty list, so the grid must first be shown to hold models.
        Assert.NotEmpty(app.Grid.Data);
        Assert.All(app.Grid.Data, m => Assert.Equal(47, m.category_id));
    }

    [Fact]
    public void Worldwide_queries_carry_no_region_and_a_chosen_country_carries_its_id()
    {
        using var app = new CatalogueApp(_service);
        var countries = app.Loader._autoCompleteBoxRoot!;
        app.App.Driver.WaitUntil(() => countries.Options.Count > 2, "the regions");

        countries.SelectOption(CatalogueApp.Text("worldwide"));
        app.Down(44);
        app.OpenLeaf(47);
        app.Settle();
        var worldwide = Body(app.CatalogBodies[0]);
        Assert.True((bool)worldwide["worldwide"]!);
        Assert.False(worldwide.ContainsKey("region_id"));
        Assert.False(worldwide.ContainsKey("country"));
        Assert.False(worldwide.ContainsKey("locality"));
        Assert.False(app.Loader._autoCompleteBoxChilds!.Node.ActiveSelf);

        app.App.Driver.PressBack();
        app.App.Driver.Step(2);
        // Back has left the grid for the level below 44. One more step up brings the tile of 44
        // back, which Down needs to find.
        app.Loader.BackCatalogPage();
        app.App.Driver.Step(2);
        var country = app.Loader._regionsList[0];
        countries.SelectOption(country.Country!);
        Assert.True(app.Loader._autoCompleteBoxChilds.Node.ActiveSelf);
        // The worldwide queries are still recorded. Clearing them makes the first body below the
        // first one sent with the country chosen.
        _service.Server.Requests.Clear();
        app.Down(44);
        app.OpenLeaf(47);
        app.Settle();

        var chosen = Body(app.CatalogBodies[0]);
        Assert.Equal(country.Id, (long)chosen["region_id"]!);
        Assert.False((bool)chosen["worldwide"]!);
    }

    /// <summary>The ids of the first pages of the large leaf, as the stand-in orders them.</summary>
    private List<int> PageOrder(int pages)
    {
        // Reuses the filter of the first recorded POST, so a leaf must have been opened and the
        // record not cleared, or First throws. Models overwrites the page number from 1 up to the
        // given count, so 7 pages give the 140 ids expected in the grid.
        var first = _service.Server.Requests.ForPath("/api/catalog").First(r => r.Method == "POST").Body;
        var query = Platform.Json.Json.Deserialize<global::Catalogue.Records.CatalogRequest>(first);
        return CatalogueApp.Models(_service, query, pages).Select(m => m.id).ToList();
    }

    /// <summary>
    /// A retried page appears once per attempt, so a list such as 1, 2, 3, 4, 5, 5 shows a second
    /// query for page 5.
    /// </summary>
    private static List<int> Pages(CatalogueApp app) => app.CatalogBodies.Select(b => (int)Body(b)["page"]!).ToList();

    private static JsonObject Body(string text) => JsonNode.Parse(text)!.AsObject();
}
