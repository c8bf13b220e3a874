using Catalogue.Records;
using Platform.Core;
using Platform.UI;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;
using static Showroom.Tests.Catalogue.FilterSteps;

namespace Showroom.Tests.Catalogue;

/// <summary>The filter panel: groups, value toggles and chips, the price range, and the queries they send.</summary>
[Collection(AppCollection.Name)]
public sealed class FilterTests
{
    private readonly ServiceFixture _service;

    public FilterTests(ServiceFixture service)
    {
        _service = service;
        // xUnit builds a new instance for each test case, theory rows included, so each case
        // starts with a reset service.
        service.Reset();
    }

    /// <summary>
    /// Values are tapped as 1, then 0. The chips keep that tap order, while the query lists the ids
    /// in element order, 0 then 1.
    /// </summary>
    [Fact]
    public void Two_values_of_one_group_are_sent_in_element_order_when_the_panel_is_left_and_their_chips_show()
    {
        using var app = new CatalogueApp(_service);
        OpenLeafWithFilters(app);
        // The first query comes from opening the leaf. With no filter applied, it must lack both
        // keys entirely.
        var first = Body(app.CatalogBodies[0]);
        Assert.False(first.ContainsKey("attributes"));
        Assert.False(first.ContainsKey("price"));

        OpenPanel(app);
        var groups = Filters._filtersAttributes;
        // The later index accesses need this much seeded data; the message makes a changed seed
        // easy to recognise.
        Assert.True(groups.Count >= 2 && groups[0].attribute_values!.Count >= 2, "leaf 46 has two groups, the first with two values");
        Assert.Equal(groups.Select(g => "Attribute" + g.attribute_id), app.App.Driver.Find(Groups).Children.Select(c => c.Name));

        // Counted before the taps, so the equality after them proves that toggling alone sends
        // nothing.
        var sent = app.CatalogBodies.Count;
        Choose(app, 0, 1, 0);
        // The same value of the second group is tapped twice, on and off again. That is why a
        // single group is expected in the body.
        Choose(app, 1, 0, 0);
        Assert.Equal(sent, app.CatalogBodies.Count);
        var values = Group(0).filterElements;
        var chips = app.App.Driver.Find(Chips).Children.Select(c => c.Name).ToList();
        Assert.Equal(new[] { ChipName(values[1]), ChipName(values[0]) }, chips);

        var body = LeaveAndRead(app);
        Assert.IsType<CatalogScreen>(MenuScreensController.GetCurrentScreen());
        var group = groups[0];
        var chosen = Assert.Single(Attributes(body)!);
        Assert.Equal(group.attribute_id, chosen.Group);
        Assert.Equal(new[] { group.attribute_values![0].id, group.attribute_values[1].id }, chosen.Values);
        Assert.Equal(Leaf, (int)body["category_id"]!);
        Assert.Equal(1, (int)body["page"]!);
        Assert.Equal(2, app.App.Driver.Find(Chips).ChildCount);
    }

    /// <summary>
    /// Untouched handles still send a range: the minimum is rounded down and the maximum up, so
    /// fractional prices at either end stay inside it.
    /// </summary>
    [Fact]
    public void Leaving_the_panel_with_nothing_chosen_sends_no_attributes_and_a_range_that_hides_no_model()
    {
        using var app = new CatalogueApp(_service);
        OpenLeafWithFilters(app);
        OpenPanel(app);

        var body = LeaveAndRead(app);

        Assert.False(body.ContainsKey("attributes"));
        var (min, max) = PriceRange(app);
        Assert.Equal((int)Math.Floor(min), (int)body["price"]!["min"]!);
        Assert.Equal((int)Math.Ceiling(max), (int)body["price"]!["max"]!);

        // Every model with a price, the cheapest and the dearest included, stays in.
        var everyPrice = Query(app.CatalogBodies[^1]);
        // Only this copy of the last query gets the wide range. The count it finds must equal the
        // count for the range really sent.
        everyPrice.price = new Price(0, 1_000_000);
        Assert.Equal(CatalogueApp.Models(_service, everyPrice, 12).Count, CatalogueApp.Models(_service, Query(app.CatalogBodies[^1]), 12).Count);
    }

    /// <summary>
    /// Untouched ends 10.5 and 99.9 become 10 and 100, while handles moved to 20.7 and 199.99 are
    /// cut to 20 and 199. Both handles on the minimum of 5 give the full 5 to 300, and a single
    /// price of 12.25 gives 12 to 13.
    /// </summary>
    [Theory]
    [InlineData("10.5", "99.9", null, null, 10, 100)]
    [InlineData("0", "250", 20.7f, 199.99f, 20, 199)]
    [InlineData("5", "300", 5f, 5f, 5, 300)]
    [InlineData("12.25", "12.25", null, null, 12, 13)]
    public void A_handle_left_at_its_end_widens_to_a_whole_number_and_a_moved_one_is_cut_to_one(
        string min, string max, float? lower, float? upper, int sentMin, int sentMax)
    {
        using var app = new CatalogueApp(_service);
        Filters.SetCategoryFilter(new PriceList { min = min, max = max });
        // The handles move only when a row supplies both values; otherwise they stay where
        // SetCategoryFilter put them.
        if (lower is { } l && upper is { } u)
        {
            Filters.UpperValue = u;
            Filters.LowerValue = l;
        }

        var price = Filters.GetUserPriceFilter()!;

        Assert.Equal((sentMin, sentMax), (price.min, price.max));
    }

    [Fact]
    public void Closing_a_chip_takes_its_value_off_and_sends_the_query_at_once()
    {
        using var app = new CatalogueApp(_service);
        OpenLeafWithFilters(app);
        OpenPanel(app);
        Choose(app, 0, 0, 1);
        LeaveAndRead(app);
        var values = Group(0).filterElements;
        var mark = Log.Entries.Count;

        // Taken just before the tap, so WaitForQuery can tell the query caused by the chip from
        // earlier ones.
        var sent = app.CatalogBodies.Count;
        app.App.Driver.Tap(Chips + "/" + ChipName(values[0]) + "/Close");
        var body = WaitForQuery(app, sent);

        Assert.False(values[0].isFilterActivated);
        Assert.True(values[1].isFilterActivated);
        Assert.Equal(new[] { ChipName(values[1]) }, app.App.Driver.Find(Chips).Children.Select(c => c.Name));
        // The log entry written after the mark shows that the closed chip was really destroyed,
        // not just hidden.
        Assert.True(CatalogueApp.Logged("On Destroy" + values[0].filterId, mark));
        Assert.Equal(new[] { values[1].filterId }, Assert.Single(Attributes(body)!).Values);

        // Counted again, or the query of the first closed chip would already satisfy the second
        // wait.
        sent = app.CatalogBodies.Count;
        app.App.Driver.Tap(Chips + "/" + ChipName(values[1]) + "/Close");
        body = WaitForQuery(app, sent);
        // With the last value gone the key is left out, rather than sent with an empty list.
        Assert.False(body.ContainsKey("attributes"));
        Assert.Equal(0, app.App.Driver.Find(Chips).ChildCount);
    }

    /// <summary>
    /// The true row visits leaf 47 first, so a range of another category has been loaded and could
    /// leak into the next query. The false row starts without one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Applying_before_the_range_arrived_sends_no_price_neither_zero_nor_the_last_categorys(bool afterAnotherLeaf)
    {
        using var app = new CatalogueApp(_service);
        if (afterAnotherLeaf)
        {
            OpenLeafWithFilters(app, 47);
            app.App.Driver.PressBack();
            app.Settle();
        }
        else
        {
            app.Down(44);
        }

        // Set only now, so that leaf 47 got its prices without delay and just the next leaf has to
        // wait.
        _service.Server.Faults.Delay("/api/prices", TimeSpan.FromSeconds(4));
        app.OpenLeaf(Leaf);
        // A maximum of zero marks a range that has not arrived; after leaf 47 it also shows that
        // the old range was cleared.
        Assert.Equal(0f, Filters._maxValuePrice);
        OpenPanel(app);

        var body = LeaveAndRead(app);

        Assert.False(body.ContainsKey("price"));
        app.App.Driver.WaitUntil(() => Filters._maxValuePrice > 0, "the late price range");
        // The same steps once more, now with the range present: the price must come back into the
        // query.
        OpenPanel(app);
        body = LeaveAndRead(app);
        var (min, max) = PriceRange(app);
        Assert.Equal(((int)Math.Floor(min), (int)Math.Ceiling(max)), ((int)body["price"]!["min"]!, (int)body["price"]!["max"]!));
    }

    [Fact]
    public void Groups_that_arrive_while_the_panel_is_shown_are_built_and_a_second_showing_builds_none_twice()
    {
        using var app = new CatalogueApp(_service);
        app.Down(44);
        // The delay keeps the groups away until the panel is open, which forces them to be built
        // while it is shown.
        _service.Server.Faults.Delay("/api/attribute", TimeSpan.FromSeconds(3));
        app.OpenLeaf(Leaf);
        OpenPanel(app);
        Assert.Equal(0, app.App.Driver.Find(Groups).ChildCount);

        app.App.Driver.WaitUntil(() => Filters._filtersAttributes.Count > 0, "the late attribute groups");
        app.App.Driver.Step(2);
        var names = Filters._filtersAttributes.Select(g => "Attribute" + g.attribute_id).ToList();
        Assert.Equal(names, app.App.Driver.Find(Groups).Children.Select(c => c.Name));
        Assert.True(app.App.Driver.Exists(Groups + "/" + names[0] + "/Header"));

        LeaveAndRead(app);
        OpenPanel(app);
        Assert.Equal(names, app.App.Driver.Find(Groups).Children.Select(c => c.Name));
        // The list behind the panel is checked as well as the nodes, since a second showing could
        // add entries there.
        Assert.Equal(names.Count, Filters._filtersList.Count);
    }

    [Fact]
    public void A_group_opens_and_closes_from_its_header_and_choices_survive_leaving_and_reopening()
    {
        using var app = new CatalogueApp(_service);
        OpenLeafWithFilters(app);
        OpenPanel(app);
        var header = Group(0).openFiters!.Node;
        var group = header.Parent!;
        // Measured while the group is closed, as the reference for both the opened and the
        // closed-again height.
        var height = group.RectTransform().Height;
        Assert.False(Group(0).additionalContent!.ActiveSelf);

        Choose(app, 0, 0);
        Assert.True(Group(0).additionalContent!.ActiveSelf);
        Assert.True(group.RectTransform().Height > height);

        LeaveAndRead(app);
        OpenPanel(app);
        Assert.True(Group(0).filterElements[0].isFilterActivated);
        // The group was left open and is still open after the panel returns, so one tap on the
        // header closes it.
        app.App.Driver.Tap(header);
        app.App.Driver.Step(3);
        Assert.False(Group(0).additionalContent!.ActiveSelf);
        Assert.Equal(height, group.RectTransform().Height, 0.5);
    }
}
