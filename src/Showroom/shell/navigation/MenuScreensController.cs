/*
 * Switches between full-screen pages and keeps the way back on a stack. Start maps each direct
 * child that has a MenuScreen by its runtime type; until then lookups give null and ShowScreen
 * does nothing. ShowScreen finds the page and calls SwitchToScreen, which hides the old page,
 * pushes it through RememberSreen if asked, and shows the new one. Back pops the stack and
 * switches without remembering the page it leaves. The static members and the Open methods act on
 * the controller held in instance.
 */
using System.Collections;
using Platform.Core;
using Platform.Storage;
using UI.Screens;

namespace Shell;

/// <summary>
/// Registers the screens under its node, keeps exactly one current and remembers where the user came
/// from, so that going back retraces the way without ever visiting a screen twice.
/// </summary>
public sealed class MenuScreensController : Component
{
    /// <summary>When this preference exists, start-up shows no screen.</summary>
    public const string SkippedKey = "skipped";

    private const float HideListsDelay = 0.5f;

    public static MenuScreensController? instance;

    public MenuScreen? initialScreen;
    public MenuScreen? favoriteScreen;

    private Dictionary<Type, MenuScreen>? menuScreens;
    private MenuScreen? _currentScreen;
    /// <summary>
    /// Pages left behind, the latest on top; RememberSreen trims before it pushes, so a page is in
    /// it at most once.
    /// </summary>
    private Stack<MenuScreen>? screensStack;

    /// <summary>How many screens going back can still return to.</summary>
    public int HistoryCount => screensStack?.Count ?? 0;

    public static MenuScreen? GetCurrentScreen() => instance?._currentScreen;

    public static bool HasCurrentScreen() => instance?._currentScreen != null;

    public static void Back()
    {
        var controller = instance;
        if (controller?.screensStack is not { Count: > 0 } stack)
        {
            return;
        }

        // Passing false keeps the page being left off the stack; remembering it would make the
        // next Back return to it, and the two pages would alternate.
        controller.SwitchToScreen(stack.Pop(), false);
    }

    public static void HideCurrentScreen()
    {
        var controller = instance;
        if (controller?._currentScreen is not { } screen)
        {
            return;
        }

        // The hidden page goes on the stack, so Back can return to it. With no current page left,
        // the next ShowScreen hides and remembers nothing.
        controller._currentScreen = null;
        controller.HideScreen(screen, true);
    }

    public MenuScreen? GetScreen(Type type)
    {
        if (menuScreens == null)
        {
            return null;
        }

        // Once Start has run, a type without a page is an error and throws; null only means that
        // the pages are not registered yet.
        return menuScreens.TryGetValue(type, out var screen)
            ? screen
            : throw new InvalidCastException($"There is no screen of type {type.FullName}");
    }

    public T? GetScreen<T>()
        where T : MenuScreen => (T?)GetScreen(typeof(T));

    public void ShowScreen(Type type)
    {
        if (menuScreens == null)
        {
            return;
        }

        var screen = GetScreen(type);
        // Asking for the page already shown records nothing, so Back never leads to the same page;
        // its Show still runs again.
        SwitchToScreen(screen, _currentScreen != null && _currentScreen.GetType() != type);
    }

    public void ShowScreen<T>()
        where T : MenuScreen => ShowScreen(typeof(T));

    public void SwitchToScreen(MenuScreen? screen, bool rememberScreen)
    {
        if (screen == null)
        {
            return;
        }

        if (_currentScreen != null && _currentScreen != screen)
        {
            HideScreen(_currentScreen, rememberScreen);
        }

        // Set before Show, so code that runs during Show already sees the new page as the current
        // one.
        _currentScreen = screen;
        screen.Show();
    }

    public void HideScreen(MenuScreen? screen, bool rememberScreen)
    {
        if (screen == null)
        {
            return;
        }

        screen.Hide();
        if (rememberScreen)
        {
            RememberSreen(screen);
        }
    }

    public void RememberSreen(MenuScreen screen)
    {
        TrimLoops(screen);
        screensStack ??= new Stack<MenuScreen>();
        screensStack.Push(screen);
    }

    public void TrimLoops(MenuScreen screen)
    {
        // The Contains test matters: without it, the loop below would empty the whole history for
        // a page that is not in it.
        if (screensStack == null || !screensStack.Contains(screen))
        {
            return;
        }

        // Pops down to and including the page. With Main, Catalog, Product on the stack and
        // Catalog being remembered, Product and Catalog go, Main stays, and RememberSreen then
        // pushes Catalog on top again.
        while (screensStack.Count > 0 && screensStack.Pop() != screen)
        {
        }
    }

    /// <summary>
    /// The page decides what back means: MenuScreen returns along the stack, while MainScreen
    /// offers to leave the app.
    /// </summary>
    public void ProcessBackButton() => _currentScreen?.Back();

    /// <summary>
    /// Hides and remembers the current page and makes another one current without calling its Show.
    /// </summary>
    public void ChangeCurrentScreen<T>()
        where T : MenuScreen
    {
        HideCurrentScreen();
        _currentScreen = GetScreen<T>();
    }

    /// <summary>
    /// Hides the page only; the current page and the history stay as they are.
    /// </summary>
    public void HideTutorialScreen(MenuScreen? screen) => screen?.Hide();

    public void OpenMainScreen() => instance?.ShowScreen<MainScreen>();

    public void OpenCatalogScreen() => instance?.ShowScreen<CatalogScreen>();

    public void LoadCatalog() => instance?.ShowScreen<CatalogScreen>();

    public static void OpenProductScreen() => instance?.ShowScreen<ProductScreen>();

    public void LoadOrderList()
    {
        instance?.ShowScreen<OrderScreen>();
        // Logged after the switch, also when the page was already showing; a failed lookup throws
        // before it.
        Analytics.AnalyticsManager.LogButtonClick("TopBarShoppingCard");
    }

    public void LoadRequestScreen() => instance?.ShowScreen<RequestScreen>();

    public void ShowStatusScreen() => instance?.ShowScreen<StatusScreen>();

    public void ShowFeedbackStatusScreen() => instance?.ShowScreen<FeedbackStatusScreen>();

    public void OpenFeedbackScreen() => instance?.ShowScreen<FeedbackScreen>();

    public void OpenFilteredScreen() => instance?.ShowScreen<FilterScreen>();

    public void OpenSortScreen() => instance?.ShowScreen<SortScreen>();

    public void OpenShopLocationScreen() => instance?.ShowScreen<ShopLocationScreen>();

    public void OpenBrandScreen()
    {
        instance?.ShowScreen<BrandScreen>();
        Analytics.AnalyticsManager.LogOpenAllBrands();
    }

    public void OpenSellerScreen()
    {
        instance?.ShowScreen<SellerScreen>();
        Analytics.AnalyticsManager.LogOpenAllSellers();
    }

    public void OpenARScreen() => instance?.ShowScreen<ARScreen>();

    public void OpenQRScreen() => instance?.ShowScreen<QRScreen>();

    public void OpenFavoriteScreen() => instance?.ShowScreen<FavoriteScreen>();

    public void OpenRecentViewScreen() => instance?.ShowScreen<RecentViewScreen>();

    public void OpenScannedScreen() => instance?.ShowScreen<ScannedScreen>();

    public void OpenInformationScreen() => instance?.ShowScreen<InformationScreen>();

    public void OpenGTCSCreen() => instance?.ShowScreen<GTCScreen>();

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Log.Error("There is another instance of {0} object in the scene.", nameof(MenuScreensController));
        }

        // The latest controller to wake takes over, even after the error above.
        instance = this;
    }

    protected override void Start()
    {
        var screens = new Dictionary<Type, MenuScreen>(Node.ChildCount);
        foreach (var child in Node.Children)
        {
            var screen = child.GetComponent<MenuScreen>();
            if (screen != null)
            {
                // A second screen of one class fails here, as a duplicate key, and ends the start.
                screens.Add(screen.GetType(), screen);
            }
        }

        // Assigned only after the whole scan, so a scan that fails leaves the lookups answering
        // null.
        menuScreens = screens;
        screensStack = new Stack<MenuScreen>(screens.Count);
        // The pages are registered by now, so ShowScreen works later even when no first page is
        // shown.
        if (Preferences.HasKey(SkippedKey))
        {
            return;
        }

        StartRoutine(HideListScreens());
        if (initialScreen != null)
        {
            SwitchToScreen(initialScreen, false);
        }
    }

    protected override void OnDestroy()
    {
        // A controller that was replaced must not clear the reference to its successor.
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator HideListScreens()
    {
        yield return new WaitForSeconds(HideListsDelay);
        // None of the three pages is remembered, so Back does not lead to them from here. One that
        // is not set or not registered comes as null, which HideScreen ignores.
        HideScreen(favoriteScreen, false);
        HideScreen(menuScreens?.GetValueOrDefault(typeof(RecentViewScreen)), false);
        HideScreen(menuScreens?.GetValueOrDefault(typeof(ScannedScreen)), false);
    }
}
