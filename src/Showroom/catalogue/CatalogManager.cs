/*
 * Holds the state of the catalogue on screen and passes arriving pages to the grid. Pages come in
 * through the AddEntryToList overloads, which record the category, brand or seller; LoadInfoPage
 * then starts a routine that shows the entries and, where asked, calls LoadNextPage for the
 * following page. ClearCatalog sets IsCleared, which keeps pages off the grid, so a caller that
 * opens a catalogue must set it back to false afterwards. At start the device's location is looked
 * up before the deep link session is initialised.
 */
using System.Collections;
using AR;
using Catalogue.Records;
using DataTypes;
using Localization;
using Platform.Assets;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.UI;
using Platform.Widgets;
using UI;

namespace Catalogue;

/// <summary>
/// The catalogue's state holder, one for the whole run: the service's base address, the device's
/// location, the sort choice, the page counters and entries of the catalogue being shown, the
/// background store of prefetched pages, and the product page's chosen size and package price.
/// </summary>
public partial class CatalogManager : Component
{
    public const string CATALOG_URL = "/api/catalog";
    public const string CATALOG_MODEL_INFO = "/api/model";
    /// <summary>
    /// With 2, a catalogue whose foreground chain ended at page 4 gets pages 5 and 6 in its first
    /// background window.
    /// </summary>
    public const int WINDOW_SIZE = 2;

    /// <summary>
    /// Null before Awake and again after the holder is destroyed, so callers check it first.
    /// </summary>
    public static CatalogManager? Instance { get; private set; }

    /// <summary>Setting: talk to the production server rather than the test one.</summary>
    public bool production = true;

    /// <summary>Settings: the two servers' base addresses and the IP geolocation address ("/json/").</summary>
    public string PRODUCTION_ENV = string.Empty;
    public string QA_ENV = string.Empty;
    public string GET_REGION_INFO = string.Empty;

    // Scene references.
    public Label? categoryTitleRoot;
    public Node? DescriptionPage;
    public ItemsGridAdapter? tableAdapter;
    public Node? notFoundData;
    public Node? topFilters;
    public Node? filtersPanel;

    /// <summary>The service's base address, without a trailing slash; empty until creation.</summary>
    public string _currentEnv = string.Empty;

    public LocationInfo? _locationInfo;
    public Catalog? _loadedCatalog;
    /// <summary>
    /// Entries of the page handed over last; the grid receives this list itself from ShowContent.
    /// </summary>
    public List<CatalogEntryObject> CatalogItemsList = new();
    /// <summary>
    /// Entries of the pages shown so far. An empty answer brings up the "not found" node only while
    /// this list is empty too.
    /// </summary>
    public List<CatalogEntryObject> TotalCatalogItemsList = new();
    public CategoryItem? _activeCatalogItem;
    public Brand? _activeBrand;
    public Seller? _activeSeller;
    /// <summary>
    /// Highest page number asked for, in foreground or background; asking again for a failed
    /// background page leaves it unchanged.
    /// </summary>
    public int CurrentPage;
    /// <summary>
    /// Foreground pages still to follow the first. From 3, LoadNextPage asks for pages 2, 3 and 4,
    /// and at 0 it turns to the background store.
    /// </summary>
    public int PagesCount = 3;
    /// <summary>
    /// Set when a foreground query is sent and reset once its page is handed over; LoadNextPage
    /// does nothing while it is true.
    /// </summary>
    public bool IsLoading;
    public bool IsCleared;
    public bool _isFinished;
    /// <summary>
    /// UpdateDynamicStorage stops when this is false. An empty background page, a page that failed
    /// too often or ClearStorage resets it; the end of the foreground chain sets it again.
    /// </summary>
    public bool _isNewDataAvailable = true;
    public string? CategoryTitle;
    public string? SortKey;
    public string OrtDirection = "asc";
    public object? activeTableItem;
    public PricesElement? ActivePrice;
    public CurrentPrice PackagePrice = new(0, 0.0, CountryCurrency.BYN, true);
    public List<Node> OptionsElements = new();

    /// <summary>The device's location, or null while no lookup has succeeded.</summary>
    public LocationInfo? LocationInfo => _locationInfo;

    public string GetCurrentEnv() => _currentEnv;

    /// <summary>
    /// Falls back to "ru" while no LocalizationManager exists, so the address always carries a
    /// language.
    /// </summary>
    public string GetCatalogDetailsUrl() =>
        _currentEnv + CATALOG_URL + "?lang=" + (LocalizationManager.Instance?.RequestLanguage ?? "ru");

    public string GetCatalogModelDetailsUrl() => _currentEnv + CATALOG_MODEL_INFO;

    /// <summary>The text that follows a price; the leading blank belongs to it.</summary>
    public static string GetCurrencySymbol(CountryCurrency? currency) =>
        currency switch
        {
            CountryCurrency.RUB => " RUB",
            CountryCurrency.EUR => " EUR",
            CountryCurrency.USD => " USD",
            CountryCurrency.BYN => " BYN",
            CountryCurrency.UAH => " UAH",
            CountryCurrency.CHF => " CHF",
            _ => " Fr",
        };

    /// <summary>
    /// An empty key becomes null, which the query's JSON leaves out. The choice takes effect with
    /// the next query; nothing is reloaded here.
    /// </summary>
    public void SetSortTypeUp(string? key)
    {
        SortKey = string.IsNullOrEmpty(key) ? null : key;
        OrtDirection = "asc";
    }

    public void SetSortTypeDown(string? key)
    {
        SortKey = string.IsNullOrEmpty(key) ? null : key;
        OrtDirection = "desc";
    }

    /// <summary>Shows a page of a category catalogue; the prefetch store passes no tile and keeps the current one.</summary>
    public Task AddEntryToList(List<CatalogEntryObject> items, CategoryItem? template, bool loadNext)
    {
        // The list is emptied before the new entries are copied in, so a caller must not pass
        // CatalogItemsList itself: its entries would be gone before the count is read.
        CatalogItemsList.Clear();
        if (items.Count > 0)
        {
            CatalogItemsList.AddRange(items);
        }
        else
        {
            if (TotalCatalogItemsList.Count == 0)
            {
                notFoundData?.SetActive(true);
            }

            _isFinished = true;
        }

        if (template != null)
        {
            _activeCatalogItem = template;
        }

        _activeBrand = null;
        _activeSeller = null;
        // While IsCleared is set the page is recorded but not shown, and as LoadInfoPage is
        // skipped, no further page is requested either.
        if (!IsCleared)
        {
            LoadInfoPage(loadNext);
        }

        // During the tour only its first page is shown.
        if (Shell.TutorialManager.IsActive)
        {
            // Must come after the check above: the first page of the tour passes it, and the next
            // one is stopped by the flag.
            IsCleared = true;
        }

        topFilters?.SetActive(true);
        filtersPanel?.SetActive(true);
        IsLoading = false;
        return Task.CompletedTask;
    }

    public void AddEntryToList(List<CatalogEntryObject> items, Brand brand) => ShowOwnerPage(items, brand, null);

    public void AddEntryToList(List<CatalogEntryObject> items, Seller seller) => ShowOwnerPage(items, null, seller);

    public void LoadInfoPage(bool loadNext)
    {
        if (categoryTitleRoot != null)
        {
            categoryTitleRoot.Text = CategoryTitle ?? string.Empty;
        }

        // LoadNextPage is passed as a delegate and runs later in the routine, once the caller has
        // reset IsLoading.
        StartRoutine(CreateTableViewMode(LoadNextPage, loadNext));
    }

    public void ShowContent() => tableAdapter?.ShowContent(CatalogItemsList);

    public void NotifyGrid() => tableAdapter?.NotifyGridView();

    public void UpdateFavoriteMode() => tableAdapter?.UpdateFavoriteMode();

    /// <summary>
    /// The raised generation makes answers still under way count as outdated, and stopping the
    /// routines keeps a page waiting for the end of the frame from appearing. TotalCatalogItemsList
    /// is kept; ClearData and InitCatalog empty it.
    /// </summary>
    public void ClearCatalog()
    {
        IsCleared = true;
        _generation++;
        StopAllRoutines();
        ResetStorage();
        tableAdapter?.DestroyAllObjects();
        notFoundData?.SetActive(false);
        _isFinished = false;
    }

    public void ClearBackgroundData()
    {
        // Running routines are stopped before the cleanup routine starts, or it would be stopped
        // with them. The grid, IsCleared and the generation stay as they are.
        StopAllRoutines();
        ResetStorage();
        notFoundData?.SetActive(false);
        _isFinished = false;
        StartRoutine(AssetCleanup.NextFrame());
    }

    public void ClearData() => TotalCatalogItemsList.Clear();

    public void InitCatalog(Catalog? catalog)
    {
        // A null catalogue throws before any state is touched.
        ArgumentNullException.ThrowIfNull(catalog, "val");
        _loadedCatalog = catalog;
        ClearCatalog();
        TotalCatalogItemsList.Clear();
    }

    /// <summary>
    /// Works in two steps: a call with the description page open just closes that page, and the
    /// next one clears the catalogue.
    /// </summary>
    public void ResetMode()
    {
        if (DescriptionPage is { ActiveSelf: true })
        {
            DescriptionPage.SetActive(false);
        }
        else
        {
            ClearCatalog();
        }
    }

    public void CloseFavoriteMode() => ClearCatalog();

    public void HideFilters() => filtersPanel?.SetActive(false);

    public void ShowDescriptionPage() => DescriptionPage?.SetActive(true);

    public void ClearOptions()
    {
        foreach (var option in OptionsElements)
        {
            Node.Destroy(option);
        }

        // The list is emptied as well, so that it keeps no references to destroyed nodes.
        OptionsElements.Clear();
    }

    protected override void Awake()
    {
        SetEnv();
        // A second manager destroys its own node and leaves Instance alone. IsAlive lets a new
        // manager take over from one that was destroyed but is still referenced.
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        CatalogItemsList = new List<CatalogEntryObject>();
        TotalCatalogItemsList = new List<CatalogEntryObject>();
        OptionsElements = new List<Node>();
        SortKey = null;
        OrtDirection = "asc";
        Analytics.AnalyticsManager.Init();
    }

    protected override void Start() => GetRegionInfo();

    protected override void OnDestroy()
    {
        // A duplicate removed by Awake also passes here and must not clear the reference to the
        // manager in use.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// The path constants begin with a slash, so one left at the end of the setting would double
    /// it, as in "//api/catalog".
    /// </summary>
    private void SetEnv() => _currentEnv = (production ? PRODUCTION_ENV : QA_ENV).TrimEnd('/');

    /// <summary>A page of a brand's or a seller's catalogue: no chips; a seller's has no filter button either.</summary>
    private void ShowOwnerPage(List<CatalogEntryObject> items, Brand? brand, Seller? seller)
    {
        CatalogItemsList = new List<CatalogEntryObject>(items);
        if (items.Count == 0 && TotalCatalogItemsList.Count == 0)
        {
            notFoundData?.SetActive(true);
            _isFinished = true;
        }

        _activeBrand = brand;
        _activeSeller = seller;
        // LoadNextPage prefers the category tile when one is set, so it has to be null for the
        // brand or seller to reach the next query.
        _activeCatalogItem = null;
        if (!IsCleared)
        {
            LoadInfoPage(true);
        }

        topFilters?.SetActive(false);
        if (seller != null)
        {
            filtersPanel?.SetActive(false);
        }

        IsLoading = false;
    }

    private IEnumerator CreateTableViewMode(Action loadNextPage, bool loadNext)
    {
        // An empty page ends the chain here: nothing is added and no next page is requested.
        if (CatalogItemsList.Count == 0)
        {
            yield break;
        }

        TotalCatalogItemsList.AddRange(CatalogItemsList);
        // The wait gives AddEntryToList time to reset IsLoading; if it were still true,
        // LoadNextPage would return at once and the chain would break.
        yield return WaitForEndOfFrame.Instance;
        if (loadNext)
        {
            loadNextPage();
        }

        ShowContent();
    }

    private void GetRegionInfo()
    {
        if (string.IsNullOrEmpty(GET_REGION_INFO))
        {
            Log.Warning("No geolocation address is set; the device's location stays unknown.");
            // Without a lookup there is no answer to wait for, so the session is initialised right
            // away.
            DescriptionManager.InitDeepLinkSession();
            return;
        }

        var request = WebRequest.Get(GET_REGION_INFO);
        request.Send(OnFinished);
    }

    private void OnFinished(WebRequest request)
    {
        Log.Info("Request url : {0} method {1}", WebRequest.Redact(request.Url), request.Method);
        Log.Info("Response body : " + request.Text);
        Log.Info("Response code : {0}", request.ResponseCode);
        if (request.IsSuccess)
        {
            try
            {
                _locationInfo = Json.Deserialize<LocationInfo>(request.Text);
            }
            catch (JsonException ex)
            {
                // The location stays unknown, but links must still open the app's products.
                Log.Error("The location answer cannot be read: " + ex.Message);
            }
        }
        else
        {
            LoadingPanelController.Instance?.Hide();
            // The dialog's button starts the whole lookup again, and its answer comes back to this
            // method.
            Shell.ConnectivityDialog.Show(GetRegionInfo, closable: true);
        }

        // Reached after success, unreadable JSON and failure alike, so links do not depend on a
        // known location.
        DescriptionManager.InitDeepLinkSession();
    }

    /// <summary>
    /// A missing manager or text yields the key itself, so the caller never gets null.
    /// </summary>
    internal static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;
}
