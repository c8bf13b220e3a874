using System.Collections;
using System.Globalization;
using Analytics;
using Catalogue.Records;
using DataTypes;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.Services;
using Shell;

namespace Catalogue;

/// <summary>Deep-link entry: a link with a model id fetches that product and opens its page.</summary>
public sealed partial class DescriptionManager
{
    /// <summary>Starts (or starts again) the deep-link service for the app's link address; links arrive on the main thread.</summary>
    public static void InitDeepLinkSession()
    {
        DeepLinks.Default.Start(parameters => HandleDeepLinkParameters(parameters, null), AppSettings.Current.DeepLinkAddress);
        Log.Info("Deep link service started");
    }

    /// <summary>A link's parameters: "model" opens that product; "customer" changes nothing. The error text is not read.</summary>
    public static void HandleDeepLinkParameters(IReadOnlyDictionary<string, string>? parameters, string? error)
    {
        _ = error;
        if (parameters == null || !parameters.TryGetValue("model", out var modelID))
        {
            return;
        }

        if (Instance is not { } page || !IsAlive(page))
        {
            Log.Warning("A deep link arrived before the product page exists; it is dropped.");
            return;
        }

        page.StartRoutine(page.LoadInfoFromAPI(modelID));
    }

    /// <summary>The product request of a deep link; its answer comes through <see cref="OnSendCategoryIdFinished"/>.</summary>
    public IEnumerator LoadInfoFromAPI(string? modelID)
    {
        var catalog = CatalogManager.Instance;
        if (catalog == null)
        {
            Log.Warning("A deep link cannot be followed: the catalogue is not loaded.");
            yield break;
        }

        var query = ProductQuery(CategorysLoader.Instance?.GetActiveCategoryId(), catalog.LocationInfo);

        // The id comes from outside: one path segment, so it cannot reach another path or add to the query.
        var url = catalog.GetCatalogModelDetailsUrl() + "/" + Uri.EscapeDataString(modelID ?? string.Empty) + query;
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(url), "GET");
        WebRequest.Get(url).Send(OnSendCategoryIdFinished);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// The region part of the product request: the chosen country or area, else the device's city and country;
    /// none for "worldwide" (the service has no region 0) or while neither a region nor the location is known.
    /// </summary>
    public static string ProductQuery(long? regionId, LocationInfo? location)
    {
        if (regionId is { } id)
        {
            return id == 0 ? string.Empty : "?region_id=" + id.ToString(CultureInfo.InvariantCulture);
        }

        var values = new List<string>(2);
        if (!string.IsNullOrEmpty(location?.city))
        {
            values.Add("locality=" + Uri.EscapeDataString(location.city));
        }

        if (!string.IsNullOrEmpty(location?.country))
        {
            values.Add("country=" + Uri.EscapeDataString(location.country));
        }

        return values.Count == 0 ? string.Empty : "?" + string.Join("&", values);
    }

    public void OnSendCategoryIdFinished(WebRequest request)
    {
        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.InProgress)
        {
            return;
        }

        Log.Info("Response code : {0}", request.ResponseCode);
        if (!request.IsSuccess)
        {
            Log.Error("Error While Sending: " + (request.ResponseMessage ?? request.Error));
            return;
        }

        Log.Info("Response body : " + request.Text);
        GetCatalogItems(request.Text);
    }

    /// <summary>Reads the product answer and opens its page over the current screen.</summary>
    public void GetCatalogItems(string response)
    {
        var item = ItemsCollectionManager.ReadModel(response, "The deep-linked product");
        Platform.Device.Device.Vibrate();
        ResetItemDetails();
        _ = BuildPageAsync(item);
        MenuScreensController.OpenProductScreen();
        CatalogManager.Instance?.ShowDescriptionPage();
        RecentViewManager.Instance?.AddItemToCollection(item);
        ScannedManager.Instance?.AddItemToCollection(item);
        AnalyticsManager.LogDeepLinkLoaded(item.id, item.brand_name, item.category_id, item.client_id, item.model_name);
    }

    // The page builds on while its screen opens; a failure of the build is not lost.
    private async Task BuildPageAsync(CatalogEntryObject item)
    {
        try
        {
            await InitDataAsync(item);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
