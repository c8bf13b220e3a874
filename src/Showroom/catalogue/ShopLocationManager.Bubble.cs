/*
 * Builds one toggle per result page and fills the bubble shown over a tapped marker. A toggle that
 * is turned on writes its page into the shared currentRequestParams and starts UpdateMapRequest,
 * so the town, country and radius of the last search are kept. OnMarkerClick stores the marker in
 * targetMarker, and UpdateBubblePosition places the bubble from it whenever the map moves or
 * zooms.
 */
using System.Globalization;
using System.Numerics;
using DataTypes;
using Platform.Core;
using Platform.Device;
using Platform.Maps;
using Platform.UI;

namespace Catalogue;

/// <summary>The page toggles and the bubble of a tapped marker with its call and route buttons.</summary>
public sealed partial class ShopLocationManager
{
    public void GetShopsCount()
    {
        DestroyPageToggles();
        if (togglePagination == null || storePaginationParent == null)
        {
            return;
        }

        var group = storePaginationParent.GetComponent<ToggleGroup>();
        for (var page = 1; page <= totalPageCount; page++)
        {
            var node = togglePagination.Instantiate(storePaginationParent);
            if (node.GetComponent<Toggle>() is not { } toggle)
            {
                continue;
            }

            if (node.GetComponentInChildren<Label>() is { } caption)
            {
                caption.Text = page.ToString(CultureInfo.InvariantCulture);
            }

            toggle.Group = group;
            // Marks the current page without raising the change event, so building the toggles
            // sends no search.
            toggle.SetIsOnWithoutNotify(page == currentPage);
            // Each listener needs its own copy: the loop variable is shared, so with 3 pages every
            // toggle would ask for page 4.
            var number = page;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (!on)
                {
                    return;
                }

                Log.Info(number.ToString(CultureInfo.InvariantCulture));
                currentPage = number;
                currentRequestParams.page = number;
                StartRoutine(UpdateMapRequest(currentRequestParams));
            });
            _pageToggles.Add(toggle);
        }
    }

    public IReadOnlyList<Toggle> PageToggles => _pageToggles;

    public void OnMarkerClick(MapMarker marker)
    {
        targetMarker = marker;
        var store = marker.GetData<Store>("data");
        if (store == null)
        {
            return;
        }

        store.InitPhones();
        if (ShopName != null)
        {
            ShopName.Text = store.title ?? string.Empty;
        }

        if (CallBtn != null)
        {
            // Drops the listeners of the shop tapped before, or one press would call both; a shop
            // without numbers leaves the button without an action.
            CallBtn.OnClick.RemoveAllListeners();
            if (store.HasNumbers())
            {
                var phone = CallAddress(store);
                CallBtn.OnClick.AddListener(() => Device.OpenUrl(phone));
            }
        }

        if (RouteBtn != null)
        {
            RouteBtn.OnClick.RemoveAllListeners();
            // The address is built on the press, not on the tap, so the route starts from the
            // device's position at that moment.
            RouteBtn.OnClick.AddListener(() => Device.OpenUrl(RouteAddress(webMapAddress, Location.Position, store)));
        }

        bubble?.SetActive(true);
        UpdateBubblePosition();
    }

    public static string CallAddress(Store store) => "tel:" + store.GetAvailablePhone();

    /// <summary>The web map's directions from the device to the shop, with invariant digits.</summary>
    public static string RouteAddress(string webMap, GeoPosition device, Store store)
    {
        // A decimal comma would run into the comma between latitude and longitude, so 52.5 must
        // stay "52.5" on every device.
        static string N(IFormattable v) => v.ToString(null, CultureInfo.InvariantCulture);
        return webMap.TrimEnd('/') + "/maps/dir/" + N(device.Latitude) + "," + N(device.Longitude) + "/" + N(store.lat) + "," + N(store.@long);
    }

    public void UpdateBubblePosition()
    {
        if (targetMarker == null || bubble == null || mapViewPort == null)
        {
            return;
        }

        // A marker out of view hides the bubble but stays the target, so the bubble returns when
        // the map moves back.
        bubble.SetActive(targetMarker.InView);
        var local = mapViewPort.ViewToLocal(targetMarker.ScreenPosition);
        bubble.RectTransform().AnchoredPosition = local + new Vector2(0, 2 * targetMarker.Height);
    }

    public void OnMapClick(GeoPosition place)
    {
        // With the target kept, the next map move would show the bubble again through
        // UpdateBubblePosition.
        targetMarker = null;
        bubble?.SetActive(false);
    }

    private void DestroyPageToggles()
    {
        foreach (var toggle in _pageToggles)
        {
            Node.Destroy(toggle.Node);
        }

        _pageToggles.Clear();
    }
}
