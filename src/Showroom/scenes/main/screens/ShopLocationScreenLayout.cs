/*
 * Lays out the shop search and hands its widgets to the shops manager, which is the only link
 * between them. Build places the map first, then a node over the lower half that holds the search
 * band, the scrolling shop rows and the page band. The manager gets parents and prefabs for rows
 * and page toggles, as no row or toggle is made here.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using UI.Screens;

namespace Scenes;

/// <summary>The shops of a seller: the map in the upper half; the search fields, radius, rows and pages below.</summary>
public static class ShopLocationScreenLayout
{
    private const float SearchHeight = ShopLocatorKit.FieldHeight + (2 * Theme.S24);
    private const float PagesHeight = 120;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<ShopLocationScreen>();
        frame.Title("shop_title");
        var shops = frame.Managers.Shops;
        shops.mapViewPort = ShopLocatorKit.Map(screen.Node, shops);

        var lower = Ui.CreateNode("Shops", screen.Node);
        // Anchors from (0, 0) to (1, 0.5) with no extra size make this node follow the lower half
        // at any screen height.
        lower.RectTransform().Set(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);

        var search = SceneKit.Band("Search", lower, SearchHeight, top: true);
        var row = LayoutKit.Row(search, Theme.S16, TextAnchor.MiddleCenter);
        row.Padding = new RectOffset((int)Theme.S24, (int)Theme.S24, (int)Theme.S24, (int)Theme.S24);
        shops.cityIP = ShopLocatorKit.Field(search, "City", "shop_city_hint");
        shops.countryIP = ShopLocatorKit.Field(search, "Country", "shop_country_hint");
        shops.radiusIP = ShopLocatorKit.Radius(search);

        var list = Ui.CreateStretched("List", lower);
        // The insets equal the heights of the two bands, so the list fills just what lies between
        // them.
        list.RectTransform().OffsetMin = new Vector2(0, PagesHeight);
        list.RectTransform().OffsetMax = new Vector2(0, -SearchHeight);
        var pad = (int)Theme.S32;
        shops.storeParent = LayoutKit.ScrollColumn(list, new RectOffset(pad, pad, pad, pad), Theme.S24);
        shops.storePrefab = ShopRowTemplate.Prefab;
        // Parented to the list, not to storeParent, so the column does not lay it out as a row.
        shops.notFound = SavedListLayout.EmptyNote(list, IconKind.MapPin, "shop_not_found");
        shops.notFound.SetActive(false);

        var pages = SceneKit.Band("Pages", lower, PagesHeight, top: false);
        LayoutKit.Row(pages, Theme.S16, TextAnchor.MiddleCenter);
        pages.AddComponent<ToggleGroup>();
        shops.storePaginationParent = pages;
        shops.togglePagination = ShopLocatorKit.PageToggle;
        return screen;
    }
}
