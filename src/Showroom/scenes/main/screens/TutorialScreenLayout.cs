using Platform.Core;
using Platform.UI;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>
/// The tour over the screens and the tab bar: the road from the sample catalogue into AR and home
/// again, then a ring over each tab the bar explains. Its manager lives on a node that is never hidden.
/// </summary>
public static class TutorialScreenLayout
{
    public static TutorialManager Build(Node canvas, FrameTabBar tabBar)
    {
        var holder = Ui.CreateStretched("Tutorial", canvas);
        var tour = holder.AddComponent<TutorialManager>();
        var node = Ui.CreateStretched("TutorialScreen", holder);
        var screen = node.AddComponent<TutorialScreen>();
        screen.root = node;
        tour.tutorialScreen = screen;
        var steps = Ui.CreateStretched("Steps", node);
        tour.steps = steps;

        var places = new List<Label>();
        Node Card(string name, bool top, string key, string button, Action press) => Action(name, top, key, button, press).Panel;
        (Node Panel, Node Button) Action(string name, bool top, string key, string button, Action press)
        {
            var (panel, place, action) = TutorialCardTemplate.Build(steps, name, top, "tutorial_" + key, button, press, tour.CloseTutorial);
            places.Add(place);
            return (panel, action);
        }

        Card("Catalog", false, "catalog", "tutorial_catalog_button", tour.OpenCatalog);
        Card("Product", false, "product", "tutorial_product_button", tour.OpenDescriptionPage);

        // Once the AR view is open the card only asks for the placement.
        var (ar, arButton) = Action("Ar", true, "ar", "tutorial_ar_button", tour.LoadARMode);
        var hider = ar.AddComponent<HiddenOnScreen>();
        hider.target = arButton;
        hider.screen = typeof(ARScreen);
        Card("Home", true, "home", "tutorial_home_button", tour.ResetApp);

        // The favourites ring is anchored at the scanner's tab, one tab-step left of its own.
        var tabs = FrameBuilder.Tabs;
        var scanner = (tabs.ToList().FindIndex(t => t.Tab == AppTab.Scanner) + 0.5f) / tabs.Count;
        RectTransform Ring(string name, string key, string button, float anchor, Action press) =>
            TutorialCardTemplate.Highlight(Card(name, false, key, button, press), anchor, press);

        tour.tutoCatalogBtn = Ring("CatalogTab", "tab_catalog", "tutorial_next", 0, tour.MoveForward);
        tour.tutoScanBtn = Ring("ScanTab", "tab_scan", "tutorial_next", 0, tour.MoveForward);
        tour.tutoFavBtn = Ring("FavoritesTab", "tab_favorites", "tutorial_next", scanner, tour.MoveForward);
        tour.tutoPhotoBtn = Ring("PhotoTab", "tab_photo", "tutorial_done", 0, tour.CloseTutorial);
        TutorialCardTemplate.Number(places);

        tour.firstBtn = tabBar.NodeOf(AppTab.Catalog).RectTransform();
        tour.middleBtn = tabBar.NodeOf(AppTab.Scanner).RectTransform();
        tour.lastBtn = tabBar.NodeOf(AppTab.Favorites).RectTransform();
        return tour;
    }
}
