using System.Collections;
using System.Globalization;
using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Net;

namespace Catalogue;

/// <summary>Turns a model's related ids into records: those loaded already, and the rest fetched in the background.</summary>
public sealed class ItemsCollectionManager : SceneSingleton<ItemsCollectionManager>
{
    /// <summary>The catalogue part of the last answer.</summary>
    public List<CatalogEntryObject> catalogItemsList = new();

    /// <summary>Every model fetched by id in this run, in order of arrival; never emptied, so a model fetched twice is here twice.</summary>
    public List<CatalogEntryObject> localCatalogItemsList = new();

    public delegate void ItemDownloadedData(CatalogEntryObject item);

    /// <summary>Raised once per fetched model.</summary>
    public event ItemDownloadedData? Downloaded;

    /// <summary>
    /// The records known now for the ids: the loaded catalogue's first (in its order), then the fetched ones
    /// (in arrival order), one per id. When some are missing, each missing id is fetched and announced later.
    /// </summary>
    public List<CatalogEntryObject> GetRelatedModels(List<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var wanted = new HashSet<int>(ids);
        var catalogue = CatalogManager.Instance?.TotalCatalogItemsList ?? new List<CatalogEntryObject>();
        catalogItemsList = catalogue.Where(r => r != null && wanted.Contains(r.id)).ToList();
        var fetched = localCatalogItemsList.Where(r => r != null && wanted.Contains(r.id));
        var found = catalogItemsList.Concat(fetched).Distinct(new Compare()).ToList();
        if (found.Count == ids.Count)
        {
            return found;
        }

        // Duplicates in the ids make the counts differ with nothing missing: then nothing is fetched.
        var known = found.Select(r => r.id).ToHashSet();
        foreach (var id in ids.Where(known.Add))
        {
            StartRoutine(LoadInfoFromAPI(id));
        }

        return found;
    }

    /// <summary>
    /// Keeps a model the app holds from elsewhere (a link's answer, a cart line) among the fetched ones, unless
    /// it is known already, so that asking for its own variants does not fetch it again.
    /// </summary>
    public void Remember(CatalogEntryObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var catalogue = CatalogManager.Instance?.TotalCatalogItemsList ?? new List<CatalogEntryObject>();
        if (!catalogue.Concat(localCatalogItemsList).Any(r => r != null && r.id == item.id))
        {
            localCatalogItemsList.Add(item);
        }
    }

    /// <summary>Fetches one model; the answer arrives through <see cref="OnSendCategoriesIdFinished"/>.</summary>
    public IEnumerator LoadInfoFromAPI(int id)
    {
        var url = (CatalogManager.Instance?.GetCatalogModelDetailsUrl() ?? string.Empty) + "/" + id.ToString(CultureInfo.InvariantCulture);
        WebRequest.Get(url).Send(request => OnSendCategoriesIdFinished(request, request));
        yield return WaitForEndOfFrame.Instance;
    }

    public void OnSendCategoriesIdFinished(WebRequest originalRequest, WebRequest? response)
    {
        ArgumentNullException.ThrowIfNull(originalRequest);
        if (response == null || response.Result == WebRequestResult.ConnectionError)
        {
            return;
        }

        CategorysLoader.LogExchange(originalRequest);
        if (response.IsSuccess)
        {
            GetCatalogItems(response.Text);
        }
        else
        {
            Log.Error("Error While Sending: " + response.ResponseMessage);
        }
    }

    /// <summary>Reads a fetched model, keeps it and announces it; an answer that does not read is logged and passed on.</summary>
    public void GetCatalogItems(string response)
    {
        var item = ReadModel(response, "The model answer");
        localCatalogItemsList.Add(item);
        Downloaded?.Invoke(item);
    }

    /// <summary>The model in an answer's "data"; an answer that does not read is logged as the named one and passed on.</summary>
    internal static CatalogEntryObject ReadModel(string response, string what)
    {
        try
        {
            return Json.ParseObject(response).Get<CatalogEntryObject>("data") ?? throw new JsonException(what + " has no \"data\".");
        }
        catch (JsonException ex)
        {
            Log.Error(what + " cannot be read: " + ex.Message);
            throw;
        }
    }

    protected override void Awake()
    {
        if (!Claim())
        {
            return;
        }

        Node.DontDestroyOnLoad(Node);
    }

    /// <summary>Two records are the same model when both are there and share an id.</summary>
    public sealed class Compare : IEqualityComparer<CatalogEntryObject>
    {
        public bool Equals(CatalogEntryObject? x, CatalogEntryObject? y) => x != null && y != null && x.id == y.id;

        public int GetHashCode(CatalogEntryObject obj)
        {
            ArgumentNullException.ThrowIfNull(obj);
            return obj.id.GetHashCode();
        }
    }
}
