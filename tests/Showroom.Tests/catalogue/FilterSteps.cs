using System.Globalization;
using System.Text.Json.Nodes;
using Catalogue;
using Catalogue.Records;
using Shell;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>The shopper's steps through the filter panel and the sort screen, and readings of the queries sent.</summary>
internal static class FilterSteps
{
    public const string Bar = "Canvas/Screens/CatalogScreen/FilterBar";
    public const string Chips = Bar + "/Chips/List";
    public const string Groups = "Canvas/Screens/FilterScreen/Panel/Content/Groups";

    /// <summary>Laminates: many models with both attribute groups and a price range.</summary>
    public const int Leaf = 46;

    public static FiltersManager Filters => FiltersManager.Instance!;

    /// <summary>Opens the leaf and waits for its first page and for its price range and attribute groups.</summary>
    public static void OpenLeafWithFilters(CatalogueApp app, int leaf = Leaf)
    {
        app.Down(44);
        app.OpenLeaf(leaf);
        app.App.Driver.WaitUntil(() => Filters._filtersAttributes.Count > 0 && Filters._isFiltersInit, "the attribute groups and price range");
        app.Settle();
    }

    public static void OpenPanel(CatalogueApp app)
    {
        app.App.Driver.Tap(Bar + "/Filter");
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is FilterScreen, "the filter screen");

        // The panel lays out again once its settling pause is over.
        app.App.Driver.StepSeconds(0.3f);
    }

    /// <summary>Leaves a screen with the back key and waits for the query it sends to be answered.</summary>
    public static JsonObject LeaveAndRead(CatalogueApp app)
    {
        var sent = app.CatalogBodies.Count;
        app.App.Driver.PressBack();
        return WaitForQuery(app, sent);
    }

    public static JsonObject WaitForQuery(CatalogueApp app, int sentBefore)
    {
        // Pages the grid was still fetching ahead for the old query may come in between: the new query is its first page.
        JsonObject? FirstPage() => app.CatalogBodies.Skip(sentBefore).Select(Body).FirstOrDefault(b => (int?)b["page"] == 1);
        app.App.Driver.WaitUntil(() => FirstPage() != null && !app.Manager.IsLoading, "the query sent again");
        app.WaitForGrid(0);
        return FirstPage()!;
    }

    public static Filter Group(int index) => Filters._filtersList[index];

    /// <summary>Opens the group if closed and taps its value toggles in the order given.</summary>
    public static void Choose(CatalogueApp app, int group, params int[] values)
    {
        var filter = Group(group);
        if (!filter.isListOpened)
        {
            app.App.Driver.Tap(filter.openFiters!.Node);
            app.App.Driver.Step(3);
        }

        foreach (var value in values)
        {
            app.App.Driver.Tap(filter.filterElements[value].checkFilter!.Node);
            app.App.Driver.Step(2);
        }
    }

    public static string ChipName(FilterElement element) =>
        "TopFilter " + element.attributeName!.Text + "_" + element.filterId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The category's price range as the stand-in gives it.</summary>
    public static (decimal Min, decimal Max) PriceRange(CatalogueApp app, int leaf = Leaf)
    {
        using var http = new HttpClient();
        var text = http.GetStringAsync(app.Manager.GetCurrentEnv() + "/api/prices?category_id=" + leaf).Result;
        var prices = JsonNode.Parse(text)!["prices"]!;
        static decimal Number(JsonNode? text) => decimal.Parse((string)text!, CultureInfo.InvariantCulture);
        return (Number(prices["min"]), Number(prices["max"]));
    }

    /// <summary>The attributes part of a query as group id and value ids, or null when there is none.</summary>
    public static List<(int Group, int[] Values)>? Attributes(JsonObject body) =>
        body["attributes"]?.AsArray()
            .Select(a => ((int)a!["attribute_id"]!, a["attributes_values"]!.AsArray().Select(v => (int)v!).ToArray()))
            .ToList();

    public static JsonObject Body(string text) => JsonNode.Parse(text)!.AsObject();

    public static CatalogRequest Query(string text) => Platform.Json.Json.Deserialize<CatalogRequest>(text);
}
