/*
 * Checks how ItemsCollectionManager answers a list of model ids. GetRelatedModels returns at once
 * the records it already has, first those in the catalogue's TotalCatalogItemsList, then those in
 * its own localCatalogItemsList. An id found in neither is requested from the service, and the
 * record is later added to the local list and passed to Downloaded. The tests therefore subscribe
 * before asking, step the app until an answer is in, and count the recorded requests.
 */
using CatalogService.Faults;
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Catalogue;

/// <summary>A model's related ids turned into records: the loaded ones at once, the missing ones fetched and announced.</summary>
[Collection(AppCollection.Name)]
public sealed class RelatedModelsTests
{
    /// <summary>
    /// The trailing slash lets the constant serve both as the prefix for filtering requests and as
    /// the start of a path: adding an id gives the exact path of one model.
    /// </summary>
    private const string ModelPath = "/api/model/";

    private readonly ServiceFixture _service;

    public RelatedModelsTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    /// <summary>
    /// Reads Instance on every use instead of keeping it, so a test works with the manager that is
    /// current after its app has been created.
    /// </summary>
    private static ItemsCollectionManager Items => ItemsCollectionManager.Instance!;

    [Fact]
    public void Loaded_ids_come_back_in_catalogue_order_and_duplicates_or_no_ids_ask_the_service_for_nothing()
    {
        using var app = new CatalogueApp(_service);
        app.Down(44);
        app.OpenLeaf(46);
        var loaded = app.Manager.TotalCatalogItemsList;
        // The ask below goes up to index 5, so six records are the least it can work with.
        Assert.True(loaded.Count >= 6, "the first page of laminates");
        var before = ModelRequests().Count;

        // Asked for as 5, 2, 0 and returned as 0, 2, 5: the order comes from the catalogue, not
        // from the request.
        var found = Items.GetRelatedModels(new List<int> { loaded[5].id, loaded[2].id, loaded[0].id });
        Assert.Equal(new[] { loaded[0], loaded[2], loaded[5] }, found);
        Assert.Equal(found, Items.catalogItemsList);

        Assert.Equal(new[] { loaded[1] }, Items.GetRelatedModels(new List<int> { loaded[1].id, loaded[1].id }));
        Assert.Empty(Items.GetRelatedModels(new List<int>()));
        Assert.Empty(Items.catalogItemsList);

        // A request could still leave some frames after the ask, so half a second passes before
        // the count is compared.
        app.Settle(0.5);
        Assert.Equal(before, ModelRequests().Count);
    }

    [Fact]
    public void A_missing_model_is_fetched_once_and_announced_once_and_is_then_found_without_a_request()
    {
        using var app = new CatalogueApp(_service);
        app.Down(44);
        app.OpenLeaf(46);
        var loaded = app.Manager.TotalCatalogItemsList;
        var known = loaded[0];
        // An id the service knows but the loaded page lacks, so the fetch can succeed and cannot
        // be answered from the catalogue.
        var missing = _service.Server.ModelIds.First(id => loaded.All(r => r.id != id));
        var arrived = new List<CatalogEntryObject>();
        Items.Downloaded += arrived.Add;
        var mark = Log.Entries.Count;

        Assert.Equal(new[] { known }, Items.GetRelatedModels(new List<int> { known.id, missing }));
        app.App.Driver.WaitUntil(() => arrived.Count > 0, "the missing model");
        // The wait ends with the first arrival; the extra time gives a second announcement the
        // chance to show up and fail the Single check.
        app.Settle(0.5);

        var fetched = Assert.Single(arrived);
        Assert.Equal(missing, fetched.id);
        Assert.Same(fetched, Items.localCatalogItemsList[^1]);
        var request = Assert.Single(ModelRequests(), r => r.Path == ModelPath + missing);
        Assert.Equal(("GET", string.Empty), (request.Method, request.Query));
        var url = app.Manager.GetCatalogModelDetailsUrl() + "/" + missing;
        Assert.True(CatalogueApp.Logged("Request url : " + url + " method GET", mark));
        Assert.True(CatalogueApp.Logged("Response body : {", mark));
        Assert.True(CatalogueApp.Logged("Response code : 200", mark));

        // Fetched once, known for the rest of the run: the catalogue's records first, then the fetched ones.
        Assert.Equal(new[] { known, fetched }, Items.GetRelatedModels(new List<int> { missing, known.id }));

        // Once the catalogue holds the model too, its record is the one given.
        var listed = new CatalogEntryObject { id = missing, model_name = "listed" };
        // Adding to the manager's own list is enough for the next ask to find the record. The
        // fetched copy with the same id is still held but gives way to this one, and no new
        // request is made.
        loaded.Add(listed);
        Assert.Equal(new[] { listed }, Items.GetRelatedModels(new List<int> { missing }));
        app.Settle(0.5);
        Assert.Single(ModelRequests(), r => r.Path == ModelPath + missing);
        Assert.Single(arrived);
    }

    [Fact]
    public void The_same_missing_id_asked_for_twice_before_it_comes_is_fetched_kept_and_announced_twice()
    {
        using var app = new CatalogueApp(_service);
        var id = _service.Server.ModelIds[3];
        var arrived = new List<CatalogEntryObject>();
        Items.Downloaded += arrived.Add;

        Assert.Empty(Items.GetRelatedModels(new List<int> { id }));
        // The id is repeated within this ask but requested once for it. With the earlier ask that
        // makes two requests, not three: repeats are merged within a call, not across calls still
        // waiting for an answer.
        Assert.Empty(Items.GetRelatedModels(new List<int> { id, id }));
        app.App.Driver.WaitUntil(() => arrived.Count >= 2, "both answers");
        app.Settle(0.5);

        Assert.Equal(2, arrived.Count);
        Assert.Equal(2, ModelRequests().Count(r => r.Path == ModelPath + id));
        Assert.Equal(arrived, Items.localCatalogItemsList);
        Assert.NotSame(arrived[0], arrived[1]);

        // Held twice, given once.
        Assert.Equal(new[] { arrived[0] }, Items.GetRelatedModels(new List<int> { id }));
    }

    /// <summary>
    /// The three faults fail at different points: an error status, a body that cannot be parsed,
    /// and no answer at all. They differ in what is logged, but none may leave a record behind.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.Status)]
    [InlineData(FaultKind.Malformed)]
    [InlineData(FaultKind.Drop)]
    public void A_fetch_that_fails_keeps_and_announces_nothing_and_the_next_ask_fetches_again(FaultKind fault)
    {
        using var app = new CatalogueApp(_service);
        var id = _service.Server.ModelIds[1];
        var path = ModelPath + id;
        _service.Server.Faults.Add(new FaultRule { Path = path, Kind = fault, StatusCode = 503 });
        var arrived = new List<CatalogEntryObject>();
        Items.Downloaded += arrived.Add;
        var mark = Log.Entries.Count;

        Items.GetRelatedModels(new List<int> { id });
        // A failure raises no event to wait for, so the test waits for the request to reach the
        // service and then lets a second pass for the outcome.
        app.App.Driver.WaitUntil(() => ModelRequests().Any(r => r.Path == path), "the request");
        app.Settle(1);

        Assert.Empty(arrived);
        Assert.Empty(Items.localCatalogItemsList);
        var errors = Log.Entries.Skip(mark).Where(e => e.Type == LogType.Error).Select(e => e.Message).ToList();
        switch (fault)
        {
            case FaultKind.Status:
                Assert.Equal(new[] { "Error While Sending: Service Unavailable" }, errors);
                Assert.True(CatalogueApp.Logged("Response code : 503", mark));
                break;
            case FaultKind.Malformed:
                Assert.StartsWith("The model answer cannot be read: ", Assert.Single(errors));
                break;
            default:
                // No answer at all: nothing to log and nothing to say.
                Assert.Empty(errors);
                Assert.False(CatalogueApp.Logged("Response code : ", mark));
                break;
        }

        // With the fault rule gone, the same ask must send a new request, which shows that a
        // failed id is not remembered as known or as pending.
        _service.Server.Faults.Clear();
        Items.GetRelatedModels(new List<int> { id });
        app.App.Driver.WaitUntil(() => arrived.Count == 1, "the second fetch");
        Assert.Equal(id, Items.localCatalogItemsList.Single().id);
    }

    /// <summary>
    /// Each call filters the request log anew and returns a separate list, so a count taken earlier
    /// stays fixed while further requests come in.
    /// </summary>
    private IReadOnlyList<RequestRecord> ModelRequests() =>
        _service.Server.Requests.All.Where(r => r.Path.StartsWith(ModelPath, StringComparison.Ordinal)).ToList();
}
