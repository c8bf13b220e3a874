/*
 * Builds the catalogue queries, sends them and routes their answers. OpenLeaf prepares a category
 * and calls LoadCatalogItems, which sends page 1 through SendCatalogRequest; a readable answer
 * goes through GetCatalogItems to CatalogManager, whose paging then asks for NextPageQuery and
 * later BackgroundQuery. Foreground queries are retried in a loop, while background ones report
 * success or failure by page number to the manager's store. CachedCatalogRequest links the steps:
 * later pages, a reload and the repeat dialog start from the query sent last. Answers are compared
 * with the manager's generation, so those of a cleared catalogue are ignored.
 */
using System.Globalization;
using System.Text;
using AR;
using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.Widgets;
using Shell;
using UI;

namespace Catalogue;

/// <summary>
/// Catalogue queries: composes the <see cref="CatalogRequest"/> of each kind, sends it with a bounded
/// retry, and hands the answer's models to the catalogue manager.
/// </summary>
public partial class CategorysLoader
{
    public const int RETRY_COUNT = 3;

    /// <summary>Seconds before the repeat dialog's button sends the query again.</summary>
    private const float RepeatDelay = 1f;

    /// <summary>Milliseconds between two background queries.</summary>
    private const int BackgroundSpacing = 200;

    /// <summary>
    /// GetCatalogItems uses the brand or seller only while ActiveCategory is null, and the brand
    /// goes before the seller.
    /// </summary>
    public Brand? ActiveBrand;
    public Seller? ActiveSeller;
    /// <summary>
    /// The query sent last, whether foreground or background; null before the first one, when the
    /// builders start from an empty request.
    /// </summary>
    public CatalogRequest? CachedCatalogRequest;

    public void LoadCatalogItems(int id, string? title)
    {
        var manager = CatalogManager.Instance;
        if (manager == null)
        {
            return;
        }

        // The entries of the former catalogue go first, or an empty answer would not bring up the
        // "not found" node.
        manager.ClearData();
        manager.CurrentPage = 1;
        manager.PagesCount = 3;
        var query = WithRegion(new CatalogRequest
        {
            category_id = id,
            attributes = FiltersManager.Instance?.GetReadyFilters(),
            price = FiltersManager.Instance?.GetUserPriceFilter(),
            sort_key = manager.SortKey,
            sort_direction = manager.OrtDirection,
            page = 1,
        });
        // Set before sending, since LoadInfoPage writes this title when the page arrives.
        manager.CategoryTitle = title;
        // Not awaited: the call runs up to its first wait, so IsLoading is already set when the
        // screen opens.
        _ = SendCatalogRequest(query);
        MenuScreensController.instance?.OpenCatalogScreen();
    }

    /// <summary>The query again from page 1 with the current sort and filters (filter apply, sort back).</summary>
    public void ReloadCatalog()
    {
        var manager = CatalogManager.Instance;
        if (manager == null)
        {
            return;
        }

        manager.CurrentPage = 1;
        manager.PagesCount = 3;
        // ClearCatalog sets IsCleared, so the reset has to follow it, or the new page would not be
        // shown. Both come before sending, because the query remembers the generation it was sent
        // under.
        manager.ClearCatalog();
        manager.IsCleared = false;
        // Category, brand, seller and region are copied from the last query, while filters and
        // sorting are read afresh. The region is not worked out again through WithRegion.
        var cached = CachedCatalogRequest ?? new CatalogRequest();
        var query = new CatalogRequest
        {
            seller_id = cached.seller_id,
            brand_id = cached.brand_id,
            category_id = cached.category_id,
            attributes = FiltersManager.Instance?.GetReadyFilters(),
            price = FiltersManager.Instance?.GetUserPriceFilter(),
            sort_key = manager.SortKey,
            sort_direction = manager.OrtDirection,
            page = 1,
            region_id = cached.region_id,
            country = cached.country,
            locality = cached.locality,
            worldwide = cached.worldwide,
        };
        LoadingPanelController.Instance?.Show(true);
        _ = SendCatalogRequest(query);
        MenuScreensController.instance?.OpenCatalogScreen();
    }

    /// <summary>The next foreground page: by category, or by the brand or seller whose catalogue is shown.</summary>
    public CatalogRequest NextPageQuery(int page, Brand? brand, Seller? seller)
    {
        var manager = CatalogManager.Instance;
        var cached = CachedCatalogRequest ?? new CatalogRequest();
        // With an owner the category id is left out and the manager's sort direction is used.
        // Without one, the category and direction come from the last query. Filters are taken from
        // that query in both cases, so they carry over from page to page.
        var byOwner = brand != null || seller != null;
        return WithRegion(new CatalogRequest
        {
            seller_id = seller?.id,
            brand_id = brand?.id,
            category_id = byOwner ? null : cached.category_id,
            attributes = cached.attributes,
            price = cached.price,
            sort_key = manager?.SortKey,
            sort_direction = byOwner ? manager?.OrtDirection : cached.sort_direction,
            page = page,
        });
    }

    /// <summary>A page for the background store.</summary>
    public CatalogRequest BackgroundQuery(int page)
    {
        // Owner, category, price and direction carry over from the last query; attributes, sort
        // key and region are read at the moment of the call.
        var cached = CachedCatalogRequest ?? new CatalogRequest();
        return WithRegion(new CatalogRequest
        {
            seller_id = cached.seller_id,
            brand_id = cached.brand_id,
            category_id = cached.category_id,
            attributes = FiltersManager.Instance?.GetReadyFilters(),
            price = cached.price,
            sort_key = CatalogManager.Instance?.SortKey,
            sort_direction = cached.sort_direction,
            page = page,
        });
    }

    /// <summary>
    /// Sends a query with up to <see cref="RETRY_COUNT"/> attempts; an answer that cannot be read counts
    /// as a failed attempt. After the last one, the repeat dialog.
    /// </summary>
    public async Task SendCatalogRequest(CatalogRequest query)
    {
        var manager = CatalogManager.Instance;
        if (manager == null)
        {
            return;
        }

        manager.IsLoading = true;
        // Remembered before the first wait, to tell afterwards whether the catalogue was cleared
        // in the meantime.
        var generation = manager.Generation;
        WebRequest? last = null;
        for (var attempt = 1; attempt <= RETRY_COUNT; attempt++)
        {
            Log.Info("Request Catalog page");
            CachedCatalogRequest = query;
            // Each attempt gets a new request object with the same query, and follows the failed
            // one without a pause.
            var request = CatalogPost(manager, query);
            await request.SendAsync();
            LogExchange(request);
            Log.Info("Request count:: " + attempt.ToString(CultureInfo.InvariantCulture));
            Log.Info("After send request");
            last = request;
            // During the wait the manager may have been destroyed or the catalogue cleared.
            // Checking before the answer is read means that an outdated query is neither shown nor
            // repeated.
            if (!IsAlive(manager) || generation != manager.Generation)
            {
                Log.Info("A catalogue answer of a catalogue no longer shown is dropped.");
                return;
            }

            // An empty "models" list is not null and so counts as success: it is handed on as an
            // empty page rather than retried.
            if (request.IsSuccess && ReadModels(request.Text) is { } models)
            {
                GetCatalogItems(models);
                return;
            }
        }

        var status = last?.ResponseCode ?? 0;
        Log.Error("Error While Sending: " + (last?.ResponseMessage ?? last?.Error ?? "no answer"));
        // Pages already stored are discarded and the prefetch stops, because the foreground series
        // did not complete.
        manager.ClearStorage();
        LoadingPanelController.Instance?.Hide();
        // A status of 503 gives ":503"; with no response the status is 0 and the dialog gets no
        // detail.
        var detail = status > 0 ? ":" + status.ToString(CultureInfo.InvariantCulture) : null;
        // The query is looked up when the delayed call runs, not when the dialog opens, and it
        // gets a full new set of attempts.
        ConnectivityDialog.Show(() => Invoke(() => _ = SendCatalogRequest(CachedCatalogRequest ?? query), RepeatDelay), closable: true, detail);
    }

    /// <summary>One background query without retry, then a 200 ms pause; the answer goes to the store.</summary>
    public async Task SendCatalogRequestHiddenModeAsync(CatalogRequest query, int generation)
    {
        var manager = CatalogManager.Instance;
        if (manager == null)
        {
            return;
        }

        CachedCatalogRequest = query;
        var request = CatalogPost(manager, query);
        // The answer arrives by callback and is not awaited, so the pause below counts from the
        // sending. Several pages can be under way at once, and the page number tells the store
        // which one came back.
        request.Send(r => OnHiddenFinished(r, query.page, generation));
        await Task.Delay(BackgroundSpacing);
    }

    /// <summary>The region part of a query: the chosen country or area, the whole world, or the device's location.</summary>
    public CatalogRequest WithRegion(CatalogRequest query)
    {
        // Changes the request it is given and returns the same object. All four fields are reset
        // first, so that just one kind of region remains. For example, 5 sets region_id to 5 and
        // leaves the country and locality null.
        query.region_id = null;
        query.worldwide = false;
        query.country = null;
        query.locality = null;
        switch (GetActiveCategoryId())
        {
            case null:
                // Before a successful lookup the location is null; country and locality then stay
                // null and are left out of the JSON.
                var location = CatalogManager.Instance?.LocationInfo;
                query.country = location?.country;
                query.locality = location?.city;
                break;
            case 0:
                query.worldwide = true;
                break;
            case { } id:
                query.region_id = id;
                break;
        }

        return query;
    }

    private void OpenLeaf(int id, CategoryItem tile)
    {
        LoadingPanelController.Instance?.Show(true);
        // The active category is set and the owners cleared before anything is sent, because
        // GetCatalogItems picks the receiver from these fields when the answer arrives.
        ActiveCategory = tile;
        ActiveBrand = null;
        ActiveSeller = null;
        // Must come before LoadCatalogItems, which puts the filters into its query; otherwise
        // those of the former category would be sent along.
        FiltersManager.Instance?.ResetFilters();
        FiltersManager.Instance?.ReloadFiltersPanel();
        RequestPrices(id);
        RequestAttributes(id);
        var manager = CatalogManager.Instance;
        // Clearing comes before the query is sent, so that the query carries the new generation;
        // resetting IsCleared then lets its page be shown.
        manager?.ClearCatalog();
        if (manager != null)
        {
            manager.IsCleared = false;
        }

        LoadCatalogItems(id, tile.name);
    }

    private static WebRequest CatalogPost(CatalogManager manager, CatalogRequest query)
    {
        // Null fields are not written, so a query without a brand, for instance, has no brand_id
        // in its body.
        var request = WebRequest.Post(manager.GetCatalogDetailsUrl(), Json.Serialize(query, indented: true, writeNulls: false));
        request.SetRequestHeader("Content-Type", WebRequest.JsonContentType);
        return request;
    }

    private void OnHiddenFinished(WebRequest request, int page, int generation)
    {
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(request.Url), request.Method);
        Log.Info("Request body hidden mode : " + Encoding.UTF8.GetString(request.Body ?? Array.Empty<byte>()));
        var manager = CatalogManager.Instance;
        // Page numbers start over with each catalogue, so an old page 5 could pass for the new one
        // without this check. The in-flight set needs no update here, as ClearCatalog has already
        // emptied it.
        if (manager == null || generation != manager.Generation)
        {
            return;
        }

        // A lost connection counts as a failed page just like an error status, but without an
        // error in the log.
        if (request.Result is WebRequestResult.ConnectionError)
        {
            manager.BackgroundPageFailed(page);
            return;
        }

        if (!request.IsSuccess)
        {
            Log.Error("Error with loading");
            manager.BackgroundPageFailed(page);
            return;
        }

        Log.Info("Response data hidden mode : " + request.Text);
        // An empty list goes to the store, where it ends the prefetch; an unreadable answer counts
        // as a failure and may be asked for again.
        if (ReadModels(request.Text) is { } models)
        {
            manager.AddEntryToStorage(page, models);
        }
        else
        {
            manager.BackgroundPageFailed(page);
        }
    }

    /// <summary>The "models" of a catalogue answer, or null when the text does not read as one.</summary>
    private static List<CatalogEntryObject>? ReadModels(string text)
    {
        try
        {
            // A missing member gives null, which callers treat as a failure, whereas an empty list
            // is a valid result.
            var models = Json.ParseObject(text).Get<List<CatalogEntryObject>>("models");
            if (models == null)
            {
                Log.Error("The catalogue answer has no \"models\".");
            }

            return models;
        }
        catch (JsonException ex)
        {
            Log.Error("The catalogue answer cannot be read: " + ex.Message);
            return null;
        }
    }

    private void GetCatalogItems(List<CatalogEntryObject> models)
    {
        var manager = CatalogManager.Instance;
        // Read before AddEntryToList, which sets IsCleared during the tour. The first page
        // therefore moves the tour forward, and a following page that finds the flag set does not.
        if (manager is { IsCleared: false })
        {
            TutorialManager.MoveForwardIfActive();
        }

        LoadingPanelController.Instance?.Hide();
        if (manager == null)
        {
            return;
        }

        if (ActiveCategory != null)
        {
            // Set anew for each category page, so any id other than 46 and 47 turns the flag off;
            // brand and seller pages leave it as it is.
            CoreController.IsFlooring = ActiveCategory.categoryId is 46 or 47;
            _ = manager.AddEntryToList(models, ActiveCategory, true);
        }
        else if (ActiveBrand != null)
        {
            manager.AddEntryToList(models, ActiveBrand);
        }
        else if (ActiveSeller != null)
        {
            manager.AddEntryToList(models, ActiveSeller);
        }
    }

    private static void RequestPrices(int id)
    {
        var url = CatalogManager.Instance?.GetCurrentEnv() + WebEndpoints.Prices + WebEndpoints.PricesQuery
            + id.ToString(CultureInfo.InvariantCulture);
        // The answer arrives later and goes straight to the filters; the catalogue query does not
        // wait for it.
        GetMember<PriceList>(url, "prices", prices => FiltersManager.Instance?.SetCategoryFilter(prices), "The price range");
    }

    private static void RequestAttributes(int id)
    {
        // "RU" stands in while no LocalizationManager exists.
        var language = Localization.LocalizationManager.Instance?.CurrentLocalisation.ToString() ?? "RU";
        var url = CatalogManager.Instance?.GetCurrentEnv() + WebEndpoints.Attribute + WebEndpoints.AttributeQuery
            + id.ToString(CultureInfo.InvariantCulture) + WebEndpoints.AttributeLangQuery + language;
        GetMember<List<AttributeCategories>>(url, "attributes", groups => FiltersManager.Instance?.SetFilters(groups), "The attribute groups");
    }

    /// <summary>GETs the address and hands on one member of the answer when it is there; a failure leaves the filters as they are.</summary>
    private static void GetMember<T>(string url, string member, Action<T> apply, string what)
        where T : class
    {
        // The value is applied from the callback, after this method has returned. An absent or
        // null member is skipped silently, while unreadable JSON is logged under the name given in
        // "what".
        WebRequest.Get(url).Send(request =>
        {
            Log.Info("Request url : {0} method {1}", WebRequest.Redact(request.Url), request.Method);
            if (!request.IsSuccess)
            {
                return;
            }

            Log.Info("Response data : " + request.Text);
            try
            {
                if (Json.ParseObject(request.Text).Get<T>(member) is { } value)
                {
                    apply(value);
                }
            }
            catch (JsonException ex)
            {
                Log.Error(what + " cannot be read: " + ex.Message);
            }
        });
    }
}
