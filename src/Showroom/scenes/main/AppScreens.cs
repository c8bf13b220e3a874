using Platform.Core;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The tab of the bottom bar drawn active while a screen is shown.</summary>
public enum AppTab
{
    None,
    Catalog,
    Scanner,
    Favorites,
    Menu,
}

/// <summary>
/// One screen of the app: its class, node name, the tab it belongs to, whether the frame's back arrow
/// serves it, how it is opened, and the layout that builds it.
/// </summary>
public sealed record AppScreen(
    Type Type,
    string NodeName,
    AppTab Tab,
    bool BackArrow,
    Action<MenuScreensController> Open,
    Func<ScreenFrame, MenuScreen> Build);

/// <summary>
/// An entry of the main menu: its node name, text key and the screen it opens, or what it runs instead
/// (neither: not in this build).
/// </summary>
public sealed record MenuEntry(string Name, string Key, Type? Screen, Action? Run = null);

/// <summary>The one table of screens; the screen controller, the top bar, the tab bar, the menu and the tests read it.</summary>
public static class AppScreens
{
    public static IReadOnlyList<AppScreen> All { get; } = new AppScreen[]
    {
        new(typeof(MainScreen), "MainScreen", AppTab.Catalog, false, c => c.OpenMainScreen(), MainScreenLayout.Build),
        new(typeof(CatalogScreen), "CatalogScreen", AppTab.Catalog, true, c => c.OpenCatalogScreen(), CatalogScreenLayout.Build),
        new(typeof(ProductScreen), "ProductScreen", AppTab.Catalog, true, _ => MenuScreensController.OpenProductScreen(), ProductScreenLayout.Build),
        new(typeof(OrderScreen), "OrderScreen", AppTab.None, true, c => c.LoadOrderList(), OrderScreenLayout.Build),
        new(typeof(RequestScreen), "RequestScreen", AppTab.None, true, c => c.LoadRequestScreen(), RequestScreenLayout.Build),
        new(typeof(StatusScreen), "StatusScreen", AppTab.None, true, c => c.ShowStatusScreen(), StatusScreenLayout.Build),
        new(typeof(FilterScreen), "FilterScreen", AppTab.Catalog, true, c => c.OpenFilteredScreen(), FilterScreenLayout.Build),
        new(typeof(SortScreen), "SortScreen", AppTab.Catalog, true, c => c.OpenSortScreen(), SortScreenLayout.Build),
        new(typeof(BrandScreen), "BrandScreen", AppTab.Catalog, true, c => c.OpenBrandScreen(), BrandScreenLayout.Build),
        new(typeof(SellerScreen), "SellerScreen", AppTab.Catalog, true, c => c.OpenSellerScreen(), SellerScreenLayout.Build),
        new(typeof(ShopLocationScreen), "ShopLocationScreen", AppTab.Catalog, true, c => c.OpenShopLocationScreen(), ShopLocationScreenLayout.Build),
        new(typeof(FeedbackScreen), "FeedbackScreen", AppTab.None, true, c => c.OpenFeedbackScreen(), FeedbackScreenLayout.Build),
        new(
            typeof(FeedbackStatusScreen),
            "FeedbackStatusScreen",
            AppTab.None,
            true,
            c => c.ShowFeedbackStatusScreen(),
            FeedbackStatusScreenLayout.Build),
        new(typeof(ARScreen), "ARScreen", AppTab.None, true, c => c.OpenARScreen(), ARScreenLayout.Build),
        new(typeof(QRScreen), "QRScreen", AppTab.Scanner, true, c => c.OpenQRScreen(), QRScreenLayout.Build),
        new(typeof(FavoriteScreen), "FavoriteScreen", AppTab.Favorites, true, c => c.OpenFavoriteScreen(), SavedListLayout.Build<FavoriteScreen>),
        new(typeof(RecentViewScreen), "RecentViewScreen", AppTab.None, true, c => c.OpenRecentViewScreen(), SavedListLayout.Build<RecentViewScreen>),
        new(typeof(ScannedScreen), "ScannedScreen", AppTab.None, true, c => c.OpenScannedScreen(), SavedListLayout.Build<ScannedScreen>),
        new(typeof(InformationScreen), "InformationScreen", AppTab.None, true, c => c.OpenInformationScreen(), TextPageLayout.Information),
        new(typeof(GTCScreen), "GTCScreen", AppTab.None, true, c => c.OpenGTCSCreen(), TextPageLayout.Terms),
    };

    /// <summary>The main menu, in order; the language choice follows the last entry.</summary>
    public static IReadOnlyList<MenuEntry> Menu { get; } = new MenuEntry[]
    {
        new("Cart", "mainmenu_cart", typeof(OrderScreen)),
        new("Scanned", "mainmenu_scanned", typeof(ScannedScreen)),
        new("RecentlyViewed", "mainmenu_recent", typeof(RecentViewScreen)),
        new("AllBrands", "menu_allBrands", typeof(BrandScreen)),
        new("AllSellers", "menu_allSellers", typeof(SellerScreen)),
        new("Tutorial", "mainmenu_tutorial", null, () => TutorialManager.Instance?.tutorialScreen?.ShowTutorial()),
        new("Feedback", "mainmenu_feedback", typeof(FeedbackScreen)),
        new("Information", "mainmenu_information", typeof(InformationScreen)),
        new("Terms", "mainmenu_terms", typeof(GTCScreen)),
    };

    /// <summary>The screen the app starts on.</summary>
    public static Type Initial => typeof(MainScreen);

    public static AppScreen Of(Type type) =>
        All.FirstOrDefault(s => s.Type == type) ?? throw new ArgumentException("No screen of type " + type.FullName, nameof(type));

    public static AppScreen? Of(MenuScreen? screen) => screen == null ? null : All.FirstOrDefault(s => s.Type == screen.GetType());

    /// <summary>Opens the screen of that class through the registered controller.</summary>
    public static void Open(Type type)
    {
        if (MenuScreensController.instance is { } controller)
        {
            Of(type).Open(controller);
        }
    }
}
