using Platform.Core;
using Platform.Testing;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Catalogue;
using UI.Screens;

namespace Showroom.Tests.Shell.Tutorial;

/// <summary>The tour as the shopper sees it: its dialog, the panel shown, and the buttons on the cards.</summary>
internal static class Tour
{
    public const string Steps = "Canvas/Tutorial/TutorialScreen/Steps";

    /// <summary>The panels in their order, by node name.</summary>
    public static readonly string[] Panels = { "Catalog", "Product", "Ar", "Home", "CatalogTab", "ScanTab", "FavoritesTab", "PhotoTab" };

    public static TutorialManager Manager => TutorialManager.Instance ?? throw new InvalidOperationException("No tour in the scene.");

    public static TutorialScreen Screen => Manager.tutorialScreen!;

    public static AlertDialog? Dialog => AlertDialogs.Open.FirstOrDefault(d => d.Title == CatalogueApp.Text("tutorial_menu_popupHeader"));

    /// <summary>The indices of the panels visible now.</summary>
    public static IReadOnlyList<int> Visible =>
        Manager.steps!.Children.Select((panel, i) => (panel, i)).Where(p => p.panel.ActiveInHierarchy).Select(p => p.i).ToList();

    public static void WaitForDialog(HeadlessDriver driver) => driver.WaitUntil(() => Dialog != null, "the tour's dialog");

    /// <summary>Taps the card's own button (or its close cross) on the panel shown.</summary>
    public static void Press(HeadlessDriver driver, int panel, bool close = false)
    {
        Assert.Equal(new[] { panel }, Visible);
        driver.Tap(Steps + "/" + Panels[panel] + (close ? "/Card/Close" : "/Card/Action/Button"));
        driver.Step(2);
    }

    public static bool IsCurrent<T>()
        where T : MenuScreen => MenuScreensController.GetCurrentScreen() is T;

    /// <summary>The tour closed the way it always must: on the home screen with its overlay hidden.</summary>
    public static void AssertClosedAtHome(HeadlessDriver driver)
    {
        driver.Step(2);
        Assert.False(Manager.IsTutorialActive);
        Assert.False(Screen.IsActive);
        Assert.False(driver.Exists("Canvas/Tutorial/TutorialScreen"));
        Assert.True(IsCurrent<MainScreen>(), "current: " + MenuScreensController.GetCurrentScreen());
    }

    public static string Last(int count = 10) => string.Join(" | ", Log.Entries.TakeLast(count).Select(e => e.Message));
}
