/*
 * Finds a seller's shops and shows them as map markers and list rows. Init starts the location
 * service; its position goes through GetLocationDetails and the reverse geocoder to
 * OnGoogleResults, which starts the first search by town. Each search runs through
 * UpdateMapRequest, OnUpdateMapFinished and UpdateMap, and an empty answer makes UpdateMap start a
 * wider one. The flags cityCheck and countryCheck record how far the search has widened, and
 * currentRequestParams holds the last request for paging and radius changes. RemoveAllDataAsync
 * clears the screen and detaches the map handlers, so that Init can run again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Catalogue.Records;
using DataTypes;
using Platform.Core;
using Platform.Device;
using Platform.Json;
using Platform.Maps;
using Platform.Net;
using Platform.Services;
using Platform.UI;
using Platform.Widgets.Map;
using Shell;
using UI;

namespace Catalogue;

/// <summary>
/// The shop locator: a seller's shops around the device's town, widening to the country and then to
/// all of the seller's shops when none are found; markers on the map, rows below, a bubble per marker.
/// </summary>
public sealed partial class ShopLocationManager : SceneSingleton<ShopLocationManager>
{
    public const string storesURl = "/api/stores?";
    public const string MarkerLabel = "shops";
    public const string LocationSettings = "android.settings.LOCATION_SOURCE_SETTINGS";

    public int pageLimit = 10;
    public string currentEnv = string.Empty;
    public int? clientID;
    /// <summary>
    /// Town and country as last geocoded; RemoveAllDataAsync keeps them, so a later Init can search
    /// by town at once.
    /// </summary>
    public string? currentCity;
    public string? currentCountry;
    /// <summary>
    /// True once the search has moved on from the town to the country. With countryCheck it forms
    /// the widening state: (false, false) town, (true, false) country, (true, true) all shops of
    /// the seller.
    /// </summary>
    public bool cityCheck;
    public bool countryCheck;
    /// <summary>
    /// The request last sent. Page toggles and ChangeRadius alter this object and send it again,
    /// which keeps its other filters.
    /// </summary>
    public MapRequestParams currentRequestParams = new();
    public StoreList? storesList;
    public int totalPageCount;
    public int currentPage = 1;
    public MapMarker? targetMarker;

    public Label? brandName;
    public InputField? countryIP;
    public InputField? cityIP;
    public Dropdown? radiusIP;
    public Node? storeParent;
    public Prefab? storePrefab;
    public Node? notFound;
    public Node? storePaginationParent;
    public Prefab? togglePagination;
    public MapView? mapViewPort;
    public Node? bubble;
    public Label? ShopName;
    public Button? RouteBtn;
    public Button? CallBtn;

    /// <summary>The maps key of the reverse geocoder and the addresses of the geocoder and the web map.</summary>
    public string mapsKey = string.Empty;
    public string geocoderAddress = string.Empty;
    public string webMapAddress = string.Empty;

    private readonly List<Node> _rows = new();
    private readonly List<Toggle> _pageToggles = new();
    /// <summary>
    /// Whether the map handlers are attached; it keeps a repeated Init from attaching them twice.
    /// </summary>
    private bool _subscribed;

    /// <summary>The device's position, as the geolocation service placed it.</summary>
    public LocationService Location { get; set; } = new();

    public IReadOnlyList<Node> Rows => _rows;

    protected override void Start()
    {
        currentEnv = CatalogManager.Instance?.GetCurrentEnv() ?? string.Empty;
        var settings = AppSettings.Current;
        mapsKey = settings.MapsKey;
        geocoderAddress = settings.GeocoderUrl();
        webMapAddress = settings.WebMapUrl();
        // A tile source that is already set wins, and an empty tile address leaves the map without
        // one.
        if (mapViewPort != null && mapViewPort.TileSource == null && settings.TileUrl() is { Length: > 0 } tiles)
        {
            mapViewPort.TileSource = new MapTileCache(tiles);
        }

        cityIP?.OnEndEdit.AddListener(_ => ChangeCity());
        countryIP?.OnEndEdit.AddListener(_ => ChangeCountry());
        radiusIP?.OnValueChanged.AddListener(_ => ChangeRadius());
    }

    public void Init(CatalogEntryObject product)
    {
        clientID = product.client_id;
        if (brandName != null)
        {
            brandName.Text = product.brand_name ?? string.Empty;
        }

        currentPage = 1;
        if (!Permissions.Default.HasUserAuthorizedPermission(Permissions.FineLocation))
        {
            SystemSettings.Open(LocationSettings);
            Permissions.Default.RequestUserPermission(Permissions.FineLocation);
        }

        currentRequestParams = new MapRequestParams();
        // Latitude and longitude both 0 count as no position. A usable one is handed over before
        // Location.Start; GeoPosition takes the longitude first.
        if (CatalogManager.Instance?.LocationInfo is { } where && (where.lat != 0 || where.lon != 0))
        {
            Location.SimulatedPosition = new GeoPosition(where.lon, where.lat);
        }

        if (mapViewPort != null && !_subscribed)
        {
            mapViewPort.PositionChanged += UpdateBubblePosition;
            mapViewPort.ZoomChanged += UpdateBubblePosition;
            mapViewPort.Clicked += OnMapClick;
            _subscribed = true;
        }

        Location.Start();
        // Either searches at once with the town already known, or leaves the first search to
        // OnGoogleResults, once the position has arrived and been geocoded.
        if (Location.HasInitedListeners)
        {
            StartRoutine(UpdateMapRequest(new MapRequestParams { city = currentCity }));
        }
        else
        {
            Location.Inited += GetLocationDetails;
        }
    }

    public void GetLocationDetails()
    {
        var position = Location.Position;
        if (mapViewPort != null)
        {
            mapViewPort.DevicePosition = position;
            // A zero position does not move the map, though it is still geocoded below.
            if (!position.IsZero)
            {
                mapViewPort.SetPosition(position.Longitude, position.Latitude);
            }
        }

        _ = GeocodeAsync(position);
    }

    private async Task GeocodeAsync(GeoPosition position)
    {
        var answer = await ReverseGeocoder.RequestAsync(geocoderAddress, position, mapsKey);
        // The scene may have closed while the answer was awaited; a destroyed manager must not
        // start a search.
        if (IsAlive(this))
        {
            OnGoogleResults(answer);
        }
    }

    /// <summary>The town and the country from the first result's components; a search for the town follows.</summary>
    public void OnGoogleResults(ReverseGeocodeResponse answer)
    {
        if (answer.Results.Count == 0)
        {
            Log.Warning("Reverse geocoding gave no results: " + (answer.ErrorMessage ?? answer.Status));
            return;
        }

        // Reads only the first result. The two checks are independent, and a component that is
        // missing leaves the earlier town or country in place.
        foreach (var component in answer.Results[0].AddressComponents)
        {
            if (component.Types.Contains("administrative_area_level_2"))
            {
                currentCity = component.LongName;
            }

            if (component.Types.Contains("country"))
            {
                currentCountry = component.LongName;
            }
        }

        StartRoutine(UpdateMapRequest(new MapRequestParams { city = currentCity }));
    }

    /// <summary>
    /// Sends one search as a routine. It shows the loading panel, which stays up until the answer
    /// is handled; a widening search leaves it up for the next request.
    /// </summary>
    public IEnumerator UpdateMapRequest(MapRequestParams req)
    {
        yield return WaitForEndOfFrame.Instance;
        if (clientID == null)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        LoadingPanelController.Instance?.Show(true);
        req.radius_unit ??= "kilometers";
        req.limit = pageLimit > 0 ? pageLimit : 10;
        // Stored after the defaults are filled in, so a resend by page or radius carries the same
        // unit and limit.
        currentRequestParams = req;
        var query = BuildQuery(clientID, req);
        Log.Info(query);
        WebRequest.Get(currentEnv + storesURl + query).Send(OnUpdateMapFinished);
    }

    /// <summary>The search's query; numbers with invariant digits whatever the device's culture.</summary>
    public static string BuildQuery(int? sellerId, MapRequestParams req)
    {
        // Null becomes an empty value while its parameter stays in the query. Escaping keeps a
        // typed "&" from starting a new parameter: "A&B" is sent as "A%26B".
        static string E(string? value) => Uri.EscapeDataString(value ?? string.Empty);
        var inv = CultureInfo.InvariantCulture;
        return "seller_id=" + E(sellerId?.ToString(inv))
            + "&country=" + E(req.country)
            + "&city=" + E(req.city)
            + "&lat=&long=&radius=" + E(req.radius.ToString(inv))
            + "&radius_unit=" + E(req.radius_unit)
            + "&page=" + E(req.page.ToString(inv))
            + "&limit=" + E(req.limit.ToString(inv));
    }

    private void OnUpdateMapFinished(WebRequest request)
    {
        // Disposes the request on every way out, including the early returns.
        using (request)
        {
            if (!IsAlive(this))
            {
                return;
            }

            Log.Info("Request url : {0} method {1}", WebRequest.Redact(request.Url), request.Method);
            Log.Info("Response body : " + (request.Result == WebRequestResult.ConnectionError ? string.Empty : request.Text));
            Log.Info("Response code : {0}", request.ResponseCode);
            // Comes before the status check because without an answer there is no status to judge;
            // the panel is hidden here since UpdateMap will not run.
            if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.InProgress)
            {
                Log.Info("No answer to the shop search: " + request.Error);
                LoadingPanelController.Instance?.Hide();
                return;
            }

            if (!request.IsSuccess)
            {
                Log.Error("Error While Sending: " + (request.ResponseMessage ?? request.Error));
                LoadingPanelController.Instance?.Hide();
                return;
            }

            try
            {
                UpdateMap(request.Text);
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
            {
                Console.Error.WriteLine(ex);
                Log.Error("Error While Sending: " + ex.Message);
                LoadingPanelController.Instance?.Hide();
            }
        }
    }

    public void UpdateMap(string body)
    {
        // The old rows and markers go before the body is parsed, so a body that does not parse
        // leaves the list and map empty.
        DestroyRows();
        mapViewPort?.RemoveMarkers(MarkerLabel);
        storesList = Json.Deserialize<StoreList>(body);
        if (storesList.total_records <= 0)
        {
            // An empty answer widens the search by one step: town to country, country to all
            // shops, then the not-found note. The first two return with the loading panel still
            // up, as another answer will follow.
            switch ((cityCheck, countryCheck))
            {
                case (false, false):
                    ChangeCountry();
                    return;
                case (true, false):
                    // The routine begins with a wait, so countryCheck is set before the request
                    // goes out and a second empty answer ends the widening.
                    StartRoutine(UpdateMapRequest(new MapRequestParams()));
                    countryCheck = true;
                    return;
                case (true, true):
                    notFound?.SetActive(true);
                    LoadingPanelController.Instance?.Hide();
                    CentreOnDevice();
                    return;
            }
        }
        else
        {
            notFound?.SetActive(false);
        }

        totalPageCount = storesList.total_pages;
        // Toggles are rebuilt only when the number of pages changes, so paging through one search
        // keeps the toggle just pressed.
        if (_pageToggles.Count != totalPageCount)
        {
            GetShopsCount();
        }

        MapMarker? first = null;
        foreach (var store in storesList.stores ?? new List<Store>())
        {
            var row = storePrefab != null && storeParent != null ? storePrefab.Instantiate(storeParent) : null;
            if (mapViewPort != null)
            {
                var marker = mapViewPort.AddMarker(store.@long, store.lat, MarkerLabel);
                // OnMarkerClick reads the shop back under this same key.
                marker.SetData("data", store);
                marker.Clicked += OnMarkerClick;
                first ??= marker;
            }

            if (row != null)
            {
                // Recorded before the component lookup, so DestroyRows also removes a row that has
                // no ShopDetails.
                _rows.Add(row);
                if (row.GetComponent<ShopDetails>() is { } details)
                {
                    details._store = store;
                    details.Init();
                }
            }
        }

        if (first != null)
        {
            // The map cannot be null here, because a first marker exists only if the map added it.
            mapViewPort!.SetPosition(first.Longitude, first.Latitude);
        }
        else
        {
            CentreOnDevice();
        }

        mapViewPort?.SetZoom(ZoomFor(RadiusOf(radiusIP?.CaptionText?.Text), cityCheck || countryCheck));
        LoadingPanelController.Instance?.Hide();
    }

    /// <summary>The map's zoom for a search radius in kilometres; a widened search shows more of the world.</summary>
    public static double ZoomFor(int radius, bool widened) => radius switch
    {
        2 => 15,
        5 => 14,
        10 => 13,
        15 => 12.5,
        30 => 11.5,
        50 => 10.5,
        75 => 10,
        100 => 9.5,
        _ => widened ? 5 : 12.5,
    };

    /// <summary>The first blank-separated word of a radius caption as a number; 0 when it is none.</summary>
    public static int RadiusOf(string? caption)
    {
        // "30 km" gives 30 and so zoom 11.5. Null or a caption starting with a word gives 0, which
        // ZoomFor turns into 5 for a widened search and 12.5 otherwise.
        var word = (caption ?? string.Empty).Split(' ')[0];
        return int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var radius) ? radius : 0;
    }

    public void ChangeCity()
    {
        // A newly typed town starts the widening from the beginning.
        cityCheck = false;
        countryCheck = false;
        StartRoutine(UpdateMapRequest(new MapRequestParams { city = cityIP?.Text }));
    }

    /// <summary>
    /// Serves both the country field and the first widening step. Typed text wins over the geocoded
    /// country; cityCheck is set so that an empty answer goes on to all shops.
    /// </summary>
    public void ChangeCountry()
    {
        countryCheck = false;
        cityCheck = true;
        var typed = countryIP?.Text;
        StartRoutine(UpdateMapRequest(new MapRequestParams { country = string.IsNullOrEmpty(typed) ? currentCountry : typed }));
    }

    public void ChangeRadius()
    {
        currentRequestParams.radius = RadiusOf(radiusIP?.CaptionText?.Text);
        StartRoutine(UpdateMapRequest(currentRequestParams));
    }

    /// <summary>
    /// The arguments swap places: this method takes the latitude first, the map the longitude.
    /// </summary>
    public void RecenterOnLocation(float latitude, float longitude) => mapViewPort?.SetPosition(longitude, latitude);

    public Task RemoveAllDataAsync()
    {
        cityCheck = false;
        countryCheck = false;
        notFound?.SetActive(false);
        // Emptied without notification, so that clearing the fields starts no search.
        cityIP?.SetTextWithoutNotify(string.Empty);
        countryIP?.SetTextWithoutNotify(string.Empty);
        // Also empties the toggle list, so the next answer with any pages builds them anew.
        DestroyPageToggles();
        DestroyRows();
        bubble?.SetActive(false);
        targetMarker = null;
        Location.Stop();
        if (mapViewPort != null)
        {
            mapViewPort.RemoveMarkers(MarkerLabel);
            // Detaches what Init attached and resets the flag, so that the next Init attaches the
            // handlers again.
            if (_subscribed)
            {
                mapViewPort.PositionChanged -= UpdateBubblePosition;
                mapViewPort.ZoomChanged -= UpdateBubblePosition;
                mapViewPort.Clicked -= OnMapClick;
                _subscribed = false;
            }

            mapViewPort.Redraw();
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// The view for an answer that brought no marker to centre on.
    /// </summary>
    private void CentreOnDevice()
    {
        var device = Location.Position;
        mapViewPort?.SetPosition(device.Longitude, device.Latitude);
    }

    private void DestroyRows()
    {
        foreach (var row in _rows)
        {
            Node.Destroy(row);
        }

        _rows.Clear();
    }
}
